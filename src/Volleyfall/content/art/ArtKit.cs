using System.Collections.Concurrent;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Art;

/// <summary>
/// The game's 3D models, generated in code and built once on first use. Returned trees are shared originals:
/// call <see cref="ModelNode.Clone"/> before moving parts of one (animation, fracture physics).
/// </summary>
public static class ArtKit
{
    /// <summary>Player height in metres; bosses are scaled against it.</summary>
    public const float PlayerHeight = PlayerArt.Height;

    public const int WeaponVertexBudget = WeaponArt.Budget;

    public const int CharacterVertexBudget = Humanoid.Budget;

    private static readonly ConcurrentDictionary<string, Lazy<object>> Cache = new();

    /// <summary>The weapon keys: spear, sword, poison, dagger, kunai, trident, spear_metal, spear_frost.</summary>
    public static IReadOnlyList<string> WeaponKeys => WeaponArt.Keys;

    /// <summary>The ten character skins in shop order.</summary>
    public static IReadOnlyList<PlayerSkin> Skins => PlayerArt.Skins;

    /// <summary>Names accepted by <see cref="Prop"/>.</summary>
    public static IReadOnlyList<string> PropNames => PropArt.Names;

    /// <summary>
    /// A weapon by its key. Normal and held models are one mesh, pointing along +Z with the grip at the origin;
    /// the broken one has a child per piece.
    /// </summary>
    public static ModelNode Weapon(string key, WeaponVariant variant = WeaponVariant.Normal)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Get($"weapon:{key}:{variant}", () => WeaponArt.Build(key, variant));
    }

    /// <summary>The player in skin <paramref name="skinIndex"/> (0–9): a rig of hips, torso, head, arms and legs.</summary>
    public static ModelNode Player(int skinIndex)
    {
        if ((uint)skinIndex >= (uint)PlayerArt.Skins.Length)
            throw new ArgumentOutOfRangeException(nameof(skinIndex), skinIndex, $"Skins run from 0 to {PlayerArt.Skins.Length - 1}.");
        return Get($"player:{skinIndex}", () => PlayerArt.Build(skinIndex));
    }

    /// <summary>The player in the skin with this shop name, or null when no skin has it.</summary>
    public static ModelNode? Player(string skinName)
    {
        foreach (var skin in PlayerArt.Skins)
        {
            if (skin.Name == skinName)
                return Player(skin.Index);
        }
        return null;
    }

    public static ModelNode Boss(BossKind kind) => Get($"boss:{kind}", () => BossArt.Build(kind));

    /// <summary>The standing height of a boss in metres.</summary>
    public static float BossHeight(BossKind kind) => Bosses.BossKinds.Of(kind).Height;

    public static ModelNode Prop(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Get($"prop:{name}", () => PropArt.Build(name));
    }

    public static SceneryKit Scenery(ArenaTheme theme) => Get($"scenery:{theme}", () => SceneryArt.Build(theme));

    public static EnvironmentPalette Palette(ArenaTheme theme) => SceneryArt.PaletteOf(theme);

    private static T Get<T>(string key, Func<T> build) where T : class
    {
        // A failed build is not cached, so the error shows again (with its model name) on the next request.
        var lazy = Cache.GetOrAdd(key, _ => new Lazy<object>(() => build(), LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return (T)lazy.Value;
        }
        catch
        {
            Cache.TryRemove(new KeyValuePair<string, Lazy<object>>(key, lazy));
            throw;
        }
    }
}
