using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>How a screen comes in or goes out: a fade of its group or a horizontal swipe.</summary>
public sealed class TransitionInfo
{
    public enum AnimationType
    {
        Fade = 0,
        Swipe = 1,
    }

    public enum AnimationStyle
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        Custom = 3,
    }

    public bool animate;
    public AnimationType animationType;
    public float animationDuration = 0.35f;
    public AnimationStyle animationStyle = AnimationStyle.EaseOut;

    /// <summary>Read with <see cref="AnimationStyle.Custom"/>.</summary>
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Designer hook, fired right after each transition starts.</summary>
    public Action? onTransition;
}
