/*
 * Checks how UI text is measured, parsed, wrapped, fitted, aligned and cached. The measuring and
 * parsing tests call Text.Measure and RichText.Parse directly; the others take a label from
 * TextIn, set its properties and then read Layout. Limits for wrapping and best fit are checked
 * against Text.Measure, so these tests hold the layout and the measurer to each other and not to
 * fixed glyph widths.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Tests.UI;

public class TextTests
{
    [Theory]
    [InlineData("i", "W")]
    [InlineData("LEVEL 1", "LEVEL 10")]
    [InlineData("ab", "ab ab")]
    public void A_wider_string_measures_wider(string narrow, string wide)
    {
        var font = UiFont.Default;
        Assert.True(Text.Measure(narrow, font, 40).X < Text.Measure(wide, font, 40).X);
        // Going from size 40 to 80 must double the width to two decimals, so measuring has to
        // scale linearly with the font size.
        Assert.Equal(Text.Measure(wide, font, 40).X * 2, Text.Measure(wide, font, 80).X, 2);
    }

    [Fact]
    public void Colour_tags_become_runs_and_take_no_width()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<color=#FF0000FF>Coins</color>: 5<b>!</b>", Color.White, runs);
        // The b tags are dropped without ending a run: ": 5" and "!" have the same colour, so two
        // runs are expected and not three.
        Assert.Equal(new[] { new TextRun("Coins", new Color(1, 0, 0)), new TextRun(": 5!", Color.White) }, runs.ToArray());
        var font = UiFont.Default;
        Assert.Equal(Text.Measure("Coins: 5!", font, 32).X, Text.Measure("<color=#FF0000FF>Coins</color>: 5<b>!</b>", font, 32).X, 3);
        // Not a tag we know: shown as written.
        Assert.True(Text.Measure("<wave>x", font, 32).X > Text.Measure("x", font, 32).X);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width()
    {
        using var f = new UiFixture();
        var text = TextIn(f, new Vector2(400, 600), "Throw the spear at the giant boss");
        text.FontSize = 50;
        var layout = text.Layout;
        Assert.True(layout.LineCount > 1);
        var joined = new List<string>();
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.GetLineText(i);
            Assert.False(line.StartsWith(' ') || line.EndsWith(' '), $"line '{line}' keeps a space at its break");
            Assert.True(Text.Measure(line, text.Font, 50).X <= 400.01f, $"line '{line}' is wider than the rect");
            joined.Add(line);
        }
        // Joining with single spaces gives the input back, so each break uses up one space and no
        // word is split or lost.
        Assert.Equal("Throw the spear at the giant boss", string.Join(" ", joined));
        Assert.True(layout.Width <= 400.01f);
    }

    [Fact]
    public void Best_fit_shrinks_to_fit_and_stays_at_the_maximum_when_it_fits()
    {
        using var f = new UiFixture();
        var text = TextIn(f, new Vector2(300, 60), "AWESOME SHOT!");
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 120;
        text.Wrap = false;
        var layout = text.Layout;
        Assert.True(layout.ResolvedFontSize < 60);
        Assert.True(layout.Width <= 300.01f && layout.Height <= 60.01f);
        // One size up would not fit.
        Assert.True(Text.Measure("AWESOME SHOT!", text.Font, layout.ResolvedFontSize + 1).X > 300 || layout.ResolvedFontSize + 1 > 60);

        text.Value = "OK";
        // MaxSize is 120, but the rect is 60 high, so the short text stops at 60. Setting Value
        // must also refresh the layout read before.
        Assert.Equal(60, text.Layout.ResolvedFontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -200f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, 200f, -100f)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor anchor, float centreX, float centreY)
    {
        using var f = new UiFixture();
        var text = TextIn(f, new Vector2(400, 200), "Hi");
        text.Alignment = anchor;
        text.FontSize = 40;
        var l = text.Layout;
        float left = l.Glyphs[0].X, top = l.Glyphs[0].LineTop;
        // Only the signs of centreX and centreY count: negative x expects the left edge at -200,
        // positive x the right edge at 200, zero a centred block. Y grows upwards, so the upper
        // anchor starts at 100 and the lower one at -100 plus the height.
        float expectLeft = centreX < 0 ? -200 : centreX > 0 ? 200 - l.Width : -l.Width / 2;
        float expectTop = centreY > 0 ? 100 : centreY < 0 ? -100 + l.Height : l.Height / 2;
        Assert.Equal(expectLeft, left, 2);
        Assert.Equal(expectTop, top, 2);
    }

    [Fact]
    public void The_layout_is_kept_while_nothing_changes()
    {
        using var f = new UiFixture();
        var text = TextIn(f, new Vector2(400, 200), "Score 120");
        // These reads build the layout and get one-time allocations out of the way, so that the
        // ten counted reads must allocate nothing at all on this thread.
        for (int i = 0; i < 50; i++)
            _ = text.Layout;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            _ = text.Layout;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static Text TextIn(UiFixture f, Vector2 size, string value)
    {
        // The pivot is centred, so a label 400 wide runs from -200 to 200 in its own space.
        var t = f.Rect("Label", null, Vector2.Zero, size).GameObject.AddComponent<Text>();
        t.Value = value;
        return t;
    }
}
