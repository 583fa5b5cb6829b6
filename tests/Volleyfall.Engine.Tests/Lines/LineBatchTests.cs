/*
 * Tests of the geometry that LineBatch builds from the LineRenderers of a world, seen by a fixed
 * camera on the negative Z axis. A test first creates the GameWorld, then adds lines with the Line
 * helper, which is not handed the world, and finally calls Build with ParticleWorld.Of(world). The
 * results are read from the batch: ribbon and quad counts, vertices, and the start of the additive
 * part. A last test measures memory use after a warm-up build.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Tests.Support;

namespace Volleyfall.Engine.Tests.Lines;

public sealed class LineBatchTests
{
    private static readonly ParticleCamera Camera = new(new Vector3(0f, 0f, -10f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    private static LineRenderer Line(Vector3[] points, float width = 0.2f)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = width;
        return line;
    }

    /// <summary>
    /// Returns a new array on each call, so two arcs never count as shared. The default 30 points
    /// make 29 segments, hence 29 quads.
    /// </summary>
    private static Vector3[] Arc(float offset, int n = 30)
    {
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
            pts[i] = new Vector3(i * 0.5f + offset, MathF.Sin(i * 0.2f), 0f);
        return pts;
    }

    [Fact]
    public void Lines_sharing_a_positions_array_are_built_once()
    {
        using var world = new GameWorld(30);
        var shared = Arc(0f);
        for (int i = 0; i < 200; i++)
            Line(shared);
        Line(Arc(3f));
        // Same array but a different width: it looks different, so it is drawn.
        Line(shared, width: 0.5f);
        var batch = new LineBatch();
        batch.Build(ParticleWorld.Of(world), Camera);
        // One ribbon stands for the 200 equal lines, one for the other array and one for the wider
        // line; the remaining 199 are skipped.
        Assert.Equal(3, batch.RibbonCount);
        Assert.Equal(199, batch.SharedSkipped);
        Assert.Equal(3 * 29, batch.QuadCount);
    }

    [Fact]
    public void A_ribbon_faces_the_camera_with_its_width_and_colour_along_the_line()
    {
        using var world = new GameWorld(31);
        var line = Line([new(0f, 0f, 0f), new(2f, 0f, 0f), new(4f, 0f, 0f)]);
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        var batch = new LineBatch();
        batch.Build(ParticleWorld.Of(world), Camera);
        var v = batch.Vertices;
        // Three points make two segments with four vertices each: 0 and 1 are the start edge of
        // the first, 2 and 3 its end edge, and 4 to 7 repeat this for the second.
        Assert.Equal(8, v.Length);
        // Camera on -Z looking at a line along X: the ribbon spreads along Y, half the width each side.
        Assert.Equal(1f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 3);
        Assert.Equal(0f, v[0].Position.Z, 4);
        // The middle point is halfway along, so the width from 1 down to 0 is 0.5 there.
        Assert.Equal(0.5f, MathF.Abs(v[2].Position.Y - v[3].Position.Y), 3);
        Assert.Equal((255, 0), (v[0].R, v[0].B));
        Assert.Equal((0, 255), (v[6].R, v[6].B));
        // Neighbouring segments share their edge: no gaps, no extra corner vertices.
        Assert.Equal(v[2].Position, v[5].Position);
        Assert.Equal(v[3].Position, v[4].Position);
    }

    [Fact]
    public void A_looped_local_line_closes_and_follows_its_transform()
    {
        using var world = new GameWorld(32);
        var line = Line([new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f)]);
        line.Loop = true;
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(10f, 0f, 0f);
        line.BlendMode = ParticleBlendMode.Additive;
        var batch = new LineBatch();
        batch.Build(ParticleWorld.Of(world), Camera);
        // Looping adds the segment from the last point back to the first: three points give three
        // quads instead of two.
        Assert.Equal(3, batch.QuadCount);
        Assert.Equal(0, batch.AdditiveStart);
        // Local x runs from 0 to 1 and the transform adds 10; the range leaves room for the
        // ribbon's width. Points taken as world positions would land near 0 and fail.
        foreach (var vert in batch.Vertices)
            Assert.InRange(vert.Position.X, 9.5f, 11.5f);
    }

    [Fact]
    public void Building_200_arcs_allocates_nothing_once_warm()
    {
        using var world = new GameWorld(33);
        for (int i = 0; i < 200; i++)
            Line(Arc(i * 0.01f));
        var batch = new LineBatch();
        var pw = ParticleWorld.Of(world);
        // The first build runs outside the measurement, so that buffers can grow to their working
        // size.
        batch.Build(pw, Camera);
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 10; i++)
                batch.Build(pw, Camera);
        }));
        // Confirms that the measured builds did the full work of 200 separate ribbons.
        Assert.Equal(200 * 29, batch.QuadCount);
    }
}
