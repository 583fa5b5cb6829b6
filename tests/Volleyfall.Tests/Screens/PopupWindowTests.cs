/*
 * Opens the rate popup in a world ticked by hand, stops part-way through the opening, draws that
 * moment in a hidden Raylib window and checks pixels of the saved picture. The popup's state and
 * scale are checked first, so the pixel checks then show that the renderer follows them. The world
 * is not ticked while drawing, so both drawn frames show the same moment.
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

namespace Volleyfall.Tests.Screens;

[Collection(WindowCollection.Name)]
public class PopupWindowTests
{
    [SkippableFact]
    public void The_rate_popup_is_drawn_half_open_in_a_real_window()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        // On CI the test is not skipped, even when no display is set.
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
        _ = new Prefab("Main", root => MainCanvasBuilder.Build(controller)).Instantiate();
        GameManager.ShowCoins!(1250);
        world.Tick(1.0 / 60);
        var popups = PopupManager.Instance!;
        popups.Show("rate_us");
        // Eight ticks are about 0.13 s: the opening must have begun but not ended, which the state
        // and scale checks below confirm.
        for (int i = 0; i < 8; i++)
            world.Tick(1.0 / 60);
        var popup = popups.GetPopupById("rate_us")!;
        Assert.Equal(Popup.State.Showing, popup.state);
        float scale = popup.animContainer!.LocalScale.X;
        Assert.InRange(scale, 0.2f, 0.98f);

        var path = Path.Combine(Path.GetTempPath(), "volleyfall-popup-opening.png");
        // Without this, a picture left by an earlier run could be read if the export failed.
        File.Delete(path);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Popup");
        try
        {
            for (int frame = 0; frame < 2; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                UiRenderer.Draw(world, 540, 960);
                if (frame == 1)
                {
                    // Raylib collects draw calls in a batch; they must be flushed before the
                    // screen is read, or the latest ones would be missing from the picture.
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

        var img = Raylib.LoadImage(path);
        try
        {
            // Half faded in: the card already stands out brighter and warmer than the dimmed sky beside it.
            var card = Raylib.GetImageColor(img, 200, 520);
            var beside = Raylib.GetImageColor(img, 20, 520);
            // The colour channels are bytes but the sums are ints, so adding 60 cannot wrap round.
            Assert.True(card.R > beside.R + 60 && card.R >= card.B, $"card {card.R},{card.G},{card.B} against sky {beside.R},{beside.G},{beside.B}");
            // The card is narrower than its full 450 px: its left rim sits right of where the open card's would be.
            var fullLeftRim = Raylib.GetImageColor(img, 50, 520);
            // A centred card of 450 px starts at (540 - 450) / 2 = 45, so x = 50 is just inside it
            // when fully open. At a scale of 0.8 it would start at 270 - 180 = 90, which leaves
            // dimmed sky at this pixel.
            Assert.True(fullLeftRim.R < card.R - 60, "the card is already at full width");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
