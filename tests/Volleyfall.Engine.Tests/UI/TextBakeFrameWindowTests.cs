using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using CoreColor = Volleyfall.Engine.Core.Color;
using Transform = Volleyfall.Engine.Core.Transform;

namespace Volleyfall.Engine.Tests.UI;

/// <summary>
/// Outlined and shadowed texts are drawn once into a texture and then as one quad. The screen must show the same
/// picture either way: the first frame draws the passes straight onto the screen, the third from the bakes, and the
/// two screenshots may differ only by rounding. A text that changes every frame keeps being drawn directly.
/// </summary>
[Collection("Window")]
public class TextBakeFrameWindowTests
{
    [SkippableFact]
    public void Baked_texts_look_as_the_passes_drew_them_and_a_changing_text_is_drawn_directly()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        Skip.If(!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");

        using var f = new UiFixture(540, 960);
        var bg = f.Image("Background", null, Vector2.Zero, Vector2.Zero);
        bg.RectTransform.Stretch();
        bg.Color = CoreColor.FromBytes(36, 44, 84);
        bg.GradientTop = CoreColor.FromBytes(200, 120, 90);
        // A title at a fractional position, with outline and shadow, over a gradient.
        var title = Label(f, "Title", null, new Vector2(3.3f, 620.7f), "LEVEL 12 COMPLETED", 96);
        title.OutlineWidth = 7f;
        title.OutlineColor = CoreColor.FromBytes(120, 20, 40);
        title.ShadowOffset = new Vector2(0f, -8f);
        // Translucent outline and coloured runs inside a faded group.
        var group = f.Rect("Faded", null, new Vector2(0, 300), new Vector2(1000, 200));
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.7f;
        var runs = Label(f, "Runs", group.Transform, Vector2.Zero, "Get <color=#E8A317FF>Frost</color> now", 80);
        runs.OutlineWidth = 4f;
        runs.OutlineColor = new CoreColor(0f, 0f, 0f, 0.5f);
        // Cut by a mask: the bake is cut where the passes were.
        var mask = f.Rect("Mask", null, new Vector2(0, 0), new Vector2(420, 120));
        mask.GameObject.AddComponent<RectMask2D>();
        var clipped = Label(f, "Clipped", mask.Transform, new Vector2(40, 0), "WIDER THAN ITS MASK", 90);
        clipped.OutlineWidth = 5f;
        clipped.OutlineColor = CoreColor.FromBytes(20, 40, 120);
        // Turned a little, as a punch leaves a reaction text.
        var turned = Label(f, "Turned", null, new Vector2(0, -300), "Perfect Shot", 88);
        turned.OutlineWidth = 6f;
        turned.OutlineColor = CoreColor.Black;
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        // Counts up every frame.
        var counter = Label(f, "Counter", null, new Vector2(0, -600), "0", 84);
        counter.OutlineWidth = 4f;
        counter.OutlineColor = CoreColor.Black;
        f.Run(1);

        string direct = Path.Combine(Path.GetTempPath(), "volleyfall-textbake-direct.png");
        string baked = Path.Combine(Path.GetTempPath(), "volleyfall-textbake-baked.png");
        File.Delete(direct);
        File.Delete(baked);
        long madeBefore = TextBakes.Made, drawnBefore = TextBakes.Drawn;
        long drawnInLastFrame = 0;
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Text bakes");
        try
        {
            for (int frame = 0; frame < 3; frame++)
            {
                counter.Value = frame == 2 ? "0" : (frame + 1).ToString();
                f.Run(1);
                long drawn = TextBakes.Drawn;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                UiRenderer.Draw(f.World, 540, 960);
                drawnInLastFrame = TextBakes.Drawn - drawn;
                if (frame != 1)
                {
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

        // Four still texts baked once, in the second frame, and drawn from the bakes from then on; the counter never
        // held still.
        Assert.Equal(4, TextBakes.Made - madeBefore);
        Assert.Equal(4, drawnInLastFrame);
        Assert.Equal(8, TextBakes.Drawn - drawnBefore);

        var a = Raylib.LoadImage(direct);
        var b = Raylib.LoadImage(baked);
        try
        {
            int worst = 0, differing = 0, outline = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    // The counter's text differs between the frames on purpose.
                    if (y > 720)
                        continue;
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    worst = Math.Max(worst, d);
                    if (d > 0)
                        differing++;
                    // The title's outline colour, drawn from its bake.
                    if (Math.Abs(q.R - 120) < 8 && Math.Abs(q.G - 20) < 8 && Math.Abs(q.B - 40) < 8)
                        outline++;
                }
            }
            Assert.True(outline > 1000, $"only {outline} pixels of the title's outline: the bake is not on screen");
            Assert.True(worst <= 3, $"a pixel differs by {worst} between the direct and the baked frame ({differing} differ)");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private static Text Label(UiFixture f, string name, Transform? parent, Vector2 position, string value, float size)
    {
        var text = f.Rect(name, parent, position, new Vector2(1000, 160)).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Wrap = false;
        return text;
    }
}
