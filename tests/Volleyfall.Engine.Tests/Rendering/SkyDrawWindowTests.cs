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

/// <summary>
/// The sky is drawn after the opaque world into the pixels it left empty: it must still fill every one of them, lie
/// behind even the farthest geometry, and be under the glass drawn after it. Several instanced runs in one frame each
/// fill a buffer of their own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkyDrawWindowTests : IDisposable
{
    private const int W = 320;
    private const int H = 240;

    private readonly ITestOutputHelper output;
    private readonly MemoryLogSink log = new();
    private readonly string shot = Path.Combine(Path.GetTempPath(), "volleyfall-sky-" + Guid.NewGuid().ToString("N") + ".png");

    public SkyDrawWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        foreach (var entry in log.Entries)
            output.WriteLine($"{entry.Level}: {entry.Text}");
        File.Delete(shot);
    }

    [SkippableFact]
    public void Sky_fills_what_the_world_left_empty_behind_far_geometry_and_under_glass_and_every_instanced_run_keeps_its_colour()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = new GameWorld(1);
        world.Logger.AddSink(log);
        var renderer = FrameRenderer.Install(world);
        var settings = RenderSettings.Of(world);
        settings.Fog = false;
        var top = new Color(0.1f, 0.2f, 0.9f);
        var horizon = new Color(0.9f, 0.9f, 0.3f);
        var bottom = new Color(0.2f, 0.6f, 0.2f);
        settings.Skybox = Material.CreateSky(top, horizon, bottom);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;

        var box = new MeshBuilder("box").Box(Vector3.One, Matrix4x4.Identity, Color.White).Build();
        var ball = new MeshBuilder("ball").Box(new Vector3(0.8f), Matrix4x4.Identity, Color.White).Build();
        var quad = new MeshBuilder("quad").Quad(new Vector2(2f, 2f), Matrix4x4.Identity, Color.White).Build();
        Place(box, new Vector3(0f, 0f, 8f), new Material(Shader.Unlit) { Color = Color.Red });
        // Near the far plane, where depth is all but 1: the sky must not paint over it.
        Place(box, new Vector3(-200f, 0f, 950f), new Material(Shader.Unlit) { Color = Color.Blue }, scale: 60f);
        // Glass over empty sky blends with the sky, not with whatever the last frame left there.
        Place(quad, new Vector3(2.2f, 1.6f, 8f), new Material(Shader.Unlit) { Color = new Color(1f, 1f, 1f, 0.5f), RenderQueueValue = RenderQueue.Transparent }, rotation: MathUtil.FromToRotation(Vector3.UnitY, -Vector3.UnitZ));
        // Three instanced runs in one frame, each of its own mesh or material.
        var cyan = new Material(Shader.Unlit) { Color = new Color(0f, 1f, 1f) };
        var magenta = new Material(Shader.Unlit) { Color = new Color(1f, 0f, 1f) };
        for (int i = 0; i < 8; i++)
        {
            Place(box, new Vector3(-1.4f + i * 0.4f, -1.4f, 12f), cyan, scale: 0.3f);
            Place(box, new Vector3(-1.4f + i * 0.4f, -2.0f, 12f), magenta, scale: 0.3f);
            Place(ball, new Vector3(-1.4f + i * 0.4f, -2.6f, 12f), cyan, scale: 0.3f);
        }

        int code = new WindowHost().Run(world, new HostOptions { Width = W, Height = H, MaxFrames = 5, ScreenshotPath = shot, AntiAliasing = AntiAliasing.None });
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            var view = RenderMath.View(Vector3.Zero, Quaternion.Identity);
            var projection = RenderMath.Perspective(camera.FieldOfView, (float)W / H, camera.NearClipPlane, camera.FarClipPlane);
            Raylib_cs.Color At(float x, float y, float z)
            {
                var p = RenderMath.WorldToScreen(new Vector3(x, y, z), view, projection, W, H);
                return Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
            }
            output.WriteLine($"draws {renderer.DrawCalls} drawn {renderer.ObjectsDrawn}");

            var red = At(0f, 0f, 7.5f);
            Assert.True(red.R > 200 && red.G < 40 && red.B < 40, $"the near box should be red: {red}");
            var far = At(-200f, 0f, 920f);
            Assert.True(far.B > 200 && far.R < 40 && far.G < 40, $"the box by the far plane should show over the sky: {far}");
            Assert.True(At(-1.4f, -1.4f, 11.8f) is { R: < 40, G: > 200, B: > 200 }, $"first instanced run: {At(-1.4f, -1.4f, 11.8f)}");
            Assert.True(At(-1.4f, -2.0f, 11.8f) is { R: > 200, G: < 40, B: > 200 }, $"second instanced run: {At(-1.4f, -2.0f, 11.8f)}");
            Assert.True(At(1.4f, -2.6f, 11.8f) is { R: < 40, G: > 200, B: > 200 }, $"third instanced run: {At(1.4f, -2.6f, 11.8f)}");

            // Empty pixels: the gradient, near the top and the bottom edge of the screen.
            var sun = -settings.SunDirection;
            foreach (var (x, y) in new[] { (W / 2, 2), (4, H - 3), (W - 5, H / 2) })
            {
                var expected = SkyAt(camera, x, y, top, horizon, bottom, sun, settings.SunColor);
                var got = Raylib.GetImageColor(image, x, y);
                output.WriteLine($"sky ({x},{y}) {got} expected {expected}");
                AssertNear(expected, got, 14, $"empty pixel ({x},{y})");
            }

            // Glass over the sky: halfway between white and the sky behind it.
            var glassPixel = RenderMath.WorldToScreen(new Vector3(2.2f, 1.6f, 8f), view, projection, W, H);
            var behind = SkyAt(camera, (int)glassPixel.X, (int)glassPixel.Y, top, horizon, bottom, sun, settings.SunColor);
            var glass = Raylib.GetImageColor(image, (int)glassPixel.X, (int)glassPixel.Y);
            var blended = new Raylib_cs.Color((byte)((255 + behind.R) / 2), (byte)((255 + behind.G) / 2), (byte)((255 + behind.B) / 2), (byte)255);
            AssertNear(blended, glass, 24, "glass over the sky");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Raylib_cs.Color SkyAt(Camera camera, int x, int y, Color top, Color horizon, Color bottom, Vector3 sun, Color sunColor)
    {
        float tanY = MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) * 0.5f);
        float tanX = tanY * W / H;
        float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
        var direction = Vector3.Normalize(new Vector3((u * 2f - 1f) * tanX, (1f - v * 2f) * tanY, 1f));
        var c = FrameRenderer.SkyColor(direction, top, horizon, bottom, sun, sunColor);
        return new Raylib_cs.Color((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)255);
    }

    private static void AssertNear(Raylib_cs.Color expected, Raylib_cs.Color got, int tolerance, string what) =>
        Assert.True(Math.Abs(expected.R - got.R) <= tolerance && Math.Abs(expected.G - got.G) <= tolerance && Math.Abs(expected.B - got.B) <= tolerance,
            $"{what}: {got}, expected about {expected}");

    private static void Place(Mesh mesh, Vector3 position, Material material, float scale = 1f, Quaternion? rotation = null)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
