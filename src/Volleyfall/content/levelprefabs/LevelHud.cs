using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// The level's own canvas: the bar panel at the bottom with the half-circle weapon bar, one coloured segment per
/// weapon, its needle, and the power bar the throw shows and hides through the panel.
/// </summary>
public static class LevelHud
{
    public const string CanvasName = "LevelCanvas";
    public const string PanelName = "BarPanel";
    public const string WeaponBarName = "WeaponBar";
    public const string NeedleName = "Needle";

    /// <summary>Radius of the weapon bar in canvas units.</summary>
    public const float BarRadius = 230f;

    /// <summary>Builds the canvas under <paramref name="level"/>; returns the bar's power bar (whose parent is the panel).</summary>
    public static PowerBar Build(Transform level)
    {
        var canvas = UiKit.Canvas(CanvasName, 1);
        canvas.Transform.SetParent(level, false);

        var panel = UiKit.Rect(PanelName, canvas.Transform, new Vector2(0f, 60f), new Vector2(2f * BarRadius + 40f, BarRadius + 60f), new Vector2(0.5f, 0f));
        panel.Pivot = new Vector2(0.5f, 0f);

        var barRect = UiKit.Rect(WeaponBarName, panel.Transform, new Vector2(0f, -(BarRadius + 60f) * 0.5f + 20f), new Vector2(2f * BarRadius, 2f * BarRadius));
        var bar = barRect.GameObject.AddComponent<WeaponBar>();
        bar.nodeImageTemplate = Segment();
        bar.fillPercentage = 0.5f;
        barRect.GameObject.AddComponent<WeaponBarSetter>().weaponBar = bar;
        barRect.GameObject.AddComponent<WeaponBarLink>().bar = bar;

        // The needle turns about the bar's centre; the bar redraws its segments around it.
        var pivot = UiKit.Rect(NeedleName, barRect.Transform, Vector2.Zero, new Vector2(8f, 8f));
        pivot.GameObject.Tag = WeaponBar.IndicatorTag;
        var needle = UiKit.Panel("NeedleBody", pivot.Transform, new Vector2(0f, BarRadius * 0.55f), new Vector2(14f, BarRadius * 1.1f), Color.White, 7f);
        needle.BorderWidth = 3f;
        needle.BorderColor = new Color(0.1f, 0.1f, 0.12f);
        UiKit.Panel("Hub", pivot.Transform, Vector2.Zero, new Vector2(46f, 46f), new Color(0.1f, 0.1f, 0.12f), 23f);
        bar._indicatorParent = pivot.Transform;

        // The power bar itself is not drawn: the throw only needs its panel to show and hide.
        var power = UiKit.Rect("PowerBar", panel.Transform, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<PowerBar>();
        return power;
    }

    private static Prefab Segment() => new("WeaponBarNode", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        var img = root.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Left;
        img.FillClockwise = true;
        img.RaycastTarget = false;
        var seg = root.AddComponent<WeaponBarNodeTemplate>();
        seg.nodeImage = img;
        var iconParent = UiKit.Rect("IconParent", root.Transform, Vector2.Zero, new Vector2(8f, 8f));
        seg.iconParent = iconParent.Transform;
        var label = UiKit.Label("Label", iconParent.Transform, new Vector2(-BarRadius * 0.62f, 0f), new Vector2(150f, 60f), "", 28f, Color.White);
        seg.iconLabel = label;
    });
}
