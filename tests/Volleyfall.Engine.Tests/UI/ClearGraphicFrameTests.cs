/*
 * Checks which graphics the renderer may skip because they would change no pixel. The theory sets
 * up a graphic for a case, runs one frame so that the canvas is up to date, collects the canvas's
 * draw list and asks UiRenderer.PaintsNothing about the item that belongs to the graphic. The
 * graphic stays in the list either way; only the answer differs. Alphas count in steps of 1/255,
 * and the cases lie on both sides of the rounding.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.Engine.Tests.UI;

/// <summary>
/// A graphic whose every vertex goes out with an alpha that rounds to zero leaves every pixel as it was, so the
/// drawer leaves it out (the game's input surface is a clear image over the whole screen). Anything that would
/// still change a pixel by one step is drawn.
/// </summary>
public class ClearGraphicFrameTests
{
    public enum Case
    {
        ClearImage,
        FaintestVisibleImage,
        ClearImageWithVisibleBorder,
        ClearImageWithVisibleShadow,
        ClearImageWithVisibleGradientTop,
        OpaqueImageInClearGroup,
        OpaqueImageInGroupFadedBelowAStep,
        ClearText,
        TextWithOneVisibleRun,
        ClearTextWithVisibleOutlineColour,
    }

    /// <summary>
    /// The flag is true where the graphic must be left out.
    /// </summary>
    [Theory]
    [InlineData(Case.ClearImage, true)]
    [InlineData(Case.FaintestVisibleImage, false)]
    [InlineData(Case.ClearImageWithVisibleBorder, false)]
    [InlineData(Case.ClearImageWithVisibleShadow, false)]
    [InlineData(Case.ClearImageWithVisibleGradientTop, false)]
    [InlineData(Case.OpaqueImageInClearGroup, true)]
    [InlineData(Case.OpaqueImageInGroupFadedBelowAStep, true)]
    [InlineData(Case.ClearText, true)]
    [InlineData(Case.TextWithOneVisibleRun, false)]
    [InlineData(Case.ClearTextWithVisibleOutlineColour, true)]
    public void A_graphic_is_left_out_only_when_it_changes_no_pixel(Case c, bool left)
    {
        using var f = new UiFixture();
        var image = f.Image("Surface", null, Vector2.Zero, new Vector2(1080, 1920));
        // The graphic whose draw item is judged; the text cases replace it.
        Graphic drawn = image;
        image.Color = new Color(1f, 1f, 1f, 0f);
        switch (c)
        {
            case Case.FaintestVisibleImage:
                // Half a step is the smallest alpha that must still be drawn. The group case below
                // uses 0.4 of a step, which rounds to zero.
                image.Color = new Color(1f, 1f, 1f, 0.5f / 255f);
                break;
            case Case.ClearImageWithVisibleBorder:
                image.BorderWidth = 4f;
                image.BorderColor = Color.Black;
                break;
            case Case.ClearImageWithVisibleShadow:
                // The image itself stays clear, so the shadow alone must keep it in the drawing.
                image.ShadowSoftness = 10f;
                break;
            case Case.ClearImageWithVisibleGradientTop:
                image.GradientTop = Color.White;
                break;
            case Case.OpaqueImageInClearGroup:
                image.Color = Color.White;
                image.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case Case.OpaqueImageInGroupFadedBelowAStep:
                image.Color = Color.White;
                // The group's alpha multiplies the image's: 1 × 0.4 / 255 is less than half a
                // step.
                image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f / 255f;
                break;
            default:
                var text = f.Rect("Label", null, Vector2.Zero, new Vector2(600, 200)).GameObject.AddComponent<Text>();
                text.FontSize = 60;
                // With opaque text the tag's alpha of 00 hides A and B, but C lies outside the tag
                // and stays visible. With clear text the tag's FF is multiplied by 0, so B is
                // hidden too.
                text.Color = c == Case.TextWithOneVisibleRun ? Color.White : new Color(1f, 1f, 1f, 0f);
                text.OutlineWidth = 4f;
                // A run's colour tag multiplies its alpha with the text's.
                text.Value = c == Case.TextWithOneVisibleRun ? "<color=#FF000000>AB</color>C" : "A<color=#FF0000FF>B</color>C";
                // A visible outline colour does not bring clear text back: this case is still
                // expected to be left out.
                if (c == Case.ClearTextWithVisibleOutlineColour)
                    text.OutlineColor = Color.Black;
                image.GameObject.SetActive(false);
                drawn = text;
                break;
        }
        f.Run(1);

        var items = new List<DrawItem>();
        UiSystem.AppendDrawList(f.Canvas, items);
        // The graphic must have exactly one item in the list, whatever else the canvas draws.
        var item = Assert.Single(items, i => ReferenceEquals(i.Graphic, drawn));
        Assert.Equal(left, UiRenderer.PaintsNothing(item));
    }
}
