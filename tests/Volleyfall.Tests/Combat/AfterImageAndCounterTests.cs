/*
 * These tests run small scenes in a real game world and read the result after stepping its clock.
 * One builder makes a blade that leaves after-images, the other a counter with a text label below
 * it in the hierarchy. Each test opens its world before calling a builder, then ticks until a
 * chosen game time and checks positions, counts and colours. The moments are picked between two
 * events, so the frame length does not decide the outcome.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;

namespace Volleyfall.Tests.Combat;

public sealed class AfterImageAndCounterTests
{
    // A spinning blade with a mesh on a child, leaving after-images under a container of its own.
    private static (TrailObject Trail, Transform Images) Blade()
    {
        // The images get a root of their own, so an image's place does not depend on the blade and
        // ChildCount counts nothing but images.
        var images = new GameObject("AfterImages").Transform;
        var blade = new GameObject("blade");
        blade.Transform.Position = new Vector3(0f, 1f, 0f);
        var look = new GameObject("look");
        look.Transform.SetParent(blade.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var mesh = new MeshBuilder("blade").Box(new Vector3(0.2f, 1f, 0.05f), Matrix4x4.Identity, Color.White).Build();
        look.AddComponent<MeshRenderer>().Mesh = mesh;
        var drift = blade.AddComponent<AutoTransform>();
        drift.velocity = new Vector3(0f, 0f, 2f);
        drift.Enabled = false; // the blade itself is moved by its owner; only its images drift
        var trail = blade.AddComponent<TrailObject>();
        trail.timeBetweenInstances = 0.5f;
        trail.instanceLifespan = 1.2f;
        trail.newParent = images;
        return (trail, images);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)] // several physics steps a frame still make one image per interval
    public void After_images_come_once_per_interval_drift_on_their_own_and_go_after_their_lifespan(float frame)
    {
        using var world = new GameWorld(1);
        var (trail, images) = Blade();
        void RunTo(float t)
        {
            // The small tolerance absorbs rounding in the summed frame times; without it a clock
            // sitting a hair under t would run one frame too many.
            while (world.Clock.GameTime < t - 1e-4f)
                world.Tick(frame);
        }

        RunTo(0.45f);
        Assert.Equal(0, trail.InstancesMade);
        RunTo(0.55f);
        Assert.Equal(1, trail.InstancesMade);
        RunTo(1.95f);
        // Made at 0.5, 1 and 1.5 s; the one of 0.5 s is gone (each lasts 1.2 s).
        Assert.Equal(3, trail.InstancesMade);
        Assert.Equal(2, images.ChildCount);
        // By 2.6 s images were made at 0.5, 1, 1.5, 2 and 2.5 s. With a life of 1.2 s the first
        // two ended at 1.7 and 2.2 s, which leaves three.
        RunTo(2.6f);
        Assert.Equal(5, trail.InstancesMade);
        Assert.Equal(3, images.ChildCount);

        var image = images.GetChild(0).GameObject;
        var copy = image.GetComponent<TrailObject>()!;
        Assert.False(copy.Enabled);
        var drift = image.GetComponent<AutoTransform>()!;
        Assert.True(drift.Enabled);
        Assert.Equal(new Vector3(0f, 0f, 2f), drift.velocity);
        // The look came along, and the image has drifted down the lane since it was left.
        var look = image.Transform.Find("look")!;
        Assert.Same(trail.Transform.Find("look")!.GameObject.GetComponent<MeshRenderer>()!.Mesh, look.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        // At 2 m/s an image left at 1.5 s is about 2.2 m down the lane by now. The blade must
        // still be at X and Z zero; its height of 1 is masked out below.
        Assert.True(image.Transform.Position.Z > 0.5f);
        Assert.Equal(Vector3.Zero, trail.Transform.Position with { Y = 0f });
    }

    private static (NumTxtSystem Counter, Text Text) Counter()
    {
        var go = new GameObject("counter");
        go.Transform.Position = new Vector3(0f, 2f, 10f);
        var label = new GameObject("txt");
        label.Transform.SetParent(go.Transform, false);
        label.Transform.LocalPosition = new Vector3(0.5f, 3f, 0.25f);
        var text = label.AddComponent<Text>();
        text.Color = new Color(1f, 1f, 1f, 0f);
        return (go.AddComponent<NumTxtSystem>(), text);
    }

    [Fact]
    public void The_counter_counts_up_in_steps_as_it_rises_then_drifts_on_and_fades()
    {
        using var world = new GameWorld(1);
        var (counter, text) = Counter();
        world.Tick(1f / 60f);
        // The label was placed at height 3 and starts from -1: four lower, with X and Z kept.
        Assert.Equal(new Vector3(0.5f, -1f, 0.25f), counter.startPos);

        var shown = new List<string>();
        counter.TxtNumAnimation(1f, 10, new Color(1f, 0.8f, 0f, 0.3f));
        float start = world.Clock.GameTime;
        float y0 = float.NaN, yMid = float.NaN;
        float alphaMid = 0f;
        while (world.Clock.GameTime < start + 1.2f)
        {
            // The text is noted only when it changes, so some seventy frames shrink to the list of
            // distinct steps. The first reading comes before any tick, which is how "+0" and the
            // starting height are caught.
            if (shown.Count == 0 || shown[^1] != text.Value)
                shown.Add(text.Value);
            if (float.IsNaN(y0))
                y0 = text.Transform.LocalPosition.Y;
            if (float.IsNaN(yMid) && world.Clock.GameTime >= start + 0.55f)
            {
                yMid = text.Transform.LocalPosition.Y;
                alphaMid = text.Color.A;
            }
            world.Tick(1f / 60f);
        }

        // Ten steps of 10 bring the counter to 100, yet the last text is "+90": the label shows
        // the value from before the latest step.
        Assert.Equal(["+0", "+10", "+20", "+30", "+40", "+50", "+60", "+70", "+80", "+90"], shown);
        Assert.Equal(100, counter.counter);
        Assert.Equal(-1f, y0, 2);
        Assert.Equal(0f, yMid, 2);
        // Alpha is masked out here because it changes over time. The 0.3 passed in is not what
        // shows: the text is opaque at the halfway reading and gone at the end.
        Assert.Equal(new Color(1f, 0.8f, 0f, 1f), text.Color with { A = 1f });
        Assert.Equal(1f, alphaMid, 2);
        Assert.Equal(1f, text.Transform.LocalPosition.Y, 2);
        Assert.Equal(0f, text.Color.A, 2);
        Assert.Equal(0.5f, text.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_counter_keeps_facing_the_camera()
    {
        using var world = new GameWorld(1);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(-6f, 2f, 4f);
        var (counter, _) = Counter();
        world.Tick(1f / 60f);
        // Forward must point away from the camera, not at it. From (-6, 2, 4) to (0, 2, 10) that
        // is about (0.71, 0, 0.71); a dot product above 0.999 allows under three degrees of error.
        var away = Vector3.Normalize(counter.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(counter.Transform.Forward, away) > 0.999f);
    }
}
