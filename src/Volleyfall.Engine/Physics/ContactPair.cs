using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

/// <summary>Bookkeeping of one touching (or overlapping, for triggers) pair of colliders, pooled by the world.</summary>
internal sealed class ContactPair
{
    public ulong KeyA;
    public ulong KeyB;
    public ColliderShape A = null!;
    public ColliderShape B = null!;

    // Objects that get the call-backs, fixed when the pair starts so an exit still reaches them after re-parenting.
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;

    public bool Trigger;
    public bool Entered;
    public bool ForceExit;
    public int LastSeen;

    // Kind of this step's call-back while the dispatch sorts its events.
    public byte PendingKind;

    // Contact data of the last step, with the normal pointing from A towards B.
    public int Count;
    public readonly Vector3[] Points = new Vector3[Collision.MaxContacts];
    public readonly Vector3[] Normals = new Vector3[Collision.MaxContacts];
    public readonly float[] Separations = new float[Collision.MaxContacts];
    public readonly float[] Impulses = new float[Collision.MaxContacts];

    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Reset()
    {
        A = null!;
        B = null!;
        BodyObjectA = BodyObjectB = null;
        BodyA = BodyB = null;
        Trigger = Entered = ForceExit = false;
        Count = 0;
        ForA.Clear();
        ForB.Clear();
    }
}
