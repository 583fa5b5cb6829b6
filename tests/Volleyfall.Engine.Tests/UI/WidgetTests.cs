/*
 * Plays gestures and typing into the widgets and checks their values, events and positions. A test
 * builds its widgets with UiFixture, queues input on f.Script and calls Run, since the queued
 * input is played only as frames tick; the grid test needs no input and asks for a layout
 * directly. Gesture points are screen pixels with y growing downwards, while rects use canvas
 * units with y growing upwards, two units to the pixel.
 */
using System.Numerics;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on_and_the_handle_slides()
    {
        using var f = new UiFixture();
        var group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new Toggle[3];
        // Centres at -300, 0 and 300 with a width of 250 leave gaps of 50, so a tap lands on one
        // tab only.
        for (int i = 0; i < 3; i++)
        {
            var img = f.Image($"Tab{i}", null, new Vector2(-300 + 300 * i, 0), new Vector2(250, 120));
            var t = img.GameObject.AddComponent<Toggle>();
            // The lambda needs its own copy: a for loop has one i for all passes, and it would
            // read 3 by the time an event fires.
            int k = i;
            t.OnValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
            t.Group = group;
            toggles[i] = t;
        }
        var knob = f.Rect("Knob", toggles[1].Transform, Vector2.Zero, new Vector2(40, 40));
        toggles[1].Handle = knob;
        toggles[1].HandleOffPosition = new Vector2(-50, 0);
        toggles[1].HandleOnPosition = new Vector2(50, 0);
        // Sets the starting state. The events this raises are cleared, so only those of the tap
        // are compared below.
        toggles[0].IsOn = true;
        changes.Clear();

        f.Script.TapObject("Tab1");
        f.Run(3);
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(toggles, t => t.IsOn));
        // The order matters too: the old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:False", "1:True" }, changes.ToArray());
        Assert.True(knob.AnchoredPosition.X < 50, "the handle should still be on its way");
        // After 18 frames in all, 0.3 s, the slide must be over and the handle exactly at its end.
        f.Run(15);
        Assert.Equal(new Vector2(50, 0), knob.AnchoredPosition);

        // Tapping the one that is on does not leave the group empty.
        f.Script.TapObject("Tab1");
        f.Run(3);
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_moves_the_fill()
    {
        using var f = new UiFixture();
        var track = f.Image("Slider", null, Vector2.Zero, new Vector2(800, 60));
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = f.Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // Track spans x 70..470 px; drag from its left end to 75 % of it.
        f.Script.Drag(new Vector2(75, 480), new Vector2(370, 480), 5);
        f.Run(9);
        // 370 px is (370 - 70) / 400 = 0.75 of the track, so 7.5 of 10, and WholeNumbers makes it
        // 8. The press at 75 px gives 0.125, which rounds to 0.
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);
        Assert.Equal(8f, values[^1]);
        // The press at the left end leaves the value at 0, so the first change comes from the drag.
        Assert.DoesNotContain(0f, values);
        // Strictly rising values show that the event is raised when the whole number changes, not
        // for each movement of the pointer.
        for (int i = 1; i < values.Count; i++)
            Assert.True(values[i] > values[i - 1]);
    }

    [Fact]
    public void An_input_field_takes_typing_backspace_and_submit_within_its_limit()
    {
        using var f = new UiFixture();
        var box = f.Image("Name", null, Vector2.Zero, new Vector2(600, 100));
        var field = box.GameObject.AddComponent<InputField>();
        var label = f.Rect("Label", box.Transform, Vector2.Zero, new Vector2(560, 80)).GameObject.AddComponent<Text>();
        field.TextComponent = label;
        field.CharacterLimit = 6;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        // Typed before the field has been tapped, so it has no focus and the text must go nowhere.
        f.Script.Type("ignored");
        f.Script.TapObject("Name").Type("Archer!").KeyPress(Key.Backspace).KeyPress(Key.Enter);
        f.Run(10);
        // The limit of 6 drops the "!" and leaves "Archer"; backspace then takes the "r".
        Assert.Equal("Arche", field.Text);
        Assert.Equal("Arche", label.Value);
        Assert.Equal(new[] { "Arche" }, submitted.ToArray());
        // Enter does both: it submits the text and ends the edit, once each.
        Assert.Equal(new[] { "Arche" }, ended.ToArray());
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_scroll_list_drags_glides_and_stops_at_its_ends()
    {
        using var f = new UiFixture();
        var view = f.Image("View", null, Vector2.Zero, new Vector2(600, 800));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Anchor and pivot both sit at the top, so AnchoredPosition.Y is 0 with the list at its
        // start and grows as the list is pulled up. The height of 0 is left to the size fitter.
        var content = f.Rect("Content", view.Transform, Vector2.Zero, new Vector2(600, 0), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // With this gap the second row's centre is 180 + 20 + 90 = 290 below the top.
        list.Spacing = 20;
        content.GameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 10; i++)
            f.Rect($"Row{i}", content.Transform, Vector2.Zero, new Vector2(600, 180));
        scroll.Content = content;
        f.Run(1);
        // That is 1980 units in a view of 800, so the list can scroll by 1180.
        Assert.Equal(10 * 180 + 9 * 20, content.Rect.Height, 2);
        // The second row's centre sits one row and one gap below the top.
        Assert.Equal(-290f, content.Transform.GetChild(1).GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 2);

        // Drag up 150 px = 300 units, fast: the list moves with the finger, then glides further.
        f.Script.Drag(new Vector2(270, 600), new Vector2(270, 450), 3);
        f.Run(5);
        float afterDrag = content.AnchoredPosition.Y;
        Assert.True(afterDrag >= 290, $"moved {afterDrag}");
        f.Run(10);
        Assert.True(content.AnchoredPosition.Y > afterDrag, "inertia should carry it on");

        // A long drag down cannot pull the top below the viewport's top.
        f.Script.Drag(new Vector2(270, 290), new Vector2(270, 1000), 4);
        // 710 px down is 1420 units, more than the whole range of 1180, so the list must reach its
        // top wherever the glide left it. The 60 frames give it time to settle.
        f.Run(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        using var f = new UiFixture();
        var panel = f.Rect("Grid", null, Vector2.Zero, new Vector2(700, 700));
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(50, 50);
        // Three columns take 3 × 200 + 2 × 50 = 700, the full width of the panel, so any side
        // padding would push the third cell to the next row.
        grid.Padding = new RectOffset(0, 0, 0, 0);
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++)
            cells[i] = f.Rect($"Cell{i}", panel.Transform, Vector2.Zero, Vector2.Zero);
        UiSystem.For(f.World).UpdateLayout();
        // Three columns of 200 with 50 between in 700: the fourth cell starts the second row.
        Assert.Equal(new Vector2(-250, 250), Center(cells[0]));
        Assert.Equal(new Vector2(250, 250), Center(cells[2]));
        Assert.Equal(new Vector2(-250, 0), Center(cells[3]));
        // The cells were made with zero size, so 200 × 200 can only come from CellSize.
        Assert.Equal(new Vector2(200, 200), cells[4].Rect.Size);
    }

    private static Vector2 Center(RectTransform rt)
    {
        // Canvas units relative to the canvas centre (1080×1920 canvas).
        var c = rt.CanvasRect.Center;
        // Rounding removes small float errors, so the tests can compare vectors for exact
        // equality.
        return new Vector2(MathF.Round(c.X - 540), MathF.Round(c.Y - 960));
    }
}
