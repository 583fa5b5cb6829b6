using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>
/// Anything with a colour that <c>DOColor</c> can tween. Its alpha is the colour's alpha unless the type
/// implements <see cref="IAlphaTarget"/> itself, so <c>DOFade</c> works on every colour-bearing target.
/// </summary>
public interface IColorTarget : IAlphaTarget
{
    Color Color { get; set; }

    float IAlphaTarget.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
