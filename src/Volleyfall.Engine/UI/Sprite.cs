using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>A region of a <see cref="UiTexture"/> with an optional nine-slice border (in texture pixels).</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, Rect? pixelRect = null, Vector4 border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        PixelRect = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public UiTexture Texture { get; }

    /// <summary>Region of the texture in pixels (origin top-left of the texture).</summary>
    public Rect PixelRect { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => PixelRect.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates (0..1, v down) of a point given in 0..1 of the sprite (v up).</summary>
    public Vector2 Uv(float u, float v) => new(
        (PixelRect.X + u * PixelRect.Width) / Texture.Width,
        (PixelRect.Y + (1f - v) * PixelRect.Height) / Texture.Height);

    /// <summary>A filled anti-aliased disc, for radial fills and round icons.</summary>
    public static Sprite Circle(int size = 128) => new(UiTexture.Generate(size, size, (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * size;
        float a = MathUtil.Clamp01(size * 0.5f - d + 0.5f);
        return new Color(1f, 1f, 1f, a);
    }));

    /// <summary>A ring of the given thickness (fraction of the radius), for progress rings.</summary>
    public static Sprite Ring(int size = 128, float thickness = 0.25f) => new(UiTexture.Generate(size, size, (u, v) =>
    {
        float r = size * 0.5f;
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * size;
        float outer = MathUtil.Clamp01(r - d + 0.5f);
        float inner = MathUtil.Clamp01(d - r * (1f - thickness) + 0.5f);
        return new Color(1f, 1f, 1f, outer * inner);
    }));
}
