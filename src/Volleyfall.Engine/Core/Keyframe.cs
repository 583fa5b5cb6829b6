namespace Volleyfall.Engine.Core;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes coming in and going out.</summary>
/// <remarks>An infinite tangent makes the segment a step (the curve holds the earlier value).</remarks>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
