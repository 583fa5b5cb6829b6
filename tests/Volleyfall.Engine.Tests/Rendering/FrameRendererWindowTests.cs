/*
 * Draws a small scene for five frames in a real window and checks single pixels of the screenshot.
 * Place puts coloured boxes and quads at positions that differ in each direction, so a mirrored or
 * flipped picture would put a colour in the wrong spot. IconProbe is registered both as a world
 * system, where it renders an icon, and as an overlay, where it draws it top left. After the run
 * the test projects the known positions to pixels and compares colours, then Dispose passes the
 * captured log to the test output and deletes the picture.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tests.Hosting;
using Xunit.Abstractions;
using Color = Volleyfall.Engine.Core.Color;
using Material = Volleyfall.Engine.Rendering.Material;
using Mesh = Volleyfall.Engine.Rendering.Mesh;
using Shader = Volleyfall.Engine.Rendering.Shader;

namespace Volleyfall.Engine.Tests.Rendering;

/// <summary>Renders a small asymmetric scene in the real window and reads the screenshot back.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameRendererWindowTests : IDisposable
{
    private const int W = 320;
    private const int H = 240;
    private const int HiddenLayer = 9;

    private readonly ITestOutputHelper output;
    private readonly MemoryLogSink log = new();
    private readonly string shot = Path.Combine(Path.GetTempPath(), "volleyfall-render-" + Guid.NewGuid().ToString("N") + ".png");

    public FrameRendererWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// xUnit calls this after a failed test too, so the engine's log is at hand when a pixel check
    /// fails.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in log.Entries)
            output.WriteLine($"{entry.Level}: {entry.Text}");
        File.Delete(shot);
    }

    [SkippableFact]
    public void Scene_lands_unmirrored_with_outward_faces_kept_hidden_layers_left_out_and_an_icon_drawn()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = new GameWorld(1);
        world.Logger.AddSink(log);
        var renderer = FrameRenderer.Install(world);
        var settings = RenderSettings.Of(world);
        // Fog would mix its own colour into the distant boxes and spoil the colour checks.
        settings.Fog = false;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);
        // Clears bit 9 only, so the camera draws each layer but the hidden one.
        camera.CullingMask = ~(1 << HiddenLayer);

        var box = new MeshBuilder("box").Box(Vector3.One, Matrix4x4.Identity, Color.White).Build();
        var quad = new MeshBuilder("quad").Quad(new Vector2(1.5f, 1.5f), Matrix4x4.Identity, Color.White).Build();
        Place(box, new Vector3(2f, 0f, 8f), Quaternion.Identity, Color.Red);
        Place(box, new Vector3(-2f, 0f, 8f), Quaternion.Identity, Color.Blue);
        Place(box, new Vector3(0f, 2f, 8f), Quaternion.Identity, Color.Green);
        Place(box, new Vector3(0f, -2f, 8f), Quaternion.Identity, new Color(1f, 0f, 1f)).GameObject.Layer = HiddenLayer;
        // A one-sided quad turned to face the camera shows; one turned away is culled.
        Place(quad, new Vector3(-2f, 2f, 8f), MathUtil.FromToRotation(Vector3.UnitY, -Vector3.UnitZ), Color.Yellow);
        // The quad's front is its local +Y side. Turned to +Z it points away from the camera at
        // the origin.
        Place(quad, new Vector3(2f, 2f, 8f), MathUtil.FromToRotation(Vector3.UnitY, Vector3.UnitZ), Color.White);
        // Many copies of one mesh and material go through the instanced path.
        var shared = Material.CreateLit(Color.White);
        shared.SetFloat("_Unused", 0f);
        var instanced = new Material(Shader.Unlit) { Color = new Color(0f, 1f, 1f) };
        // The eight boxes run from x -1.4 to 1.4 in steps of 0.4. At a scale of 0.3 they leave
        // gaps of 0.1.
        for (int i = 0; i < 8; i++)
            Place(box, new Vector3(-1.4f + i * 0.4f, -0.9f, 20f), Quaternion.Identity, instanced, scale: 0.3f);

        var iconModel = new ModelNode("icon", new MeshBuilder("icon").Box(Vector3.One, Matrix4x4.Identity, Color.Red).Build());
        var icon = new IconProbe(renderer, iconModel);
        world.AddSystem(icon);
        renderer.Overlays.Add(icon);

        int code = new WindowHost().Run(world, new HostOptions { Width = W, Height = H, MaxFrames = 5, ScreenshotPath = shot, AntiAliasing = AntiAliasing.None });
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((W, H), (image.Width, image.Height));
            // View and projection are rebuilt by hand and must agree with the camera, which the
            // test leaves at its default position and lens.
            var view = RenderMath.View(Vector3.Zero, Quaternion.Identity);
            var projection = RenderMath.Perspective(60f, (float)W / H, 0.3f, 1000f);
            Vector2 At(float x, float y, float z)
            {
                var p = RenderMath.WorldToScreen(new Vector3(x, y, z), view, projection, W, H);
                return new Vector2(p.X, p.Y);
            }
            // The unit boxes are centred at depth 8, so their front faces lie at 7.5. The quads
            // are flat and are sampled at 8.
            var red = Pixel(image, At(2f, 0f, 7.5f));
            var blue = Pixel(image, At(-2f, 0f, 7.5f));
            var green = Pixel(image, At(0f, 2f, 7.5f));
            var hidden = Pixel(image, At(0f, -2f, 7.5f));
            var facing = Pixel(image, At(-2f, 2f, 8f));
            var away = Pixel(image, At(2f, 2f, 8f));
            // This is the fourth box of the row, -1.4 + 3 * 0.4 = -0.2, sampled just in front of
            // its face at 19.85.
            var cyan = Pixel(image, At(-0.2f, -0.9f, 19.8f));
            output.WriteLine($"draws {renderer.DrawCalls} drawn {renderer.ObjectsDrawn} culled {renderer.ObjectsCulled}");
            output.WriteLine($"red {red} blue {blue} green {green} hidden {hidden} facing {facing} away {away} cyan {cyan}");
            Assert.True(red.R > 120 && red.G < 60 && red.B < 60, $"+X should be red on the right: {red}");
            Assert.True(blue.B > 120 && blue.R < 60, $"−X should be blue on the left: {blue}");
            Assert.True(green.G > 120 && green.R < 60, $"+Y should be green at the top: {green}");
            AssertBackground(hidden, "a layer outside the culling mask");
            Assert.True(facing.R > 120 && facing.G > 120 && facing.B < 60, $"the quad facing the camera should show: {facing}");
            AssertBackground(away, "a quad facing away");
            Assert.True(cyan.G > 200 && cyan.B > 200 && cyan.R < 40, $"instanced boxes should be unlit cyan: {cyan}");
            // Drawing the 13 visible-layer objects one by one could take 13 calls, so staying
            // under 10 needs the eight cyan boxes to be batched.
            Assert.True(renderer.DrawCalls < 10, $"{renderer.DrawCalls} draw calls for 13 boxes and quads");

            // The icon: a red box on a clear background, drawn top-left by the overlay.
            Assert.Equal((48, 48), icon.SizeWhenMade);
            // The renderer frees its icons with the world.
            Assert.False(icon.Handle!.IsValid);
            // The icon covers pixels 0 to 47 both ways, so (24, 24) is its middle and (1, 1) its
            // empty corner.
            var iconCentre = Raylib.GetImageColor(image, 24, 24);
            Assert.True(iconCentre.R > 100 && iconCentre.G < 60, $"icon centre {iconCentre}");
            AssertBackground(Raylib.GetImageColor(image, 1, 1), "the icon's clear corner");
        }
        finally
        {
            // The image lives in native memory and has to be released even when an assertion
            // throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Makes a new unlit material for each call, so the pixel shows the colour itself without
    /// shading.
    /// </summary>
    private static MeshRenderer Place(Mesh mesh, Vector3 position, Quaternion rotation, Color color) =>
        Place(mesh, position, rotation, new Material(Shader.Unlit) { Color = color });

    /// <summary>
    /// Sharing one material between calls, as the cyan boxes do, is what lets the renderer batch
    /// them.
    /// </summary>
    private static MeshRenderer Place(Mesh mesh, Vector3 position, Quaternion rotation, Material material, float scale = 1f)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static Raylib_cs.Color Pixel(Image image, Vector2 p) => Raylib.GetImageColor(image, (int)p.X, (int)p.Y);

    /// <summary>
    /// The background of 0.1 is about 26 out of 255. Each channel may be off by up to 7.
    /// </summary>
    private static void AssertBackground(Raylib_cs.Color c, string what) =>
        Assert.True(Math.Abs(c.R - 26) < 8 && Math.Abs(c.G - 26) < 8 && Math.Abs(c.B - 26) < 8, $"{what} should leave the background: {c}");

    /// <summary>Renders an icon from the frame loop (outside drawing), then shows it in the corner.</summary>
    private sealed class IconProbe(FrameRenderer renderer, ModelNode model) : IWorldSystem, IOverlayPass
    {
        public TextureHandle? Handle { get; private set; }

        /// <summary>
        /// Saved when the icon is made, because the handle is no longer valid once the run has
        /// ended.
        /// </summary>
        public (int, int) SizeWhenMade { get; private set; }

        public void Update()
        {
            // Waits until the renderer has uploaded a mesh, so the icon is made in a later frame
            // than the first, and the null test makes it just once.
            if (Handle is null && renderer.UploadedMeshCount > 0)
            {
                Handle = renderer.Icons.RenderIcon(model, 48);
                // A second request for the same model and size must return the cached handle, not
                // a new texture.
                Assert.Same(Handle, renderer.Icons.RenderIcon(model, 48));
                SizeWhenMade = (Handle.Width, Handle.Height);
            }
        }

        /// <summary>
        /// Draws nothing until Update has made the icon.
        /// </summary>
        public void DrawOverlay(GameWorld world, int width, int height) => Handle?.Draw(0, 0, 48, 48, Color.White);
    }
}
