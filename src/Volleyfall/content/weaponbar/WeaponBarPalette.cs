using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Weaponbar;

/// <summary>
/// Gives every segment of the bar whose weapon brings no colour of its own (a plain white one) the colour of its
/// weapon kind, so neighbouring segments never read as one white band.
/// </summary>
public sealed class WeaponBarPalette : Component
{
    public WeaponBar? bar;

    /// <summary>The colour of a weapon kind's segment.</summary>
    public static Color Of(WeaponType type) => Content.Weapons.WeaponKinds.Of(type).BarColor;

    // The setter refills and redraws the bar whenever the equipped weapons change, so the colours are checked
    // every frame; a few segments, no allocation.
    protected override void LateUpdate()
    {
        if (bar is null || !bar)
            return;
        foreach (var node in bar.barNodes)
        {
            if (node.color == Color.White && node.eventObjectParameter is WeaponModel model)
                node.color = Of(model.type);
            var image = node.refObj is { } seg && seg ? seg.nodeImage : null;
            if (image is not null && image.Color != node.color)
                image.Color = node.color;
        }
    }
}
