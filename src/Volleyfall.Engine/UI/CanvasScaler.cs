using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Scales a root canvas so a layout made for <see cref="ReferenceResolution"/> fits any window. The scale blends
/// the width ratio and the height ratio in log space by <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height).
/// The default 0.5 keeps a portrait phone layout readable both on a tall phone and in a squarer desktop window:
/// matching width alone would shrink everything to stamps in a landscape window.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match = 0.5f;

    /// <summary>The screen size the layout was made for, in canvas units (default 1080×1920, portrait).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "The reference resolution must be positive.");
            referenceResolution = value;
        }
    }

    /// <summary>0 matches the width, 1 the height; between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = MathUtil.Clamp01(value);
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return 1f;
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
