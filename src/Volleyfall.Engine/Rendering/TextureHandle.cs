using Raylib_cs;
using Volleyfall.Engine.Core;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// A GPU texture made by the renderer (model icons), for the UI to draw. It stays valid until the renderer that made
/// it shuts down. Render targets are stored bottom-up: <see cref="FlippedVertically"/> says so, and
/// <see cref="Draw"/> flips them back.
/// </summary>
public sealed class TextureHandle
{
    private RenderTexture2D target;

    internal TextureHandle(RenderTexture2D target)
    {
        this.target = target;
    }

    /// <summary>The OpenGL texture name (0 once released).</summary>
    public uint Id => target.Texture.Id;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    public bool IsValid => target.Texture.Id != 0;

    /// <summary>True: row 0 of the texture is the bottom of the picture.</summary>
    public bool FlippedVertically => true;

    /// <summary>The raylib texture, for drawing code inside the engine's raylib layers.</summary>
    internal Texture2D Texture => target.Texture;

    /// <summary>Draws the texture into a screen rectangle (pixels from the top-left), upright, multiplied by <paramref name="tint"/>.</summary>
    public void Draw(float x, float y, float width, float height, Color tint)
    {
        if (!IsValid)
            return;
        var source = new Rectangle(0, 0, Width, -Height);
        var tintBytes = new Raylib_cs.Color(
            (byte)Math.Clamp(tint.R * 255f, 0f, 255f), (byte)Math.Clamp(tint.G * 255f, 0f, 255f),
            (byte)Math.Clamp(tint.B * 255f, 0f, 255f), (byte)Math.Clamp(tint.A * 255f, 0f, 255f));
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(x, y, width, height), System.Numerics.Vector2.Zero, 0f, tintBytes);
    }

    /// <summary>Runs just before the texture is freed, while it can still be read.</summary>
    internal Action? Releasing { get; set; }

    internal void Release()
    {
        if (target.Id != 0)
            Releasing?.Invoke();
        Releasing = null;
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
