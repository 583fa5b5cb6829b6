/*
 * Renders one line-up of four characters twice and compares the two pictures and their draw calls.
 * Shoot builds a fresh world, sets up the camera, has Place put each model in either form, runs
 * the window host for three frames and leaves a PNG behind. The test then loads both files and
 * counts two things per pixel: whether it shows a character, and whether it changed. The first
 * count sets the limit for the second.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Tests.Presentation;
using Volleyfall.Tests.Support;
using Xunit.Abstractions;
using Camera = Volleyfall.Engine.Rendering.Camera;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Tests.Look;

/// <summary>
/// The characters' merged meshes against their part-per-bone originals, in the window: two screenshots of the same
/// line-up, one drawn part by part and one as the prefabs draw it now, match pixel for pixel (within rounding).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CharacterLookWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int W = 480;
    private const int H = 360;

    /// <summary>
    /// The test framework makes a new instance for each test, so each run has its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vf-character-look-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void Merged_characters_look_the_same_as_their_parts()
    {
        PresentationWindow.RequireDisplay();
        string parts = Path.Combine(dir, "parts.png");
        string merged = Path.Combine(dir, "merged.png");
        // Tuple items are evaluated from left to right, so the first window run has ended before
        // the second begins.
        var (partCalls, mergedCalls) = (Shoot(parts, merge: false), Shoot(merged, merge: true));
        output.WriteLine($"draw calls: {partCalls} part by part, {mergedCalls} merged");
        Assert.True(mergedCalls < partCalls, $"{mergedCalls} draw calls merged, {partCalls} before");

        var a = Raylib.LoadImage(parts);
        var b = Raylib.LoadImage(merged);
        try
        {
            int differing = 0, figure = 0;
            // The top left pixel stands for the whole background, so no character may be placed
            // over that corner.
            var sky = Raylib.GetImageColor(a, 0, 0);
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    // The three channel differences are added up: 10, 10 and 11 make a figure
                    // pixel, three times 10 does not.
                    if (Math.Abs(p.R - sky.R) + Math.Abs(p.G - sky.G) + Math.Abs(p.B - sky.B) > 30)
                        figure++;
                    // One channel off by more than 8 is enough. The bytes are subtracted as ints,
                    // so a negative difference does not wrap.
                    if (Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8)
                        differing++;
                }
            }
            output.WriteLine($"{figure} figure pixels, {differing} differ");
            // The floor is 480 * 360 / 20 = 8640 pixels; without it two empty skies would match.
            // Just above it, the limit below allows 8641 / 500 = 17 changed pixels.
            Assert.True(figure > W * H / 20, $"only {figure} pixels show the characters: the line-up is off screen");
            // Rounding in the merged vertices may flip a pixel on an edge, no more.
            Assert.True(differing <= figure / 500, $"{differing} of {figure} character pixels changed");
        }
        finally
        {
            // The images live in native memory, so they are released even when an assertion
            // throws.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    // The player in two skins and two bosses in their rest pose; returns the frame's draw calls.
    private static int Shoot(string path, bool merge)
    {
        using var world = new GameWorld(1);
        var renderer = FrameRenderer.Install(world);
        RenderSettings.Of(world).Fog = false;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        // A flat colour behind the figures is what lets the caller judge the sky by a single
        // pixel.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.94f);
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 2.6f, -6.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 2f, 4f));

        // Both shots go through these same four calls, so merge is the only difference between the
        // pictures.
        Place(ArtKit.Player(0), new Vector3(-1.2f, 0f, 0f), 200f, merge);
        Place(ArtKit.Player(7), new Vector3(0.2f, 0f, 0f), 160f, merge);
        Place(ArtKit.Boss(BossKind.Goblin), new Vector3(-2.5f, 0f, 7f), 180f, merge);
        Place(ArtKit.Boss(BossKind.Cyclops), new Vector3(3f, 0f, 9f), 200f, merge);

        // The frame limit ends the run without input, and with antialiasing off edges are not
        // blended. A non-zero exit code fails here, before a missing picture could confuse the
        // comparison.
        int code = new WindowHost().Run(world, new HostOptions { Width = W, Height = H, MaxFrames = 3, ScreenshotPath = path, AntiAliasing = AntiAliasing.None });
        Assert.Equal(0, code);
        return renderer.DrawCalls;
    }

    private static void Place(ModelNode model, Vector3 at, float yaw, bool merge)
    {
        var go = merge ? RiggedMeshes.Instantiate(model) : ModelInstantiator.Instantiate(model);
        go.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
    }
}
