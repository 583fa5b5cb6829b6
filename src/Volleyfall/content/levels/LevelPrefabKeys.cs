using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;

namespace Volleyfall.Content.Levels;

/// <summary>The prefab names a level file may use: the player, the boss kinds and the props.</summary>
public static class LevelPrefabKeys
{
    public const string Player = "player";
    public const string Shield = "shield";
    public const string Chest = "chest";
    public const string Barrier = "energy_barrier";

    /// <summary>Boss keys and the model each one uses.</summary>
    public static readonly IReadOnlyDictionary<string, BossKind> Bosses = BossKeys();

    /// <summary>Obstacles, traps and collectibles.</summary>
    public static readonly IReadOnlySet<string> Props = new HashSet<string>(StringComparer.Ordinal)
    {
        "rock", "crate", "bomb", "barrel", "anvil", "thorns", "rope", "chest", "coin", "energy_barrier", "target",
    };

    // Each kind's record names its key; a new kind is placeable in a level file as soon as it has one.
    private static Dictionary<string, BossKind> BossKeys()
    {
        var keys = new Dictionary<string, BossKind>(StringComparer.Ordinal);
        foreach (var record in BossKinds.All)
            keys.Add(record.Key, record.Kind);
        return keys;
    }

    /// <summary>Every known key.</summary>
    public static readonly IReadOnlySet<string> All = BuildAll();

    private static HashSet<string> BuildAll()
    {
        var all = new HashSet<string>(StringComparer.Ordinal) { Player, Shield };
        all.UnionWith(Bosses.Keys);
        all.UnionWith(Props);
        return all;
    }
}
