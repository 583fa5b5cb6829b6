/*
 * Checks how PathCreator turns touches into a list of points, using a bare GameWorld and one
 * object instead of a level. The tests call Touch, Clear and Release by hand and read back the
 * points, the line and the callbacks.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;
using Volleyfall.obstacles;

namespace Volleyfall.Tests.Hazards;

public sealed class PathCreatorTests
{
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(2f, true)]
    [InlineData(3f, false)]
    public void A_touch_adds_a_point_only_more_than_a_step_and_at_most_a_stride_from_the_last(float away, bool added)
    {
        using var world = new GameWorld(1);
        var go = new GameObject("path");
        var line = go.AddComponent<LineRenderer>();
        var path = go.AddComponent<PathCreator>();
        var start = new Vector3(1f, 0f, 4f);
        path.Touch(start);
        Assert.True(path.InStroke);
        // Only X changes, so the distance to the first point equals away: 0.05 is too short, 3 is
        // too long and 2 is accepted.
        path.Touch(start + new Vector3(away, 0f, 0f));
        Assert.Equal(added ? 2 : 1, path.points.Count);
        // Points lie a centimetre above the ground they were picked on, and the line shows them.
        Assert.Equal(start + new Vector3(0f, 0.01f, 0f), path.points[0]);
        Assert.Equal(path.points.Count, line.PositionCount);
    }

    [Fact]
    public void A_new_stroke_near_an_earlier_point_cuts_the_path_back_to_there()
    {
        using var world = new GameWorld(1);
        var go = new GameObject("path");
        go.AddComponent<LineRenderer>();
        var path = go.AddComponent<PathCreator>();
        int resets = 0;
        path.onPathReset = () => resets++;
        for (int i = 0; i < 5; i++)
            path.Touch(new Vector3(i * 2f, 0f, 0f));
        Assert.Equal(5, path.points.Count);

        // Lifted, then touching half a metre from the second point: the path ends there with the new point.
        path.Clear();
        Assert.Equal(1, resets);
        // Clear has emptied the path, so the same five touches build it again at X 0, 2, 4, 6 and
        // 8.
        for (int i = 0; i < 5; i++)
            path.Touch(new Vector3(i * 2f, 0f, 0f));
        List<Vector3>? handed = null;
        // Copies the points, because the next touch shortens the path.
        path.onNewPathCreated = p => handed = [.. p];
        path.Release();
        Assert.Equal(5, handed!.Count);
        path.Touch(new Vector3(2.5f, 0f, 0f));
        // X 2.5 is 0.5 from the point at 2, which leaves the point at 0 and the new one.
        Assert.Equal(2, path.points.Count);
        Assert.Equal(new Vector3(2.5f, 0.01f, 0f), path.points[^1]);
        Assert.Equal(float.PositiveInfinity, new GameObject("empty").AddComponent<PathCreator>().DistanceToLastPoint(Vector3.Zero));
    }
}
