using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Weaponbar;

/// <summary>
/// Builds the in-level weapon bar: a half ring of coloured segments, one per equipped weapon with its name, a needle
/// that sweeps over them, a lit rim on the segment under the needle and the chosen weapon's name popping up in green.
/// </summary>
public static class WeaponBarUi
{
    /// <summary>Diameter of the ring in canvas units (1080×1920 reference).</summary>
    public const float Diameter = 600f;

    /// <summary>Diameter of the gold hub the needle turns on; half of it hangs below the ring's flat edge.</summary>
    public const float HubDiameter = 56f;

    /// <summary>Canvas units the dark backdrop reaches beyond the ring.</summary>
    public const float BackdropMargin = 18f;

    /// <summary>
    /// Sort order of the segment names' own layer: above the level canvas, so the needle sweeps under the name it
    /// points at instead of hiding it.
    /// </summary>
    public const int LabelSortOrder = 2;

    /// <summary>Share of the radius the coloured band takes.</summary>
    public const float BandThickness = 0.42f;

    public const float FillPercentage = 0.5f;

    private static readonly Lazy<Sprite> Band = new(() => Sprite.Ring(512, BandThickness));
    private static readonly Lazy<Sprite> OuterRim = new(() => Sprite.Ring(512, 0.035f));
    private static readonly Lazy<Sprite> InnerRim = new(() => Sprite.Ring(512, 0.06f));
    private static readonly Lazy<Sprite> Disc = new(() => Sprite.Circle(128));

    private static readonly Color NeedleColor = Color.FromBytes(255, 255, 255);
    private static readonly Color SeparatorColor = Color.FromBytes(20, 24, 48, 220);

    /// <summary>
    /// Draws the bar's ring and disc pictures now. They are large and drawn pixel by pixel, once per run; the loading
    /// screen's worker calls this so the first level's bar does not draw them in the frame it appears. Thread-safe.
    /// </summary>
    public static void PrepareArt()
    {
        _ = Band.Value;
        _ = OuterRim.Value;
        _ = InnerRim.Value;
        _ = Disc.Value;
    }

    /// <summary>One segment: the filled band, its rims and separators under a pivot turned to its middle, and its name.</summary>
    public static readonly Prefab SegmentPrefab = new("WeaponBarSegment", BuildSegment);

    /// <summary>Builds the panel under <paramref name="parent"/> (a canvas or a rect in one) and returns its bar.</summary>
    public static WeaponBar Build(Transform parent, Vector2 anchoredPosition)
    {
        var panel = Rect("WeaponBarPanel", parent, anchoredPosition, new Vector2(Diameter, Diameter));

        // Behind the segments: a dark half disc that frames the ring.
        var back = Rect("Backdrop", panel.Transform, Vector2.Zero, new Vector2(Diameter + 2f * BackdropMargin, Diameter + 2f * BackdropMargin)).GameObject.AddComponent<Image>();
        back.Sprite = Disc.Value;
        back.Color = Color.FromBytes(24, 28, 60, 200);
        back.Type = ImageType.Filled;
        back.FillMethod = FillMethod.Radial360;
        back.FillOrigin = FillOrigin.Right;
        back.FillClockwise = false;
        back.FillAmount = FillPercentage;
        back.RaycastTarget = false;
        // Under the flat edge a strip of the same frame, so the half of the hub below it sits on the bar, not on the scene.
        var baseRect = Rect("BackdropBase", panel.Transform, new Vector2(0f, -HubDiameter * 0.25f - 2f), new Vector2(Diameter + 2f * BackdropMargin, HubDiameter * 0.5f + 4f));
        var baseImage = baseRect.GameObject.AddComponent<Image>();
        baseImage.Color = back.Color;
        baseImage.RaycastTarget = false;

        var barRect = Rect("WeaponBar", panel.Transform, Vector2.Zero, new Vector2(Diameter, Diameter));
        var bar = barRect.GameObject.AddComponent<WeaponBar>();
        bar.fillPercentage = FillPercentage;
        bar.nodeImageTemplate = SegmentPrefab;
        bar.speed = 2.5f;

        var pivot = Rect("Indicator", barRect.Transform, Vector2.Zero, new Vector2(Diameter, Diameter));
        pivot.GameObject.Tag = WeaponBar.IndicatorTag;
        bar._indicatorParent = pivot.Transform;
        // At rest the pivot points where value 0 lands: the start of the first segment, seen from the bar's frame.
        var arm = Rect("Arm", pivot.Transform, Vector2.Zero, new Vector2(10f, 10f));
        arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f + 180f * FillPercentage);
        float length = Diameter * 0.5f + 14f;
        var needle = Rect("Needle", arm.Transform, new Vector2(length * 0.5f, 0f), new Vector2(length, 16f)).GameObject.AddComponent<Image>();
        needle.CornerRadius = 8f;
        needle.Color = NeedleColor;
        needle.BorderWidth = 3f;
        needle.BorderColor = Color.FromBytes(30, 30, 60);
        needle.ShadowSoftness = 8f;
        needle.RaycastTarget = false;
        var hub = Rect("Hub", pivot.Transform, Vector2.Zero, new Vector2(HubDiameter, HubDiameter)).GameObject.AddComponent<Image>();
        hub.Sprite = Disc.Value;
        hub.Color = Color.FromBytes(255, 196, 60);
        hub.RaycastTarget = false;

