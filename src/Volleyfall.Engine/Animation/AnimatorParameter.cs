namespace Volleyfall.Engine.Animation;

/// <summary>A parameter of an <see cref="AnimatorController"/> with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);
