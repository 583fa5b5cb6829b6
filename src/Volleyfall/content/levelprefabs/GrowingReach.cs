using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>A fire's reach grows from the prop it burns on until it touches the next one: fire spreads, it does not jump.</summary>
public sealed class GrowingReach : Component
{
    public float from = 0.2f;
    public float seconds = 2f;

    private float t;

    protected override void Awake() => Transform.LocalScale = new Vector3(from);

    protected override void Update()
    {
        if (t >= seconds)
            return;
        t += Time.DeltaTime;
        Transform.LocalScale = new Vector3(from + (1f - from) * MathF.Min(1f, t / seconds));
    }
}
