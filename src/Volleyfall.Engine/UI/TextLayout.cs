using System.Numerics;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Lays a string out in a rect: parses colour tags, wraps at spaces (inside a word only when the word alone is
/// too wide), shrinks to fit for best fit, and aligns the lines. The result is kept until the string, the
/// settings or the rect change, so a static text costs nothing per frame.
/// </summary>
public sealed class TextLayout
{
    private readonly List<RichText.CharCell> cells = new();
    private readonly List<PositionedGlyph> glyphs = new();
    private readonly List<(int Start, int End, float Width)> lines = new();
    private string? laidText;
    private TextSettings laidSettings;
    private Vector2 laidSize;
    private bool valid;

    /// <summary>Moves on whenever the glyphs change (a new layout or a shift), so a drawer can keep what it made of them.</summary>
    public int Version { get; private set; }

    /// <summary>The glyphs of the last layout, in reading order.</summary>
    public IReadOnlyList<PositionedGlyph> Glyphs => glyphs;

    public int LineCount => lines.Count;

    /// <summary>The font size used (smaller than asked when best fit shrank it).</summary>
    public float ResolvedFontSize { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Right end of the last line (where a caret goes), in local units.</summary>
    public Vector2 EndCaret { get; private set; }

    /// <summary>The visible characters of line <paramref name="index"/> (tags removed; allocates, for tools and tests).</summary>
    public string GetLineText(int index)
    {
        var (start, end, _) = lines[index];
        var sb = new System.Text.StringBuilder();
        for (int i = start; i < end; i++)
            sb.Append(char.ConvertFromUtf32(cells[i].Codepoint));
        return sb.ToString();
    }

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/>; returns at once when nothing changed.</summary>
    public void Update(string text, in TextSettings s, Rect rect)
    {
        if (valid && ReferenceEquals(text, laidText) && s == laidSettings && rect.Size == laidSize)
        {
            if (rect.Min != laidMin)
                Shift(rect);
            return;
        }
        laidText = text;
        laidSettings = s;
        laidSize = rect.Size;
        laidMin = rect.Min;
        valid = true;
        RichText.ParseCells(text, s.Color, s.RichText, cells);

        float size = s.FontSize;
        if (s.BestFit)
        {
            // Largest whole size that fits, by halving the range.
            int lo = (int)MathF.Ceiling(MathF.Max(1f, s.MinSize)), hi = (int)MathF.Floor(MathF.Max(lo, s.MaxSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                BreakLines(s, mid, rect.Width);
                if (Fits(s, mid, rect))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            size = best;
        }
        BreakLines(s, size, rect.Width);
        Place(s, size, rect);
    }

    private Vector2 laidMin;

    private void Shift(Rect rect)
    {
        // The rect moved but kept its size: move the glyphs instead of laying out again.
        var d = rect.Min - laidMin;
        laidMin = rect.Min;
        Version++;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            glyphs[i] = g with { X = g.X + d.X, LineTop = g.LineTop + d.Y };
        }
        EndCaret += d;
    }

    private bool Fits(in TextSettings s, float size, Rect rect)
    {
        float h = BlockHeight(s, size);
        if (h > rect.Height + 0.01f)
            return false;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width > rect.Width + 0.01f)
                return false;
        }
        return true;
    }

    private float BlockHeight(in TextSettings s, float size)
    {
        if (lines.Count == 0)
            return 0f;
        float lineH = s.Font.LineHeight(size) * s.LineSpacing;
        return (lines.Count - 1) * lineH + size;
    }

    private void BreakLines(in TextSettings s, float size, float maxWidth)
    {
        lines.Clear();
        var font = s.Font;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < cells.Count; i++)
        {
            int cp = cells[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add((start, i, TrimmedWidth(font, size, start, i)));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = font.Advance(cp, size);
            if (s.Wrap && cp != ' ' && width + adv > maxWidth + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    // Break at the last space; the space itself is dropped.
                    lines.Add((start, lastSpace, widthAtSpace));
                    start = lastSpace + 1;
                    width = 0f;
                    for (int k = start; k < i; k++)
                        width += font.Advance(cells[k].Codepoint, size);
                }
                else
                {
                    // One word wider than the line: break inside it.
                    lines.Add((start, i, width));
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = TrimmedWidth(font, size, start, i);
            }
            width += adv;
        }
        if (cells.Count > 0 || lines.Count == 0)
            lines.Add((start, cells.Count, TrimmedWidth(font, size, start, cells.Count)));
    }

    private float TrimmedWidth(UiFont font, float size, int start, int end)
    {
        while (end > start && cells[end - 1].Codepoint == ' ')
            end--;
        float w = 0f;
        for (int i = start; i < end; i++)
            w += font.Advance(cells[i].Codepoint, size);
        return w;
    }

    private void Place(in TextSettings s, float size, Rect rect)
    {
        Version++;
        glyphs.Clear();
        ResolvedFontSize = size;
        var font = s.Font;
        float lineH = font.LineHeight(size) * s.LineSpacing;
        float blockH = BlockHeight(s, size);
        Height = blockH;
        int a = (int)s.Alignment;
        int row = a / 3, col = a % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockH * 0.5f,
            _ => rect.YMin + blockH,
        };
        float widest = 0f;
        float y = top;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, w) = lines[li];
            widest = MathF.Max(widest, w);
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - w * 0.5f,
                _ => rect.XMax - w,
            };
            for (int i = start; i < end; i++)
            {
                var c = cells[i];
                if (c.Codepoint != ' ')
                    glyphs.Add(new PositionedGlyph(c.Codepoint, x, y, size, c.Color));
                x += font.Advance(c.Codepoint, size);
            }
            EndCaret = new Vector2(x, y - size * 0.5f);
            y -= lineH;
        }
        Width = widest;
    }
}
