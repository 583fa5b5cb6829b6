namespace Volleyfall.Engine.Animation;

/// <summary>
/// A named moment of a clip. When playback passes <see cref="Time"/> the animator calls the method of this name on the
/// components of its object, with the parameter that fits the method's signature (none, string, int, float or enum).
/// </summary>
public readonly record struct AnimationEvent(string Name, float Time, string? StringParameter = null, int IntParameter = 0, float FloatParameter = 0f);
