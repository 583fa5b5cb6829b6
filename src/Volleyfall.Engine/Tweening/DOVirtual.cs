using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>Tweens that drive no property: a value handed to a call-back, or a delayed call.</summary>
public static class DOVirtual
{
    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onVirtualUpdate"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        ArgumentNullException.ThrowIfNull(onVirtualUpdate);
        float value = from;
        return DOTween.To(() => value, v =>
        {
            value = v;
            onVirtualUpdate(v);
        }, to, duration);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, on real time unless <paramref name="ignoreTimeScale"/> is false.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return DOTween.Sequence().AppendInterval(delay).AppendCallback(callback).SetUpdate(ignoreTimeScale);
    }

    /// <summary>The eased value between two numbers at progress <paramref name="t"/> (0–1).</summary>
    public static float EasedValue(float from, float to, float t, Ease ease) => from + (to - from) * Easing.Evaluate(ease, t);

    public static float EasedValue(float from, float to, float t, AnimationCurve curve) => from + (to - from) * curve.Evaluate(t);
}
