namespace Volleyfall.Engine.Tweening;

/// <summary>Anything with an opacity that <c>DOFade</c> can tween: canvas groups, images, texts, materials.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
