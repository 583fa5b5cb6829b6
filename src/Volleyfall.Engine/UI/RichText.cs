using System.Text;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// The rich-text tags texts understand: <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c> (also #RRGGBB, #RGB and a few
/// names), nested; <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=…&gt;</c> are accepted and ignored. Anything else
/// that looks like a tag is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into runs of one colour (into <paramref name="runs"/>, cleared first).</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        var cells = new List<CharCell>();
        ParseCells(text, baseColor, true, cells);
        var sb = new StringBuilder();
        for (int i = 0; i < cells.Count; i++)
        {
            if (i > 0 && cells[i].Color != cells[i - 1].Color)
            {
                runs.Add(new TextRun(sb.ToString(), cells[i - 1].Color));
                sb.Clear();
            }
            sb.Append(char.ConvertFromUtf32(cells[i].Codepoint));
        }
        if (cells.Count > 0)
            runs.Add(new TextRun(sb.ToString(), cells[^1].Color));
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, Color.White, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
            sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>One visible character and its colour.</summary>
    internal readonly record struct CharCell(int Codepoint, Color Color);

    internal static void ParseCells(string text, Color baseColor, bool rich, List<CharCell> into)
    {
        into.Clear();
        // A small fixed stack: colour tags are rarely nested more than a couple deep.
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        var color = baseColor;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref color, stack, ref depth, baseColor))
                {
                    i = close;
                    continue;
                }
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            into.Add(new CharCell(cp, color));
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref Color color, Span<Color> stack, ref int depth, Color baseColor)
    {
        if (tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("i") || tag.SequenceEqual("/i")
            || tag.SequenceEqual("/size") || tag.StartsWith("size="))
            return true;
        if (tag.SequenceEqual("/color"))
        {
            color = depth > 0 ? stack[--depth] : baseColor;
            return true;
        }
        if (!tag.StartsWith("color="))
            return false;
        var value = tag[6..].Trim('"');
        if (!TryColor(value, out var parsed))
            return false;
        if (depth < stack.Length)
            stack[depth++] = color;
        // Tag alpha multiplies with the text's own alpha, so fading a text fades its coloured words too.
        color = parsed with { A = parsed.A * baseColor.A };
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
            return Color.TryParseHex(value.ToString(), out color);
        color = value switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "white" => Color.White,
            "black" => Color.Black,
            "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => Color.Gray,
            _ => default,
        };
        return color != default;
    }
}
