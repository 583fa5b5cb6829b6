/*
 * Renders one UI scene twice, once with DrawUnderOpaqueFaces on and once off, and compares the two
 * screenshots pixel by pixel. The theory builds a stretched card, a panel and a title in a
 * UiFixture, and Shoot turns that scene into a PNG for each setting. The static counter
 * UiRenderer.FlatCoversCleared tells which path the renderer took, since the pictures alone must
 * not show it. The flag is static too, so Shoot sets it before drawing and resets it afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using CoreColor = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Tests.UI;

/// <summary>
/// A full-screen card of one flat opaque colour (the ad's) is drawn as a clear of that colour: the screen shows the
/// same pixels as the quad would paint, and a card that is not flat (gradient, border, shadow, see-through) is drawn.
/// </summary>
[Collection("Window")]
public class FlatCoverFrameWindowTests
{
    /// <summary>
    /// The bool says whether the counter must rise in the second shot; "flat" has no case in the
    /// switch below and keeps the plain card.
    /// </summary>
    public static TheoryData<string, bool> Cards => new()
    {
        { "flat", true },
        { "gradient", false },
        { "border", false },
        { "shadow", false },
        { "see-through", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Cards))]
    public void A_flat_card_is_cleared_to_its_colour_with_the_same_pixels(string kind, bool cleared)
    {
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        // With CI set to "true" the test runs even without DISPLAY, so a missing display there
        // does not pass as a skip.
        Skip.If(!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");

        using var f = new UiFixture(540, 960);
        var card = f.Image("AdCard", null, Vector2.Zero, Vector2.Zero);
        card.RectTransform.Stretch();
        card.Color = CoreColor.FromBytes(37, 41, 88);
        switch (kind)
        {
            case "gradient":
                card.GradientTop = CoreColor.FromBytes(200, 120, 90);
                break;
            case "border":
                card.BorderWidth = 12f;
                card.BorderColor = CoreColor.FromBytes(255, 196, 60);
                break;
            case "shadow":
                card.ShadowSoftness = 30f;
                break;
            case "see-through":
                card.Color = CoreColor.FromBytes(37, 41, 88, 200);
                break;
        }
        var panel = f.Image("AdPanel", null, new Vector2(1.3f, 20.6f), new Vector2(900, 1300));
        panel.CornerRadius = 48f;
        panel.Color = CoreColor.FromBytes(245, 240, 255);
        var title = f.Rect("AdTitle", null, new Vector2(0, 380), new Vector2(840, 160)).GameObject.AddComponent<Text>();
        title.Value = "VOLLEYFALL";
        title.FontSize = 96f;
        title.Color = CoreColor.FromBytes(30, 40, 90);
        f.Run(1);

        // The counter is static and may already hold counts from other draws, so only its growth
        // is checked.
        long before = UiRenderer.FlatCoversCleared;
        var drawn = Shoot(f, drawUnder: true, $"volleyfall-flatcover-{kind}-drawn.png");
        Assert.Equal(before, UiRenderer.FlatCoversCleared);
        var fast = Shoot(f, drawUnder: false, $"volleyfall-flatcover-{kind}-fast.png");
        Assert.Equal(cleared ? before + 1 : before, UiRenderer.FlatCoversCleared);

        // Both windows are closed by now; these images live in main memory and need no window, but
        // must be unloaded by hand.
        var a = Raylib.LoadImage(drawn);
        var b = Raylib.LoadImage(fast);
        try
        {
            int differing = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    // Alpha is left out: only the visible colour has to match.
                    if (p.R != q.R || p.G != q.G || p.B != q.B)
                        differing++;
                }
            }
            Assert.Equal(0, differing);
            // The corner shows the card itself, not the black the frame started from.
            var corner = Raylib.GetImageColor(b, 2, 2);
            // Equal pictures could both be black, so this checks one for the card's blue: 88 when
            // flat, 60 on the border, about 88 × 200 / 255 = 69 when see-through over black.
            Assert.True(corner.B > 40, $"the corner is {corner}: the card was not drawn");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private static string Shoot(UiFixture f, bool drawUnder, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), name);
        // A picture left by an earlier run must not stand in for one that failed to export.
        File.Delete(path);
        UiRenderer.DrawUnderOpaqueFaces = drawUnder;
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "FlatCover");
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            UiRenderer.Draw(f.World, 540, 960);
            // Raylib queues its quads, so they must be flushed before the screen is read back, or
            // the shot would lack them.
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, path);
            Raylib.UnloadImage(shot);
            Raylib.EndDrawing();
        }
        finally
        {
            UiRenderer.DrawUnderOpaqueFaces = false;
            Raylib.CloseWindow();
        }
        return path;
    }
}
