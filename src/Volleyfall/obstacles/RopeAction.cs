using System.Numerics;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.framework;

namespace Volleyfall.obstacles;

/// <summary>A rope that lifts its load away: each trigger raises it another 50 m over 5 s, from wherever it is.</summary>
public sealed class RopeAction : BaseTriggerAction
{
    public const float Lift = 50f;
    public const float LiftDuration = 5f;

    private Tweener<Vector3>? lift;
    private Vector3 top;

    /// <summary>Times it was set off.</summary>
    public int Lifts { get; private set; }

    public override void TriggerAction()
    {
        base.TriggerAction();
        Lifts++;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Rope);
        // A second pull while it rises takes it another 50 above where the first was going.
        bool rising = lift is not null && lift.IsActive();
        top = (rising ? top : Transform.LocalPosition) + new Vector3(0f, Lift, 0f);
        lift?.Kill();
        lift = Transform.DOLocalMove(top, LiftDuration).SetLink(GameObject);
    }
}
