namespace Volleyfall.Engine.Animation;

/// <summary>The transform property an <see cref="AnimationChannel"/> drives.</summary>
public enum AnimationProperty
{
    LocalRotation,
    LocalPosition,
    LocalScale,
}
