/*
 * Runs a real window for four frames with a yellow world label and a magenta damage number, then
 * judges the saved screenshot. The test builds the world, camera, label and text particle first,
 * gives the label to the renderer's overlays and the number's pass to its passes, and only then
 * runs the host, which writes the picture. Afterwards it compares glyph metrics with the UI font,
 * projects both pins to pixels through the same camera, and counts matching colours around them.
 * Dispose removes the screenshot.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Tests.Hosting;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Tests.Presentation;

/// <summary>World labels and damage numbers drawn with the TrueType atlas in a real window, read back from a screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class TtfSceneTextWindowTests : IDisposable
{
    private const int W = 400;
    private const int H = 300;
    /// <summary>
    /// The GUID gives each test instance its own picture, so parallel or repeated runs can't read
    /// or delete one another's.
    /// </summary>
    private readonly string shot = Path.Combine(Path.GetTempPath(), "volleyfall-ttf-" + Guid.NewGuid().ToString("N") + ".png");

    public void Dispose() => File.Delete(shot);

    [SkippableFact]
    public void A_label_and_a_damage_number_draw_in_their_colours_where_they_are_pinned_and_glyphs_match_the_ui_font()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = new GameWorld(3);
        var renderer = FrameRenderer.Install(world);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.08f);

        var labelTarget = new GameObject("Label target");
        labelTarget.Transform.Position = new Vector3(-2f, 1f, 8f);
        var labels = new WorldLabels { TextColor = new Color(1f, 1f, 0f), FontSize = 24, MinFontSize = 24 };
        labels.Add(labelTarget.Transform, "HELLO", Vector3.Zero);
        renderer.Overlays.Add(labels);

        var font = TtfTextParticleFont.For(UiFont.Default, 64f);
        var texts = new GameObject("Numbers").AddComponent<TextParticleSystem>();
        texts.Size = 1.5f;
        // With scaling, rise and spread switched off and a lifetime far longer than four frames,
        // the number is still at numberAt when the screenshot is taken.
        texts.ScaleOverLifetime = null;
        texts.RiseSpeed = 0f;
        texts.Spread = 0f;
        texts.Lifetime = 30f;
        var numberAt = new Vector3(2f, -1f, 8f);
        texts.EmitNumber(888, numberAt, new Color(1f, 0f, 1f));
        renderer.Passes.Add(new TextPass(font));

        int code = new WindowHost().Run(world, new HostOptions { Width = W, Height = H, MaxFrames = 4, ScreenshotPath = shot, AntiAliasing = AntiAliasing.None });
        Assert.Equal(0, code);
        Assert.Equal(1, labels.DrawnCount);

        // The bridge's advances are the UI font's, its glyph boxes sit inside the line.
        foreach (char c in "0123456789HELO")
        {
            Assert.True(font.TryGetGlyph(c, out var g), $"no glyph for '{c}'");
            Assert.Equal(UiFont.Default.Advance(c, font.AtlasSize), g.Advance, 3);
            // For a line height of 64 this accepts glyph heights from 19.2 to 70.4.
            Assert.InRange(g.Size.Y, font.LineHeight * 0.3f, font.LineHeight * 1.1f);
            Assert.InRange(g.Offset.Y + g.Size.Y, 0f, font.LineHeight * 1.1f);
            Assert.True(g.Uv1.X > g.Uv0.X && g.Uv1.Y > g.Uv0.Y);
        }
        // A character outside the font has to be reported as missing, not replaced by some other
        // glyph.
        Assert.False(font.TryGetGlyph('\u4E00', out _));

        var image = Raylib.LoadImage(shot);
        try
        {
            var view = camera.WorldToCameraMatrix;
            // The aspect ratio must be the window's own, 400 / 300, or the projected pins would
            // miss the drawn text sideways.
            var projection = camera.ProjectionFor((float)W / H);
            var label = RenderMath.WorldToScreen(labelTarget.Transform.Position, view, projection, W, H);
            var number = RenderMath.WorldToScreen(numberAt, view, projection, W, H);
            static bool Yellow(Raylib_cs.Color c) => c.R > 180 && c.G > 180 && c.B < 90;
            static bool Magenta(Raylib_cs.Color c) => c.R > 150 && c.B > 150 && c.G < 90;
            Assert.True(Count(image, label, 60, 16, Yellow) > 40, "no yellow label text at its pin");
            Assert.True(Count(image, number, 60, 30, Magenta) > 60, "no magenta damage number at its position");
            // Each colour stays where it belongs: no label ink round the number and the other way round.
            Assert.Equal(0, Count(image, number, 60, 30, Yellow));
            Assert.Equal(0, Count(image, label, 60, 16, Magenta));
            // The label has its dark outline: pixels next to the ink are darker than the ink.
            Assert.True(Count(image, label, 60, 16, c => c.R < 60 && c.G < 60 && c.B < 60 && !(c.R < 20 && c.G < 20 && c.B < 30)) > 10, "no outline round the label");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Counts matching pixels in a box that includes both edges: half sizes 60 and 16 scan 121 by
    /// 33 pixels. The centre is truncated to whole pixels.
    /// </summary>
    private static int Count(Raylib_cs.Image image, Vector3 centre, int halfWidth, int halfHeight, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = (int)centre.Y - halfHeight; y <= (int)centre.Y + halfHeight; y++)
        {
            for (int x = (int)centre.X - halfWidth; x <= (int)centre.X + halfWidth; x++)
            {
                // The bounds are tested before the pixel is read, so a box reaching over the
                // image's edge just counts fewer pixels.
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && match(Raylib.GetImageColor(image, x, y)))
                    n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Draws the world's particles with the font under test, using the matrices of the frame being
    /// rendered.
    /// </summary>
    private sealed class TextPass(ITextParticleFont font) : IRenderPass
    {
        public void Draw(in RenderContext context) =>
            ParticleRenderer.Draw(context.World, context.View, context.Projection, context.CameraPosition, font);
    }
}
