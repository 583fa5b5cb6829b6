namespace Volleyfall.Engine.Animation;

/// <summary>One test of a transition: a parameter, a mode and a threshold (ignored by the bool modes).</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
