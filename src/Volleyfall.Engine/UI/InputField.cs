/*
 * Holds one line of editable text and drives it from the world's input while its object is the
 * event system's selection. A click or ActivateInputField only selects the object; the next Update
 * that finds it selected and interactable opens an editing session by setting wasFocused, then
 * passes typed text to SetValue, which stores, shows and announces it. Keys, calls and lost
 * selection all close the session through EndEdit. LateUpdate draws the caret from the same flag.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using InputSys = Volleyfall.Engine.Input.InputSystem;

namespace Volleyfall.Engine.UI;

/// <summary>
/// A single-line text box. A tap focuses it; while focused it takes the typed characters, Backspace deletes,
/// Enter submits and ends editing (so does tapping elsewhere, or Escape). A blinking caret follows the text; the
/// placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITextTarget
{
    private string value = "";
    /// <summary>
    /// True while an editing session is open; it can outlast the selection until the next Update
    /// notices the loss.
    /// </summary>
    private bool wasFocused;
    private float blink;
    private Image? caret;

    /// <summary>The text graphic showing the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Read when the caret is first made, so a later change does not recolour an existing caret.
    /// </summary>
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    /// <summary>Seconds per caret blink.</summary>
    public float CaretBlinkRate { get; set; } = 1f;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Editing ended (Enter, Escape, or focus lost) with this value.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed with this value.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => IsActiveAndEnabled && InputSys.For(GameObject.World).EventSystem.CurrentSelected == GameObject;

    public string Text
    {
        get => value;
        // Here value is the setter's argument, not the field it hides. Null becomes empty text,
        // and assignments from code raise OnValueChanged as typing does.
        set => SetValue(value ?? "", true);
    }

    /// <summary>True while the caret is drawn (blinking, focused).</summary>
    public bool CaretVisible => caret is not null && caret.GameObject.ActiveSelf;

    public void ActivateInputField() => InputSys.For(GameObject.World).EventSystem.SetSelectedGameObject(GameObject);

    /// <summary>
    /// Called before any Update has seen the focus, this clears the selection but raises no
    /// OnEndEdit.
    /// </summary>
    public void DeactivateInputField()
    {
        var es = InputSys.For(GameObject.World).EventSystem;
        if (es.CurrentSelected == GameObject)
            es.SetSelectedGameObject(null);
        EndEdit();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            ActivateInputField();
    }

    private void SetValue(string v, bool notify)
    {
        if (CharacterLimit > 0 && v.Length > CharacterLimit)
            v = v[..CharacterLimit];
        if (v == value)
        {
            // Unchanged text raises no event, but is still pushed to graphics that may have been
            // assigned since.
            Refresh();
            return;
        }
        // Stored before the event, so handlers reading Text get the new value.
        value = v;
        Refresh();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    private void Refresh()
    {
        if (TextComponent is not null)
            TextComponent.Value = value;
        if (Placeholder is not null)
            Placeholder.Enabled = value.Length == 0;
    }

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        // Becoming non-interactable also ends the session, even though the object stays selected.
        bool focused = IsFocused && IsInteractable();
        if (!focused)
        {
            if (wasFocused)
                EndEdit();
            return;
        }
        if (!wasFocused)
            blink = 0f;
        wasFocused = true;
        var input = InputSys.For(GameObject.World);
        var typed = input.TypedText;
        if (typed.Length > 0 || input.GetKeyDown(Key.Backspace))
        {
            // Edits collect in a copy, so several characters in one frame raise a single
            // OnValueChanged.
            var v = value;
            for (int i = 0; i < typed.Length; i++)
            {
                // With a limit of 3, "ab" plus typed "cd" gives "abc".
                char c = typed[i];
                if (c == '\b')
                    v = v.Length > 0 ? v[..^1] : v;
                else if (!char.IsControl(c) && (CharacterLimit <= 0 || v.Length < CharacterLimit))
                    v += c;
            }
            // Skipped when the typed text already held a backspace, so one press does not delete
            // twice.
            if (input.GetKeyDown(Key.Backspace) && typed.IndexOf('\b') < 0 && v.Length > 0)
                v = v[..^1];
            SetValue(v, true);
            blink = 0f;
        }
        // Typed text is applied first, so characters arriving in the same frame as Enter are
        // submitted.
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(value);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    private void EndEdit()
    {
        if (!wasFocused)
            return;
        // Cleared before the event, so a handler that deactivates the field again cannot raise
        // OnEndEdit twice.
        wasFocused = false;
        if (caret is not null)
            caret.GameObject.SetActive(false);
        OnEndEdit.Invoke(value);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (TextComponent is null)
            return;
        // At a rate of 1 the caret shows for 0.5 s, then hides for 0.5 s. The floor of 0.01 avoids
        // a remainder by zero.
        bool show = wasFocused && (blink += Time.UnscaledDeltaTime) % MathF.Max(CaretBlinkRate, 0.01f) < CaretBlinkRate * 0.5f;
        if (caret is null && show)
            caret = MakeCaret(TextComponent);
        if (caret is null)
            return;
        if (caret.GameObject.ActiveSelf != show)
            caret.GameObject.SetActive(show);
        if (show)
        {
            var layout = TextComponent.Layout;
            float size = layout.ResolvedFontSize > 0 ? layout.ResolvedFontSize : TextComponent.FontSize;
            var rt = caret.RectTransform;
            // Size 40 gives a width of 3.2; size 20 would give 1.6, so the minimum of 2 applies.
            rt.SizeDelta = new Vector2(MathF.Max(2f, size * 0.08f), size);
            rt.AnchoredPosition = layout.EndCaret + new Vector2(size * 0.05f, 0f);
        }
    }

    private Image MakeCaret(Text text)
    {
        var go = new GameObject("Caret");
        go.Transform.SetParent(text.Transform, false);
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Color = CaretColor;
        var rt = img.RectTransform;
        // Anchored at the text's pivot so the layout's local coordinates place it directly.
        var pivot = text.RectTransform.Pivot;
        rt.AnchorMin = pivot;
        rt.AnchorMax = pivot;
        return img;
    }
}
