/*
 * Checks screen switching and popup handling side by side, because both answer to Escape and both
 * finish their work over several frames. xUnit builds a new instance for each test case, so the
 * constructor stages a fresh world with one ScreenManager and one PopupManager, and Dispose tears
 * it down. A test calls a manager or scripts a key or tap, lets game time pass through Run, then
 * reads the state. Two shared records catch what happened on the way: log for messages, and bus
 * for popup announcements in the order they arrive.
 */
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;
using Screen = Volleyfall.framework.Screen;

namespace Volleyfall.Tests.Screens;

/// <summary>Three screens ("main" is home) and two popups on real canvases, driven by scripted keys and taps.</summary>
public sealed class ScreenAndPopupTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();
    private readonly ScriptedInputSource input;
    private readonly List<string> bus = new();
    private ScreenManager screens = null!;
    private PopupManager popups = null!;
    private RateUsPopup rateUs = null!;
    private Popup plain = null!;

    public ScreenAndPopupTests()
    {
        // Added before the managers exist, so the lines they write while starting are kept; the
        // test of a repeated Show counts on one of them.
        world.Logger.AddSink(log);
        input = new ScriptedInputSource(UiSystem.For(world));
        InputSystem.For(world).SetSource(input);
        new GameObject("Events").AddComponent<EventManager>();
        InvokeOnMainThread.CreateInstance();
        // paramStr holds the popup's id, so showing the rate popup adds "opened rate_us".
        EventManager.StartListening(PopupManager.Events.POPUP_OPENED, p => bus.Add("opened " + p.paramStr));
        EventManager.StartListening(PopupManager.Events.POPUP_CLOSED, p => bus.Add("closed " + p.paramStr));

        // Staged like a scene build, so the managers wake with their lists filled.
        new Prefab("UI", root =>
        {
            var canvas = UiKit.Canvas("ScreenCanvas", 0);
            canvas.Transform.SetParent(root.Transform, false);
            screens = root.AddComponent<ScreenManager>();
            foreach (var (id, swipe) in new[] { ("main", false), ("shop", true), ("levels", false) })
            {
                var s = UiKit.Fill(id + "Screen", canvas.Transform).GameObject.AddComponent<Screen>();
                s.id = id;
                var kind = swipe ? TransitionInfo.AnimationType.Swipe : TransitionInfo.AnimationType.Fade;
                // 0.2 s is 12 frames at the step Run uses, so Run(20) leaves a transition
                // finished.
                s.showTransition = new TransitionInfo { animate = true, animationType = kind, animationDuration = 0.2f };
                s.hideTransition = new TransitionInfo { animate = true, animationType = kind, animationDuration = 0.2f };
                screens.screens.Add(s);
            }
            var popupCanvas = UiKit.Canvas("PopupCanvas", 10);
            popupCanvas.Transform.SetParent(root.Transform, false);
            popups = root.AddComponent<PopupManager>();
            rateUs = PopupBuilder.RateUs(popupCanvas.Transform);
            plain = PopupBuilder.Frame<Popup>("Plain", popupCanvas.Transform, "PLAIN", new System.Numerics.Vector2(800, 800));
            popups.popupInfos.Add(new PopupInfo("rate_us", rateUs));
            popups.popupInfos.Add(new PopupInfo("plain", plain));
        }).Instantiate();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Moves the world in fixed steps of 1/60 s whatever the real time, so Run(30) is half a second
    /// of game time.
    /// </summary>
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1.0 / 60);
    }

    /// <summary>
    /// Counts entries whose whole text matches, for a message that must appear an exact number of
    /// times and not merely be present.
    /// </summary>
    private int Lines(string text)
    {
        int n = 0;
        foreach (var e in log.Entries)
        {
            if (e.Text == text)
                n++;
        }
        return n;
    }

    /// <summary>
    /// No frame is run here: home must be fully visible as soon as the scene is built, although its
    /// show transition is an animated fade.
    /// </summary>
    [Fact]
    public void Start_hides_every_screen_and_shows_home_at_once()
    {
        Assert.Equal("main", screens.CurrentScreenId);
        Assert.Equal(1f, screens.GetScreenById("main")!.CanvasGroup.Alpha);
        Assert.False(screens.GetScreenById("shop")!.CanvasGroup.BlocksRaycasts);
        Assert.Equal(0f, screens.GetScreenById("levels")!.CanvasGroup.Alpha);
        Assert.All(new[] { rateUs, plain }, p => Assert.Equal(Popup.State.Hidden, p.state));
        Assert.False(rateUs.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_pushes_the_old_screen_back_pops_it_and_the_current_id_does_nothing()
    {
        screens.Show("main");
        // Exactly one such line may exist, the one from startup; a second would mean that showing
        // the current screen again did some work.
        Assert.Equal(0, Lines("[ScreenController] Showing screen main") - 1);
        Assert.Empty(screens.backStack);

        var switches = new List<string>();
        // Hooked up after startup, so the first showing of home is not in the list.
        screens.OnSwitchingScreens = (from, to) => switches.Add(from + ">" + to);
        screens.Show("shop", false, false);
        screens.Show("levels");
        // The oldest screen comes first and the last entry is the one Back returns to. Both pushes
        // happened without a frame in between, so a running transition does not hold up the stack.
        Assert.Equal(new[] { "main", "shop" }, screens.backStack);
        Assert.Equal(new[] { "main>shop", "shop>levels" }, switches);
        Run(20);
        Assert.Equal(0f, screens.GetScreenById("shop")!.CanvasGroup.Alpha);
        Assert.Equal(1f, screens.GetScreenById("levels")!.CanvasGroup.Alpha);

        // Going back takes "shop" off the stack and does not push "levels", which leaves only
        // "main".
        screens.Back();
        Assert.Equal("shop", screens.CurrentScreenId);
        Assert.Equal(new[] { "main" }, screens.backStack);
        Run(20);
        // The swipe came in from the left (going back) and ended in place.
        Assert.Equal(0f, screens.GetScreenById("shop")!.RectTransform.AnchoredPosition.X, 3);
        Assert.True(screens.GetScreenById("shop")!.CanvasGroup.BlocksRaycasts);

        // The stack still holds "main" at this point. Home has to empty it, or the Back below
        // would find an entry instead of giving the warning.
        screens.Home();
        Assert.Equal("main", screens.CurrentScreenId);
        Assert.Empty(screens.backStack);
        screens.Back();
        Assert.True(log.Contains("[ScreenController] There is no screen on the back stack to go back to.", LogLevel.Warning));
        Assert.Equal("main", screens.CurrentScreenId);
    }

    /// <summary>
    /// One press must have one effect, and an open popup takes it before the screens do. Two frames
    /// after each press are enough for it to be handled, and few enough to catch a popup still on
    /// its way out.
    /// </summary>
    [Fact]
    public void Escape_closes_only_the_top_popup_then_goes_back_then_quits_from_home()
    {
        screens.Show("shop");
        popups.Show("plain");
        popups.Show("rate_us");
        Run(30);
        Assert.Equal(new[] { plain, rateUs }, popups.activePopups.ToArray());

        input.KeyPress(Key.Escape);
        Run(2);
        Assert.Equal(new Popup[] { plain }, popups.activePopups.ToArray());
        // A closing popup leaves activePopups at once but stays in Hidding while its animation
        // plays, so the list and the state must be read separately.
        Assert.Equal(Popup.State.Hidding, rateUs.state);
        Assert.Equal(Popup.State.Shown, plain.state);
        Assert.Equal("shop", screens.CurrentScreenId);

        input.KeyPress(Key.Escape);
        Run(2);
        Assert.Empty(popups.activePopups);
        Assert.Equal("shop", screens.CurrentScreenId);

        // With no active popup left, this press reaches the screens and goes from "shop" back to
        // "main"; only the next one, with nothing to go back to, quits.
        input.KeyPress(Key.Escape);
        Run(2);
        Assert.Equal("main", screens.CurrentScreenId);
        Assert.False(Application.IsQuitting);

        input.KeyPress(Key.Escape);
        Run(2);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void Key_b_goes_back_and_never_quits()
    {
        screens.Show("levels");
        input.KeyPress(Key.B);
        Run(2);
        Assert.Equal("main", screens.CurrentScreenId);
        // Pressed on home with an empty back stack, the case in which Escape would quit.
        input.KeyPress(Key.B);
        Run(2);
        Assert.False(Application.IsQuitting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_closed_while_opening_ends_hidden_and_reports_cancelled_as_given(bool cancelled)
    {
        var results = new List<bool>();
        popups.Show("plain", null, (c, _) => results.Add(c));
        // Three frames are 0.05 s, which stops the opening animation part way; the range check on
        // the scale proves that it had begun and not ended.
        Run(3);
        Assert.Equal(Popup.State.Showing, plain.state);
        float scaleWhenClosed = plain.animContainer!.LocalScale.Y;
        Assert.InRange(scaleWhenClosed, 0.01f, 0.99f);

        plain.Hide(cancelled);
        Run(40);
        Assert.Equal(Popup.State.Hidden, plain.state);
        Assert.False(plain.GameObject.ActiveSelf);
        // The list must hold one entry, so the callback ran once and passed on the flag given to
        // Hide unchanged.
        Assert.Equal(new[] { cancelled }, results);
        // The open animation was cut short: it never went on to reach full size.
        Assert.Equal(scaleWhenClosed, plain.animContainer.LocalScale.Y, 3);
        Assert.Empty(popups.activePopups);
    }

    [Fact]
    public void Closing_announces_on_the_bus_before_the_popup_calls_back()
    {
        // The callback writes to the same list as the announcements, which makes their order
        // comparable.
        popups.Show("rate_us", null, (c, _) => bus.Add("callback " + c));
        Run(30);
        Assert.Equal(Popup.State.Shown, rateUs.state);
        popups.CloseActivePopup();
        // No frame has run since the close, so the announcement is immediate, while the callback
        // waits until the popup has finished hiding. CloseActivePopup reports the close as
        // cancelled.
        Assert.Equal(new[] { "opened rate_us", "closed rate_us" }, bus);
        Run(40);
        Assert.Equal(new[] { "opened rate_us", "closed rate_us", "callback True" }, bus);
    }

    /// <summary>
    /// A second Show on an open popup keeps a single active entry, yet announces again and swaps
    /// the callback, so "first" is never called.
    /// </summary>
    [Fact]
    public void Opening_an_open_popup_adds_no_entry_but_announces_and_replaces_the_callback()
    {
        var calls = new List<string>();
        popups.Show("plain", null, (_, _) => calls.Add("first"));
        popups.Show("plain", null, (_, _) => calls.Add("second"));
        Assert.Single(popups.activePopups);
        Assert.Equal(new[] { "opened plain", "opened plain" }, bus);
        popups.CloseActivePopup();
        Run(40);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void Unknown_ids_log_their_errors_and_change_nothing()
    {
        screens.Show("nowhere");
        Assert.True(log.Contains("[ScreenTransitionController] No Screen exists with the id nowhere", LogLevel.Error));
        Assert.True(log.Contains("[ScreenController] Could not find screen with the given screenId: nowhere", LogLevel.Error));
        Assert.Equal("main", screens.CurrentScreenId);
        Assert.Empty(screens.backStack);

        popups.Show("nothing");
        Assert.True(log.Contains("[PopupController] Popup with id nothing does not exist", LogLevel.Error));
        Assert.Empty(popups.activePopups);
        // A failed Show must not announce an opening either.
        Assert.Empty(bus);
    }

    [Fact]
    public void A_scripted_tap_on_the_close_button_closes_the_popup_through_the_ui()
    {
        var results = new List<bool>();
        popups.Show("rate_us", null, (c, _) => results.Add(c));
        Run(30);
        // The path is made of object names, from the "UI" prefab root down through the popup built
        // in the constructor, so renaming one of them breaks the tap.
        input.TapObject("UI/PopupCanvas/RateUs/Fit/Panel/Close");
        Run(40);
        Assert.Equal(Popup.State.Hidden, rateUs.state);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void Rating_by_taps_closes_the_rate_popup_with_the_stars_and_sends_nothing()
    {
        // Both start as null so that a callback that never runs fails the test: Assert.False
        // rejects a null as well as true.
        object?[]? data = null;
        bool? wasCancelled = null;
        popups.Show("rate_us", null, (c, d) => (wasCancelled, data) = (c, d));
        Run(30);
        // Submitting before a star is chosen must leave the popup open; after Star4 the same
        // button closes it and hands over 4.
        input.TapObject("UI/PopupCanvas/RateUs/Fit/Panel/Submit");
        Run(5);
        Assert.Equal(Popup.State.Shown, rateUs.state);
        input.TapObject("UI/PopupCanvas/RateUs/Fit/Panel/Star4");
        Run(5);
        input.TapObject("UI/PopupCanvas/RateUs/Fit/Panel/Submit");
        Run(40);
        Assert.False(wasCancelled);
        Assert.Equal(new object?[] { 4 }, data);
    }
}
