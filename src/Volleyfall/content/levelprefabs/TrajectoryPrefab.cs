using Volleyfall.combat;
using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>The pooled "Trajectory" object: the arc calculator, its thin line and the throw's handle on it.</summary>
public static class TrajectoryPrefab
{
    public static Prefab Create() => new("Trajectory", root =>
    {
        var line = root.AddComponent<LineRenderer>();
        line.StartWidth = 0.05f;
        line.EndWidth = 0.02f;
        line.StartColor = new Color(1f, 1f, 1f, 0.35f);
        line.EndColor = new Color(1f, 1f, 1f, 0f);
        var arc = root.AddComponent<TrajectoryController>();
        arc.line = line;
        // The arc starts inside the weapon it belongs to (and its volley): casting against the weapon layer would
        // end every arc at its own first point, so it only meets the level.
        arc.canHit = new LayerMask(LayerMask.DefaultRaycastLayers.Value & ~(1 << WeaponPrefabs.WeaponLayer));
        root.AddComponent<TrajectoryLink>().controller = arc;
    });
}
