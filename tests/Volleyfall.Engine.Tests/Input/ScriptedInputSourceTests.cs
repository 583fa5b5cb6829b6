/*
 * Tests of scripted taps, run through an InputFixture whose elements have known screen rectangles.
 * One test queues taps by name and by position, runs them and compares the recorded handler
 * events. The other asks for objects that cannot be tapped and checks that both the Try form and
 * the throwing form report the reason and queue nothing.
 */
using System.Numerics;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Tests.Input;

public class ScriptedInputSourceTests
{
    [Fact]
    public void Taps_by_name_and_by_position_play_in_order_on_their_own_frames()
    {
        using var f = new InputFixture();
        var play = f.Element("PlayButton", new(100, 700), new(300, 800), 1);
        var shop = f.Element("ShopButton", new(300, 700), new(500, 800), 1);
        f.Handle<PressHandler>(play);
        f.Handle<PressHandler>(shop);

        // The middle tap goes by position: (400, 750) lies inside ShopButton, which spans x 300 to
        // 500.
        f.Script.TapObject("PlayButton").Tap(new(400, 750)).TapObject("PlayButton");
        // A tap takes two frames, one to press and one to release, so three taps queue six.
        Assert.Equal(6, f.Script.QueuedFrames);
        f.Run();

        Assert.Equal(
            ["PlayButton:down", "PlayButton:up", "PlayButton:click", "ShopButton:down", "ShopButton:up", "ShopButton:click",
             "PlayButton:down", "PlayButton:up", "PlayButton:click"],
            f.Events);
        // A tap by name aims at the centre of the rectangle: (100 + 300) / 2 = 200 and (700 + 800)
        // / 2 = 750.
        Assert.Equal(new Vector2(200, 750), f.Log[0].Position);
    }

    /// <summary>
    /// Columns are the name to tap, a change to make to the fixture first (empty for none) and a
    /// fragment of the expected error.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "Settings", "", "No object named 'Settings' exists." },
        { "Hidden", "", "Object 'Hidden' is inactive" },
        { "Panel/Hidden", "", "Object 'Panel/Hidden' is inactive" },
        { "Offscreen", "", "Object 'Offscreen' has no position on screen." },
        { "Visible", "no resolver", "no screen position resolver is set" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Tapping_an_object_that_cannot_be_reached_fails_clearly(string name, string change, string message)
    {
        using var f = new InputFixture();
        var panel = f.Element("Panel", new(0, 0), new(540, 960), 0);
        f.Element("Visible", new(0, 0), new(10, 10), 1, panel);
        f.Element("Hidden", new(0, 0), new(10, 10), 1, panel).SetActive(false);
        f.Plain("Offscreen", panel); // active, but the canvas does not know it
        if (change == "no resolver")
            f.Script.Resolver = null;

        Assert.False(f.Script.TryTapObject(name, out var error));
        Assert.Contains(message, error);
        Assert.True(f.Script.IsIdle);

        var thrown = Assert.Throws<InvalidOperationException>(() => f.Script.TapObject(name));
        Assert.Equal(error, thrown.Message);
        // A failed tap must leave no half-queued press behind, whichever form was called.
        Assert.True(f.Script.IsIdle);
    }
}
