using Volleyfall.Content.Art;
using Volleyfall.Content.Sounds;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Bosses;

/// <summary>
/// The one record of every boss kind. Adding a kind means adding its enumeration value and one line here: a value
/// without a record (or with two) stops the game at its first use of any boss, never falls back to another kind.
/// </summary>
public static class BossKinds
{
    private static readonly Color SlimeGreen = Color.FromHex("#6BD85A");
    private static readonly Color SlimePale = Color.FromHex("#8EE86E");
    private static readonly Color SlimeDark = Color.FromHex("#2F8A3A");

    // Indexed by the kind's value.
    private static readonly BossKindRecord[] Records = Index(
    [
        new(BossKind.Goblin, "goblin", 2.6f, SoundClass.Small, false, SoundIds.HitFlesh, SoundIds.GroanSmall, null, null, BossArt.Goblin),
        new(BossKind.Ogre, "ogre", 3.6f, SoundClass.Normal, false, SoundIds.HitFlesh, SoundIds.GroanMedium, null, null, BossArt.Ogre),
        new(BossKind.Troll, "troll", 5.0f, SoundClass.Large, false, SoundIds.HitFlesh, SoundIds.GroanLarge, null, null, BossArt.Troll),
        new(BossKind.Cyclops, "cyclops", 7.5f, SoundClass.Giant, false, SoundIds.HitFlesh, SoundIds.GroanGigantic, null, null, BossArt.Cyclops),
        // Bone under the blades sounds like wood.
        new(BossKind.Skeleton, "skeleton", 3.0f, SoundClass.Skeleton, false, SoundIds.HitWood, SoundIds.GroanSkeleton, null, null, BossArt.Skeleton),
        // Slimes have no voice: they burst. The large one splits into two small ones, each one volley's worth.
        new(BossKind.SlimeLarge, "slime_large", 3.2f, SoundClass.Large, true, SoundIds.HitFlesh, SoundIds.PoisonBubble,
            new BossSlime(SlimeGreen, BossKind.SlimeSmall, SlimeGreen, SlimeDark), null, BossArt.Slime),
        new(BossKind.SlimeSmall, "slime_small", 1.6f, SoundClass.Small, true, SoundIds.HitFlesh, SoundIds.PoisonBubble,
            new BossSlime(SlimePale, null, SlimeGreen, SlimeDark), 100f, BossArt.Slime),
    ]);

    /// <summary>Every record, in the order of the enumeration.</summary>
    public static IReadOnlyList<BossKindRecord> All => Records;

    /// <summary>The record of <paramref name="kind"/>; a value that is no kind throws.</summary>
    public static BossKindRecord Of(BossKind kind) =>
        (uint)kind < (uint)Records.Length ? Records[(int)kind] : throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a boss kind");

    /// <summary>The kind a level file names by <paramref name="key"/> ("slime_large"); exact spelling only.</summary>
    public static bool TryParse(string? key, out BossKind kind)
    {
        foreach (var r in Records)
        {
            if (string.Equals(r.Key, key, StringComparison.Ordinal))
            {
                kind = r.Kind;
                return true;
            }
        }
        kind = default;
        return false;
    }

    private static BossKindRecord[] Index(BossKindRecord[] records)
    {
        var kinds = Enum.GetValues<BossKind>();
        var byKind = new BossKindRecord?[kinds.Length];
        foreach (var r in records)
        {
            int i = (int)r.Kind;
            if ((uint)i >= (uint)byKind.Length || !Enum.IsDefined(r.Kind))
                throw new InvalidOperationException($"Boss record for {r.Kind}, which is no boss kind.");
            if (byKind[i] is not null)
                throw new InvalidOperationException($"Boss kind {r.Kind} has two records.");
            byKind[i] = r;
        }
        var missing = new List<string>();
        foreach (var k in kinds)
        {
            if ((uint)(int)k >= (uint)byKind.Length || byKind[(int)k] is null)
                missing.Add(k.ToString());
        }
        if (missing.Count > 0)
            throw new InvalidOperationException("Boss kinds without a record: " + string.Join(", ", missing));
        return byKind!;
    }
}
