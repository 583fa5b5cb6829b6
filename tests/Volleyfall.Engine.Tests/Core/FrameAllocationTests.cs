/*
 * Checks that ticking a warmed-up world allocates no memory on the calling thread. It fills a
 * world with 300 components that use all three frame steps, 30 of which also run an endless
 * routine, ticks it 120 times to settle, then compares the thread's allocation counter around 120
 * more ticks.
 */
using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        private float t;

        protected internal override void FixedUpdate() => t += Time.DeltaTime;

        protected internal override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(Time.DeltaTime, 0, 0);

        protected internal override void LateUpdate() => t += Transform.Position.X;
    }

    [Fact]
    public void A_warmed_up_frame_allocates_nothing()
    {
        using var world = new GameWorld(1);
        var wait = new WaitForSeconds(0.25f);
        var fixedWait = new WaitForFixedUpdate();
        for (int i = 0; i < 300; i++)
        {
            var c = new GameObject("B").AddComponent<Busy>();
            if (i % 10 == 0)
                c.StartCoroutine(Loop(wait, fixedWait));
        }
        // At 1/60 s a tick this is two seconds, so the routines pass their 0.25 s wait several
        // times before measuring starts.
        for (int i = 0; i < 120; i++)
            world.Tick(1 / 60.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
            world.Tick(1 / 60.0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private static IEnumerator Loop(WaitForSeconds wait, WaitForFixedUpdate fixedWait)
    {
        while (true)
        {
            yield return null;
            yield return wait;
            yield return fixedWait;
        }
    }
}
