/*
 * Draws a sample results screen through the real renderer in a hidden window and checks the pixels
 * that come out. UiFixture builds and ticks the screen first; then a window opens, three frames
 * are drawn and the last is saved as a PNG in the temp folder. The picture is read back after the
 * window has closed. The checks look for many colours and one green spot, not for a match with a
 * stored picture, so small changes in style do not fail them.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using CoreColor = Volleyfall.Engine.Core.Color;
using Image = Volleyfall.Engine.UI.Image;

namespace Volleyfall.Engine.Tests.UI;

/// <summary>
/// Raylib has one window per process, and xUnit does not run tests of the same collection in
/// parallel.
/// </summary>
[Collection("Window")]
public class UiWindowTests
{
    [SkippableFact]
    public void A_results_panel_draws_in_a_real_window()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        // With CI set to "true" the test runs even without DISPLAY, so a missing display fails
        // there and is not passed over as a skip.
        Skip.If(!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");

        using var f = new UiFixture(540, 960);
        BuildScreen(f);
        // Only these two ticks advance the world. The drawing loop does not tick, so its three
        // frames show the same state.
        f.Run(2);

        var path = Path.Combine(Path.GetTempPath(), "volleyfall-ui-smoke.png");
        // Removes the picture of an earlier run, so that the File.Exists check below proves this
        // run wrote one. Deleting a file that is not there does not throw.
        File.Delete(path);
        // The flag has to be set before InitWindow, which reads it when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "UI smoke");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(40, 52, 92, 255));
                UiRenderer.Draw(f.World, 540, 960);
                if (frame == 2)
                {
                    // Raylib queues shapes in a batch. Without this flush the screenshot could
                    // miss whatever is still queued, since EndDrawing would only send it
                    // afterwards.
                    Rlgl.DrawRenderBatchActive();
                    var shot = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(shot, path);
                    Raylib.UnloadImage(shot);
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.True(File.Exists(path));
        // The image is loaded into ordinary memory, not onto the graphics card, so this works
        // after CloseWindow.
        var img = Raylib.LoadImage(path);
        try
        {
            // Not blank: the panel, the button and the text give many different colours.
            var seen = new HashSet<int>();
            // Sampling each seventh pixel both ways gives 78 × 138 points, enough to count colours
            // without reading all 518,400.
            for (int y = 0; y < img.Height; y += 7)
            {
                for (int x = 0; x < img.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                }
            }
            Assert.True(seen.Count > 40, $"only {seen.Count} colours: the screenshot looks blank");
            // The green button (centre 270,640 px, 280 px wide) is green beside its label.
            var mid = Raylib.GetImageColor(img, 160, 640);
            // The button spans x 130 to 410 px, so x 160 is 30 px inside its left edge, clear of
            // the centred label. Green must lead red by more than 40, which the white card and the
            // blue background would not give.
            Assert.True(mid.G > mid.R + 40 && mid.G > mid.B, $"button centre is {mid.R},{mid.G},{mid.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static void BuildScreen(UiFixture f)
    {
        // The fixture's Button needs a list for its clicks; no input is sent here, so it stays
        // empty.
        var clicks = new List<string>();
        var bg = f.Image("Background", null, Vector2.Zero, Vector2.Zero);
        bg.RectTransform.Stretch();
        bg.Color = CoreColor.FromBytes(36, 44, 84);
        bg.GradientTop = CoreColor.FromBytes(86, 120, 210);

        var card = f.Image("Card", null, new Vector2(0, 80), new Vector2(900, 1200));
        card.CornerRadius = 60;
        card.Color = CoreColor.FromBytes(245, 240, 255);
        card.GradientTop = CoreColor.White;
        card.BorderWidth = 10;
        card.BorderColor = CoreColor.FromBytes(255, 196, 60);
        card.ShadowSoftness = 40;
        card.ShadowOffset = new Vector2(0, -24);

        var ribbon = f.Image("Ribbon", card.Transform, new Vector2(0, 560), new Vector2(700, 160));
        ribbon.CornerRadius = 80;
        ribbon.Color = CoreColor.FromBytes(230, 70, 90);
        ribbon.GradientTop = CoreColor.FromBytes(255, 120, 120);
        ribbon.ShadowSoftness = 16;
        var title = f.Rect("Title", ribbon.Transform, Vector2.Zero, new Vector2(660, 140)).GameObject.AddComponent<Text>();
        title.Value = "LEVEL COMPLETE!";
        title.BestFit = true;
        title.MaxSize = 90;
        title.Wrap = false;
        title.OutlineWidth = 4;
        title.OutlineColor = CoreColor.FromBytes(120, 20, 40);

        // The pale ring is the track, and the same sprite at the same size lies over it as the 70
        // % fill. The label's "70%" is typed by hand, so change it together with FillAmount.
        var ring = f.Image("Ring", card.Transform, new Vector2(0, 180), new Vector2(360, 360));
        ring.Sprite = Sprite.Ring(256, 0.3f);
        ring.Color = CoreColor.FromBytes(225, 225, 235);
        var fill = f.Image("RingFill", ring.Transform, Vector2.Zero, new Vector2(360, 360));
        fill.Sprite = Sprite.Ring(256, 0.3f);
        fill.Color = CoreColor.FromBytes(255, 180, 40);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 0.7f;
        var pct = f.Rect("Percent", ring.Transform, Vector2.Zero, new Vector2(240, 120)).GameObject.AddComponent<Text>();
        pct.Value = "70%";
        pct.FontSize = 84;
        pct.Color = CoreColor.FromBytes(60, 60, 90);

        var body = f.Rect("Body", card.Transform, new Vector2(0, -150), new Vector2(760, 150)).GameObject.AddComponent<Text>();
        body.Font = UiFont.Body;
        body.FontSize = 40;
        body.LineSpacing = 1.1f;
        body.Color = CoreColor.FromBytes(90, 90, 120);
        body.Value = "New weapon unlocked: <color=#E8A317FF>Frost Spear</color>. Keep going to earn more coins!";

        // The card's centre is 80 units above the canvas centre and the button 400 below that, so
        // it sits 320 units or 160 px below the middle: y 640 on a 960 px screen. The green check
        // in the test depends on this place, width and colour.
        var button = f.Button("Continue", card.Transform, new Vector2(0, -400), new Vector2(560, 170), clicks);
        var bimg = button.GetComponent<Image>()!;
        bimg.CornerRadius = 85;
        bimg.Color = CoreColor.FromBytes(60, 175, 70);
        bimg.GradientTop = CoreColor.FromBytes(120, 225, 110);
        bimg.BorderWidth = 8;
        bimg.BorderColor = CoreColor.FromBytes(30, 110, 40);
        bimg.ShadowSoftness = 12;
        bimg.ShadowOffset = new Vector2(0, -12);
        // The image got its colour after the button was added, so the new colour is passed to the
        // button as well.
        button.SetBaseColor(bimg.Color);
        var label = f.Rect("Label", button.Transform, Vector2.Zero, new Vector2(500, 140)).GameObject.AddComponent<Text>();
        label.Value = "CONTINUE";
        label.FontSize = 64;
        label.ShadowOffset = new Vector2(0, -5);
        label.ShadowColor = new CoreColor(0, 0.25f, 0, 0.6f);

        // The right edge is at 300 + 200 = 500 of 540 units and the top at 880 + 40 = 920 of 960,
        // which leaves a margin of 40 on both sides.
        var small = f.Rect("Coins", null, new Vector2(300, 880), new Vector2(400, 80)).GameObject.AddComponent<Text>();
        small.Font = UiFont.Body;
        small.Value = "Coins: 1,250";
        small.FontSize = 34;
        small.Alignment = TextAnchor.MiddleRight;
    }
}
