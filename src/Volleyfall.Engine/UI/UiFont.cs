/*
 * Loads a font file into arrays once, so that later queries are plain lookups. Load reads the
 * bytes, and the private constructor finds each table through the file's directory, copies the
 * vertical metrics and glyph advances, then fills the character map from one Unicode subtable.
 * Measuring then goes from codepoint to glyph index to advance, scaled to the asked size. Glyph 0
 * stands for "not mapped" throughout, and numbers in the file are big-endian.
 */
using System.Buffers.Binary;

namespace Volleyfall.Engine.UI;

/// <summary>
/// A TrueType font, read on the CPU: the horizontal metrics and the character map are parsed here, so text
/// can be measured and laid out headless. The window's drawer rasterises the same bytes into atlases.
/// A font size is the height from the lowest descender to the highest ascender, in canvas units.
/// </summary>
public sealed class UiFont
{
    /// <summary>
    /// Codepoints below this index an array directly; the rest go to a dictionary, which keeps the
    /// array at 12288 entries.
    /// </summary>
    private const int DirectRange = 0x3000;
    /// <summary>
    /// Lazy, so the file is read on first use; a load that throws is remembered and throws again on
    /// later access.
    /// </summary>
    private static readonly Lazy<UiFont> DefaultFont = new(() => LoadBundled("Lato-Black.ttf"));
    private static readonly Lazy<UiFont> BodyFont = new(() => LoadBundled("Lato-Bold.ttf"));

    private readonly ushort[] glyphOfCodepoint = new ushort[DirectRange];
    private readonly Dictionary<int, ushort> glyphOfHighCodepoint = new();
    /// <summary>
    /// In font units, indexed by glyph. It has at least one entry, because Advance takes the glyph
    /// index modulo its length.
    /// </summary>
    private readonly ushort[] advanceOfGlyph;

    private UiFont(string name, byte[] data)
    {
        Name = name;
        Data = data;
        var tables = ReadTables(data);
        var head = Table(tables, "head");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        var hhea = Table(tables, "hhea");
        // Ascender minus descender is the divisor in ScaleFor: with 1900 and -500, size 24 gives a
        // scale of 24 / 2400 = 0.01.
        Ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
        // The hmtx table does not state its own length, so this count and the glyph count from
        // maxp must be read before it.
        int numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        var maxp = Table(tables, "maxp");
        int numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(maxp + 4));
        var hmtx = Table(tables, "hmtx");
        advanceOfGlyph = new ushort[Math.Max(numGlyphs, 1)];
        ushort last = 0;
        for (int g = 0; g < numGlyphs; g++)
        {
            // Each full record is 4 bytes with the advance first. Glyphs past the last record
            // repeat its advance: with 3 records and 5 glyphs, glyphs 3 and 4 take the advance of
            // glyph 2.
            if (g < numberOfHMetrics)
                last = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + g * 4));
            advanceOfGlyph[g] = last;
        }
        ReadCmap(data, Table(tables, "cmap"));
    }

    /// <summary>The heavy display face shipped with the engine (Lato Black).</summary>
    public static UiFont Default => DefaultFont.Value;

    /// <summary>The lighter face for body text (Lato Bold).</summary>
    public static UiFont Body => BodyFont.Value;

    public string Name { get; }

    /// <summary>The TrueType file itself.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Reads a TrueType file; throws with the file named when it is not one.</summary>
    public static UiFont Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Reading stays outside the try, so a missing file keeps its own exception; parse
        // failures, such as an index past the end of a cut-off file, are rewrapped with the path.
        try
        {
            return new UiFont(Path.GetFileNameWithoutExtension(path), data);
        }
        catch (Exception e) when (e is not IOException)
        {
            throw new InvalidDataException($"'{path}' is not a TrueType font this engine can read: {e.Message}", e);
        }
    }

    /// <summary>Font units to canvas units at <paramref name="size"/>.</summary>
    public float ScaleFor(float size) => size / (Ascender - Descender);

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a character at <paramref name="size"/>, in canvas units.</summary>
    public float Advance(int codepoint, float size) => advanceOfGlyph[GlyphIndex(codepoint) % advanceOfGlyph.Length] * ScaleFor(size);

    /// <summary>Height of a line at <paramref name="size"/> with a spacing factor of 1.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * ScaleFor(size);

    public int GlyphIndex(int codepoint)
    {
        // The unsigned cast turns a negative codepoint into a huge one, so it misses the array and
        // ends as glyph 0 from the dictionary.
        if ((uint)codepoint < DirectRange)
            return glyphOfCodepoint[codepoint];
        return glyphOfHighCodepoint.TryGetValue(codepoint, out var g) ? g : 0;
    }

    private static UiFont LoadBundled(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "UI", "Fonts", file);
        return Load(path);
    }

    private static Dictionary<string, int> ReadTables(byte[] data)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header, with the tag at 0 and the table's
            // offset from the file start at 8: record 2 begins at 44 and its offset is at 52.
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
        }
        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var off) ? off : throw new InvalidDataException($"the '{tag}' table is missing");

    private void Map(int codepoint, int glyph)
    {
        // Glyph 0 needs no entry, since lookups give 0 anyway, and an index above 65535 would be
        // cut by the cast to ushort.
        if (glyph <= 0 || glyph > ushort.MaxValue)
            return;
        if ((uint)codepoint < DirectRange)
            glyphOfCodepoint[codepoint] = (ushort)glyph;
        else
            glyphOfHighCodepoint[codepoint] = (ushort)glyph;
    }

    private void ReadCmap(byte[] data, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        int format4 = -1, format12 = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
            // Subtable offsets count from the start of cmap, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(sub));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            // The first Unicode subtable of each format wins.
            if (format == 4 && format4 < 0)
                format4 = sub;
            else if (format == 12 && format12 < 0)
                format12 = sub;
        }
        // Format 12 is preferred because its 32-bit codes reach past 0xFFFF, where format 4 ends;
        // the two are not merged.
        if (format12 >= 0)
            ReadFormat12(data, format12);
        else if (format4 >= 0)
            ReadFormat4(data, format4);
        else
            throw new InvalidDataException("no Unicode character map");
    }

    private void ReadFormat4(byte[] data, int sub)
    {
        // The segment count times two, which is also the byte length of each parallel array. With
        // 8 (four segments), ends start at sub + 14, starts at sub + 24 after a 2-byte pad, deltas
        // at sub + 32 and ranges at sub + 40.
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(sub + 6));
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + s * 2));
            int delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + s * 2));
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rangeAt));
            // 0xFFFF is left out: it belongs to the segment that closes the table.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // Without a range offset the glyph is the code plus delta, modulo 65536: code 65
                // with delta -29 gives glyph 36.
                if (range == 0)
                    g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot: with range 8, the third
                    // code of the segment is read at rangeAt + 12.
                    int at = rangeAt + range + (c - start) * 2;
                    g = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                    // A stored 0 means no glyph and must stay 0; adding delta would turn it into a
                    // real one.
                    if (g != 0)
                        g = (g + delta) & 0xFFFF;
                }
                Map(c, g);
            }
        }
    }

    private void ReadFormat12(byte[] data, int sub)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(sub + 12));
        for (int i = 0; i < groups; i++)
        {
            int rec = sub + 16 + i * 12;
            long start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
            long end = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            // Codes in a group map to consecutive glyphs: a group starting at 0x1F600 with glyph
            // 500 gives 502 for 0x1F602. The bound stops at the end of Unicode, however large the
            // stored end is.
            for (long c = start; c <= end && c < 0x110000; c++)
                Map((int)c, (int)(glyph + c - start));
        }
    }
}
