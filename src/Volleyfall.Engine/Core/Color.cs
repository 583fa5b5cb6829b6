/*
 * Holds an immutable colour value with arithmetic, blending and conversion to and from bytes and
 * hex text. Hex parsing normalises its input to one 32-bit RRGGBBAA number, then goes through
 * FromBytes. Arithmetic and blending do not clamp their results, so values above 1 survive until
 * ToHex limits them.
 */
using System.Globalization;
using System.Numerics;

namespace Volleyfall.Engine.Core;

/// <summary>A linear RGBA colour with components in [0, 1] (HDR values above 1 are allowed for emission).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// With t outside 0 to 1 this extrapolates: from 0 to 1 at t = 1.5 a component becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so White * 0.5f is also half transparent; chain WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>From 0–255 bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
            return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        // Each shorthand digit is doubled, so "F80" becomes "FF8800".
        if (s.Length == 3)
            s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length != 6 && s.Length != 8)
            return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Six digits carry no alpha, so shift them up and append an opaque one: 0xFF8800 becomes
        // 0xFF8800FF.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour like #RRGGBB or #RRGGBBAA.");

    /// <summary>"#RRGGBBAA", as text colour tags write it.</summary>
    public string ToHex()
    {
        // Clamping keeps each component to two digits: 2.0 gives FF, and 0.5 gives 127.5, rounded
        // to 128, or 80.
        static int ToByte(float v) => (int)MathF.Round(MathUtil.Clamp01(v) * 255f);
        return $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";
    }
}
