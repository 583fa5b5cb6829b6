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

    [SkippableFact]
    public void A_text_in_motion_is_drawn_with_half_its_outline_copies_and_baked_whole_once_it_holds_still()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        Skip.If(!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");

        using var f = new UiFixture(540, 960);
        // Scales in as a popup's card does, then holds still.
        var growing = Label(f, "Growing", null, new Vector2(0, 300), "MORE WEAPONS", 80);
        growing.OutlineWidth = 4f;
        growing.OutlineColor = CoreColor.Black;
        growing.ShadowOffset = new Vector2(0f, -6f);
        // Counts up every frame in place: it is not moving, and keeps every copy.
        var counter = Label(f, "Counter", null, new Vector2(0, -300), "0", 80);
        counter.OutlineWidth = 4f;
        counter.OutlineColor = CoreColor.Black;
        float[] scales = [0.4f, 0.7f, 1.1f, 1f, 1f, 1f];
        var moving = new long[scales.Length];
        var baked = new long[scales.Length];
        var triangles = new long[scales.Length];
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Moving texts");
        try
        {
            for (int frame = 0; frame < scales.Length; frame++)
            {
                growing.Transform.LocalScale = new Vector3(scales[frame], scales[frame], 1f);
                counter.Value = (frame * 7 % 10).ToString();
                f.Run(1);
                long m = UiRenderer.TextsDrawnMoving, b = TextBakes.Made, t = UiRenderer.TrianglesSent;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                UiRenderer.Draw(f.World, 540, 960);
                Raylib.EndDrawing();
                moving[frame] = UiRenderer.TextsDrawnMoving - m;
                baked[frame] = TextBakes.Made - b;
                triangles[frame] = UiRenderer.TrianglesSent - t;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // First sight: every pass. Scaling: the growing text alone goes with half the copies. The frame after its last
        // move it looks as it did the frame before and is baked, with every pass.
        Assert.Equal([0L, 1, 1, 1, 0, 0], moving);
        Assert.Equal([0L, 0, 0, 0, 1, 0], baked);
        // The counter's glyph (outline copies and face) and the growing text's glyphs (shadow, outline copies, face),
        // two triangles a glyph quad.
        int growingGlyphs = growing.Layout.Glyphs.Count;
        long Full(int passes) => 2 * (1 * 9 + growingGlyphs * passes);
        Assert.Equal(Full(10), triangles[0]);
        Assert.Equal(Full(1 + 4 + 1), triangles[1]);
        Assert.Equal(Full(10), triangles[4]);
    }

    [SkippableFact]
    public void Texts_are_baked_while_the_frame_is_prepared_before_the_scene_is_drawn()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        Skip.If(!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");

        using var f = new UiFixture(540, 960);
        var title = Label(f, "Title", null, new Vector2(0, 300), "LEVEL 3", 90);
        title.OutlineWidth = 5f;
        title.OutlineColor = CoreColor.Black;
        var inPrepare = new long[3];
        var inDraw = new long[3];
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Bakes before the scene");
        try
        {
            for (int frame = 0; frame < 3; frame++)
            {
                f.Run(1);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                long made = TextBakes.Made;
                UiRenderer.Prepare(f.World, 540, 960);
                inPrepare[frame] = TextBakes.Made - made;
                made = TextBakes.Made;
                UiRenderer.Draw(f.World, 540, 960);
                inDraw[frame] = TextBakes.Made - made;
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // Held still from the first frame: baked in the second frame's preparation, never among the UI's draws.
        Assert.Equal([0L, 1, 0], inPrepare);
        Assert.Equal([0L, 0, 0], inDraw);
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
