/*
 * Renders in a real window and judges the result by counting pixels. One test runs the launcher's
 * showroom for 90 frames and reads back the screenshot it saved; the other bakes the model icons
 * through a window host and inspects the textures in the icon store. Both first call
 * PresentationWindow.RequireDisplay, which skips the test without a display, or fails it when CI
 * is true. The limits are loose counts, not exact images, so small shading changes can pass.
 */
using Raylib_cs;
using Volleyfall.App;
using Volleyfall.Content.Art;
using Volleyfall.Content.Icons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.Presentation;

/// <summary>The showroom and the model icons, rendered in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class PresentationWindowTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own directory, as xUnit creates a new instance of the
    /// class for every test.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "volleyfall-present-" + Guid.NewGuid().ToString("N"));

    public PresentationWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void The_showroom_frame_shows_coloured_models_over_the_ground_and_the_icon_strip()
    {
        PresentationWindow.RequireDisplay();
        string shot = Path.Combine(dir, "showroom.png");
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--showroom", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "5"], TextWriter.Null, stderr);
        // The captured error text becomes the failure message, so a failed launch explains itself.
        Assert.True(code == GameLauncher.Ok, stderr.ToString());

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((ShowroomScene.WindowWidth, ShowroomScene.WindowHeight), (image.Width, image.Height));
            // The middle band holds the grid: sky and ground alone are blue, green and sand, never red-brown or dark.
            int warm = 0, dark = 0, colours = 0;
            var seen = new HashSet<int>();
            // Steps of two in both directions sample a quarter of the pixels in the middle half of
            // the image, and the limits below count those samples.
            for (int y = image.Height / 4; y < image.Height * 3 / 4; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red must lead both other channels by more than 50: (200, 120, 90) counts,
                    // while a sandy (220, 190, 140) does not.
                    if (c.R > c.G + 50 && c.R > c.B + 50)
                        warm++;
                    if (c.R + c.G + c.B < 150)
                        dark++;
                    // Keeping five bits a channel packs the colour into 15 bits and merges near
                    // shades: 200 and 207 both become 25, while 208 becomes 26.
                    if (seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3)))
                        colours++;
                }
            }
            Assert.True(colours > 300, $"only {colours} colours in the grid band: the frame looks blank");
            Assert.True(warm > 200, $"{warm} red-brown pixels: the models' colours are missing");
            Assert.True(dark > 200, $"{dark} dark pixels: no shaded model parts");

            // The coin at the right end of the icon strip is gold.
            int gold = 0;
            // This box is 230 by 50 pixels and is read in full, so the coin needs just over 100 of
            // 11,500.
            for (int y = image.Height - 60; y < image.Height - 10; y++)
            {
                for (int x = image.Width - 250; x < image.Width - 20; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 220 && c.G > 150 && c.G < 225 && c.B < 100)
                        gold++;
                }
            }
            Assert.True(gold > 100, $"{gold} gold pixels where the coin icon should be");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when an assert throws.
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Every_weapon_and_skin_icon_has_its_model_in_the_middle_and_clear_corners()
    {
        PresentationWindow.RequireDisplay();
        // Declared outside the using block because the checks read the icons after the world is
        // disposed; their Pixels must stay readable until then.
        GameIcons icons;
        using (var world = new GameWorld(2))
        {
            FrameRenderer.Install(world);
            world.AddSystem(new IconBaker(world));
            icons = GameIcons.Of(world);
            // The baker does one icon a frame.
            int code = new WindowHost().Run(world, new HostOptions { Width = 64, Height = 64, MaxFrames = GameIcons.SetSize + 2, AntiAliasing = AntiAliasing.None });
            Assert.Equal(0, code);
        }

        // The run lasts SetSize + 2 frames at one icon a frame, and a lower count here means some
        // icons were never baked.
        Assert.Equal(ArtKit.WeaponKeys.Count + ArtKit.Skins.Count, icons.Count);
        Assert.Equal(8, ArtKit.WeaponKeys.Count);
        Assert.Equal(10, ArtKit.Skins.Count);
        var sprites = new List<(string Name, Sprite Sprite)>();
        foreach (var key in ArtKit.WeaponKeys)
            sprites.Add((key, icons.Weapon(key)!));
        for (int i = 0; i < ArtKit.Skins.Count; i++)
            sprites.Add((ArtKit.Skins[i].Name, icons.Skin(i)!));
        foreach (var (name, sprite) in sprites)
        {
            // The ! used when filling the list has no effect at run time; this is where a missing
            // icon is caught.
            Assert.NotNull(sprite);
            var t = sprite.Texture;
            Assert.Equal((GameIcons.DefaultSize, GameIcons.DefaultSize), (t.Width, t.Height));
            // The centre square is 24 by 24, or 576 pixels, and only 21 need to be nearly opaque,
            // which leaves room for thin models.
            int opaque = 0;
            for (int y = t.Height / 2 - 12; y < t.Height / 2 + 12; y++)
            {
                for (int x = t.Width / 2 - 12; x < t.Width / 2 + 12; x++)
                {
                    if (Alpha(t, x, y) > 200)
                        opaque++;
                }
            }
            Assert.True(opaque > 20, $"{name}: only {opaque} opaque pixels round the centre");
            foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
                Assert.True(Alpha(t, x, y) == 0, $"{name}: corner {x},{y} is not clear");
        }
        // Skins differ from one another: each icon shows its own palette.
        var skinSums = new HashSet<long>();
        // Different byte sums prove different pixels, so as many sums as skins means no two icons
        // are the same picture.
        for (int i = 0; i < ArtKit.Skins.Count; i++)
        {
            long sum = 0;
            foreach (var b in icons.Skin(i)!.Texture.Pixels)
                sum += b;
            skinSums.Add(sum);
        }
        Assert.Equal(ArtKit.Skins.Count, skinSums.Count);
    }

    /// <summary>
    /// Pixels are stored row by row, four bytes each with alpha last. Nothing is clamped here, so
    /// callers must keep x and y inside the texture.
    /// </summary>
    private static byte Alpha(UiTexture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];
}
