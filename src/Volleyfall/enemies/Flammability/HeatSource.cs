using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;

namespace Volleyfall.enemies.Flammability;

/// <summary>
/// Fire: whatever flammable its trigger volume touches catches fire when this is hot enough, and gets a fire of its
/// own, which is a heat source in turn, so fire passes from prop to prop.
/// </summary>
public sealed class HeatSource : Component, IHeatSource
{
    public float heat;

    /// <summary>The template this fire was made from: a copy of it is what a prop without a fire of its own gets.</summary>
    public Prefab? template;

    protected override void OnTriggerEnter(Collider other)
    {
        var flammable = other.GetComponentInParent<Flammable>();
        if (flammable is null || !flammable || flammable.requiredHeat > heat || flammable.Burning)
            return;
        flammable.Burning = true;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Burning);

        var origin = flammable.heatSourceOrigin is not null && flammable.heatSourceOrigin ? flammable.heatSourceOrigin : flammable.Transform;
        // No fire of its own: a copy of this one.
        var fire = flammable.heatSourceTemplate ?? template;
        if (fire is null)
        {
            Log.Warning(nameof(HeatSource), $"'{flammable.Name}' caught fire, but neither it nor '{Name}' has a fire to place.");
            return;
        }
        flammable.PlaceFire(fire, origin.Position);
    }
}
