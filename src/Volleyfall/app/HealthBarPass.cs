using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using CoreColor = Volleyfall.Engine.Core.Color;

namespace Volleyfall.App;

/// <summary>
/// Big bosses' health bars: a rounded bar floating above each boss's head, dark behind, filled in the bar's fill
/// colour (side effects tint it) as far as the boss has health left. Drawn before the screen-space UI, so popups
/// cover it; bars hidden while a popup is open are skipped.
/// </summary>
public sealed class HealthBarPass : IOverlayPass
{
    /// <summary>Bar size as fractions of the screen width (length) and of the bar's length (thickness).</summary>
    public const float LengthOfScreen = 0.26f;

    public const float ThicknessOfLength = 0.14f;

    /// <summary>Pixels between the top of the boss and the bottom of its bar.</summary>
    public const float GapAboveHead = 18f;

    /// <summary>Dark rim of the background around the fill, in pixels.</summary>
    public const float Rim = 4f;

    public static readonly CoreColor Background = new(0.06f, 0.06f, 0.1f, 0.78f);

    /// <summary>Where one bar goes on a screen of the given size, in pixels from the top-left.</summary>
    public readonly record struct Layout(Rect Back, Rect Fill, CoreColor FillColor);

    // Per bar, the parts it floats above; collected once, when the bar is first seen.
    private readonly Dictionary<HealthBar, List<MeshRenderer>> parts = new();
    private readonly List<HealthBar> gone = new();

    public void DrawOverlay(GameWorld world, int width, int height)
    {
        var camera = Camera.Main;
        if (camera is null)
            return;
        var bars = HealthBar.EnabledIn(world);
        for (int i = 0; i < bars.Count; i++)
        {
            if (TryLayout(bars[i], camera, width, height, out var layout))
                Draw(layout);
        }
        Forget(bars);
    }

    /// <summary>The bar's rectangles and colour; false when it is hidden, off screen or behind the camera.</summary>
    public bool TryLayout(HealthBar bar, Camera camera, int width, int height, out Layout layout)
    {
        layout = default;
        if (bar is null || !bar || !bar.Enabled || !bar.canvasVisible || !bar.GameObject.ActiveInHierarchy)
            return false;
        var head = HeadOf(bar);
        var p = camera.WorldToScreenPoint(head);
        if (p.Z <= camera.NearClipPlane)
            return false;
        // The camera measures the world's screen; the overlay may be drawn at another size.
        float sx = (float)width / camera.PixelWidth, sy = (float)height / camera.PixelHeight;
        float x = p.X * sx, y = p.Y * sy;
        float length = MathF.Round(width * LengthOfScreen);
        float thickness = MathF.Round(length * ThicknessOfLength);
        // A giant's head can be at the top edge: its bar stays on screen, just under the edge.
        float top = MathF.Max(Rim, MathF.Round(y - GapAboveHead - thickness));
        var back = new Rect(MathF.Round(x - length * 0.5f), top, length, thickness);
        if (back.XMax < 0f || back.X > width || back.Y + back.Height < 0f || back.Y > height)
            return false;
        float inner = length - 2f * Rim;
        var fill = new Rect(back.X + Rim, back.Y + Rim, MathF.Round(inner * bar.Fraction), thickness - 2f * Rim);
        layout = new Layout(back, fill, FillColorOf(bar));
        return true;
    }

    /// <summary>The colour the side effects tint: the first colour-bearing thing below the bar.</summary>
    public static CoreColor FillColorOf(HealthBar bar) => bar.GetComponentInChildren<IColorTarget>(true)?.Color ?? HealthBarFill.Default;

    // The top of the boss as it stands (or lies) this frame, above its pivot.
    private Vector3 HeadOf(HealthBar bar)
    {
        if (!parts.TryGetValue(bar, out var list))
        {
            list = new List<MeshRenderer>();
            bar.GameObject.GetComponentsInChildren(list, true);
            parts[bar] = list;
        }
        var pivot = bar.Transform.Position;
        float top = float.NegativeInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is null || !r || !r.Enabled)
                continue;
            var b = r.Bounds;
            if (!b.IsEmpty && b.Max.Y > top)
                top = b.Max.Y;
        }
        return new Vector3(pivot.X, float.IsFinite(top) ? top : pivot.Y + 2f, pivot.Z);
    }

    // Bars of bosses that have gone (a finished level) are let go of.
    private void Forget(IReadOnlyList<HealthBar> live)
    {
        if (parts.Count <= live.Count)
            return;
        foreach (var bar in parts.Keys)
        {
            if (!bar)
                gone.Add(bar);
        }
        foreach (var bar in gone)
            parts.Remove(bar);
        gone.Clear();
    }

    private static void Draw(in Layout layout)
    {
        OverlayDraw.RoundedRect(layout.Back, Background);
        if (layout.Fill.Width >= 1f)
            OverlayDraw.RoundedRect(layout.Fill, layout.FillColor);
    }
}
