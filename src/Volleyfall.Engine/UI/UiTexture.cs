using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Pixels for UI sprites, kept on the CPU (RGBA, top row first) so the UI works without a GPU; the window's
/// drawer uploads them on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the drawer re-uploads when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>A texture filled by a function of the pixel centre in 0..1 coordinates (v = 0 at the bottom).</summary>
    public static UiTexture Generate(int width, int height, Func<float, float, Color> shade)
    {
        var t = new UiTexture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, shade((x + 0.5f) / width, 1f - (y + 0.5f) / height));
        }
        return t;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
