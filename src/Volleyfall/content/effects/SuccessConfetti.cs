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
