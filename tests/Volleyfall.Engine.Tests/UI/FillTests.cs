/*
 * Checks the meshes that images build for partial fills and rounded corners. The fill tests get an
 * image from the Filled helper, ask it for its mesh and then test single points or the total area.
 * The panel test also checks that the mesh is kept and that asking for it again costs no memory.
 * No frame needs to run, since GetMesh builds the geometry on request.
 */
using System.Numerics;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Tests.UI;

public class FillTests
{
    // A 200×200 image centred on its pivot: local coordinates run from -100 to 100. Points are given in 0..1 of the rect.
    public static TheoryData<FillMethod, FillOrigin, bool, float, float, float, bool> Cases => new()
    {
        { FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 0.75f, 0.75f, true },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 0.25f, 0.75f, false },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 0.75f, 0.25f, false },
        { FillMethod.Radial360, FillOrigin.Top, false, 0.25f, 0.25f, 0.75f, true },
        { FillMethod.Radial360, FillOrigin.Top, false, 0.25f, 0.75f, 0.75f, false },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.5f, 0.75f, 0.25f, true },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.5f, 0.25f, 0.25f, false },
        { FillMethod.Radial360, FillOrigin.Bottom, true, 0.75f, 0.25f, 0.75f, true },
        { FillMethod.Radial360, FillOrigin.Bottom, true, 0.75f, 0.75f, 0.25f, false },
        { FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.2f, 0.5f, true },
        { FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.4f, 0.5f, false },
        { FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.8f, 0.5f, true },
        { FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.6f, 0.5f, false },
        { FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, 0.5f, 0.4f, true },
        { FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, 0.5f, 0.6f, false },
        { FillMethod.Vertical, FillOrigin.Top, true, 0.5f, 0.5f, 0.6f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fill_covers_the_right_part_of_the_rect(FillMethod method, FillOrigin origin, bool clockwise, float amount, float u, float v, bool covered)
    {
        using var f = new UiFixture();
        var img = Filled(f, method, origin, clockwise, amount);
        // Maps 0..1 to local coordinates, so 0.25 becomes -50 and 0.75 becomes 50, with v growing
        // upwards. A clockwise quarter from the top thus covers (50, 50) and not (-50, 50).
        var p = new Vector2(-100 + 200 * u, -100 + 200 * v);
        Assert.Equal(covered, img.GetMesh().Covers(p));
    }

    /// <summary>
    /// The area catches a fill of the wrong size that single points could miss. From the top, 0.375
    /// is 135° and ends on the lower right corner: one quadrant plus half of the next, 15000 of
    /// 40000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.375f)]
    [InlineData(FillMethod.Radial360, 0.875f)]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.9f)]
    [InlineData(FillMethod.Radial360, 0f)]
    // Radial amounts at multiples of 1/8 end on a corner or an edge midpoint of the square, where area and angle agree.
    public void The_filled_area_is_the_amount_of_the_rect(FillMethod method, float amount)
    {
        using var f = new UiFixture();
        var img = Filled(f, method, FillOrigin.Top, true, amount);
        // The precision of 0 compares the areas rounded to whole units, which absorbs
        // floating-point error.
        Assert.Equal(200 * 200 * amount, img.GetMesh().Area(), 0);
    }

    [Fact]
    public void A_rounded_panel_leaves_its_corners_empty_and_rebuilds_only_on_change()
    {
        using var f = new UiFixture();
        var img = f.Image("Panel", null, Vector2.Zero, new Vector2(200, 200));
        img.CornerRadius = 40;
        var mesh = img.GetMesh();
        // The corner's arc has its centre at (-60, 60) and a radius of 40. This point is about 54
        // away from it and so lies outside; the centre itself, tested next, is covered.
        Assert.False(mesh.Covers(new Vector2(-98, 98)));
        Assert.True(mesh.Covers(new Vector2(-60, 60)));
        int count = mesh.Vertices.Count;
        // With nothing changed the image must hand back the same mesh object, and its vertices
        // must not have been added a second time.
        Assert.Same(mesh, img.GetMesh());
        Assert.Equal(count, img.GetMesh().Vertices.Count);
        img.RectTransform.AnchoredPosition = new Vector2(50, 0); // moving does not change local geometry
        // Counting starts after the move, so the move's own cost is left out. Neither fetching the
        // mesh nor changing the colour may allocate from here on.
        long before = GC.GetAllocatedBytesForCurrentThread();
        img.GetMesh();
        img.Color = new Volleyfall.Engine.Core.Color(1, 0, 0);
        img.GetMesh();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Gives a 200×200 image with the fill settings of one case. Its coordinates run from -100 to
    /// 100, which the mapping of points and the expected area rely on.
    /// </summary>
    private static Image Filled(UiFixture f, FillMethod method, FillOrigin origin, bool clockwise, float amount)
    {
        var img = f.Image("Fill", null, Vector2.Zero, new Vector2(200, 200));
        img.Sprite = Sprite.Circle(16);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        return img;
    }
}
