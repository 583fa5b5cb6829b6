namespace Volleyfall.combat;

/// <summary>Turns weapon kinds into their string keys and back, by the exact lower-case names.</summary>
public static class WeaponKeys
{
    private static readonly string[] Names = Enum.GetNames<WeaponType>();

    /// <summary>Every key, in the order of the enumeration.</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>The key of a kind ("spear_metal"); the number as text for a value that is no kind.</summary>
    public static string Name(WeaponType type)
    {
        int i = (int)type;
        return (uint)i < (uint)Names.Length ? Names[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Only the names exactly as written count: no numbers, no other casing.</summary>
    public static bool TryParse(string? key, out WeaponType type)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], key, StringComparison.Ordinal))
            {
                type = (WeaponType)i;
                return true;
            }
        }
        type = default;
        return false;
    }
}
