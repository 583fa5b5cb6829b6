using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>A lit bomb swells a little with every fizz of its fuse: it reads as about to go off.</summary>
public sealed class FusePulse : Component
{
    public float period = 0.45f;
    public float swell = 0.06f;

    private Vector3 rest;
    private float t;

    protected override void Start() => rest = Transform.LocalScale;

    protected override void Update()
    {
        t += Time.DeltaTime;
        float k = 0.5f - 0.5f * MathF.Cos(t / period * MathF.Tau);
        Transform.LocalScale = rest * (1f + swell * k);
    }
}
