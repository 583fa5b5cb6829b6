using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// The pooled "Trajectory" object: the arc calculator, its thin line, the marker where the arc lands and the throw's
/// handle on it.
/// </summary>
public static class TrajectoryPrefab
{
    public const string HitMarkerName = "HitMarker";

    /// <summary>Segments of the remaining fall tested per hit search.</summary>
    public const int LinecastResolution = 6;

    /// <summary>Game seconds between two landing searches of a flying weapon (each one costs a line cast per segment).</summary>
    public const float MarkerSearchPeriod = 0.1f;

    /// <summary>Outer diameter of the landing marker, in metres.</summary>
    public const float HitMarkerDiameter = 0.9f;

    public static readonly Color HitMarkerColor = Color.FromBytes(255, 226, 70);

    // One mesh and one material for every marker of the pool: a volley lands up to 200 of them.
    private static readonly Lazy<Mesh> MarkerMesh = new(BuildMarkerMesh);
    private static readonly Lazy<Material> MarkerMaterial = new(() =>
    {
        var m = Material.CreateLit(Color.White, HitMarkerName);
        m.SetColor(Material.EmissionColorName, new Color(HitMarkerColor.R * 0.8f, HitMarkerColor.G * 0.8f, HitMarkerColor.B * 0.8f, 1f));
        return m;
    });

    /// <summary>The landing marker: a glowing ring with a dot, lying flat a hair above the point it marks.</summary>
    public static readonly Prefab HitMarker = new(HitMarkerName, root =>
    {
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = MarkerMesh.Value;
        r.SharedMaterial = MarkerMaterial.Value;
    });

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
        arc.hitGO = HitMarker;
        // Every flying weapon searches its landing point again each frame: six chords of the remaining fall find
        // it to a few centimetres, at a third of the casts of the default.
        arc.linecastResolution = LinecastResolution;
        arc.markerSearchPeriod = MarkerSearchPeriod;
        root.AddComponent<TrajectoryLink>().controller = arc;
    });

    private static Mesh BuildMarkerMesh()
    {
        var b = new MeshBuilder(HitMarkerName);
        // Lifted a little so the ground does not swallow it where the arc meets the floor exactly.
        var lift = Matrix4x4.CreateTranslation(0f, 0.04f, 0f);
        b.Torus(HitMarkerDiameter * 0.8f, HitMarkerDiameter * 0.2f, lift, HitMarkerColor, 24, 6);
        b.Disc(HitMarkerDiameter * 0.25f, lift, HitMarkerColor, 12);
        return b.Build();
    }
}
