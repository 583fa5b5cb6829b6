using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.Engine.Tests.UI;

/// <summary>
/// The UI tells the renderer when an opaque image covers the whole screen, so the scene under it is not drawn. Only
/// a panel that really paints every pixel counts: anything see-through, rounded into the screen, smaller, turned or
/// textured leaves the scene showing somewhere.
/// </summary>
public class ScreenCoverTests
{
    public enum Card
    {
        Opaque,
        OverSizedWithRoundedCorners,
        Translucent,
        FadedByGroup,
        RoundedCorners,
        OnePixelShort,
        Turned,
        TranslucentGradientTop,
        HalfFilled,
        Inactive,
    }

    [Theory]
    [InlineData(Card.Opaque, true)]
    [InlineData(Card.OverSizedWithRoundedCorners, true)]
    [InlineData(Card.Translucent, false)]
    [InlineData(Card.FadedByGroup, false)]
    [InlineData(Card.RoundedCorners, false)]
    [InlineData(Card.OnePixelShort, false)]
    [InlineData(Card.Turned, false)]
    [InlineData(Card.TranslucentGradientTop, false)]
    [InlineData(Card.HalfFilled, false)]
    [InlineData(Card.Inactive, false)]
    public void A_card_covers_the_screen_only_when_it_paints_every_pixel(Card card, bool covers)
    {
        using var f = new UiFixture();
        // The reference canvas is 1080×1920 on a 540×960 screen: two canvas units a pixel.
        var image = f.Image("Card", null, Vector2.Zero, new Vector2(1080, 1920));
        image.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        switch (card)
        {
            case Card.OverSizedWithRoundedCorners:
                image.RectTransform.SizeDelta = new Vector2(1200, 2040);
                image.CornerRadius = 48f;
                break;
            case Card.Translucent:
                image.Color = image.Color.WithAlpha(0.99f);
                break;
            case Card.FadedByGroup:
                image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
                break;
            case Card.RoundedCorners:
                image.CornerRadius = 48f;
                break;
            case Card.OnePixelShort:
                image.RectTransform.SizeDelta = new Vector2(1076, 1920);
                break;
            case Card.Turned:
                image.RectTransform.SizeDelta = new Vector2(3000, 3000);
                image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                break;
            case Card.TranslucentGradientTop:
                image.GradientTop = new Color(1f, 1f, 1f, 0.5f);
                break;
            case Card.HalfFilled:
                image.Type = ImageType.Filled;
                image.FillAmount = 0.5f;
                break;
            case Card.Inactive:
                image.GameObject.SetActive(false);
                break;
        }
        f.Image("Button", null, Vector2.Zero, new Vector2(300, 120));
        f.Run(1);
        Assert.Equal(covers, UiRenderer.Prepare(f.World, 540, 960));
    }

    [Fact]
    public void A_card_on_a_lower_canvas_still_covers_what_is_under_it_and_a_higher_canvas_does_not_change_that()
    {
        using var f = new UiFixture();
        var hud = f.MakeCanvas("Hud", 5);
        var top = f.Rect("Top", hud.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Image>();
        top.Color = top.Color.WithAlpha(0.5f);
        f.Image("Card", null, Vector2.Zero, new Vector2(1080, 1920));
        f.Run(1);
        Assert.True(UiRenderer.Prepare(f.World, 540, 960));
        // A screen the card does not reach (a wider window than the canvas's reference) is not covered.
        Assert.False(UiRenderer.Prepare(f.World, 2000, 960));
    }
}
