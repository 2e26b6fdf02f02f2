using Engine.Core;
using Engine.Rendering;
using Engine.Text;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// Glyphs from TrueType files rasterised by the window library's font loader, which needs no window: headless
/// runs and window runs get the same glyphs and the same metrics. Faces form a fallback chain (for example a Latin
/// face, then a CJK face); each size has its own atlas, filled as characters are first asked for. The faces
/// shipped have no bold variants, so a bold glyph is the regular bitmap thickened sideways, kept on the same pages as
/// the regular glyphs of its size (so bold and plain text batch together).
/// </summary>
public sealed class RaylibGlyphSource : IGlyphSource
{
    readonly List<FontFace> faces = [];
    readonly Dictionary<int, SizeAtlas> atlases = [];
    // Bold glyphs share their size's atlas under keys past the last code point.
    const int BoldKey = 0x200000;
    readonly HashSet<(int, int)> missingLogged = [];

    /// <summary>
    /// A chain of faces from <paramref name="fontFiles"/>, first to last. Missing files are refused at once; with
    /// <paramref name="loadNow"/> false the files are read and checked on first use (a damaged file then throws there).
    /// </summary>
    public RaylibGlyphSource(string[] fontFiles, bool loadNow = true)
    {
        if (fontFiles.Length == 0) throw new ArgumentException("a glyph source needs at least one font file", nameof(fontFiles));
        foreach (string file in fontFiles) faces.Add(new FontFace(file));
        if (loadNow) foreach (FontFace f in faces) f.Load();
        Name = string.Join(" > ", faces.Select(f => f.name));
        RaylibLog.Quiet();
    }

    /// <summary>A chain of faces read now from <paramref name="fontFiles"/>; throws naming a file that is missing or not a font.</summary>
    public RaylibGlyphSource(params string[] fontFiles) : this(fontFiles, true) { }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>
    /// Maps and parses the faces now, from any thread (the game does it on a worker while its window opens). A face
    /// that fails is left as it is: its first use reports it, as without this call.
    /// </summary>
    public void ReadFaces()
    {
        foreach (FontFace f in faces)
        {
            try { f.Load(); }
            catch (Exception e) when (e is IOException or InvalidDataException) { }
        }
    }

    /// <summary>Atlas pages made so far at <paramref name="size"/> (for tests and debugging views).</summary>
    public IReadOnlyList<Texture> PagesOf(int size) => atlases.TryGetValue(size, out SizeAtlas? a) ? a.Pages : [];

    /// <inheritdoc/>
    public FontMetrics GetMetrics(int size)
    {
        CheckSize(size);
        FontFace first = faces.FirstOrDefault(f => f.Usable) ?? throw new InvalidOperationException($"font {Name}: none of its files is a usable font");
        TrueTypeTables t = first.tables;
        float s = first.Scale(size);
        return new FontMetrics(size, t.Ascender * s, -t.Descender * s, (t.Ascender - t.Descender + t.LineGap) * s);
    }

    /// <inheritdoc/>
    public float GetKerning(int left, int right, int size)
    {
        foreach (FontFace f in faces)
        {
            if (!f.Usable || !f.tables.Has(left) || !f.tables.Has(right)) continue;
            return f.tables.Kerning(left, right) * f.Scale(size);
        }
        return 0f;
    }

    /// <inheritdoc/>
    public bool TryGetGlyph(int codepoint, int size, out Glyph glyph) => Find(codepoint, size, false, out glyph);

    /// <inheritdoc/>
    public bool TryGetBoldGlyph(int codepoint, int size, out Glyph glyph) => Find(codepoint, size, true, out glyph);

    /// <summary>How many pixels a bold glyph of <paramref name="size"/> is thickened by: about a sixteenth of the size.</summary>
    public static int BoldWidth(int size) => Math.Max(1, (int)(size / 16f + 0.5f));

    bool Find(int codepoint, int size, bool bold, out Glyph glyph)
    {
        CheckSize(size);
        if (!atlases.TryGetValue(size, out SizeAtlas? atlas)) atlases[size] = atlas = new SizeAtlas(size, faces[0].name);
        int key = bold ? codepoint + BoldKey : codepoint;
        if (atlas.glyphs.TryGetValue(key, out glyph)) return glyph.Codepoint == codepoint && glyph.Size == size;
        for (int i = 0; i < faces.Count; i++)
        {
            if (!faces[i].Usable || !faces[i].tables.Has(codepoint)) continue;
            glyph = Rasterise(faces[i], i, codepoint, size, atlas, bold ? BoldWidth(size) : 0);
            atlas.glyphs[key] = glyph;
            return true;
        }
        // Remembered as missing (size 0), so the faces are not searched again for it.
        atlas.glyphs[key] = default;
        if (missingLogged.Add((codepoint, 0)) && !char.IsControl((char)Math.Min(codepoint, 0xFFFF)))
            Log.Warning($"font {Name}: no face has character U+{codepoint:X4}; it is left out");
        glyph = default;
        return false;
    }

    // Each pixel takes the strongest coverage of itself and the pixels up to by to its left, so every stroke grows by
    // pixels to the right: a bold made from the regular outline, the advance unchanged.
    static byte[] Thicken(ReadOnlySpan<byte> coverage, int w, int h, int by)
    {
        int wide = w + by;
        var result = new byte[wide * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < wide; x++)
            {
                byte most = 0;
                for (int k = Math.Max(0, x - by); k <= Math.Min(w - 1, x); k++) most = Math.Max(most, coverage[y * w + k]);
                result[y * wide + x] = most;
            }
        return result;
    }

    static void CheckSize(int size)
    {
        if (size < 1 || size > 512) throw new ArgumentOutOfRangeException(nameof(size), $"font size {size} is outside 1..512 pixels");
    }

    static unsafe Glyph Rasterise(FontFace face, int faceIndex, int codepoint, int size, SizeAtlas atlas, int thicken)
    {
        int cp = codepoint;
        GlyphInfo* info;
        fixed (byte* data = face.data)
            info = Raylib.LoadFontData(data, face.data.Length, size, &cp, 1, FontType.Default);
        if (info is null) throw new InvalidOperationException($"font {face.name}: the rasteriser failed on U+{codepoint:X4} at {size} px");
        try
        {
            GlyphInfo g = *info;
            // The loader measures the bitmap's top from the top of the line (the scaled ascender, truncated).
            float lineTop = (int)(face.tables.Ascender * face.Scale(size));
            int w = g.Image.Width, h = g.Image.Height;
            Texture? page = null;
            Rect uv = default;
            // Blanks (the space) come back as empty two-channel images: nothing to place.
            if (w > 0 && h > 0 && g.Image.Data is not null && g.Image.Format == PixelFormat.UncompressedGrayscale)
            {
                ReadOnlySpan<byte> coverage = new(g.Image.Data, w * h);
                if (thicken > 0)
                {
                    coverage = Thicken(coverage, w, h, thicken);
                    w += thicken;
                }
                (page, uv) = atlas.Add(coverage, w, h);
            }
            return new Glyph(codepoint, size, g.AdvanceX, g.OffsetX, g.OffsetY - lineTop, page is null ? 0 : w, page is null ? 0 : h, page, uv, faceIndex);
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }
}
