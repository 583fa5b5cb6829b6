/*
 * Compares a world that skips invisible work with one that does not, to show that hover is looked
 * up less often while presses, drags and clicks stay the same. A counting raycaster is put in
 * front of the fixture's canvas to see how often the event system asks. Each test builds this
 * setup through Rig, plays a script and then checks the call count, the event log or the hovered
 * object.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Tests.Input;

/// <summary>A run that draws nothing asks the UI what is under the pointer only when it goes down or up.</summary>
public class HeadlessHoverTests
{
    /// <summary>
    /// Passes every question on to the wrapped canvas, so hits and sorting are unchanged and only
    /// the number of calls is added.
    /// </summary>
    private sealed class CountingRaycaster(TestRaycaster inner) : IUiRaycaster
    {
        public int Calls;

        public bool IsOverlay => inner.IsOverlay;

        public int SortOrder => inner.SortOrder;

        public void Raycast(Vector2 screenPosition, List<UiRaycastResult> results)
        {
            Calls++;
            inner.Raycast(screenPosition, results);
        }
    }

    private static (InputFixture F, CountingRaycaster Counter) Rig(bool skips)
    {
        var f = new InputFixture();
        f.World.SkipsInvisibleWork = skips;
        // The canvas is replaced by its counter, not joined by it, or each lookup would also reach
        // the canvas uncounted. Elements are still added to the canvas itself, and the counter
        // sees them through it.
        f.Input.EventSystem.RemoveRaycaster(f.Canvas);
        var counter = new CountingRaycaster(f.Canvas);
        f.Input.EventSystem.AddRaycaster(counter);
        var panel = f.Element("Panel", new(0, 0), new(540, 600), 0);
        var button = f.Element("Button", new(100, 100), new(300, 200), 1, panel);
        f.Handle<PressHandler>(button);
        f.Handle<DragHandler>(panel);
        return (f, counter);
    }

    /// <summary>
    /// The script lasts 1 + 13 + 1 + 15 = 30 frames with a still pointer, so a lookup per frame
    /// gives 30 calls and a lookup per press or release gives 2.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]    // the press and the release
    [InlineData(false, 30)]  // every frame: the window tints what the pointer is over
    public void Idle_frames_ask_the_raycasters_only_when_a_window_shows_the_hover(bool skips, int expectedCalls)
    {
        var (f, counter) = Rig(skips);
        // A deconstructed variable cannot be a using declaration itself, so this second name is
        // what disposes the fixture.
        using var _ = f;
        f.Script.Press(new(110, 110));
        f.Step();
        f.Step(13);
        f.Script.Release();
        f.Step();
        f.Step(15);

        Assert.Equal(expectedCalls, counter.Calls);
        Assert.Equal(["Button:down", "Panel:init", "Button:up", "Button:click"], f.Events);
    }

    [Fact]
    public void Without_hover_drags_and_clicks_go_where_they_go_with_it()
    {
        string[] Play(bool skips)
        {
            var (f, _) = Rig(skips);
            using var __ = f;
            // Starts on the Panel, left of the Button, and moves 20 px at once, which is enough to
            // begin a drag.
            f.Script.Press(new(20, 300)).MoveTo(new(40, 300)).MoveTo(new(60, 310)).Release();
            f.Run();
            f.Step(3);
            f.Script.Press(new(150, 150)).MoveTo(new(152, 151)).Release(); // inside the drag threshold: still a click
            f.Run();
            f.Step(3);
            return f.Events;
        }

        var skipped = Play(skips: true);
        // Equal logs alone would also pass if both runs were empty, so the two checks that follow
        // make sure a drag and a click really happened.
        Assert.Equal(Play(skips: false), skipped);
        Assert.Contains("Panel:begin", skipped);
        Assert.Equal("Button:click", skipped[^1]);
    }

    [Fact]
    public void Asking_whether_the_pointer_is_over_the_UI_looks_now_when_the_hover_was_skipped()
    {
        var (f, _) = Rig(skips: true);
        using var _f = f;
        f.Script.Tap(new(10, 900)); // below the panel: over nothing
        f.Run();
        f.Step(2);
        Assert.False(f.Input.EventSystem.IsPointerOverGameObject());

        // A panel opens under the still pointer.
        var popup = f.Element("Popup", new(0, 0), new(540, 960), 5);
        // The pointer has not moved or been pressed since the tap, so the answer cannot come from
        // the lookup made at the release.
        f.Step();
        Assert.True(f.Input.EventSystem.IsPointerOverGameObject());
        // No frame runs between hiding the popup and asking again, so the answer must be worked
        // out at the moment of the call.
        popup.SetActive(false);
        Assert.False(f.Input.EventSystem.IsPointerOverGameObject());
    }

    /// <summary>
    /// The pointer rests over the Button after the tap in both rows. Only the run that keeps
    /// looking up hover still has an entered object two frames later, while the events are the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_headless_pointer_keeps_no_hovered_object_once_it_is_up(bool skips, bool hoveredAfter)
    {
        var (f, _) = Rig(skips);
        using var _f = f;
        f.Script.Tap(new(150, 150));
        f.Run();
        f.Step(2);

        Assert.Equal(hoveredAfter, f.Input.EventSystem.PointerData.PointerEnter is not null);
        Assert.Equal(["Button:down", "Panel:init", "Button:up", "Button:click"], f.Events);
    }
}
