using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.combat;

/// <summary>Pushes a sliced piece sideways once, so the two halves separate.</summary>
public sealed class SliceForce : Component
{
    public const float Push = 10000f;

    public bool left;

    protected override void Start() => GetComponent<Rigidbody>()?.AddForce(Transform.Right * (left ? Push : -Push), ForceMode.Force);
}
