using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Pixels for UI sprites, kept on the CPU (RGBA, top row first) so the UI works without a GPU; the window's
/// drawer uploads them on first use and again whenever <see cref="Version"/> changes. A texture made from one the
/// GPU already holds (a model icon) is drawn from that one while nobody changes it, and its pixels are read back
/// only when first asked for.
/// </summary>
public sealed class UiTexture
{
    private byte[]? pixels;
    private Action<byte[]>? readBack;

    public UiTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>A texture over GPU texture <paramref name="gpuTexture"/>; <paramref name="readBack"/> fills the pixels (top row first) when they are first asked for.</summary>
    internal UiTexture(int width, int height, uint gpuTexture, bool bottomRowFirst, Action<byte[]> readBack)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        GpuTexture = gpuTexture;
        GpuBottomRowFirst = bottomRowFirst;
        this.readBack = readBack;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels is null)
            {
                var read = new byte[Width * Height * 4];
                readBack!(read);
                readBack = null;
                pixels = read;
            }
            return pixels;
        }
    }

    /// <summary>The GPU texture to draw while <see cref="Version"/> is 0 (0: none, upload the pixels).</summary>
    internal uint GpuTexture { get; private set; }

    /// <summary>Whether <see cref="GpuTexture"/> holds the picture bottom row first, as render targets do.</summary>
    internal bool GpuBottomRowFirst { get; }

    /// <summary>Reads the pixels and stops drawing from the GPU texture, which is about to go.</summary>
    internal void DetachGpu()
    {
        _ = Pixels;
        GpuTexture = 0;
    }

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
