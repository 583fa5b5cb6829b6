using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>A routine wait on a tween: until it completes (or dies), or until it is killed.</summary>
internal sealed class TweenWait(Tween tween, TweenWait.Until until) : CustomYieldInstruction
{
    internal enum Until
    {
        Complete,
        Kill,
    }

    public override bool KeepWaiting => until == Until.Complete ? tween.IsActive() && !tween.IsComplete() : tween.IsActive();
}
