/*
 * Draws one unchanging UI state three times in a hidden window and compares the first picture with
 * the third, pixel by pixel. The scene is built and ticked to rest before the window opens, and
 * nothing ticks between the frames, so animation cannot account for a difference. The pictures go
 * through PNG files in the temp folder, which outlive the window and are compared after it closes.
 * The growth of a renderer counter shows that bakes were really used, since matching pictures
 * alone would not prove it.
 */
using Raylib_cs;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.Tests.Support;
using Image = Volleyfall.Engine.UI.Image;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// The shipped main canvas with the results screen up, and with the power-up popup open, drawn in a real window:
/// the first frame draws every outlined text pass by pass, later frames draw the still ones from their bakes, and
/// the pictures are the same but for rounding.
/// </summary>
[Collection(WindowCollection.Name)]
public class PopupTextBakeFrameWindowTests
{
    public enum Screen
    {
        Results,
        PowerUpPopup,
    }

    [SkippableTheory]
    [InlineData(Screen.Results)]
    [InlineData(Screen.PowerUpPopup)]
    public void The_screen_looks_the_same_drawn_from_text_bakes(Screen screen)
    {
        // With CI set to "true" the test never skips, so a missing display there shows up as a
        // failure; elsewhere an empty DISPLAY skips it.
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        Skip.If(!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");

        using var world = new GameWorld(1);
        world.ScreenWidth = 540;
        world.ScreenHeight = 960;
        new GameObject("Events").AddComponent<EventManager>();
        var backdrop = UiKit.Canvas("Backdrop", -1);
        var sky = UiKit.Fill("Sky", backdrop.Transform).GameObject.AddComponent<Image>();
        sky.Color = UiStyle.SkyBottom;
        sky.GradientTop = UiStyle.SkyTop;
        var controller = new GameObject("GameController").AddComponent<GameController>();
        _ = new Prefab("Main", root =>
        {
            var parts = MainCanvasBuilder.Build(controller);
            PowerupPopupBuilder.Build(parts.PopupCanvas.Transform, parts.Popups, controller);
        }).Instantiate();
        GameManager.ShowCoins!(1250);
        world.Tick(1.0 / 60);
        if (screen == Screen.Results)
        {
            // No level is won here: the results are switched on by hand, through controller fields
            // that must already be filled, or the test stops on a null.
            controller.levelSuccessFeedback!.SetActive(true);
            var congrat = (Text)controller.levelSuccessTextFeedback!;
            congrat.Value = "Unbelievable!";
            congrat.GameObject.SetActive(true);
            controller.progressContainer!.GameObject.SetActive(true);
            controller.successContainer!.SetActive(true);
            controller.txtCoinAmount!.Text = "100";
            controller.btnNextLevel!.SetActive(true);
            controller.btnNoThanks!.SetActive(true);
        }
        else
        {
            PopupManager.Instance!.Show("power_up");
        }
        // Long enough for the popup to open and every tween to settle.
        for (int i = 0; i < 240; i++)
            world.Tick(1.0 / 60);

        string direct = Path.Combine(Path.GetTempPath(), $"volleyfall-bake-{screen}-direct.png");
        string baked = Path.Combine(Path.GetTempPath(), $"volleyfall-bake-{screen}-baked.png");
        // The counter is static and carries over from one case to the next, so only its growth
        // counts.
        long drawnBefore = UiRenderer.TextsDrawnFromBakes;
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Bakes");
        try
        {
            // Frame 0 is saved as direct and frame 2 as baked; frame 1 is drawn but not saved.
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                UiRenderer.Draw(world, 540, 960);
                if (frame != 1)
                {
                    // Raylib queues draw calls, so the batch is flushed first; otherwise the last
                    // ones could be missing from the screenshot.
                    Rlgl.DrawRenderBatchActive();
                    var shot = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(shot, frame == 0 ? direct : baked);
                    Raylib.UnloadImage(shot);
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // The growth covers all three frames: three texts drawn from bakes in two of them already
        // make 6.
        Assert.True(UiRenderer.TextsDrawnFromBakes - drawnBefore >= 6, $"only {UiRenderer.TextsDrawnFromBakes - drawnBefore} texts drawn from bakes");
        var a = Raylib.LoadImage(direct);
        var b = Raylib.LoadImage(baked);
        try
        {
            int worst = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    // Keeps the largest difference in any one colour channel, ignoring alpha:
                    // (200, 100, 50) against (198, 101, 50) gives 2, within the limit of 3.
                    worst = Math.Max(worst, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
                }
            }
            Assert.True(worst <= 3, $"a pixel differs by {worst} between the frame drawn pass by pass and the one drawn from bakes");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
