using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.enemies;

/// <summary>One body piece a slicing attack throws where the player stood.</summary>
public sealed class SlicedObject
{
    public Prefab? pieceTemplate;
    public Vector3 positionOffset;
    public Vector3 startForce;
    public ForceMode forceMode = ForceMode.Impulse;
}
