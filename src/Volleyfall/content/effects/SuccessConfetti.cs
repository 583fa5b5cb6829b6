using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Effects;

/// <summary>A success effect of the results screen: each time it is switched on, two confetti bursts go up in front of the camera.</summary>
public sealed class SuccessConfetti : Component
{
    /// <summary>Metres in front of the camera, to each side and below its centre where the bursts start.</summary>
    public float distance = 7f;
    public float side = 2.6f;
    public float drop = 2.2f;

    protected override void OnEnable()
    {
        var camera = Camera.Main;
        if (camera is null || !camera)
            return;
        var t = camera.Transform;
        foreach (float s in new[] { -1f, 1f })
        {
            var at = t.Position + t.Forward * distance + t.Right * (s * side) - t.Up * drop;
            // Each burst leans a little toward the middle of the screen.
            var lean = Quaternion.CreateFromAxisAngle(t.Forward, s * 0.35f);
            EffectPresets.ConfettiPrefab.Instantiate(at, lean);
        }
    }
}
