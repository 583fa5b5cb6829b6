/*
 * Builds one environment's scenery as low-poly meshes in code and lays out an arena from them.
 * Build takes the theme's palette, draws its named pieces through the local Add, then makes the
 * ground, scatters pieces on both sides of the lane and sets a row of fences or lava pools along
 * its edges. Placed nodes reuse the meshes held in the pieces dictionary and differ only in
 * transform. Random-looking values come from Hash01, so a theme gives the same arena on every run.
 * Tree, Rock and Fence draw into the builder they are handed, and they keep no state.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using static Volleyfall.Content.Art.Shapes;

namespace Volleyfall.Content.Art;

/// <summary>Ground, scenery pieces and arena layouts of the four environments.</summary>
internal static class SceneryArt
{
    /// <summary>
    /// Vertex budget that Add hands to the mesh build of each piece; the ground passes its own,
    /// larger one.
    /// </summary>
    public const int PieceBudget = 1500;

    /// <summary>Half width of the lane kept clear of scenery, and the arena's extent along Z.</summary>
    public const float LaneHalfWidth = 8f;
    /// <summary>
    /// The arena reaches 20 units behind the player at the origin and 80 ahead. The ground, the
    /// scatter and the edge rows all derive from these limits, so changing one moves all three.
    /// </summary>
    public const float ArenaStartZ = -20f;
    public const float ArenaEndZ = 80f;
    public const float ArenaHalfWidth = 30f;

    /// <summary>
    /// The last arm catches the lava theme and any undefined value, matching the default case in
    /// Build. There the foliage colours paint lava and flame, not leaves.
    /// </summary>
    public static EnvironmentPalette PaletteOf(ArenaTheme theme) => theme switch
    {
        ArenaTheme.Grassland => new(Hex("#7CC45A"), Hex("#6DB552"), Hex("#D9B77A"), Hex("#4FAF4A"), Hex("#2F8A45"), Hex("#8A5A34"), Hex("#A3A9B0"), Hex("#F27FA0"),
            Hex("#5DB4F0"), Hex("#CDEBFA"), Hex("#D8EEF7"), Hex("#FFF4DE"), Hex("#8FA8C0")),
        ArenaTheme.Desert => new(Hex("#EBC37D"), Hex("#E2B56C"), Hex("#D09A5A"), Hex("#6FAE4E"), Hex("#4C8A3C"), Hex("#9A6A3E"), Hex("#C98A5A"), Hex("#E25A3C"),
            Hex("#4FA3E0"), Hex("#FCE6C0"), Hex("#F6E2C2"), Hex("#FFE9C4"), Hex("#B59A80")),
        ArenaTheme.Snow => new(Hex("#EEF4FA"), Hex("#DDE8F2"), Hex("#B9CCDD"), Hex("#3F7F6A"), Hex("#2E5F52"), Hex("#6E4E36"), Hex("#8C9AAB"), Hex("#7FD6F5"),
            Hex("#7FA8D8"), Hex("#E6F0FA"), Hex("#E9F1F8"), Hex("#F4F8FF"), Hex("#9AAAC4")),
        _ => new(Hex("#4A3A3E"), Hex("#403236"), Hex("#6A4A3E"), Hex("#FF7A2C"), Hex("#D9402A"), Hex("#3A2E30"), Hex("#5A4C52"), Hex("#FFB23C"),
            Hex("#2A1E2E"), Hex("#8A3A2E"), Hex("#5A2E2A"), Hex("#FFC890"), Hex("#6A4050")),
    };

    public static SceneryKit Build(ArenaTheme theme)
    {
        var p = PaletteOf(theme);
        var pieces = new Dictionary<string, ModelNode>();
        // The name is both the dictionary key and the mesh name, and adding a name twice replaces
        // the earlier piece. The layout below looks up "fence" or "lava_pool" by key, so those
        // spellings must stay.
        void Add(string name, Action<MeshBuilder> draw) => pieces[name] = Part(name, draw, PieceBudget);

        switch (theme)
        {
            case ArenaTheme.Grassland:
                Add("tree", b => Tree(b, p));
                Add("bush", b => { b.Sphere(1.4f, Trs(0, 0.5f, 0, 0, 0, 0, 1f, 0.7f, 1f), p.Foliage, 7, 4); b.Sphere(0.9f, At(0.5f, 0.45f, 0.2f), p.FoliageDark, 6, 4); });
                Add("rock", b => Rock(b, p.Rock));
                Add("fence", b => Fence(b, p.Trunk));
                Add("flowers", b =>
                {
                    // Fixed seeds 3 and 4 spread the six stems over x and z from -0.8 to 0.8, the
                    // same way on every build.
                    for (int i = 0; i < 6; i++)
                    {
                        float x = (Hash01(3, i) - 0.5f) * 1.6f, z = (Hash01(4, i) - 0.5f) * 1.6f;
                        b.CylinderBetween(V(x, 0, z), V(x, 0.35f, z), 0.04f, 0.04f, p.FoliageDark, 3);
                        b.Diamond(V(0.22f, 0.1f, 0.22f), At(x, 0.38f, z), i % 2 == 0 ? p.Accent : Hex("#FFE45C"));
                    }
                });
                break;
            case ArenaTheme.Desert:
                Add("cactus", b =>
                {
                    b.Capsule(0.6f, 3.2f, At(0, 1.6f, 0), p.Foliage, 8, 2);
                    // Each arm is two capsules sharing an end point, here (0.8, 1.5, 0), so the
                    // elbow shows no gap.
                    b.CapsuleBetween(V(0.3f, 1.4f, 0), V(0.8f, 1.5f, 0), 0.4f, p.Foliage, 6, 1);
                    b.CapsuleBetween(V(0.8f, 1.5f, 0), V(0.8f, 2.3f, 0), 0.4f, p.Foliage, 6, 1);
                    b.CapsuleBetween(V(-0.3f, 1.0f, 0), V(-0.7f, 1.1f, 0), 0.36f, p.FoliageDark, 6, 1);
                    b.CapsuleBetween(V(-0.7f, 1.1f, 0), V(-0.7f, 1.7f, 0), 0.36f, p.FoliageDark, 6, 1);
                    b.Diamond(V(0.3f, 0.2f, 0.3f), At(0, 3.25f, 0), p.Accent);
                });
                Add("palm", b =>
                {
                    // Segments are 0.9 tall but rise by 0.85, so they overlap by about 0.05 and
                    // hide the joints of the leaning trunk. Each one's second width equals the
                    // next one's first, 0.45 after segment 0, which keeps the taper even.
                    for (int i = 0; i < 5; i++)
                        b.Cylinder(0.5f - i * 0.05f, 0.45f - i * 0.05f, 0.9f, Rot(i * 0.12f, 0.45f + i * 0.85f, 0, 0, 0, -4f), i % 2 == 0 ? p.Trunk : Shade(p.Trunk, 1.15f), 6);
                    for (int i = 0; i < 6; i++)
                        b.Wedge(V(0.6f, 0.12f, 2.2f), Rot(0.5f, 4.5f, 0, 25f, i * 60f, 0) * Matrix4x4.CreateTranslation(0, 0, 0), p.Foliage);
                });
                Add("rock", b => Rock(b, p.Rock));
                Add("bones", b =>
                {
                    b.CylinderBetween(V(-0.6f, 0.1f, 0), V(0.6f, 0.1f, 0.2f), 0.14f, 0.14f, Hex("#F2EAD8"), 5);
                    b.Sphere(0.5f, At(0.8f, 0.22f, 0.3f), Hex("#F2EAD8"), 6, 4);
                    for (int i = 0; i < 3; i++)
                        b.Torus(0.7f, 0.08f, Rot(-0.2f + i * 0.25f, 0.2f, -0.5f, 0, 0, 90f), Hex("#EDE3CC"), 8, 3);
                });
                Add("fence", b => Fence(b, p.Trunk));
                break;
            case ArenaTheme.Snow:
                Add("pine", b =>
                {
                    b.Cylinder(0.4f, 0.3f, 1.2f, At(0, 0.6f, 0), p.Trunk, 6);
                    // Tiers narrow from 2.6 to 1.9 to 1.2 and rise by 1.1. The snow cap is centred
                    // 0.55 higher: its base sits at y + 0.15, where the tier is about 0.42 d wide,
                    // so at 0.45 d it lies just outside the green.
                    for (int i = 0; i < 3; i++)
                    {
                        float d = 2.6f - i * 0.7f, y = 1.6f + i * 1.1f;
                        b.Cone(d, 1.8f, At(0, y, 0), i % 2 == 0 ? p.Foliage : p.FoliageDark, 7);
                        b.Cone(d * 0.45f, 0.8f, At(0, y + 0.55f, 0), p.Ground, 7);
                    }
                });
                Add("snow_rock", b => { Rock(b, p.Rock); b.Sphere(1.3f, Trs(0, 1.05f, 0, 0, 20f, 0, 1f, 0.35f, 1f), p.Ground, 7, 4); });
                Add("ice_crystal", b =>
                {
                    b.Diamond(V(0.6f, 2.4f, 0.6f), At(0, 1.2f, 0), p.Accent);
                    b.Diamond(V(0.4f, 1.4f, 0.4f), Rot(0.45f, 0.7f, 0.1f, 0, 0, -25f), Shade(p.Accent, 1.15f));
                    b.Diamond(V(0.35f, 1.1f, 0.35f), Rot(-0.4f, 0.55f, -0.1f, 0, 0, 30f), Shade(p.Accent, 0.9f));
                });
                Add("snowman", b =>
                {
                    b.Sphere(1.2f, At(0, 0.55f, 0), p.Ground, 8, 6);
                    b.Sphere(0.85f, At(0, 1.45f, 0), p.Ground, 8, 6);
                    b.Sphere(0.6f, At(0, 2.1f, 0), p.Ground, 8, 5);
                    b.Cone(0.12f, 0.4f, Rot(0, 2.1f, 0.45f, 90f, 0, 0), Hex("#F28A2E"), 5);
                    b.Cylinder(0.5f, 0.5f, 0.4f, At(0, 2.5f, 0), Hex("#2A2D36"), 8);
                    b.Torus(0.6f, 0.12f, At(0, 1.8f, 0), Hex("#D2362E"), 8, 3);
                });
                Add("fence", b => Fence(b, p.Trunk));
                break;
            default:
                Add("pillar", b =>
                {
                    b.Box(V(1.4f, 0.4f, 1.4f), At(0, 0.2f, 0), p.Rock);
                    b.Cylinder(1.0f, 1.0f, 3.2f, At(0, 2.0f, 0), Shade(p.Rock, 1.15f), 8);
                    b.Box(V(1.4f, 0.4f, 1.4f), Rot(0, 3.7f, 0, 0, 10f, 4f), p.Rock);
                });
                Add("obsidian", b => { Rock(b, Hex("#2E2630")); b.Diamond(V(0.5f, 1.2f, 0.5f), Rot(0.3f, 1.0f, 0, 0, 0, -15f), Hex("#6A4A8A")); });
                Add("lava_pool", b =>
                {
                    b.Cylinder(3.4f, 3.6f, 0.12f, At(0, 0.06f, 0), p.Rock, 10);
                    // The rim's top face is at y = 0.12. The discs sit at 0.125 and 0.13, because
                    // surfaces at equal height would flicker through each other.
                    b.Disc(3.0f, At(0, 0.125f, 0), p.Foliage, 10);
                    b.Disc(1.6f, At(0.3f, 0.13f, 0.2f), p.Accent, 8);
                });
                Add("brazier", b =>
                {
                    b.Cylinder(0.3f, 0.5f, 1.4f, At(0, 0.7f, 0), Hex("#3A3A44"), 6);
                    b.Cylinder(0.9f, 0.6f, 0.4f, At(0, 1.6f, 0), Hex("#4A4A56"), 8);
                    b.Cone(0.7f, 1.0f, At(0, 2.2f, 0), p.Foliage, 5);
                    b.Cone(0.4f, 0.7f, At(0, 2.2f, 0.05f), p.Accent, 5);
                });
                Add("fence", b =>
                {
                    for (int i = 0; i < 3; i++)
                        b.Cone(0.2f, 1.6f, At(-1.2f + i * 1.2f, 0.8f, 0), Hex("#5A5A66"), 4);
                    b.Box(V(3f, 0.12f, 0.12f), At(0, 0.8f, 0), Hex("#3A3A44"));
                });
                break;
        }

        var ground = Ground(p);
        var arena = new ModelNode($"{theme.ToString().ToLowerInvariant()}_arena");
        arena.Add(ground);
        var names = new List<string>(pieces.Keys);
        // Gives each theme a layout of its own; changing the offset rearranges every arena.
        int seed = (int)theme + 11;
        // Each try reads hash indices i * 3 to i * 3 + 2, then i + 500 and i + 900. With 96 tries
        // these ranges never meet, so the values stay independent; raising the count past 166
        // would make the first range reach 500.
        for (int i = 0; i < 96; i++)
        {
            // Hash01 stays below 1, so the index stays in range: with five names, 0.5 picks index
            // 2. Adding a piece changes the count and so reshuffles the theme's arena.
            var name = names[(int)(Hash01(seed, i * 3) * names.Count)];
            // Edge pieces are placed in rows further down. A skipped try is not repeated, so fewer
            // than 96 pieces may stand and the numbers in their names can have gaps.
            if (name is "fence" or "lava_pool")
                continue;
            float side = i % 2 == 0 ? -1f : 1f;
            // Distance from the centre line runs from 10 to 28, leaving 2 units free beside the
            // lane and at the outer edge. Even tries go to the left, odd ones to the right.
            float x = side * (LaneHalfWidth + 2f + Hash01(seed, i * 3 + 1) * (ArenaHalfWidth - LaneHalfWidth - 4f));
            float z = ArenaStartZ + 4f + Hash01(seed, i * 3 + 2) * (ArenaEndZ - ArenaStartZ - 8f);
            var piece = new ModelNode($"{name}_{i}", pieces[name].Mesh)
            {
                LocalRotation = MathUtil.Euler(0, Hash01(seed, i + 500) * 360f, 0),
                LocalScale = new Vector3(1.0f + Hash01(seed, i + 900) * 0.7f),
            };
            arena.Add(piece, new Vector3(x, 0, z));
        }
        // Fences line both sides of the lane; the lava arena gets pools beside it instead of one piece.
        var edge = pieces.ContainsKey("lava_pool") ? "lava_pool" : "fence";
        // Fences step by 3, their own length, so the rails meet end to end: 29 a side, from z =
        // -10 to 74. Pools step by 14, giving 7 a side.
        for (float z = ArenaStartZ + 10f; z < ArenaEndZ - 5f; z += edge == "fence" ? 3f : 14f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var node = new ModelNode($"{edge}_{(side < 0 ? "l" : "r")}_{(int)z}", pieces[edge].Mesh)
                {
                    LocalRotation = edge == "fence" ? MathUtil.Euler(0, 90f, 0) : Quaternion.Identity,
                };
                // Fences stand at x = ±8.5, just outside the lane, while pool centres lie at ±11
                // to leave room for their width.
                arena.Add(node, new Vector3(side * (LaneHalfWidth + (edge == "fence" ? 0.5f : 3f)), 0, z));
            }
        }
        return new SceneryKit(theme, p, ground, pieces, arena);
    }

    // Tiles of two shades with a lane of path colour down the middle, top face at y = 0.
    private static ModelNode Ground(EnvironmentPalette p)
    {
        const float tile = 5f;
        return Part("Ground", b =>
        {
            for (float x = -ArenaHalfWidth; x < ArenaHalfWidth; x += tile)
            {
                for (float z = ArenaStartZ; z < ArenaEndZ; z += tile)
                {
                    // The tile's centre decides, so the path follows whole tiles: centres at ±2.5
                    // and ±7.5 pass, which makes it 20 wide, from x = -10 to 10.
                    bool lane = MathF.Abs(x + tile * 0.5f) < LaneHalfWidth;
                    // Floor keeps the checkerboard regular across zero, where a plain cast would
                    // give the tiles on both sides the same index. A negative odd sum leaves -1,
                    // which still counts as odd here.
                    bool alt = ((int)MathF.Floor(x / tile) + (int)MathF.Floor(z / tile)) % 2 == 0;
                    var c = lane ? (alt ? p.Path : Shade(p.Path, 0.95f)) : alt ? p.Ground : p.GroundAlt;
                    b.Quad(new Vector2(tile, tile), At(x + tile * 0.5f, 0, z + tile * 0.5f), c);
                }
            }
            // A skirt under the edges so the ground reads as a slab from low camera angles.
            float w = ArenaHalfWidth * 2f, l = ArenaEndZ - ArenaStartZ;
            // The box is 1 tall and centred at -0.51, so its top lies 0.01 below the tiles and
            // cannot flicker through them.
            b.Box(V(w, 1f, l), At(0, -0.51f, (ArenaStartZ + ArenaEndZ) * 0.5f), Shade(p.GroundAlt, 0.7f));
        }, 4000);
    }

    private static void Tree(MeshBuilder b, EnvironmentPalette p)
    {
        b.Cylinder(0.5f, 0.35f, 2.2f, At(0, 1.1f, 0), p.Trunk, 6);
        b.Sphere(2.6f, At(0, 2.9f, 0), p.Foliage, 7, 5);
        b.Sphere(1.8f, At(0.7f, 3.7f, 0.3f), Shade(p.Foliage, 1.1f), 6, 4);
        b.Sphere(1.6f, At(-0.8f, 2.5f, -0.4f), p.FoliageDark, 6, 4);
    }

    /// <summary>
    /// Two overlapping squashed spheres with few sides, turned so their facets don't line up. The
    /// snow rock and obsidian pieces build on this shape too, so a change here shows in all four
    /// themes.
    /// </summary>
    private static void Rock(MeshBuilder b, Color c)
    {
        b.Sphere(1.6f, Trs(0, 0.6f, 0, 10f, 20f, 5f, 1.2f, 0.8f, 1f), c, 6, 4);
        b.Sphere(1.0f, Trs(0.8f, 0.35f, 0.3f, -15f, 50f, 10f, 1f, 0.7f, 1f), Shade(c, 0.88f), 5, 3);
    }

    /// <summary>
    /// Runs 3 units along X, centred on the origin. The edge rows turn it by 90 degrees and rely on
    /// that length for their spacing, so change both together.
    /// </summary>
    private static void Fence(MeshBuilder b, Color wood)
    {
        foreach (float x in new[] { -1.4f, 1.4f })
            b.Box(V(0.2f, 1.2f, 0.2f), At(x, 0.6f, 0), Shade(wood, 0.9f));
        b.Box(V(3f, 0.18f, 0.08f), At(0, 0.85f, 0.06f), wood);
        b.Box(V(3f, 0.18f, 0.08f), Rot(0, 0.45f, 0.06f, 0, 0, 3f), wood);
    }
}
