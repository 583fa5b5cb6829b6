/*
 * Measures animation as part of whole world ticks. Setup builds one world with 20 separate rigs,
 * each with its own Animator on the same boss controller, and the benchmark keeps advancing that
 * world, so poses carry on from one operation to the next.
 */
using BenchmarkDotNet.Attributes;
using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Bench;

/// <summary>Sixty frames of 20 running bosses (15-part rigs) animated together: the animator's per-frame cost.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private GameWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(1);
        for (int b = 0; b < 20; b++)
        {
            var root = new GameObject("boss");
            // Hips, torso and head plus six limb parts a side make the 15 parts (3 + 2 * 6); the
            // root object comes on top.
            var hips = Part("hips", root.Transform);
            var torso = Part("torso", hips);
            Part("head", torso);
            foreach (var s in new[] { "l", "r" })
            {
                Part("hand_" + s, Part("forearm_" + s, Part("arm_" + s, torso)));
                Part("foot_" + s, Part("shin_" + s, Part("thigh_" + s, hips)));
            }
            var anim = root.AddComponent<Animator>();
            anim.Controller = BossAnimation.Controller;
            anim.SetBool("isRun", true);
        }
        // Half a second of frames (30 / 60) keeps the first ticks' start-up work out of the
        // measurement.
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);
    }

    private static Transform Part(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.3f, 0);
        return go.Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "60 frames, 20 running bosses")]
    public void SixtyFrames()
    {
        for (int i = 0; i < 60; i++)
            world.Tick(1.0 / 60);
    }
}
