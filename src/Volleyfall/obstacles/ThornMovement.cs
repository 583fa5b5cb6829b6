using System.Collections;
using System.Numerics;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.framework;

namespace Volleyfall.obstacles;

/// <summary>Thorns that shoot out to <see cref="endPos"/> and withdraw; a trigger while they are out is ignored.</summary>
public sealed class ThornMovement : BaseTriggerAction
{
    public Vector3 endPos;
    public float duration = 1f;
    public bool isTriggered;

    /// <summary>Thrusts started.</summary>
    public int Thrusts { get; private set; }

    public override void TriggerAction()
    {
        base.TriggerAction();
        if (isTriggered)
            return;
        StartCoroutine(Thrust());
        isTriggered = true;
    }

    private IEnumerator Thrust()
    {
        Thrusts++;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Thorns);
        var from = Transform.LocalPosition;
        Transform.DOLocalMove(endPos, duration).SetEase(Ease.OutBack).SetLink(GameObject);
        yield return new WaitForSeconds(duration + 0.1f);
        Transform.DOLocalMove(from, duration + 0.1f).SetLink(GameObject);
        // They may be set off again while they withdraw.
        isTriggered = false;
    }
}
