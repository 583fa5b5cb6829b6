using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.Tests.Tweening;

/// <summary>Frame stepping and tolerant comparisons shared by the tweening tests.</summary>
internal static class TweenTestKit
{
    /// <summary>Runs frames of <paramref name="step"/> seconds (exact in binary by default) until <paramref name="seconds"/> have passed.</summary>
    public static void Run(GameWorld world, float seconds, float step = 0.0625f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++)
            world.Tick(step);
    }

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.1f) =>
        Assert.True(MathUtil.Angle(expected, actual) <= degrees, $"rotations differ by {MathUtil.Angle(expected, actual)}°");

    /// <summary>A colour-bearing thing that is no engine object, like a material.</summary>
    public sealed class Swatch : IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>A component with an alpha, like a canvas group.</summary>
    public sealed class Fader : Component, IAlphaTarget
    {
        public int Writes;
        private float alpha = 1f;

        public float Alpha
        {
            get => alpha;
            set
            {
                Writes++;
                alpha = value;
            }
        }
    }

    public static TweenManager Tweens(GameWorld world) => TweenManager.Of(world);
}
