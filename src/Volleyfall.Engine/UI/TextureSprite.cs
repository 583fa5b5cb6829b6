using Raylib_cs;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Turns a texture the renderer made (a model icon) into a UI <see cref="Sprite"/>: the pixels are read back once,
/// turned upright and kept in a <see cref="UiTexture"/>, so an <see cref="Image"/> draws them like any other sprite
/// and tests can inspect them. Needs the window; do it at start-up, not per frame.
/// </summary>
public static class TextureSprite
{
    /// <summary>A sprite showing <paramref name="handle"/> upright.</summary>
    public static unsafe Sprite From(TextureHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!handle.IsValid)
            throw new ArgumentException("The texture has been released.", nameof(handle));
        var image = Raylib.LoadImageFromTexture(handle.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new UiTexture(image.Width, image.Height);
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int row = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
            {
                // Render targets are stored bottom row first; UI textures top row first.
                int from = handle.FlippedVertically ? image.Height - 1 - y : y;
                source.Slice(from * row, row).CopyTo(texture.Pixels.AsSpan(y * row, row));
            }
            texture.MarkChanged();
            return new Sprite(texture);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
