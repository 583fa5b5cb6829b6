/*
 * Checks how anchors, pivot, offsets, scale and rotation turn into rectangles on the screen. The
 * tests set up a RectTransform in a UiFixture, read its ScreenRect, CanvasRect or ScreenCenter and
 * compare with numbers worked out by hand. Canvas units have y up from the bottom, while screen
 * pixels have y down from the top, so the vertical margins swap roles between the two.
 */
using System.Numerics;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Tests.UI;

public class RectLayoutTests
{
    // Screen rects in pixels (origin top-left) under the 1080×1920 scaler matching 0.5:
    // 540×960 is scale 0.5 exactly; 1080×1080 is scale sqrt(0.5625) = 0.75 (canvas 1440×1440 units).
    public static TheoryData<string, int, int, float[], float[]> Cases => new()
    {
        { "centre", 540, 960, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 220, 455, 100, 50 } },
        { "centre, square window", 1080, 1080, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 465, 502.5f, 150, 75 } },
        { "top-left corner with offset", 540, 960, new float[] { 0, 1, 0, 1, 0, 1, 40, -60, 200, 100 }, new float[] { 20, 30, 100, 50 } },
        { "bottom-right corner with offset", 540, 960, new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 100, 100 }, new float[] { 485, 905, 50, 50 } },
        { "bottom-right corner, square window", 1080, 1080, new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 100, 100 }, new float[] { 997.5f, 997.5f, 75, 75 } },
        { "top strip, stretched across", 540, 960, new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, -40, 200 }, new float[] { 10, 0, 520, 100 } },
    };

    /// <summary>
    /// The ten setup numbers are pairs: anchor min, anchor max, pivot, anchored position, size
    /// delta; expected is x, y, width, height. For the bottom-right corner at scale 0.5, the right
    /// edge is at 1080 - 10 = 1070 units and the left at 970, so x is 485 px; the top is 110 units
    /// above the bottom, so y is (1920 - 110) / 2 = 905 px.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_rect_on_screen(string name, int w, int h, float[] setup, float[] expected)
    {
        using var f = new UiFixture(w, h);
        var rt = f.Rect(name, null, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = new Vector2(setup[0], setup[1]);
        rt.AnchorMax = new Vector2(setup[2], setup[3]);
        rt.Pivot = new Vector2(setup[4], setup[5]);
        rt.AnchoredPosition = new Vector2(setup[6], setup[7]);
        // With stretched anchors this is added to the anchors' span: the top strip's -40 gives
        // 1080 - 40 = 1040 units, or 520 px.
        rt.SizeDelta = new Vector2(setup[8], setup[9]);
        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void Stretch_with_offsets_keeps_the_margins_in_canvas_units()
    {
        using var f = new UiFixture();
        var rt = f.Rect("Panel", null, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // The two 20s differ in origin: on the screen it is the top margin, 40 units halved; in
        // canvas units below it is the bottom margin.
        AssertRect(new float[] { 5, 20, 520, 930 }, rt.ScreenRect);
        AssertRect(new float[] { 10, 20, 1040, 1860 }, rt.CanvasRect);
    }

    [Theory]
    [InlineData(1f, new float[] { 170, 380, 100, 200 })]
    [InlineData(2f, new float[] { 70, 280, 200, 400 })]
    public void A_child_stretched_over_the_left_half_follows_its_parent_and_its_scale(float parentScale, float[] expected)
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", null, Vector2.Zero, new Vector2(400, 400));
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = f.Rect("Child", parent.Transform, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 1f);
        // The parent is 200 px wide at scale 1, x 170..370, and 400 px at scale 2, x 70..470.
        // Growing about its centre moves its left edge, and the child's with it.
        AssertRect(expected, child.ScreenRect);
    }

    [Fact]
    public void Layout_follows_a_window_resize_and_a_parent_move()
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", null, Vector2.Zero, new Vector2(400, 400));
        var child = f.Rect("Child", parent.Transform, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(new Vector2(270, 480), child.ScreenCenter);

        // No frame is run between a change and the next read, so the layout must be up to date
        // when read.
        f.World.ScreenWidth = 1080;
        f.World.ScreenHeight = 1920;
        Assert.Equal(new Vector2(540, 960), child.ScreenCenter);

        parent.AnchoredPosition = new Vector2(100, 0);
        // The canvas scale is now 1, so 100 units move the child by 100 px.
        Assert.Equal(new Vector2(640, 960), child.ScreenCenter);
    }

    [Fact]
    public void A_quarter_turn_rotates_the_rect_about_its_pivot()
    {
        using var f = new UiFixture();
        var rt = f.Rect("Needle", null, Vector2.Zero, new Vector2(200, 40));
        rt.Transform.LocalRotation = Volleyfall.Engine.Core.MathUtil.Euler(0, 0, 90);
        AssertRect(new float[] { 260, 430, 20, 100 }, rt.ScreenRect);
        // This point is inside only after the turn, and the next one only before it, so a test
        // against the unturned rectangle would fail both.
        Assert.True(rt.ContainsScreenPoint(new Vector2(270, 440)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(310, 480)));
    }

    /// <summary>
    /// Compares to two decimals, since the scale comes from floating-point arithmetic.
    /// </summary>
    private static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 2);
        Assert.Equal(expected[1], actual.Y, 2);
        Assert.Equal(expected[2], actual.Width, 2);
        Assert.Equal(expected[3], actual.Height, 2);
    }
}
