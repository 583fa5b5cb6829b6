using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// On the root of a broken model whose pieces were given their burst in the model's own frame: once it is placed,
/// the burst is turned to where the model faces, so the pieces fly off the front whichever way it stood.
/// </summary>
public sealed class BurstApart : Component
{
    private readonly List<Rigidbody> pieces = [];

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(pieces, true);
        var turn = Transform.Rotation;
        foreach (var p in pieces)
        {
            p.Velocity = Vector3.Transform(p.Velocity, turn);
            p.AngularVelocity = Vector3.Transform(p.AngularVelocity, turn);
        }
        pieces.Clear();
    }
}
