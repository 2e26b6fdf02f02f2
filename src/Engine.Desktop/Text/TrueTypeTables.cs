/*
 * Parses the font bytes once, in the constructor, into two dictionaries: code point to glyph
 * index, and glyph pair to kerning. Later queries are plain lookups, and the span itself is not
 * kept. The table directory is read first, because it gives the offsets at which the other tables
 * start. Kerning queries pass through the character map, since the font stores its pairs by glyph
 * and not by character.
 */
using System.Buffers.Binary;

namespace Engine.Desktop.Text;

/// <summary>
/// The few tables of a TrueType/OpenType file the glyph source reads itself: vertical metrics (hhea), the character
/// map (cmap formats 4 and 12) and pair kerning (kern format 0). Rasterising is left to the window library.
/// </summary>
internal sealed class TrueTypeTables
{
    /// <summary>
    /// Glyph 0 means "missing" and is not stored, so having a key is enough to show that the face
    /// has the character.
    /// </summary>
    readonly Dictionary<int, int> glyphOfCodepoint = [];
    /// <summary>
    /// Keyed by left glyph in the high 16 bits and right glyph in the low 16: glyphs 5 and 9 give
    /// 0x00050009.
    /// </summary>
    readonly Dictionary<uint, short> kerning = [];

    public short Ascender { get; }
    public short Descender { get; }
    public short LineGap { get; }
    public bool HasKerning => kerning.Count > 0;

    public TrueTypeTables(ReadOnlySpan<byte> font, string source)
    {
        try
        {
            var tables = ReadDirectory(font);
            // hhea and cmap are required; a font without kern loads with no pairs.
            if (!tables.TryGetValue("hhea", out var hhea)) throw new InvalidDataException("it has no hhea table");
            if (!tables.TryGetValue("cmap", out var cmap)) throw new InvalidDataException("it has no cmap table");
            Ascender = I16(font, hhea + 4);
            Descender = I16(font, hhea + 6);
            LineGap = I16(font, hhea + 8);
            ReadCmap(font, cmap);
            if (tables.TryGetValue("kern", out var kern)) ReadKern(font, kern);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"font {source}: the file is cut short or damaged", e);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"font {source}: {e.Message}", e);
        }
    }

    /// <summary>Glyph index of <paramref name="codepoint"/>, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint) => glyphOfCodepoint.GetValueOrDefault(codepoint);

    public bool Has(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Kerning in font units between two code points (0 when none).</summary>
    public int Kerning(int left, int right)
    {
        int l = GlyphIndex(left), r = GlyphIndex(right);
        return l == 0 || r == 0 ? 0 : kerning.GetValueOrDefault(((uint)l << 16) | (uint)r);
    }

    /// <summary>
    /// Records of 16 bytes follow a 12-byte header, so record 2 starts at byte 44. Only the start
    /// offset is kept, and a repeated table name keeps the last one.
    /// </summary>
    static Dictionary<string, int> ReadDirectory(ReadOnlySpan<byte> f)
    {
        uint tag = U32(f, 0);
        if (tag != 0x00010000 && tag != 0x74727565 /* true */ && tag != 0x4F54544F /* OTTO */)
            throw new InvalidDataException("it is not a TrueType or OpenType font");
        int count = U16(f, 4);
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            string name = System.Text.Encoding.ASCII.GetString(f.Slice(rec, 4));
            int offset = checked((int)U32(f, rec + 8));
            if (offset >= f.Length) throw new InvalidDataException($"table {name} lies outside the file");
            result[name] = offset;
        }
        return result;
    }

    void ReadCmap(ReadOnlySpan<byte> f, int cmap)
    {
        int count = U16(f, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            int sub = cmap + checked((int)U32(f, rec + 4));
            int format = U16(f, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 wins over format 4 in whichever order they come, as it also reaches code
            // points above 0xFFFF; within one format the first subtable is kept.
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("it has no Unicode character map");
        if (bestFormat == 12) ReadFormat12(f, best); else ReadFormat4(f, best);
    }

    void ReadFormat4(ReadOnlySpan<byte> f, int t)
    {
        int segs = U16(f, t + 6) / 2;
        // Four parallel arrays, with a 2-byte pad after the end codes. With 3 segments they start
        // at t + 14, t + 22, t + 28 and t + 34.
        int ends = t + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            short delta = I16(f, deltas + 2 * s);
            int rangeOffset = U16(f, ranges + 2 * s);
            // 0xFFFF is left out: it closes the segment list and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits; with delta -29, character 65 becomes glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own place in the array, hence the 2 *
                    // s.
                    int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(f, at);
                    // A zero here already means missing, so adding the delta would invent a glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) glyphOfCodepoint[c] = glyph;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> f, int t)
    {
        uint groups = U32(f, t + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = t + 16 + (int)g * 12;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // The upper limit also keeps the uint counter below from wrapping round without end.
            if (end < start || end > 0x10FFFF) continue;
            // Glyphs run in step with characters: a group from 0x4E00 at glyph 100 gives 0x4E02
            // glyph 102.
            for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) glyphOfCodepoint[(int)c] = (int)(glyph + (c - start));
        }
    }

    void ReadKern(ReadOnlySpan<byte> f, int t)
    {
        if (U16(f, t) != 0) return; // only the classic table layout
        int count = U16(f, t + 2), sub = t + 4;
        for (int i = 0; i < count; i++)
        {
            int length = U16(f, sub + 2), coverage = U16(f, sub + 4);
            // The high byte is the format, the low bits are flags: 0x0001 is accepted, 0x0003
            // (minimum values, not kerning) is skipped.
            bool horizontal = (coverage & 1) != 0, format0 = coverage >> 8 == 0, minimum = (coverage & 2) != 0;
            if (horizontal && format0 && !minimum)
            {
                int pairs = U16(f, sub + 6);
                for (int p = 0; p < pairs; p++)
                {
                    // Pairs begin after a 6-byte subtable header and 8 bytes of count and search
                    // fields; a repeated pair takes the later value.
                    int rec = sub + 14 + 6 * p;
                    kerning[((uint)U16(f, rec) << 16) | U16(f, rec + 2)] = I16(f, rec + 4);
                }
            }
            sub += length;
        }
    }

    /// <summary>
    /// Font files are big-endian. Slice throws ArgumentOutOfRangeException past the end, which the
    /// constructor relies on to report a file cut short.
    /// </summary>
    static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static short I16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
