/*
 * Pins down the order in which the engine calls component steps within a frame and around
 * creation, destruction, activation and failures. Probes write their steps into the world's
 * Recorder, and a test compares the joined text with what it expects. Steps_run_in_engine_order
 * takes a name and an expected string from Cases and runs the matching delegate in Scenarios; the
 * other tests also check state directly, such as hierarchy flags, null comparison and the log.
 * Objects are created without naming a world, so a test makes its GameWorld first.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class LifecycleTests
{
    // One frame of exactly one physics step.
    private const double F = 0.02;

    /// <summary>Each scenario runs in a fresh world and returns the recorded steps, frames separated by '|'.</summary>
    private static readonly Dictionary<string, Func<GameWorld, Recorder, string>> Scenarios = new()
    {
        ["add to a live object"] = (w, rec) =>
        {
            // Awake and OnEnable run before AddComponent returns, so they land ahead of the first
            // bar; Start waits for the first tick and isn't repeated in the second.
            new GameObject("A").AddComponent<Probe>();
            rec.Add("|");
            w.Tick(F);
            rec.Add("|");
            w.Tick(F);
            return rec.Take();
        },
        ["prefab wakes after its builder"] = (w, rec) =>
        {
            var prefab = new Prefab("P", root =>
            {
                // Configured is set after AddComponent returns, yet Awake records 7: waking is
                // held back until the builder has finished. Without that the text would read
                // P.Awake and come before built.
                root.AddComponent<Probe>().Configured = 7;
                var child = new GameObject("C");
                child.Transform.SetParent(root.Transform, false);
                child.AddComponent<Probe>();
                rec.Add("built");
            });
            prefab.Instantiate();
            return rec.Take();
        },
        ["awake deferred on an inactive object"] = (w, rec) =>
        {
            var go = new GameObject("A");
            // An inactive object records nothing, even through a tick. SetActive(true) then runs
            // the held Awake and OnEnable on the spot, and Start comes with the next tick.
            go.SetActive(false);
            go.AddComponent<Probe>();
            rec.Add("|");
            w.Tick(F);
            rec.Add("|");
            go.SetActive(true);
            rec.Add("|");
            w.Tick(F);
            return rec.Take();
        },
        ["disabled by an earlier component, then re-enabled"] = (w, rec) =>
        {
            int step = 0;
            var a = new GameObject("A").AddComponent<Probe>();
            var b = new GameObject("B").AddComponent<Probe>();
            a.RecordFrames = false;
            // The lambda reads the captured step variable, so it sees the loop's current frame. A
            // was created first and updates before B, so in step 1 B loses Update and LateUpdate
            // after its FixedUpdate; in step 3 B is enabled too late for Update but still gets
            // LateUpdate.
            a.OnUpdated = _ =>
            {
                if (step == 1)
                    b.Enabled = false;
                if (step == 3)
                    b.Enabled = true;
            };
            // Drops the Awake and OnEnable records of the setup, so the text begins with the first
            // frame.
            rec.Take();
            for (step = 0; step <= 4; step++)
            {
                w.Tick(F);
                rec.Add("|");
            }
            return rec.Take();
        },
        ["deferred destroy during update"] = (w, rec) =>
        {
            int step = 0;
            var a = new GameObject("A").AddComponent<Probe>();
            var b = new GameObject("B").AddComponent<Probe>();
            a.RecordFrames = false;
            a.OnUpdated = _ =>
            {
                if (step != 1)
                    return;
                EngineObject.Destroy(b.GameObject);
                // Asking twice must not end B twice: the expected text holds one OnDisable and one
                // OnDestroy, and B still runs Update and LateUpdate before them because the
                // removal waits for the end of the frame.
                EngineObject.Destroy(b.GameObject);
                rec.Add(b ? "alive" : "gone");
            };
            rec.Take();
            for (step = 0; step <= 2; step++)
            {
                w.Tick(F);
                rec.Add("|");
            }
            // The C# reference is still set, but == reports a destroyed object as null. The second
            // half reads GameObject through the dead component, which must compare equal to null
            // rather than throw.
            rec.Add(b == null && b!.GameObject == null ? "null" : "live");
            return rec.Take();
        },
        ["destroy immediate during update"] = (w, rec) =>
        {
            int step = 0;
            var a = new GameObject("A").AddComponent<Probe>();
            var b = new GameObject("B").AddComponent<Probe>();
            a.RecordFrames = false;
            a.OnUpdated = _ =>
            {
                if (step != 1)
                    return;
                // Unlike Destroy, this runs OnDisable and OnDestroy inside the call, so both are
                // recorded before null and B doesn't reach its Update in that frame.
                EngineObject.DestroyImmediate(b.GameObject);
                rec.Add(b == null ? "null" : "live");
            };
            rec.Take();
            for (step = 0; step <= 2; step++)
            {
                w.Tick(F);
                rec.Add("|");
            }
            return rec.Take();
        },
        ["component added during start"] = (w, rec) =>
        {
            var a = new GameObject("A").AddComponent<Probe>();
            // B is created while the start pass is under way and is still picked up by it: B.Start
            // comes before A.Fixed, and B takes part in the whole frame.
            a.OnStarted = _ => new GameObject("B").AddComponent<Probe>();
            rec.Take();
            w.Tick(F);
            return rec.Take();
        },
        ["deactivating a parent disables its children"] = (w, rec) =>
        {
            var p = new GameObject("P");
            p.AddComponent<Probe>();
            var c = new GameObject("C");
            c.Transform.SetParent(p.Transform);
            c.AddComponent<Probe>();
            w.Tick(F);
            rec.Take();
            // Switching the parent off reaches the child at once, parent first. The later
            // SetActive(true) brings OnEnable back in the same order, with no second Awake or
            // Start.
            p.SetActive(false);
            rec.Add("|");
            w.Tick(F);
            rec.Add("|");
            p.SetActive(true);
            rec.Add("|");
            w.Tick(F);
            return rec.Take();
        },
        ["start skipped while disabled before it ran"] = (w, rec) =>
        {
            var a = new GameObject("A").AddComponent<Probe>();
            // OnEnable has already run inside AddComponent, so this gives OnDisable while Start is
            // still owed. Start is held until the component is enabled again, then runs in the
            // next tick.
            a.Enabled = false;
            rec.Add("|");
            w.Tick(F);
            rec.Add("|");
            a.Enabled = true;
            w.Tick(F);
            rec.Add("|");
            a.Enabled = false;
            a.Enabled = true;
            w.Tick(F);
            return rec.Take();
        },
        ["disables itself in update"] = (w, rec) =>
        {
            int step = 0;
            var a = new GameObject("A").AddComponent<Probe>();
            a.OnUpdated = p =>
            {
                // Probe records Update before it calls the hook, so step 1 reads A.Update
                // A.OnDisable, and the LateUpdate of that same frame is skipped.
                if (step == 1)
                    p.Enabled = false;
            };
            rec.Take();
            for (step = 0; step <= 2; step++)
            {
                w.Tick(F);
                rec.Add("|");
            }
            return rec.Take();
        },
        ["created and destroyed in one frame"] = (w, rec) =>
        {
            int step = 0;
            var a = new GameObject("A").AddComponent<Probe>();
            a.RecordFrames = false;
            a.OnUpdated = _ =>
            {
                // B wakes inside AddComponent during the update pass, too late for this frame's
                // start pass, and is destroyed at the end of the frame, so it gets neither Start
                // nor a frame step.
                if (step == 1)
                    EngineObject.Destroy(new GameObject("B").AddComponent<Probe>().GameObject);
            };
            rec.Take();
            for (step = 0; step <= 2; step++)
            {
                w.Tick(F);
                rec.Add("|");
            }
            return rec.Take();
        },
    };

    /// <summary>
    /// Expected text for each scenario. The first string must match a key in Scenarios, or the
    /// lookup fails; a scenario with no row here isn't run. Two bars with nothing between them mean
    /// a stretch in which nothing was recorded.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "disables itself in update", "A.Start A.Fixed A.Update A.Late | A.Fixed A.Update A.OnDisable | |" },
        { "created and destroyed in one frame", "A.Start | B.Awake B.OnEnable B.OnDisable B.OnDestroy | |" },
        { "add to a live object", "A.Awake A.OnEnable | A.Start A.Fixed A.Update A.Late | A.Fixed A.Update A.Late" },
        { "prefab wakes after its builder", "built P.Awake(7) P.OnEnable C.Awake C.OnEnable" },
        { "awake deferred on an inactive object", "| | A.Awake A.OnEnable | A.Start A.Fixed A.Update A.Late" },
        {
            "disabled by an earlier component, then re-enabled",
            "A.Start B.Start B.Fixed B.Update B.Late | B.Fixed B.OnDisable | | B.OnEnable B.Late | B.Fixed B.Update B.Late |"
        },
        {
            "deferred destroy during update",
            "A.Start B.Start B.Fixed B.Update B.Late | B.Fixed alive B.Update B.Late B.OnDisable B.OnDestroy | | null"
        },
        { "destroy immediate during update", "A.Start B.Start B.Fixed B.Update B.Late | B.Fixed B.OnDisable B.OnDestroy null | |" },
        {
            "component added during start",
            "A.Start B.Awake B.OnEnable B.Start A.Fixed B.Fixed A.Update B.Update A.Late B.Late"
        },
        {
            "deactivating a parent disables its children",
            "P.OnDisable C.OnDisable | | P.OnEnable C.OnEnable | P.Fixed C.Fixed P.Update C.Update P.Late C.Late"
        },
        {
            "start skipped while disabled before it ran",
            "A.Awake A.OnEnable A.OnDisable | | A.OnEnable A.Start A.Fixed A.Update A.Late | A.OnDisable A.OnEnable A.Fixed A.Update A.Late"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_run_in_engine_order(string scenario, string expected)
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        Assert.Equal(expected, Scenarios[scenario](world, rec));
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_once_each()
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        var p = new GameObject("P");
        var pp = p.AddComponent<Probe>();
        var c = new GameObject("C");
        c.Transform.SetParent(p.Transform);
        var cp = c.AddComponent<Probe>();
        world.Tick(F);
        rec.Take();

        // The child is queued both by itself and through its parent; it must still end only once.
        EngineObject.Destroy(c);
        EngineObject.Destroy(p);
        Assert.True(c.ActiveInHierarchy);
        world.Tick(F);

        // Events is the live list, so these checks have to come before Take clears it.
        var events = rec.Events;
        foreach (var name in new[] { "P", "C" })
        {
            Assert.Single(events, $"{name}.OnDisable");
            Assert.Single(events, $"{name}.OnDestroy");
        }
        Assert.True(p == null && c == null && pp == null && cp == null);
        Assert.DoesNotContain(p, world.Scenes.ActiveScene.RootObjects);
        rec.Take();
        world.Tick(F);
        Assert.Equal("", rec.Take());
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>();
        world.Tick(F);
        rec.Take();
        EngineObject.Destroy(probe);
        Assert.NotNull(go.GetComponent<Probe>());
        world.Tick(F);
        // FixedUpdate records are cut out, so the check rests only on the steps around the
        // removal.
        Assert.Equal("A.Update A.Late A.OnDisable A.OnDestroy", rec.Take().Replace("A.Fixed ", ""));
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go != null);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var world = new GameWorld(1);
        var go = new GameObject("A");
        // At 0.02 s a tick, four ticks reach 0.08 s and the object lives; the fifth reaches 0.1 s
        // and it's gone.
        EngineObject.Destroy(go, 0.1f);
        for (int i = 0; i < 4; i++)
            world.Tick(F);
        Assert.True(go != null);
        world.Tick(F);
        Assert.True(go == null);
    }

    [Fact]
    public void Active_flag_follows_the_hierarchy()
    {
        using var world = new GameWorld(1);
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        var c = new GameObject("C");
        c.Transform.SetParent(b.Transform);

        a.SetActive(false);
        Assert.Equal((false, false), (a.ActiveSelf, a.ActiveInHierarchy));
        Assert.Equal((true, false), (b.ActiveSelf, b.ActiveInHierarchy));
        Assert.Equal((true, false), (c.ActiveSelf, c.ActiveInHierarchy));

        // Turning B off while A is off must stick: A coming back revives neither B nor C, though
        // C's own flag is still true.
        b.SetActive(false);
        a.SetActive(true);
        Assert.True(a.ActiveInHierarchy);
        Assert.False(b.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);

        // Moving out from under the inactive parent makes it live again.
        c.Transform.SetParent(null);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Awake_runs_once_across_deactivation()
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        var go = new GameObject("A");
        go.AddComponent<Probe>().RecordFrames = false;
        world.Tick(F);
        go.SetActive(false);
        go.SetActive(true);
        world.Tick(F);
        Assert.Equal("A.Awake A.OnEnable A.Start A.OnDisable A.OnEnable", rec.Take());
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        using var world = new GameWorld(1);
        var sink = new MemoryLogSink();
        world.Logger.AddSink(sink);
        var rec = Recorder.Of(world);
        var a = new GameObject("A").AddComponent<Probe>();
        // Probe records Update before this throws. A.Late in both frames shows that the exception
        // costs A none of its later steps.
        a.OnUpdated = _ => throw new InvalidOperationException("boom");
        new GameObject("B").AddComponent<Probe>();
        rec.Take();
        world.Tick(F);
        world.Tick(F);
        Assert.Equal(2, rec.Events.Count(e => e == "B.Update"));
        Assert.Equal(2, rec.Events.Count(e => e == "A.Late"));
        Assert.True(sink.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Frame_steps_keep_their_order_with_systems_and_routines()
    {
        using var world = new GameWorld(1);
        var rec = Recorder.Of(world);
        world.AddSystem(new OrderSystem(rec));
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        // The routine stops at its yield return null when started, then resumes after the systems'
        // Update and before LateUpdate.
        go.AddComponent<Runner>().Run(Routine(rec));
        rec.Take();
        world.Tick(F);
        Assert.Equal(
            "sys.Early A.Start A.Fixed sys.Fixed A.Update sys.Update routine A.Late sys.Late sys.End",
            rec.Take());

        static System.Collections.IEnumerator Routine(Recorder rec)
        {
            yield return null;
            rec.Add("routine");
        }
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_still_finishes()
    {
        using var world = new GameWorld(1);
        var sink = new MemoryLogSink();
        world.Logger.AddSink(sink);
        var rec = Recorder.Of(world);
        // Added first, so that its throwing steps come ahead of the recording system's; the
        // destroy queued below must still be carried out.
        world.AddSystem(new FailingSystem());
        world.AddSystem(new OrderSystem(rec));
        var go = new GameObject("Doomed");
        EngineObject.Destroy(go);
        world.Tick(F);
        Assert.True(go == null);
        Assert.Equal("sys.Early sys.Fixed sys.Update sys.Late sys.End", rec.Take());
        Assert.True(sink.Contains("system down", LogLevel.Error));
    }

    /// <summary>
    /// Leaves out EarlyUpdate, which the interface lets an implementer skip.
    /// </summary>
    private sealed class FailingSystem : IWorldSystem
    {
        public void FixedStep(float dt) => throw new InvalidOperationException("system down");
        public void Update() => throw new InvalidOperationException("system down");
        public void LateUpdate() => throw new InvalidOperationException("system down");
        public void EndOfFrame() => throw new InvalidOperationException("system down");
    }

    private sealed class OrderSystem(Recorder rec) : IWorldSystem
    {
        public void EarlyUpdate() => rec.Add("sys.Early");
        public void FixedStep(float dt) => rec.Add("sys.Fixed");
        public void Update() => rec.Add("sys.Update");
        public void LateUpdate() => rec.Add("sys.Late");
        public void EndOfFrame() => rec.Add("sys.End");
    }
}
