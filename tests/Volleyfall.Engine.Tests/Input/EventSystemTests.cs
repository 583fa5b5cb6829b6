/*
 * Plays scripted pointer input through a real world and checks which objects the event system
 * tells about it, in what order and with what positions. Each test places elements on a test
 * canvas, queues pointer steps on the fixture's script and ticks the world until they are played.
 * Handlers made through the fixture write to one shared log, which the tests compare as
 * "target:event" strings. The tests cover bubbling to parents, click and drag rules, hover,
 * selection, merging of several raycasters, and what happens when a handler throws, is disabled or
 * is destroyed.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Tests.Input;

/// <summary>
/// The name before the colon in a logged event is the object whose handler ran, not the element
/// that was hit, so bubbling shows up directly in the expected strings.
/// </summary>
public class EventSystemTests
{
    // Panel (0,0)-(540,600) is the background; Button (100,100)-(300,200) sits on it with an Icon inside;
    // a non-catching Label covers the button's middle, a catching Blocker (a root, no handlers) its right end.
    // A closed Popup with its own handler lies over everything; inactive, it must neither catch nor receive.
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The fixture owns the world, the script and the log; the scene only adds objects to it,
        /// and disposing the scene disposes the world.
        /// </summary>
        public readonly InputFixture F = new();
        public readonly GameObject Panel, Button, Icon, Label, Blocker, Popup;
        public readonly PressHandler PanelHandler, ButtonHandler;

        public Scene()
        {
            // The number after the two corners is the depth, and the higher one wins where
            // elements overlap. The last object is the parent, which decides where an unhandled
            // event bubbles to. At (130, 130) the Icon at depth 2 is hit first, and its parent
            // Button receives the tap.
            Panel = F.Element("Panel", new(0, 0), new(540, 600), 0);
            Button = F.Element("Button", new(100, 100), new(300, 200), 1, Panel);
            Icon = F.Element("Icon", new(120, 120), new(160, 160), 2, Button);
            Label = F.Element("Label", new(200, 100), new(250, 200), 3, Panel, catches: false);
            Blocker = F.Element("Blocker", new(250, 100), new(300, 200), 4);
            PanelHandler = F.Handle<PressHandler>(Panel);
            ButtonHandler = F.Handle<PressHandler>(Button);
            // The handler is added so that a wrongly caught tap would leave "Popup:" entries in
            // the log. At (10, 900) the Popup is the one element that covers the point, so that
            // case also shows an inactive element does not count as UI.
            Popup = F.Element("Popup", new(0, 0), new(540, 960), 9);
            F.Handle<PressHandler>(Popup);
            Popup.SetActive(false);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// A full tap on one object: the up is delivered before the click, and both come in the release
    /// frame.
    /// </summary>
    private static readonly string[] ButtonTap = ["Button:down", "Button:up", "Button:click"];
    private static readonly string[] PanelTap = ["Panel:down", "Panel:up", "Panel:click"];

    /// <summary>
    /// Columns: label for the failure message, tap x and y, change made to the scene first,
    /// expected log, and whether the pointer counts as over the UI. The last two are independent:
    /// at (270, 150) the Blocker catches the pointer, so it is over the UI, yet nobody receives an
    /// event because the Blocker has neither a handler nor a parent.
    /// </summary>
    public static TheoryData<string, float, float, string, string[], bool> Taps => new()
    {
        { "on the button", 110, 110, "", ButtonTap, true },
        { "on a child without handlers: bubbles to the button", 130, 130, "", ButtonTap, true },
        { "on a non-catching label: passes through to the button", 220, 150, "", ButtonTap, true },
        { "on a catching element without handlers: stops there", 270, 150, "", [], true },
        { "on the panel beside the button", 10, 10, "", PanelTap, true },
        { "on empty space", 10, 900, "", [], false },
        { "disabled button handler: bubbles to the panel", 110, 110, "disable handler", PanelTap, true },
        { "inactive button: the panel below gets it", 110, 110, "deactivate button", PanelTap, true },
        { "inactive icon: the button below gets it", 130, 130, "deactivate icon", ButtonTap, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Tap_reaches_the_top_most_handler(string where, float x, float y, string change, string[] expected, bool overUi)
    {
        using var s = new Scene();
        // The change is made before the tap is played, so the raycast and the handler search both
        // see it. An empty string matches no case and leaves the scene as built.
        switch (change)
        {
            case "disable handler": s.ButtonHandler.Enabled = false; break;
            case "deactivate button": s.Button.SetActive(false); break;
            case "deactivate icon": s.Icon.SetActive(false); break;
        }

        s.F.Script.Tap(new(x, y));
        // The first frame plays the press and the second the release, so the question in between
        // is asked while the pointer is down.
        s.F.Step();
        Assert.Equal(overUi, s.F.Input.EventSystem.IsPointerOverGameObject());
        s.F.Step();

        Assert.True(expected.SequenceEqual(s.F.Events), $"{where}: got [{string.Join(", ", s.F.Events)}]");
    }

    /// <summary>
    /// Each path starts with a press at (110, 110) on the Button; the points are where the pointer
    /// goes before it is released. No object in the scene has a drag handler, so even the long way
    /// out and back still ends in a click.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> PressPaths => new()
    {
        { "released on another object", [new(10, 10)], false },
        { "left and came back", [new(10, 10), new(110, 110)], true },
        { "released on a child of the pressed object", [new(130, 130)], true },
    };

    [Theory]
    [MemberData(nameof(PressPaths))]
    public void Click_needs_the_release_on_the_pressed_handler(string path, Vector2[] moves, bool clicks)
    {
        using var s = new Scene();
        s.F.Script.Press(new(110, 110));
        foreach (var m in moves)
            s.F.Script.MoveTo(m);
        s.F.Script.Release();
        s.F.Run();

        // The up goes to the pressed object wherever the release happens; only the click depends
        // on the place.
        string[] expected = clicks ? ButtonTap : ["Button:down", "Button:up"];
        Assert.True(expected.SequenceEqual(s.F.Events), $"{path}: got [{string.Join(", ", s.F.Events)}]");
    }

    [Fact]
    public void Pressed_object_made_inactive_before_release_gets_no_up_or_click()
    {
        using var s = new Scene();
        s.F.Script.Press(new(110, 110));
        // The press has to be delivered before the Button goes inactive, otherwise the tap would
        // simply land on the Panel below.
        s.F.Step();
        s.Button.SetActive(false);
        s.F.Script.Release();
        s.F.Run();

        Assert.Equal(["Button:down"], s.F.Events);
    }

    [Fact]
    public void Drag_runs_begin_then_drags_then_end_with_frame_deltas()
    {
        // A full-screen surface with press and drag handlers, like the gameplay input surface.
        using var f = new InputFixture();
        var surface = f.Element("Surface", new(0, 0), new(540, 960), 0);
        f.Handle<PressHandler>(surface);
        f.Handle<DragHandler>(surface);

        f.Script.Press(new(100, 300))
            .MoveTo(new(104, 300)) // inside the threshold: nothing yet
            .MoveTo(new(115, 300)) // 15 px from the press: the drag begins
            .MoveTo(new(130, 310))
            .Release();
        f.Run();

        // The 4 px move adds no entry. The third move starts the drag and also sends its first
        // drag event, and on release the up comes before the end. The log indexes used below
        // follow this order: 2 is begin, 3 and 4 are the drags, 6 is the end.
        Assert.Equal(["Surface:down", "Surface:init", "Surface:begin", "Surface:drag", "Surface:drag", "Surface:up", "Surface:end"], f.Events);
        var begin = f.Log[2];
        Assert.Equal(new Vector2(100, 300), begin.PressPosition);
        Assert.Equal(new Vector2(115, 300), begin.Position);
        // The delta counts from the previous frame, 115 - 104 = 11, and not from the press, which
        // would give 15.
        Assert.Equal(new Vector2(11, 0), f.Log[3].Delta);
        Assert.Equal(new Vector2(15, 10), f.Log[4].Delta);
        Assert.Equal(new Vector2(130, 310), f.Log[4].Position);
        Assert.Equal(new Vector2(130, 310), f.Log[6].Position);
        Assert.Equal(new Vector2(100, 300), f.Log[6].PressPosition);
        Assert.False(f.Input.EventSystem.PointerData.Dragging);
    }

    /// <summary>
    /// Columns: threshold in pixels, pointer offsets from the press point, and whether a drag is
    /// expected. Offsets do not add up: (6, 0) then (6, 8) ends sqrt(36 + 64) = 10 px from the
    /// press, which shows that reaching the threshold exactly is enough.
    /// </summary>
    public static TheoryData<float, Vector2[], bool> Thresholds => new()
    {
        { 10, [new(5, 0)], false },
        { 10, [new(6, 0), new(6, 8)], true },   // 10 px away in total: a drag
        { 10, [new(12, 0), new(0, 0)], true },  // back at the press point, but it was a drag
        { 30, [new(20, 0)], false },
        { 30, [new(0, 31)], true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Moving_past_the_threshold_drags_and_cancels_the_click(float threshold, Vector2[] offsets, bool drags)
    {
        using var f = new InputFixture();
        f.Input.EventSystem.DragThreshold = threshold;
        var surface = f.Element("Surface", new(0, 0), new(540, 960), 0);
        f.Handle<PressHandler>(surface);
        f.Handle<DragHandler>(surface);
        var press = new Vector2(200, 200);

        f.Script.Press(press);
        foreach (var o in offsets)
            f.Script.MoveTo(press + o);
        f.Script.Release();
        f.Run();

        // Begin and end appear together or not at all, and a gesture that became a drag gives no
        // click, even when it is released where it was pressed on the same object.
        Assert.Equal(drags, f.Events.Contains("Surface:begin"));
        Assert.Equal(drags, f.Events.Contains("Surface:end"));
        Assert.Equal(!drags, f.Events.Contains("Surface:click"));
    }

    [Fact]
    public void Dragging_from_a_button_drags_its_list_and_lets_go_of_the_button()
    {
        using var f = new InputFixture();
        var list = f.Element("List", new(0, 0), new(540, 600), 0);
        var button = f.Element("Button", new(100, 100), new(300, 200), 1, list);
        f.Handle<DragHandler>(list);
        f.Handle<PressHandler>(button);

        // Four steps over 100 px make 25 px per frame, so the first step already passes the
        // threshold and the drag begins at once.
        f.Script.Drag(new(110, 150), new(110, 250), 4);
        f.Run();

        // The Button is pressed but the List owns the drag handler. Once the drag begins the
        // Button gets its up early, before the first drag event, and no click follows on release.
        Assert.Equal(
            ["Button:down", "List:init", "List:begin", "Button:up", "List:drag", "List:drag", "List:drag", "List:drag", "List:end"],
            f.Events);
        Assert.All(f.Log.Where(r => r.Event == "drag"), r => Assert.Equal(new Vector2(0, 25), r.Delta));
        Assert.Equal(new Vector2(110, 250), f.Log[^1].Position);
    }

    [Fact]
    public void Drag_on_empty_space_sends_nothing()
    {
        using var f = new InputFixture();
        var list = f.Element("List", new(0, 0), new(540, 600), 0);
        f.Handle<DragHandler>(list);
        f.Handle<PressHandler>(list);

        // The press at y 800 lies below the List, which ends at 600. The pointer then moves onto
        // it at 300, but the target is settled at the press, so neither handler hears anything.
        f.Script.Drag(new(100, 800), new(100, 300), 5);
        f.Run();

        Assert.Empty(f.Events);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_up_to_the_common_parent()
    {
        using var f = new InputFixture();
        var panel = f.Element("Panel", new(0, 0), new(540, 600), 0);
        var button = f.Element("Button", new(100, 100), new(300, 200), 1, panel);
        f.Element("Icon", new(120, 120), new(160, 160), 2, button);
        f.Handle<HoverHandler>(panel);
        f.Handle<HoverHandler>(button);
        var seen = new List<string[]>();

        // The log is cleared before each move so every entry holds one move's events. Events
        // builds a new array on each read, so the stored results survive the next clear.
        foreach (var p in new Vector2[] { new(10, 900), new(110, 110), new(130, 130), new(10, 10), new(10, 900) })
        {
            f.Log.Clear();
            f.Script.MoveTo(p);
            f.Run();
            seen.Add(f.Events);
        }

        // Enter goes from the inner object to the outer one. The Icon has no handler, and moving
        // onto it leaves neither the Button nor the Panel, so that step is silent.
        Assert.Equal(
            new[]
            {
                Array.Empty<string>(),               // empty space
                ["Button:enter", "Panel:enter"],     // onto the button: it and its parent
                [],                                  // onto the icon: still inside both
                ["Button:exit"],                     // onto the panel only
                ["Panel:exit"],                      // off everything
            },
            seen);
    }

    /// <summary>
    /// Columns: idle frames between the two taps and the click count expected for the second. At 60
    /// frames per second 30 frames are 0.5 s, too long to count as a double click.
    /// </summary>
    public static TheoryData<int, int> Taps2 => new()
    {
        { 0, 2 },   // second press right after the first
        { 30, 1 },  // half a second later
    };

    [Theory]
    [MemberData(nameof(Taps2))]
    public void Quick_second_click_on_the_same_object_counts_two(int framesBetween, int secondCount)
    {
        using var s = new Scene();
        s.F.Script.Tap(new(110, 110)).Wait(framesBetween).Tap(new(110, 110));
        s.F.Run();

        var clicks = s.F.Log.Where(r => r.Event == "click").Select(r => r.ClickCount).ToArray();
        Assert.Equal([1, secondCount], clicks);
    }

    [Fact]
    public void Handler_lookup_skips_disabled_handlers_and_bubbles()
    {
        using var s = new Scene();
        // The search starts at the given object and climbs through its parents. With the Button's
        // handler disabled it goes on to the Panel, and it gives null when nobody up the chain
        // handles the event.
        Assert.Same(s.Button, EventSystem.GetEventHandler<IPointerClickHandler>(s.Icon));
        s.ButtonHandler.Enabled = false;
        Assert.Same(s.Panel, EventSystem.GetEventHandler<IPointerClickHandler>(s.Icon));
        Assert.Null(EventSystem.GetEventHandler<IDragHandler>(s.Icon));
    }

    [Fact]
    public void Pressing_outside_the_selected_object_clears_the_selection()
    {
        using var s = new Scene();
        var events = s.F.Input.EventSystem;
        events.SetSelectedGameObject(s.Button);

        // The Icon is a child of the selected Button, so a press on it counts as inside the
        // selection; the Panel is its parent and counts as outside.
        s.F.Script.Tap(new(130, 130)); // on the button's icon: stays selected
        s.F.Run();
        Assert.Same(s.Button, events.CurrentSelected);

        s.F.Script.Tap(new(10, 10));
        s.F.Run();
        Assert.Null(events.CurrentSelected);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_input_keeps_working()
    {
        using var f = new InputFixture();
        var sink = new MemoryLogSink();
        f.World.Logger.AddSink(sink);
        var bad = f.Element("Bad", new(0, 0), new(100, 100), 0);
        bad.AddComponent<ThrowingHandler>();
        var good = f.Element("Good", new(200, 0), new(300, 100), 0);
        f.Handle<PressHandler>(good);

        // The second tap follows in the same run, so it only reaches Good if the exception did not
        // stop the tick or leave the pointer stuck.
        f.Script.Tap(new(50, 50)).Tap(new(250, 50));
        f.Run();

        Assert.True(sink.Contains("ThrowingHandler", LogLevel.Error));
        Assert.Equal(["Good:down", "Good:up", "Good:click"], f.Events);
    }

    [Fact]
    public void A_switched_off_event_system_sends_nothing_and_starts_clean_when_back_on()
    {
        using var s = new Scene();
        var events = s.F.Input.EventSystem;
        s.F.Script.Press(new(110, 110));
        s.F.Step();
        events.Enabled = false;
        // The release and a whole tap are played while the system is off. None of it may be
        // delivered later: after switching on, the Button gets no late up and the next tap is an
        // ordinary one.
        s.F.Script.Release().Tap(new(10, 10));
        s.F.Run();
        Assert.Equal(["Button:down"], s.F.Events);

        events.Enabled = true;
        s.F.Script.Tap(new(10, 10));
        s.F.Run();
        Assert.Equal(["Button:down", .. PanelTap], s.F.Events);
    }

    private sealed class ThrowingHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The rows rank the rules: overlay beats camera even against a higher sort order and depth,
    /// then the higher sort order wins, and depth decides only when those are equal.
    /// </summary>
    public static TheoryData<string, bool, int, int, string, bool, int, int> Stacks => new()
    {
        // Two canvases, each with one element at the tap point: name, overlay?, sort order, element depth.
        // The first-named one must come out on top.
        { "Overlay", true, 0, 0, "CameraHigh", false, 10, 9 },
        { "Overlay2", true, 2, 0, "Overlay1", true, 1, 0 },
        { "Deep", true, 0, 5, "Shallow", true, 0, 3 },
        { "Camera3", false, 3, 0, "Camera1", false, 1, 9 },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Raycasters_merge_top_most_first(string top, bool topOverlay, int topSort, int topDepth, string under, bool underOverlay, int underSort, int underDepth)
    {
        // Both registration orders must give the same result, so the order of adding raycasters
        // cannot be what puts one on top.
        foreach (bool topRegisteredFirst in new[] { true, false })
        {
            using var f = new InputFixture();
            var events = f.Input.EventSystem;
            events.RemoveRaycaster(f.Canvas);
            var a = MakeCanvas(f, top, topOverlay, topSort, topDepth);
            var b = MakeCanvas(f, under, underOverlay, underSort, underDepth);
            events.AddRaycaster(topRegisteredFirst ? a : b);
            events.AddRaycaster(topRegisteredFirst ? b : a);

            // The merged list holds both hits, top-most first, while the tap that follows goes to
            // the first one alone.
            var hits = new List<UiRaycastResult>();
            events.RaycastAll(new(50, 50), hits);
            Assert.Equal([top, under], hits.Select(h => h.GameObject!.Name));

            f.Script.Tap(new(50, 50));
            f.Run();
            Assert.Equal([$"{top}:down", $"{top}:up", $"{top}:click"], f.Events);
        }
    }

    private static TestRaycaster MakeCanvas(InputFixture f, string name, bool overlay, int sortOrder, int depth)
    {
        var canvas = new TestRaycaster { IsOverlay = overlay, SortOrder = sortOrder };
        var go = new GameObject(name);
        f.Handle<PressHandler>(go);
        canvas.Add(go, new(0, 0), new(100, 100), depth);
        return canvas;
    }

    [Fact]
    public void A_pressed_object_destroyed_afterwards_is_let_go_of_by_the_pointer()
    {
        using var f = new InputFixture();
        var events = f.Input.EventSystem;
        // The button is created and destroyed inside the helper so that no local variable here
        // keeps it alive during the collection below.
        var gone = TapAndDestroy(f, events);
        f.Step(2);
        Assert.Null(events.PointerData.PointerPressRaycast.GameObject);
        Assert.Null(events.PointerData.PointerCurrentRaycast.GameObject);
        Assert.Null(events.PointerData.PointerEnter);
        Assert.Empty(events.PointerData.Hovered);
        // The second collection reclaims objects that were waiting for their finalizers in the
        // first. After that the weak reference can only still resolve if something holds on to the
        // button.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Not even kept for a double click: nothing reaches the closed screen's button any more.
        Assert.False(gone.TryGetTarget(out _));
    }

    // A button on a canvas of its own, tapped (the pointer stays over it) and then destroyed with its canvas gone.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> TapAndDestroy(InputFixture f, EventSystem events)
    {
        var canvas = new TestRaycaster();
        var button = new GameObject("Closing");
        button.AddComponent<PressHandler>();
        canvas.Add(button, new(0, 0), new(100, 100), 1);
        events.AddRaycaster(canvas);
        f.Script.Tap(new(50, 50));
        f.Run();
        // Shows that the pointer really held the button before it was destroyed; without this the
        // null checks in the test could pass for the wrong reason.
        Assert.Same(button, events.PointerData.PointerPressRaycast.GameObject);
        EngineObject.Destroy(button);
        events.RemoveRaycaster(canvas);
        f.Step();
        return new WeakReference<GameObject>(button);
    }
}