        var popupRect = Rect("WeaponName", panel.Transform, new Vector2(0f, Diameter * 0.5f + 90f), new Vector2(720f, 120f));
        var group = popupRect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var name = popupRect.GameObject.AddComponent<Text>();
        name.FontSize = 84f;
        name.Wrap = false;
        name.OutlineWidth = 5f;
        name.OutlineColor = Color.FromBytes(10, 70, 20);
        name.ShadowOffset = new Vector2(0f, -6f);
        name.RaycastTarget = false;
        var popup = panel.GameObject.AddComponent<WeaponNamePopup>();
        popup.label = name;
        popup.group = group;

        panel.GameObject.AddComponent<WeaponBarHighlight>().bar = bar;
        panel.GameObject.AddComponent<WeaponBarPalette>().bar = bar;
        return bar;
    }

    private static void BuildSegment(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var band = root.AddComponent<Image>();
        band.Sprite = Band.Value;
        Radial(band);
        band.RaycastTarget = false;
        var anim = root.AddComponent<Animator>();
        anim.Controller = UiAnimations.WeaponBarSegmentController;
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var segment = root.AddComponent<WeaponBarNodeTemplate>();
        segment.nodeImage = band;
        segment.animator = anim;

        var pivot = new GameObject("IconPivot");
        pivot.Transform.SetParent(root.Transform, false);
        pivot.AddComponent<RectTransform>().Stretch();
        segment.iconParent = pivot.Transform;

        float r = Diameter * 0.5f;
        float inner = r * (1f - BandThickness);
        segment.outlineUp = Rim("OutlineUp", pivot.Transform, OuterRim.Value, Diameter + 8f, 0f);
        segment.outlineDown = Rim("OutlineDown", pivot.Transform, InnerRim.Value, 2f * inner + 10f, 0f);
        segment.outlineLeft = Rim("OutlineLeft", pivot.Transform, Band.Value, Diameter, 0.004f);
        segment.outlineRight = Rim("OutlineRight", pivot.Transform, Band.Value, Diameter, 0.004f);
        segment.outlineLeft.Color = segment.outlineRight.Color = SeparatorColor;
        segment.outlineDown.Color = Color.FromBytes(20, 24, 48, 160);
        segment.outlineUp.Color = SeparatorColor;

        // The name sits on the band's middle, on the pivot's up axis, which the bar turns to the segment's middle.
        var labelRect = Rect("Label", pivot.Transform, new Vector2(0f, (r + inner) * 0.5f), new Vector2(170f, 80f));
        var label = labelRect.GameObject.AddComponent<Text>();
        label.FontSize = 40f;
        label.BestFit = true;
        label.MinSize = 18f;
        label.MaxSize = 40f;
        label.Wrap = true;
        label.OutlineWidth = 3f;
        label.OutlineColor = Color.FromBytes(20, 20, 40, 230);
        label.RaycastTarget = false;
        labelRect.GameObject.AddComponent<UprightLabel>();
        var layer = labelRect.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortOrder = LabelSortOrder;
        segment.iconLabel = label;
    }

    private static Image Rim(string name, Transform parent, Sprite sprite, float size, float fill)
    {
        var img = Rect(name, parent, Vector2.Zero, new Vector2(size, size)).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        Radial(img);
        img.FillAmount = fill;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Counter-clockwise from the top, which is where a segment's own frame starts.</summary>
    private static void Radial(Image img)
    {
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        img.FillClockwise = false;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
