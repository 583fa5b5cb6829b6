/*
 * Translates the engine's keys to raylib's through an array filled once at type initialisation,
 * when Build runs Map over the declared Key values; after that a lookup is a bounds check and an
 * array read.
 */
using Raylib_cs;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Hosting;

/// <summary>Our <see cref="Key"/> values as raylib's keyboard keys, looked up by index.</summary>
internal static class RaylibKeyMap
{
    private static readonly KeyboardKey[] Table = Build();

    public static KeyboardKey ToRaylib(Key key)
    {
        int i = (int)key;
        // The cast turns a negative index into a huge one, so one comparison rejects both ends: -1
        // becomes 4294967295.
        return (uint)i < (uint)Table.Length ? Table[i] : KeyboardKey.Null;
    }

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the highest value, not the count, so Key may have gaps; their slots keep the
        // zero default, KeyboardKey.Null.
        var table = new KeyboardKey[(int)keys.Max() + 1];
        foreach (var key in keys)
            table[(int)key] = Map(key);
        return table;
    }

    private static KeyboardKey Map(Key key)
    {
        // The offset arithmetic needs both enums to run in the same unbroken order: Key.C is A +
        // 2, giving KeyboardKey.C.
        if (key >= Key.A && key <= Key.Z)
            return KeyboardKey.A + (key - Key.A);
        if (key >= Key.Digit0 && key <= Key.Digit9)
            return KeyboardKey.Zero + (key - Key.Digit0);
        if (key >= Key.F1 && key <= Key.F12)
            return KeyboardKey.F1 + (key - Key.F1);
        // A Key added outside the ranges above needs its own arm, or it silently maps to Null.
        return key switch
        {
            Key.Escape => KeyboardKey.Escape,
            Key.Space => KeyboardKey.Space,
            Key.Enter => KeyboardKey.Enter,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Tab => KeyboardKey.Tab,
            Key.Delete => KeyboardKey.Delete,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            _ => KeyboardKey.Null,
        };
    }
}
