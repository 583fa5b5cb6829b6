using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.menus;

/// <summary>
/// A column of action-menu buttons at a screen edge. It waits off screen, slides in button after button when a level
/// other than the first is set up and slides out again when the power-up popup closes.
/// </summary>
public sealed class ActionMenuController : Component
{
    public enum MenuPosition
    {
        right = 0,
        left = 1,
        top = 2,
    }

    /// <summary>Seconds each button takes to slide (or scale) in or out.</summary>
    public float animationDuration = 0.3f;
    public MenuPosition menuPosition;
    public Sequence? showMenuSequence;
    public Sequence? hideMenuSequence;
    public List<ActionMenuItem> menuItems = new();
    public Vector2 initialPosition;
    public Vector2 finalPosition;

    /// <summary>Anchored x of a button waiting off screen: 300 on the right, −300 on the left.</summary>
    public float outsidePositionX = -150f;

    /// <summary>
    /// The column's fade; optional. The column draws above the popups because it belongs to the power-up popup, so it
    /// steps back (invisible, letting taps through) while another popup is opened over that one.
    /// </summary>
    public CanvasGroup? group;

    /// <summary>The popup the column goes with.</summary>
    public string companionPopupId = "power_up";

    private bool started;

    protected override void Awake() => Begin();

    protected override void LateUpdate()
    {
        if (group is null || !group)
            return;
        bool clear = CompanionOnTop();
        if (group.BlocksRaycasts == clear)
            return;
        group.Alpha = clear ? 1f : 0f;
        group.BlocksRaycasts = clear;
        group.Interactable = clear;
    }

    /// <summary>
    /// No popup is up, or only the column's companion. With more than one up, which draws on top follows the popups'
    /// places on their canvas rather than the order they opened in, so any other popup counts as covering it.
    /// </summary>
    private bool CompanionOnTop()
    {
        var popups = PopupManager.Exists() ? PopupManager.Instance : null;
        if (popups is null || popups.activePopups.Count == 0)
            return true;
        if (popups.activePopups.Count > 1)
            return false;
        var only = popups.activePopups[0];
        return only is not null && only && popups.GetPopupId(only) == companionPopupId;
    }

    /// <summary>Puts every button off screen (or at scale 0 for the top), once.</summary>
    internal void Begin()
    {
        if (started)
            return;
        started = true;
        outsidePositionX = menuPosition switch
        {
            MenuPosition.right => 300f,
            MenuPosition.left => -300f,
            MenuPosition.top => outsidePositionX,
            _ => throw new InvalidOperationException("Unknown menu position " + menuPosition),
        };
        menuItems.Clear();
        menuItems.AddRange(GetComponentsInChildren<ActionMenuItem>(true));
        foreach (var item in menuItems)
        {
            item.Remember();
            if (menuPosition == MenuPosition.top)
                item.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            else
                SetX(item, outsidePositionX);
        }
    }

    /// <summary>Slides the buttons in, one after another.</summary>
    public void Show()
    {
        Begin();
        Stop();
        var seq = DOTween.Sequence().SetLink(GameObject);
        foreach (var item in menuItems)
        {
            if (menuPosition == MenuPosition.top)
                seq.Append(item.Transform.DOScale(1f, animationDuration).SetEase(Ease.OutBack));
            else
                seq.Append(MoveX(item, item.initialPosition.X).SetEase(Ease.OutBack));
        }
        showMenuSequence = seq.Play();
    }

    /// <summary>Slides the buttons out, one after another, each by the off-screen distance from where it stands.</summary>
    public void Hide()
    {
        Begin();
        Stop();
        var seq = DOTween.Sequence().SetLink(GameObject);
        foreach (var item in menuItems)
        {
            if (menuPosition == MenuPosition.top)
                seq.Append(item.Transform.DOScale(0f, animationDuration).SetEase(Ease.OutBack));
            else
                seq.Append(MoveX(item, X(item) + outsidePositionX).SetEase(Ease.InOutBack));
        }
        hideMenuSequence = seq.Play();
    }

    private void Stop()
    {
        showMenuSequence?.Kill();
        hideMenuSequence?.Kill();
        showMenuSequence = null;
        hideMenuSequence = null;
    }

    private Tweener<float> MoveX(ActionMenuItem item, float x) =>
        DOTween.To(() => X(item), v => SetX(item, v), x, animationDuration).SetLink(item.GameObject);

    private static float X(ActionMenuItem item) => item.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f;

    private static void SetX(ActionMenuItem item, float x)
    {
        if (item.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }
}
