using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.framework;

namespace Volleyfall.enemies;

/// <summary>Push-back: shoves the boss back along Z and shakes the camera, at most once every 2 s per boss.</summary>
public sealed class PushbackEffect : BaseSideEffect
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The play counter key of a shove that really happened.</summary>
    public const string PushbackKey = "Pushback";

    public float distance;
    public float pushbackDuration;
    public float duration;
    public float strength = 3f;
    public int vibrato = 10;
    public float randomness = 90f;

    public override void ActiveSideEffect(Transform weaponTransform, Boss boss, int damage)
    {
        base.ActiveSideEffect(weaponTransform, boss, damage);
        if (boss is null || !boss || boss.pushbackEffect)
            return;
        boss.pushbackEffect = true;
        PlayStats.For(boss.GameObject.World).Count(PlayStatKeys.SideEffect, PushbackKey);
        Log.Info(LogTag, "Pushback started");
        boss.Transform.DOMoveZ(boss.Transform.Position.Z + distance, pushbackDuration);
        var camera = GameObject.FindWithTag(MainCameraTag);
        camera?.Transform.DOShakePosition(duration, strength, vibrato, randomness, true);
        // Timed on the boss rather than on this weapon: a weapon that goes back to its pool within the 2 s would
        // take the routine with it and leave the boss unpushable for the rest of the level.
        boss.StartCoroutineUnheld(ClearFlag(boss));
    }

    private static readonly WaitForSeconds ClearWait = new(2f);

    private static IEnumerator ClearFlag(Boss boss)
    {
        yield return ClearWait;
        boss.pushbackEffect = false;
    }
}
