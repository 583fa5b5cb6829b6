/*
 * Feeds scripted pointer input through the input system to an InputManager and checks its flags
 * and drag positions frame by frame. FullScreen makes each raycast hit the manager's object, so
 * the pointer events reach it. Probe then records which flags are visible to an Update method, one
 * entry per tick.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Game;

public sealed class InputManagerTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly ScriptedInputSource input = new();
    private readonly InputManager manager;
    private readonly Probe probe;

    /// <summary>The whole screen is the gameplay surface.</summary>
    private sealed class FullScreen(GameObject surface) : IUiRaycaster
    {
        public bool IsOverlay => true;

        public int SortOrder => 0;

        public void Raycast(Vector2 screenPosition, List<UiRaycastResult> results) => results.Add(new UiRaycastResult(surface, 0));
    }

    /// <summary>Reads the flags in Update, as gameplay does.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> frames = new();
        public InputManager? im;

        protected override void Update()
        {
            // The order of these checks fixes the words in an entry, for example "up click"; a
            // frame without flags is recorded as an empty string.
            var s = "";
            if (im!.isPointerDown) s += "down ";
            if (im.isPointerUp) s += "up ";
            if (im.isPointerClick) s += "click ";
            if (im.isBeginDrag) s += "begin ";
            if (im.isDrag) s += "drag ";
            if (im.isEndDrag) s += "end ";
            frames.Add(s.Trim());
        }
    }

    public InputManagerTests()
    {
        new GameObject("Events").AddComponent<EventManager>();
        var surface = new GameObject("InputSurface");
        manager = surface.AddComponent<InputManager>();
        var sys = InputSystem.For(world);
        sys.SetSource(input);
        sys.EventSystem.AddRaycaster(new FullScreen(surface));
        probe = new GameObject("Probe").AddComponent<Probe>();
        probe.im = manager;
    }

    public void Dispose() => world.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1 / 60.0);
    }

    [Fact]
    public void A_tap_raises_each_flag_for_exactly_one_frame()
    {
        Run(1);
        input.Tap(new Vector2(100, 200));
        Run(4);
        // The first entry is the tick before the tap. Press and release then take one tick each,
        // and the last two show that the flags are cleared again.
        Assert.Equal(new[] { "", "down", "up click", "", "" }, probe.frames);
    }

    [Fact]
    public void A_vertical_drag_has_no_horizontal_delta_and_reset_measures_from_zero()
    {
        Run(1);
        // 200 pixels in 5 steps is 40 a step, which puts the first move at y = 460.
        input.Drag(new Vector2(100, 500), new Vector2(100, 300), 5);
        Run(8);
        Assert.Contains("begin drag", probe.frames);
        Assert.Equal(0f, manager.deltaPos.X);
        Assert.Equal(new Vector3(100, 460, 0), manager.trajectoryDownPos); // the first step past the drag threshold
        Assert.Equal(new Vector3(100, 300, 0), manager.trajectoryDragPos);

        input.Press(new Vector2(200, 400)).MoveTo(new Vector2(230, 400)).MoveTo(new Vector2(250, 400));
        // Two ticks consume the press at 200 and the move to 230, leaving the move to 250 for
        // after the reset.
        Run(2);
        manager.ResetVariables();
        Assert.Equal(Vector3.Zero, manager.touchPos);
        Assert.Equal(new Vector3(230, 400, 0), manager.trajectoryDragPos);
        Run(1);
        // ResetVariables zeroed touchPos but kept the trajectory, so the next delta is 250 - 0 and
        // not 250 - 230.
        Assert.Equal(250f, manager.deltaPos.X);
    }

    [Fact]
    public void A_disabled_manager_raises_nothing()
    {
        manager.Enabled = false;
        Run(1);
        input.Tap(new Vector2(10, 10));
        Run(3);
        // Reads the underscored fields themselves, so a disabled manager must not even have noted
        // the tap.
        Assert.False(manager._isPointerDown || manager._isPointerClick || manager._isPointerUp);
    }
}
