using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tests.Hosting;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using Color = Volleyfall.Engine.Core.Color;
using Image = Volleyfall.Engine.UI.Image;

namespace Volleyfall.Engine.Tests.Rendering;

/// <summary>
/// A model icon becomes a UI sprite without a read-back: the UI draws the renderer's own texture, upright, and the
/// pixels are read only when asked for, even after the renderer freed the texture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IconSpriteFrameWindowTests : IDisposable
{
    private const int W = 200;
    private const int H = 200;
    private readonly string shot = Path.Combine(Path.GetTempPath(), "volleyfall-iconsprite-" + Guid.NewGuid().ToString("N") + ".png");

    public void Dispose() => File.Delete(shot);

    [SkippableFact]
    public void An_icon_sprite_is_drawn_upright_from_the_renderers_texture_and_its_pixels_read_when_asked()
    {
        WindowTestEnvironment.RequireDisplay();
        Sprite sprite;
        bool drawnFromGpu;
        using (var world = new GameWorld(1))
        {
            world.ScreenWidth = W;
            world.ScreenHeight = H;
            var renderer = FrameRenderer.Install(world);
            // Red on top, blue below: a picture that shows which way up it lands.
            var model = new ModelNode("totem", new MeshBuilder("totem")
                .Box(new Vector3(1f, 1f, 1f), Matrix4x4.CreateTranslation(0f, 0.6f, 0f), Color.Red)
                .Box(new Vector3(1f, 1f, 1f), Matrix4x4.CreateTranslation(0f, -0.6f, 0f), Color.Blue)
                .Build());
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            var scaler = canvasObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(W, H);
            var imageObject = new GameObject("Icon");
            imageObject.Transform.SetParent(canvasObject.Transform, false);
            var image = imageObject.AddComponent<Image>();
            image.RectTransform.Stretch();
            var probe = new IconProbe(renderer, model, image);
            world.AddSystem(probe);
            renderer.Overlays.Add(probe);

            int code = new WindowHost().Run(world, new HostOptions { Width = W, Height = H, MaxFrames = 5, ScreenshotPath = shot, AntiAliasing = AntiAliasing.None });
            Assert.Equal(0, code);
            sprite = probe.Sprite!;
            drawnFromGpu = probe.DrawnFromGpu;
        }

        Assert.True(drawnFromGpu, "the icon was drawn from an uploaded copy");
        var shotImage = Raylib.LoadImage(shot);
        try
        {
            var top = TopAndBottom(y => Raylib.GetImageColor(shotImage, W / 2, y));
            Assert.True(top.R > top.B + 40, $"the top of the drawn icon is {top}, not red");
            var low = Lowest(y => Raylib.GetImageColor(shotImage, W / 2, y));
            Assert.True(low.B > low.R + 40, $"the bottom of the drawn icon is {low}, not blue");
        }
        finally
        {
            Raylib.UnloadImage(shotImage);
        }

        // Read after the renderer freed the texture: taken just before it went, top row first.
        var t = sprite.Texture;
        var px = t.Pixels;
        Raylib_cs.Color At(int y)
        {
            int i = (y * t.Width + t.Width / 2) * 4;
            return new Raylib_cs.Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
        var first = TopAndBottom(At, t.Height);
        var last = Lowest(At, t.Height);
        Assert.True(first.R > first.B + 40, $"the read-back icon's top is {first}, not red");
        Assert.True(last.B > last.R + 40, $"the read-back icon's bottom is {last}, not blue");
    }

    // The first and the last pixel down the middle column that is clearly not the background (the top row's).
    private static Raylib_cs.Color TopAndBottom(Func<int, Raylib_cs.Color> at, int height = H) => Scan(at, height, 0, 1);

    private static Raylib_cs.Color Lowest(Func<int, Raylib_cs.Color> at, int height = H) => Scan(at, height, height - 1, -1);

    private static Raylib_cs.Color Scan(Func<int, Raylib_cs.Color> at, int height, int from, int step)
    {
        var background = at(0);
        for (int y = from; y >= 0 && y < height; y += step)
        {
            var c = at(y);
            if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) + Math.Abs(c.A - background.A) > 90)
                return c;
        }
        return default;
    }

    /// <summary>Renders the icon from the frame loop, puts it on the image, and draws the UI over the frame.</summary>
    private sealed class IconProbe(FrameRenderer renderer, ModelNode model, Image image) : IWorldSystem, IOverlayPass
    {
        public Sprite? Sprite { get; private set; }

        public bool DrawnFromGpu { get; private set; }

        public void Update()
        {
            if (Sprite is null && renderer.Icons.CanRender)
            {
                Sprite = TextureSprite.From(renderer.Icons.RenderIcon(model, 128));
                image.Sprite = Sprite;
            }
        }

        public bool Prepare(GameWorld world, int width, int height) => UiRenderer.Prepare(world, width, height);

        public void DrawOverlay(GameWorld world, int width, int height)
        {
            if (Sprite is not null)
                DrawnFromGpu |= UiDrawResources.DrawsFromGpu(Sprite.Texture);
            UiRenderer.Draw(world, width, height);
        }
    }
}
