/*
 * Throws a small volley in a built level and checks that a visible line follows the lead weapon's
 * flight. The test launches directly, lets the weapon fly for ten frames, then searches the
 * particle world's lines for one that passes near both the launch point and the current position.
 * `Near` measures the distance to a line through `WorldPoints`, and `Describe` builds the failure
 * message from the same points. The line found is finally handed to a `LineBatch` to confirm that
 * it yields geometry.
 */
using System.Numerics;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Storage;

namespace Volleyfall.Tests.Combat;

public sealed class ThrownArcTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void After_a_throw_in_a_built_level_an_active_drawn_line_runs_along_the_lead_weapons_path()
    {
        string dir = Directory.CreateTempSubdirectory("vf-thrown-arc-").FullName;
        try
        {
            using var world = new GameWorld(1);
            world.IsHeadless = true;
            world.PersistentDataPath = dir;
            SettingsStore.For(world);
            var (combat, holder) = VolleyBench.Build(clones: 4);
            for (int i = 0; i < 5; i++)
                world.Tick(Frame);
            // The launch is called directly without a power bar stop, so the model and speed are
            // filled in by hand first.
            combat.weaponModel = WeaponPooler.Instance!.weaponModels[0];
            combat.launchSpeed = 17.5f;
            combat.InstantiateSpear(4);
            var lead = holder.singleWeapon;
            Assert.NotNull(lead);
            // `Vector3` is a value type, so this keeps the launch point while the weapon moves on.
            var start = lead!.Transform.Position;
            for (int i = 0; i < 10; i++)
                world.Tick(Frame);
            // The weapon must still be in free flight, since a collision would take it off the
            // predicted path.
            Assert.False(lead._isCollideWithSomething);
            var here = lead.Transform.Position;

            // The lines the frame's line batch draws: registered with the world's particle world.
            var pw = world.GetService<ParticleWorld>();
            Assert.NotNull(pw);
            // Requiring both points rules out a line that merely starts at the launch point or
            // happens to cross the weapon.
            var arc = pw!.Lines.FirstOrDefault(l => l && l.GameObject.ActiveInHierarchy && l.PositionCount >= 2
                && Near(l, start) && Near(l, here));
            // The message is built even when the check passes, so `Describe` has to cope with
            // every state of the lines.
            Assert.True(arc is not null, Describe(pw, start, here));

            // It is drawn with some width and some opacity, and the batch builds it.
            var style = (arc!.StartWidth + arc.EndWidth) * arc.WidthMultiplier;
            Assert.True(style > 0f, $"width {arc.StartWidth}/{arc.EndWidth} x{arc.WidthMultiplier}");
            Assert.True(arc.StartColor.A > 0.05f, $"start colour {arc.StartColor}");
            var batch = new LineBatch();
            // Looks from four units above and eight behind the launch point towards the weapon,
            // which gives the batch a view of the arc from the side.
            var camera = ParticleCamera.FromView(Matrix4x4.CreateLookAt(start + new Vector3(0f, 4f, -8f), here, Vector3.UnitY), start + new Vector3(0f, 4f, -8f));
            batch.Build(pw, camera);
            // A line of n points has n - 1 segments, so at least that many quads are needed; other
            // lines in the batch can only add more.
            Assert.True(batch.QuadCount >= arc.PositionCount - 1, $"{batch.QuadCount} quads for a {arc.PositionCount}-point arc");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Within half a metre of one of the line's world-space segments.
    private static bool Near(LineRenderer line, Vector3 p)
    {
        var pts = WorldPoints(line);
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var ab = pts[i] - a;
            float len2 = ab.LengthSquared();
            // Projects the point onto the segment and clamps to its ends; two equal points have
            // length zero and use t = 0, avoiding a division by zero. For a segment from z = 0 to
            // z = 4 and a point at x = 0.3, z = 1, t is 0.25 and the distance 0.3, which counts as
            // near.
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            if (Vector3.Distance(a + ab * t, p) < 0.5f)
                return true;
        }
        return false;
    }

    private static Vector3[] WorldPoints(LineRenderer line)
    {
        // `ToArray` makes a copy, so converting the points to world space below leaves the line's
        // own positions untouched.
        var pts = line.ActivePositions.ToArray();
        if (!line.UseWorldSpace)
        {
            var m = line.Transform.LocalToWorldMatrix;
            for (int i = 0; i < pts.Length; i++)
                pts[i] = Vector3.Transform(pts[i], m);
        }
        return pts;
    }

    private static string Describe(ParticleWorld pw, Vector3 start, Vector3 here)
    {
        // Lists at most three lines to keep the message short, and guards the first and last point
        // because a line may have none.
        var lines = pw.Lines.Where(l => l).Take(3)
            .Select(l => $"{l.GameObject.Name} active={l.GameObject.ActiveInHierarchy} n={l.PositionCount} world={l.UseWorldSpace} first={(l.PositionCount > 0 ? WorldPoints(l)[0] : default)} last={(l.PositionCount > 0 ? WorldPoints(l)[^1] : default)}");
        return $"no line along the path from {start} to {here}; {pw.Lines.Count} lines: " + string.Join("; ", lines);
    }
}
