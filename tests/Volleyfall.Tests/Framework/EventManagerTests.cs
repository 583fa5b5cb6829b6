/*
 * Checks the event bus that maps names to listeners, through its static methods: call order,
 * duplicates, missing payloads, changes made during dispatch, and calls after the bus is gone. The
 * constructor creates the world first and then an EventManager inside it, which the static calls
 * rely on. The listeners A and B append their letter to a shared list, so each assertion reads as
 * the order of calls.
 */
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Framework;

public sealed class EventManagerTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();
    private readonly List<string> calls = new();

    public EventManagerTests()
    {
        world.Logger.AddSink(log);
        new GameObject("Events").AddComponent<EventManager>();
    }

    public void Dispose() => world.Dispose();

    private void A(EventParam p) => calls.Add("A");

    private void B(EventParam p) => calls.Add("B");

    [Fact]
    public void Listeners_run_in_registration_order_and_duplicates_run_twice()
    {
        EventManager.StartListening("X", A);
        EventManager.StartListening("X", B);
        EventManager.StartListening("X", A);
        EventManager.TriggerEvent("X", new EventParam());
        Assert.Equal(new[] { "A", "B", "A" }, calls);

        calls.Clear();
        // Removes one registration, and the later one: A, B, A becomes A, B, whereas dropping the
        // first would leave B, A.
        EventManager.StopListening("X", A);
        EventManager.TriggerEvent("X", new EventParam());
        Assert.Equal(new[] { "A", "B" }, calls);
    }

    [Fact]
    public void Absent_payload_and_unknown_names_reach_nobody()
    {
        EventManager.StartListening("X", A);
        // A is registered here, yet a null payload must not reach it.
        EventManager.TriggerEvent("X", null);
        EventManager.TriggerEvent("NOBODY", new EventParam());
        EventManager.StopListening("NOBODY", A);
        EventManager.StopListening("X", B); // not registered: list unchanged
        EventManager.TriggerEvent("X", new EventParam());
        Assert.Equal(new[] { "A" }, calls);
    }

    [Fact]
    public void A_listener_removed_during_dispatch_still_runs_this_time_but_not_next()
    {
        // Changes the list while it is being dispatched. The running dispatch keeps the listeners
        // it began with, so B still runs and the newly added A does not.
        void Remover(EventParam p)
        {
            calls.Add("R");
            EventManager.StopListening("X", B);
            EventManager.StartListening("X", A);
        }
        EventManager.StartListening("X", Remover);
        EventManager.StartListening("X", B);
        EventManager.TriggerEvent("X", new EventParam());
        Assert.Equal(new[] { "R", "B" }, calls);

        calls.Clear();
        // The list is now Remover, A; taking Remover out leaves A alone for the next trigger.
        EventManager.StopListening("X", Remover);
        EventManager.TriggerEvent("X", new EventParam());
        Assert.Equal(new[] { "A" }, calls);
    }

    [Fact]
    public void Emptied_name_does_nothing_and_no_bus_logs_an_error()
    {
        EventManager.StartListening("X", A);
        EventManager.StopListening("X", A);
        EventManager.TriggerEvent("X", new EventParam());
        Assert.Empty(calls);

        // Destroyed immediately, so the next calls find no bus without a tick in between.
        // Unsubscribing then stays quiet, while triggering logs an error.
        EngineObject.DestroyImmediate(GameObject.Find("Events"));
        EventManager.StopListening("X", A); // silent during teardown
        Assert.False(log.Contains("EventManager", LogLevel.Error));
        EventManager.TriggerEvent("X", new EventParam());
        Assert.True(log.Contains("one active EventManager", LogLevel.Error));
    }
}
