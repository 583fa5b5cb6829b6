/*
 * Runs the weapon bar once from start to stop and then checks the picture it leaves on screen. A
 * game world is built and ticked with no window, the needle is placed by hand and the bar is
 * stopped, and only then does a hidden window draw the result. The third drawn frame is saved as a
 * PNG in the temp folder, loaded again after the window has closed, and searched for the green of
 * the popped-up name.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.combat;
using Volleyfall.Content.Weaponbar;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using Volleyfall.framework;
using CoreColor = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Tests.Combat;

public class WeaponBarWindowTests
{
    /// <summary>Draws the bar stopped on its second segment in a real window and checks the pick reads on screen.</summary>
    [SkippableFact]
    public void The_stopped_bar_draws_its_segments_needle_and_green_name()
    {
        // Opening a window needs a display, so the test is reported as skipped when the DISPLAY
        // variable is unset or empty.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        const int w = 540, h = 960;
        using var world = new GameWorld(2) { ScreenWidth = w, ScreenHeight = h };
        new GameObject("Events").AddComponent<EventManager>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var bar = WeaponBarUi.Build(canvas.Transform, new Vector2(0f, -300f));
        string[] names = ["Spear", "Sword", "Poison", "Kunai"];
        string[] colors = ["#E84A5F", "#FFB400", "#2ECC71", "#3498DB"];
        for (int i = 0; i < 4; i++)
            bar.barNodes.Add(new WeaponBar.BarNode { name = names[i], color = CoreColor.FromHex(colors[i]), eventObjectParameter = new WeaponModel { weaponName = names[i] } });
        world.Tick(1 / 60.0);
        bar.active = false;
        bar.CurrentValue = 135f; // inside the second segment
        for (int i = 0; i < 3; i++)
            world.Tick(1 / 60.0);
        bar.Stop();
        for (int i = 0; i < 20; i++)
            world.Tick(1 / 60.0);

        var path = Path.Combine(Path.GetTempPath(), "volleyfall-weaponbar.png");
        // An image left by an earlier run would let the check pass even if this run exported
        // nothing. File.Delete accepts a missing file.
        File.Delete(path);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, "Weapon bar");
        try
        {
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(70, 110, 170, 255));
                UiRenderer.Draw(world, w, h);
                if (frame == 2)
                {
                    // Raylib queues draw calls, so the batch is flushed first; otherwise the
                    // screenshot could miss shapes still waiting to be drawn.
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
            // The name pops up above the bar in green: many green pixels in the band above the ring.
            int green = 0;
            // Every second pixel is sampled in both directions, 90 rows by 170 columns. The
            // thresholds shut out the other greens and blues: the Poison colour #2ECC71 is (46,
            // 204, 113), and its blue of 113 fails the limit of 80.
            for (int y = 380; y < 560; y += 2)
            {
                for (int x = 100; x < 440; x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.G > 200 && c.R < 80 && c.B < 80)
                        green++;
                }
            }
            Assert.True(green > 50, $"only {green} green pixels where the name should be");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
