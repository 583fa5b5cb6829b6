using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Rendering.Lines;

/// <summary>Width and colour along a ribbon (t = 0 at its start, 1 at its end), shared by lines and trails.</summary>
internal readonly record struct LineStyle(float StartWidth, float EndWidth, AnimationCurve? WidthCurve, float WidthMultiplier,
    ColorGradient? Gradient, Color StartColor, Color EndColor)
{
    public float Width(float t)
    {
        float w = WidthCurve is null ? StartWidth + (EndWidth - StartWidth) * t : WidthCurve.Evaluate(t);
        return w * WidthMultiplier;
    }

    public Color Color(float t)
    {
        var tint = Core.Color.LerpUnclamped(StartColor, EndColor, t);
        return Gradient is null ? tint : Gradient.Evaluate(t) * tint;
    }

    // Record equality compares the curve and gradient by reference, which is what "draws alike" means here.
    public bool SameAs(in LineStyle o) => Equals(o);
}
