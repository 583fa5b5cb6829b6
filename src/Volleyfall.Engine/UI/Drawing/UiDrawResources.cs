using System.Diagnostics;
using Raylib_cs;

namespace Volleyfall.Engine.UI.Drawing;

/// <summary>
/// GPU copies of UI assets: font atlases at a ladder of pixel sizes (a text picks the nearest one at or above its
/// on-screen size, so glyphs are only ever scaled down a little and stay crisp) and the sprite textures.
/// </summary>
internal static class UiDrawResources
{
    private static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96, 128, 192 };
    private static readonly Dictionary<(UiFont, int), Font> Atlases = new();
    private static readonly Dictionary<UiTexture, (Texture2D Texture, int Version)> Textures = new(ReferenceEqualityComparer.Instance);
    private static int[]? codepoints;
    private static nint window;
    private static double windowOpened = double.NaN;

    /// <summary>Moves on each time the GPU copies are forgotten for a new window; what keeps GPU objects of its own compares it.</summary>
    public static int Generation { get; private set; }

    /// <summary>
    /// Forgets the GPU copies when the window (and with it the GL context) is not the one they were made in: its
    /// textures went with it, and their names may mean something else in the new one. A new window may get the old
    /// one's handle, so the moment it opened tells them apart too (raylib's clock starts with each window).
    /// </summary>
    public static unsafe void KeepForWindow()
    {
        nint current = (nint)Raylib.GetWindowHandle();
        long before = Stopwatch.GetTimestamp();
        double clock = Raylib.GetTime();
        long after = Stopwatch.GetTimestamp();
        double opened = (before + after) * 0.5 / Stopwatch.Frequency - clock;
        // Only a reading not held up between the two clocks says anything; windows open far more than 10 ms apart.
        bool clean = after - before < Stopwatch.Frequency / 2000;
        if (current == window && (!clean || Math.Abs(opened - windowOpened) < 0.01))
            return;
        window = current;
        windowOpened = opened;
        Atlases.Clear();
        Textures.Clear();
        Generation++;
    }

    /// <summary>The atlas size a text of <paramref name="pixelSize"/> on screen is drawn from.</summary>
    public static int AtlasSizeFor(float pixelSize)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= pixelSize)
                return AtlasSizes[i];
        }
        return AtlasSizes[^1];
    }

    public static Font Atlas(UiFont font, float pixelSize, out int atlasSize)
    {
        atlasSize = AtlasSizeFor(pixelSize);
        KeepForWindow();
        if (Atlases.TryGetValue((font, atlasSize), out var f))
            return f;
        var cps = codepoints ??= MakeCodepoints();
        f = Raylib.LoadFontFromMemory(".ttf", font.Data, atlasSize, cps, cps.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        Atlases[(font, atlasSize)] = f;
        return f;
    }

    public static unsafe uint Texture(UiTexture? tex)
    {
        if (tex is null)
            return Rlgl.GetTextureIdDefault();
        if (DrawsFromGpu(tex))
            return tex.GpuTexture;
        KeepForWindow();
        if (Textures.TryGetValue(tex, out var entry) && entry.Version == tex.Version)
            return entry.Texture.Id;
        if (entry.Texture.Id != 0)
            Raylib.UnloadTexture(entry.Texture);
        Texture2D t;
        fixed (byte* p = tex.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Textures[tex] = (t, tex.Version);
        return t.Id;
    }

    /// <summary>Whether <paramref name="tex"/> is drawn from the GPU texture it was made from (untouched since).</summary>
    public static bool DrawsFromGpu(UiTexture tex) => tex.GpuTexture != 0 && tex.Version == 0;

    /// <summary>Whether texture coordinates of <paramref name="tex"/> (v down from the top) are to be turned over when drawn.</summary>
    public static bool Flipped(UiTexture? tex) => tex is not null && DrawsFromGpu(tex) && tex.GpuBottomRowFirst;

    private static int[] MakeCodepoints()
    {
        // Latin-1 plus the symbols game texts use (bullets, arrows, multiplication sign, euro, ellipsis).
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2713, 0x00D7, 0x2013, 0x2014, 0x2019 });
        return list.ToArray();
    }
}
