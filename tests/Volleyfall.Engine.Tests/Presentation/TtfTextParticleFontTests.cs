/*
 * Checks that the font bridge turns a requested pixel size into one of its atlas sizes, reuses the
 * font for the same UI font and atlas, and measures text as wide as the UI's layout does.
 */
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.Engine.Tests.Presentation;

/// <summary>The font bridge's measurements, which need no window.</summary>
public class TtfTextParticleFontTests
{
    [Theory]
    [InlineData(10f, 16)]
    [InlineData(16f, 16)]
    [InlineData(17f, 24)]
    [InlineData(64f, 64)]
    [InlineData(500f, 192)]
    public void Picks_the_smallest_atlas_at_or_above_the_size_and_shares_it(float pixelSize, int atlas)
    {
        var font = TtfTextParticleFont.For(UiFont.Default, pixelSize);
        // A request for 17 passes over 16 and gets 24, while 500 gets 192: a size beyond the
        // largest atlas is capped, not refused.
        Assert.Equal(atlas, font.AtlasSize);
        Assert.Equal(atlas, font.LineHeight);
        Assert.Same(font, TtfTextParticleFont.For(UiFont.Default, atlas));
        Assert.NotSame(font, TtfTextParticleFont.For(UiFont.Body, atlas));
    }

    [Theory]
    [InlineData("1234")]
    [InlineData("CRITICAL!")]
    [InlineData("x2 €")]
    public void A_text_measures_in_the_world_as_the_ui_lays_it_out(string value)
    {
        var font = TtfTextParticleFont.For(UiFont.Default, 48f);
        // The UI's own layout of the same string at the atlas size, one line, no wrapping.
        var layout = new TextLayout();
        layout.Update(value, new TextSettings(UiFont.Default, font.AtlasSize, TextAnchor.UpperLeft, false, false, 1f, font.AtlasSize, 1f, false, Volleyfall.Engine.Core.Color.White), new Rect(0, 0, 4000, 400));
        // Widths need only agree to two decimals, which leaves room for float rounding.
        Assert.Equal(layout.Width, font.MeasureWidth(value), 2);
    }
}
