using Raylib_cs;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Turns a texture the renderer made (a model icon) into a UI <see cref="Sprite"/>. The UI draws the renderer's
/// texture itself; its pixels are read back, turned upright, only when something asks for them (a grey copy, a
/// test) or just before the renderer frees the texture. Reading back waits for the GPU, and an icon's copy was
/// uploaded again on first draw: neither belongs in the frames where the icons are baked.
/// </summary>
public static class TextureSprite
{
    /// <summary>A sprite showing <paramref name="handle"/> upright.</summary>
    public static Sprite From(TextureHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!handle.IsValid)
            throw new ArgumentException("The texture has been released.", nameof(handle));
        var texture = new UiTexture(handle.Width, handle.Height, handle.Id, handle.FlippedVertically, pixels => ReadBack(handle, pixels));
        handle.Releasing = texture.DetachGpu;
        return new Sprite(texture);
    }

    private static unsafe void ReadBack(TextureHandle handle, byte[] into)
    {
        if (!handle.IsValid)
            throw new InvalidOperationException("The texture was released before its pixels were read.");
        var image = Raylib.LoadImageFromTexture(handle.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int row = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
            {
                // Render targets are stored bottom row first; UI textures top row first.
                int from = handle.FlippedVertically ? image.Height - 1 - y : y;
                source.Slice(from * row, row).CopyTo(into.AsSpan(y * row, row));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
