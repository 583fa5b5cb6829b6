using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// Places the weapon bar's panel for the window's shape. In a portrait window it sits at the bottom in the middle,
/// under the player. A landscape or square window is short in canvas units: there the same bar would cover the
/// player, who stands in the middle of the picture, so it moves to the bottom-right corner, shrunk if it needs to
/// be to stay clear of the middle column.
/// </summary>
public sealed class LevelHudLayout : Component
{
    /// <summary>Canvas units left free on each side of the screen's middle, where the player stands.</summary>
    public const float PlayerClearance = 150f;

    /// <summary>Canvas units between the panel and the right edge in the corner layout.</summary>
    public const float EdgeMargin = 24f;

    /// <summary>The corner layout never shrinks the bar below this; narrower windows keep it in the middle.</summary>
    public const float MinCornerScale = 0.75f;

    public RectTransform? canvas;
    public RectTransform? panel;

    private Vector2 laidOutFor = new(-1f, -1f);

    /// <summary>True while the panel stands in the bottom-right corner.</summary>
    public bool InCorner { get; private set; }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (canvas is null || panel is null)
            return;
        var size = canvas.Rect.Size;
        if (size == laidOutFor)
            return;
        laidOutFor = size;

        float free = size.X * 0.5f - PlayerClearance - EdgeMargin;
        float scale = MathF.Min(1f, free / LevelHud.PanelWidth);
        InCorner = scale >= MinCornerScale;
        if (InCorner)
        {
            panel.AnchorMin = panel.AnchorMax = new Vector2(1f, 0f);
            panel.Pivot = new Vector2(1f, 0f);
            panel.AnchoredPosition = new Vector2(-EdgeMargin, 0f);
            panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        else
        {
            panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f);
            panel.Pivot = new Vector2(0.5f, 0f);
            panel.AnchoredPosition = Vector2.Zero;
            panel.Transform.LocalScale = Vector3.One;
        }
    }
}
