using Volleyfall.Content.Art;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Icons;

/// <summary>Names one model icon of the game: a weapon by its key or a skin by its index, at a pixel size.</summary>
public readonly record struct IconKey
{
    private IconKey(bool skin, string name, int size)
    {
        IsSkin = skin;
        Name = name;
        Size = size;
    }

    public bool IsSkin { get; }

    /// <summary>The weapon key, or the skin's name.</summary>
    public string Name { get; }

    public int Size { get; }

    /// <summary>The icon of weapon <paramref name="key"/>; throws for a key the art kit does not have.</summary>
    public static IconKey Weapon(string key, int size = GameIcons.DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        for (int i = 0; i < ArtKit.WeaponKeys.Count; i++)
        {
            if (ArtKit.WeaponKeys[i] == key)
                return new IconKey(false, key, size);
        }
        throw new ArgumentException($"There is no weapon '{key}'.", nameof(key));
    }

    /// <summary>The icon of skin <paramref name="index"/>; throws outside the skin list.</summary>
    public static IconKey Skin(int index, int size = GameIcons.DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ArtKit.Skins.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return new IconKey(true, ArtKit.Skins[index].Name, size);
    }

    /// <summary>The model the icon is rendered from.</summary>
    public ModelNode Model() => IsSkin ? ArtKit.Player(Name)! : ArtKit.Weapon(Name);

    public override string ToString() => $"{(IsSkin ? "skin" : "weapon")}:{Name}@{Size}";
}
