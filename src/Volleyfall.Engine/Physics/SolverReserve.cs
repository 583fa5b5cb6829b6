using System.Reflection;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// Room in Jitter's deterministic solver for the bodies a level can wake at once. In that mode every step rebuilds a
/// table from each awake body to its island and a list of the contacts sorted by island; both keep what they grew to,
/// but they grow while a volley's weapons wake (a few kilobytes at the launch frame, again at a later launch that wakes
/// more). Jitter offers no way to size them, so they are sized once, through their fields, when the world is made.
/// </summary>
internal static class SolverReserve
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? IslandLookup = typeof(Jitter2.World).GetField("handleToIsland", Private);
    private static readonly FieldInfo? SortedContacts = typeof(Jitter2.World).GetField("sortedContacts", Private);

    /// <summary>
    /// Sizes the island table for <paramref name="bodies"/> awake bodies and the sorted list for
    /// <paramref name="contacts"/> contacts; false (and nothing done) when this Jitter keeps them otherwise.
    /// </summary>
    public static bool Reserve(Jitter2.World world, int bodies, int contacts)
    {
        if (IslandLookup?.GetValue(world) is not Dictionary<int, int> table || SortedContacts?.GetValue(world) is not { } list
            || list.GetType().GetProperty(nameof(List<int>.Capacity)) is not { } capacity)
            return false;
        table.EnsureCapacity(bodies);
        if ((int)capacity.GetValue(list)! < contacts)
            capacity.SetValue(list, contacts);
        return true;
    }
}
