using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>A success effect of the results screen: each time it is switched on, two confetti bursts go up in front of the camera.</summary>
public sealed class SuccessConfetti : Component
{
    /// <summary>Metres in front of the camera, to each side and below its centre where the bursts start.</summary>
    public float distance = 7f;
    public float side = 2.6f;
    public float drop = 2.2f;

    // The two bursts, left and right: made with the first results screen, switched off when they are over and
    // switched on again (which plays them afresh) by the next one.
    private readonly ParticleSystem?[] bursts = new ParticleSystem?[2];

    /// <summary>
    /// Makes the two bursts with the scene, switched off under this (switched off) object, so the first results screen
    /// only places and plays them as every later one does.
    /// </summary>
    public void Prepare()
    {
        for (int k = 0; k < bursts.Length; k++)
        {
            if (bursts[k] is { } kept && kept)
                continue;
            var go = EffectPresets.ConfettiPrefab.Instantiate(Transform);
            go.SetActive(false);
            var made = go.GetComponent<ParticleSystem>();
            if (made is null)
                continue;
            made.StopAction = ParticleStopAction.Disable;
            bursts[k] = made;
        }
    }

    protected override void OnEnable()
    {
        var camera = Camera.Main;
        if (camera is null || !camera)
            return;
        var t = camera.Transform;
        for (int k = 0; k < bursts.Length; k++)
        {
            float s = k == 0 ? -1f : 1f;
            var at = t.Position + t.Forward * distance + t.Right * (s * side) - t.Up * drop;
            // Each burst leans a little toward the middle of the screen.
            var lean = Quaternion.CreateFromAxisAngle(t.Forward, s * 0.35f);
            var kept = bursts[k];
            if (kept is not null && kept && !kept.GameObject.ActiveSelf)
            {
                // A prepared burst leaves this object for the scene's top level, where a burst made here would stand.
                if (kept.Transform.Parent is not null)
                    kept.Transform.SetParent(null, false);
                kept.Transform.SetPositionAndRotation(at, lean);
                kept.GameObject.SetActive(true);
                continue;
            }
            var made = EffectPresets.ConfettiPrefab.Instantiate(at, lean).GetComponent<ParticleSystem>();
            // A burst still flying when the next screen comes goes away when it is over, as every burst once did.
            if (made is null || (kept is not null && kept))
                continue;
            made.StopAction = ParticleStopAction.Disable;
            bursts[k] = made;
        }
    }
}
