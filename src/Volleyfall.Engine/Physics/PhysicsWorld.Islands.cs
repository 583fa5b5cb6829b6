using System.Runtime.CompilerServices;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Volleyfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Island body sets at least this large are given back by <see cref="TrimIslands"/>.</summary>
    public const int IslandRoomKept = 64;

    /// <summary>
    /// Gives back the room of island body sets that grew for a volley and now hold a few bodies. A volley that hits
    /// one boss joins a couple of hundred bodies in one island, and the set that held them keeps room for all of
    /// them after they part, in the island of whatever body it ends with or in Jitter's pool of spare islands. Which
    /// island holds the next volley is a matter of chance, so over hundreds of levels more and more of the ~1,600
    /// islands (one per pooled weapon) carry ~8 kB of room each. Only a set's capacity changes: the bodies and the
    /// islands stay as they are. Call it between levels, never during a step. Returns the number of sets trimmed.
    /// </summary>
    public int TrimIslands()
    {
        if (disposed)
            return 0;
        int trimmed = 0;
        foreach (var island in jitter.Islands)
            trimmed += Trim(IslandBodies(island));
        foreach (var island in IslandPool(jitter))
            trimmed += Trim(IslandBodies(island));
        return trimmed;
    }

    /// <summary>
    /// The room of every island body set, pooled islands included: the sum of their capacities and the largest one
    /// (what a long run must hold flat).
    /// </summary>
    public (int Total, int Largest) IslandRoom()
    {
        int total = 0, largest = 0;
        foreach (var island in jitter.Islands)
            Add(IslandBodies(island).Capacity, ref total, ref largest);
        foreach (var island in IslandPool(jitter))
            Add(IslandBodies(island).Capacity, ref total, ref largest);
        return (total, largest);

        static void Add(int capacity, ref int total, ref int largest)
        {
            total += capacity;
            largest = Math.Max(largest, capacity);
        }
    }

    private static int Trim(HashSet<JBody> set)
    {
        if (set.Capacity < IslandRoomKept || set.Count * 2 >= set.Capacity)
            return 0;
        set.TrimExcess();
        return 1;
    }

    // Jitter keeps these to itself and offers no trim short of World.Trim, which would also shrink the broad phase and
    // the solver's tables that are sized for a full volley on purpose. A Jitter that renames them fails here loudly.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(Jitter2.World world);
}
