/*
 * Checks the input state that game code reads: keys, mouse button, touch, typed text, the loss of
 * the input source, and the memory cost of steady frames. A probe component reads the static input
 * facade in its Update, so each tick adds one line and the lines can be compared frame by frame
 * with the script. Other tests ask the fixture's input system directly after a step.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using EngineInput = Volleyfall.Engine.Input.Input;

namespace Volleyfall.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>Reads the facade in Update, where game code reads it, one line per frame.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Frames = new();
        /// <summary>
        /// Set by each test before the first tick; its result is stored once per Update.
        /// </summary>
        public Func<string> Read = () => "";

        protected internal override void Update() => Frames.Add(Read());
    }

    /// <summary>
    /// Held, down and up as three fixed characters, so "HD-" is the frame of the press and "--U"
    /// the frame of the release.
    /// </summary>
    private static string Flags(bool held, bool down, bool up) => $"{(held ? 'H' : '-')}{(down ? 'D' : '-')}{(up ? 'U' : '-')}";

    /// <summary>
    /// The hold script takes one frame to press, two to wait, one to release and one more to wait,
    /// which makes five lines. A key press takes two frames, and the last wait shows that the up
    /// flag is gone again.
    /// </summary>
    public static TheoryData<string, string[]> KeyScripts => new()
    {
        { "hold", ["HD-", "H--", "H--", "--U", "---"] },
        { "press", ["HD-", "--U", "---"] },
    };

    [Theory]
    [MemberData(nameof(KeyScripts))]
    public void Key_down_and_up_last_exactly_one_frame(string script, string[] expected)
    {
        using var f = new InputFixture();
        var probe = f.Plain("Probe").AddComponent<Probe>();
        probe.Read = () => Flags(EngineInput.GetKey(Key.Space), EngineInput.GetKeyDown(Key.Space), EngineInput.GetKeyUp(Key.Space));
        if (script == "hold")
            f.Script.HoldKey(Key.Space).Wait(2).ReleaseKey(Key.Space).Wait(1);
        else
            f.Script.KeyPress(Key.Space).Wait(1);

        f.Run();

        Assert.Equal(expected, probe.Frames);
        Assert.False(EngineInput.GetKey(Key.Enter));
    }

    [Fact]
    public void Pointer_reads_as_mouse_button_zero_and_as_one_touch()
    {
        using var f = new InputFixture();
        var probe = f.Plain("Probe").AddComponent<Probe>();
        probe.Read = () =>
        {
            string line = Flags(EngineInput.GetMouseButton(0), EngineInput.GetMouseButtonDown(0), EngineInput.GetMouseButtonUp(0))
                + $" {EngineInput.MousePosition} {EngineInput.TouchCount}";
            // GetTouch throws when there is no touch at that index, as the end of this test
            // checks, so it is only read when one exists.
            if (EngineInput.TouchCount == 1)
            {
                var t = EngineInput.GetTouch(0);
                line += $" {t.Phase} {t.Position} {t.Delta}";
            }
            // No expected line contains this marker, so the test fails if the pointer also reads
            // as mouse button one.
            return line + (EngineInput.GetMouseButton(1) ? " right?" : "");
        };

        f.Script.MoveTo(new(5, 5)).Press(new(10, 10)).MoveTo(new(20, 10)).Wait(1).Release().Wait(1);
        f.Run();

        // The touch begins with a zero delta although the pointer jumped from (5, 5) to (10, 10).
        // It still counts in the release frame, as Ended, when the button is no longer held.
        Assert.Equal(
            [
                "--- <5, 5> 0",
                "HD- <10, 10> 1 Began <10, 10> <0, 0>",
                "H-- <20, 10> 1 Moved <20, 10> <10, 0>",
                "H-- <20, 10> 1 Stationary <20, 10> <0, 0>",
                "--U <20, 10> 1 Ended <20, 10> <0, 0>",
                "--- <20, 10> 0",
            ],
            probe.Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineInput.GetTouch(0));
    }

    [Fact]
    public void Typed_text_is_there_for_one_frame()
    {
        using var f = new InputFixture();
        var probe = f.Plain("Probe").AddComponent<Probe>();
        probe.Read = () => EngineInput.InputString;

        f.Script.Type("hé!").Wait(1);
        f.Run();

        Assert.Equal(["hé!", ""], probe.Frames);
    }

    [Fact]
    public void Without_a_source_nothing_is_pressed_and_a_held_pointer_is_released()
    {
        using var f = new InputFixture();
        // Sets the state directly instead of queuing it, so one step is enough to have both the
        // pointer and the key held.
        f.Script.SetPointer(new(50, 50), down: true);
        f.Script.SetKey(Key.A, true);
        f.Step();
        Assert.True(f.Input.PointerHeld);

        // Removing the source must look like a normal release for one frame, and the step after
        // that must be free of any leftover state.
        f.Input.SetSource(null);
        f.Step();

        Assert.True(f.Input.PointerReleasedThisFrame);
        Assert.True(f.Input.GetKeyUp(Key.A));
        f.Step();
        Assert.False(f.Input.PointerHeld || f.Input.PointerReleasedThisFrame || f.Input.AnyKey);
    }

    /// <summary>
    /// Only counts, because the logging handlers would allocate and spoil the measurement.
    /// </summary>
    private sealed class CountingHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Calls;

        public void OnPointerDown(PointerEventData d) => Calls++;

        public void OnPointerUp(PointerEventData d) => Calls++;

        public void OnPointerClick(PointerEventData d) => Calls++;

        public void OnBeginDrag(PointerEventData d) => Calls++;

        public void OnDrag(PointerEventData d) => Calls++;

        public void OnEndDrag(PointerEventData d) => Calls++;

        public void OnPointerEnter(PointerEventData d) => Calls++;

        public void OnPointerExit(PointerEventData d) => Calls++;
    }

    [Fact]
    public void Steady_input_frames_allocate_nothing()
    {
        using var f = new InputFixture();
        var panel = f.Element("Panel", new(0, 0), new(540, 960), 0);
        var button = f.Element("Button", new(100, 100), new(300, 200), 1, panel);
        var counters = new[] { panel.AddComponent<CountingHandler>(), button.AddComponent<CountingHandler>() };

        // Taps, hovers and drags across both objects, driven without the queue.
        void Frame(int i)
        {
            // A cycle of 40 frames moves x from 50 to 362 in steps of 8. The pointer is down in
            // phases 3 to 29, so it is pressed at x 74 on the Panel and dragged across the Button,
            // which starts at 100. Space changes on every frame.
            int phase = i % 40;
            float x = 50 + phase * 8;
            f.Script.SetPointer(new(x, 150), down: phase is > 2 and < 30);
            f.Script.SetKey(Key.Space, phase % 2 == 0);
            f.World.Tick(InputFixture.Frame);
        }

        // Two full cycles run first, so that one-time costs such as growing lists fall outside the
        // measured part.
        for (int i = 0; i < 80; i++)
            Frame(i);
        int before = counters.Sum(c => c.Calls);
        // Read after the first sum and again before the second, because the LINQ calls allocate
        // too. The 400 frames in between are ten full cycles.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 80; i < 480; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Without this check, frames that delivered no events at all would pass as free of
        // allocations.
        Assert.True(counters.Sum(c => c.Calls) - before > 100, "the frames should have delivered events");
        Assert.Equal(0, allocated);
    }
}
