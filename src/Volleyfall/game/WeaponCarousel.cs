using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>
/// The in-level carousel of the weapons a level allows: a column of weapon tiles, the current one lit and larger.
/// The level screen clears it, appends one element per weapon and redraws it; the event named in
/// <see cref="nextFrameEvent"/> (when set) moves the highlight on by one.
/// </summary>
public sealed class WeaponCarousel : Component
{
    public const string ElementName = "CarouselElement";

    public readonly List<string> elements = new();

    /// <summary>The caption under each element (the weapon's name), in element order.</summary>
    public readonly List<string> captions = new();

    /// <summary>Redraws so far (each redraw shows the current elements).</summary>
    public int redraws;

    /// <summary>The element shown first; <see cref="nextFrameEvent"/> moves it on by one.</summary>
    public int current;

    /// <summary>The event that advances the carousel; none leaves it where it is.</summary>
    public string? nextFrameEvent;

    /// <summary>Where the element tiles go (this object's rect when not set).</summary>
    public RectTransform? content;

    /// <summary>The picture of an icon key; null (no icon yet, or headless) shows the caption alone.</summary>
    public Func<string, Sprite?>? spriteSource;

    public Vector2 elementSize = new(120f, 120f);
    public float spacing = 150f;
    public float currentScale = 1.2f;
    public Color tileColor = new(0.06f, 0.08f, 0.22f, 0.6f);
    public Color currentTileColor = new(1f, 0.77f, 0.16f, 0.95f);

    private readonly List<Image> tiles = new();
    private readonly Action<EventParam> onNextFrame;
    private string? listeningTo;

    public WeaponCarousel()
    {
        onNextFrame = _ => Next();
    }

    protected override void OnEnable()
    {
        listeningTo = nextFrameEvent;
        if (listeningTo is not null)
            EventManager.StartListening(listeningTo, onNextFrame);
    }

    protected override void OnDisable()
    {
        if (listeningTo is not null)
            EventManager.StopListening(listeningTo, onNextFrame);
        listeningTo = null;
    }

    public void Clear()
    {
        elements.Clear();
        captions.Clear();
        current = 0;
    }

    /// <summary>Appends an element showing this icon (and caption); returns its index.</summary>
    public int Append(string iconKey, string? caption = null)
    {
        elements.Add(iconKey);
        captions.Add(caption ?? "");
        return elements.Count - 1;
    }

    /// <summary>Rebuilds the tiles from <see cref="elements"/>: a column from the top, the current element lit.</summary>
    public void Redraw()
    {
        redraws++;
        var parent = content is not null && content ? content.Transform : Transform;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.Name == ElementName)
            {
                // Out of the layout at once; the object itself goes at the end of the frame.
                child.SetActive(false);
                Destroy(child);
            }
        }
        tiles.Clear();
        for (int i = 0; i < elements.Count; i++)
            tiles.Add(BuildTile(parent, i));
        Highlight();
    }

    public void Next()
    {
        if (elements.Count == 0)
            return;
        current = (current + 1) % elements.Count;
        Highlight();
    }

    private Image BuildTile(Transform parent, int index)
    {
        var go = new GameObject(ElementName);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = elementSize;
        rt.AnchoredPosition = new Vector2(0f, -index * spacing);
        var tile = go.AddComponent<Image>();
        tile.CornerRadius = elementSize.X * 0.25f;
        tile.BorderWidth = 4f;
        tile.BorderColor = new Color(1f, 1f, 1f, 0.5f);
        tile.RaycastTarget = false;

        var sprite = spriteSource?.Invoke(elements[index]);
        if (sprite is not null)
        {
            var icon = Child("Icon", go.Transform, Vector2.Zero, elementSize * 0.8f).AddComponent<Image>();
            icon.Sprite = sprite;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
        }
        var label = Child("Caption", go.Transform, sprite is null ? Vector2.Zero : new Vector2(0f, -elementSize.Y * 0.42f), new Vector2(elementSize.X + 40f, 40f)).AddComponent<Text>();
        label.Value = Volleyfall.services.LocalizationManager.GetTranslation(captions[index]);
        label.FontSize = 30f;
        label.BestFit = true;
        label.MaxSize = 30f;
        label.Wrap = false;
        label.OutlineWidth = 2f;
        label.RaycastTarget = false;
        return tile;
    }

    private static GameObject Child(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    private void Highlight()
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile is null || !tile)
                continue;
            bool on = i == current;
            tile.Color = on ? currentTileColor : tileColor;
            tile.Transform.LocalScale = new Vector3(on ? currentScale : 1f);
        }
    }
}
