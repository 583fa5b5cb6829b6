using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Color = Volleyfall.Engine.Core.Color;
using Transform = Volleyfall.Engine.Core.Transform;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Short captions pinned above objects, drawn in screen space through the main camera with raylib's built-in font
/// (tools and the showroom; the game's own text goes through the UI). Add it to <see cref="FrameRenderer.Overlays"/>.
/// </summary>
public sealed unsafe class WorldLabels : IOverlayPass, IDisposable
{
    private readonly List<Label> labels = new();

    /// <summary>Text height in pixels.</summary>
    public int FontSize { get; set; } = 16;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Labels further than this from the camera are not drawn.</summary>
    public float MaxDistance { get; set; } = 80f;

    public int Count => labels.Count;

    /// <summary>Pins <paramref name="text"/> at <paramref name="offset"/> above <paramref name="target"/>.</summary>
    public void Add(Transform target, string text, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Marshalled once here, so drawing a label every frame allocates nothing.
        labels.Add(new Label(target, offset, (sbyte*)Marshal.StringToCoTaskMemUTF8(text)));
    }

    public void DrawOverlay(GameWorld world, int width, int height)
    {
        var camera = Camera.Main;
        if (camera is null)
            return;
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionFor((float)Math.Max(1, width) / Math.Max(1, height));
        var ink = new Raylib_cs.Color((byte)(TextColor.R * 255f), (byte)(TextColor.G * 255f), (byte)(TextColor.B * 255f), (byte)(TextColor.A * 255f));
        var shade = new Raylib_cs.Color(20, 28, 40, 190);
        foreach (var label in labels)
        {
            if (label.Target == null || !label.Target.GameObject.ActiveInHierarchy)
                continue;
            var p = RenderMath.WorldToScreen(label.Target.Position + label.Offset, view, projection, width, height);
            if (p.Z <= camera.NearClipPlane || p.Z > MaxDistance)
                continue;
            int size = Math.Clamp((int)(FontSize * 28f / MathF.Max(p.Z, 1f)), 10, FontSize);
            int textWidth = Raylib.MeasureText(label.Text, size);
            int x = (int)p.X - textWidth / 2, y = (int)p.Y - size / 2;
            Raylib.DrawRectangle(x - 4, y - 2, textWidth + 8, size + 4, shade);
            Raylib.DrawText(label.Text, x, y, size, ink);
        }
    }

    public void Dispose()
    {
        foreach (var label in labels)
            Marshal.FreeCoTaskMem((nint)label.Text);
        labels.Clear();
    }

    private readonly struct Label(Transform target, Vector3 offset, sbyte* text)
    {
        public Transform Target { get; } = target;

        public Vector3 Offset { get; } = offset;

        public sbyte* Text { get; } = text;
    }
}
