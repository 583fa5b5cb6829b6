using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>Colour and alpha tweens of images, texts, canvas groups and materials (anything implementing the target interfaces).</summary>
public static class ColorTweenExtensions
{
    public static Tweener<Color> DOColor(this IColorTarget target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = new Tweener<Color>(DOTween.ManagerFor(target), () => target.Color, c => target.Color = c, endValue, duration, TweenPlugins.Color);
        tw.target = target;
        return tw;
    }

    /// <summary>Tweens the alpha; a colour target's colour keeps its RGB.</summary>
    public static Tweener<float> DOFade(this IAlphaTarget target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = new Tweener<float>(DOTween.ManagerFor(target), () => target.Alpha, a => target.Alpha = a, endValue, duration, TweenPlugins.Float);
        tw.target = target;
        return tw;
    }

}
