using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Showroom;

/// <summary>A breathing bob and a slow sway, so a model without animation clips still looks alive.</summary>
public sealed class IdleBob : Component
{
    private Vector3 basePosition;
    private Vector3 baseScale;
    private Quaternion baseRotation;

    /// <summary>Up-and-down travel as a fraction of the model's height.</summary>
    public float Amount { get; set; } = 0.02f;

    public float Height { get; set; } = 2f;

    /// <summary>Breaths per second.</summary>
    public float Rate { get; set; } = 0.6f;

    /// <summary>Offsets the cycle so neighbours do not move in step.</summary>
    public float Phase { get; set; }

    protected override void Start()
    {
        basePosition = Transform.LocalPosition;
        baseScale = Transform.LocalScale;
        baseRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float t = (Time.GameTime * Rate + Phase) * MathF.Tau;
        float breath = MathF.Sin(t);
        // Squash a little as it sinks, stretch as it rises: reads as weight.
        Transform.LocalPosition = basePosition + new Vector3(0f, MathF.Max(0f, breath) * Amount * Height, 0f);
        Transform.LocalScale = baseScale * new Vector3(1f - breath * Amount * 0.5f, 1f + breath * Amount, 1f - breath * Amount * 0.5f);
        Transform.LocalRotation = baseRotation * MathUtil.Euler(0f, MathF.Sin(t * 0.37f) * 6f, 0f);
    }
}
