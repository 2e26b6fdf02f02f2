using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Plain left-aligned text: lines split at '\n', kerning applied, characters no face has skipped. The UI toolkit's
/// text does more (wrapping, alignment, rich text); this is the shared measure and the quads it agrees with.
/// </summary>
public static class TextLayout
{
    /// <summary>Width, height and line count of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public static TextExtent Measure(IGlyphSource font, string text, int size)
    {
        FontMetrics m = font.GetMetrics(size);
        float widest = 0f, x = 0f;
        int lines = 1, previous = -1;
        foreach (int cp in Codepoints(text))
        {
            if (cp == '\n') { widest = MathF.Max(widest, x); x = 0f; lines++; previous = -1; continue; }
            if (!font.TryGetGlyph(cp, size, out Glyph g)) continue;
            if (previous >= 0) x += font.GetKerning(previous, cp, size);
            x += g.Advance;
            previous = cp;
        }
        return new TextExtent(MathF.Max(widest, x), lines * m.LineHeight, lines);
    }

    /// <summary>
    /// Adds the quads of <paramref name="text"/> with its first line's top at <paramref name="topLeft"/> (y down), one
    /// mesh per atlas page in <paramref name="meshes"/> (created as needed), so each page is one draw item.
    /// </summary>
    public static void AddQuads(IGlyphSource font, string text, int size, Vector2 topLeft, Color32 color, Dictionary<Texture, Mesh> meshes)
    {
        FontMetrics m = font.GetMetrics(size);
        float x = topLeft.x, baseline = topLeft.y + m.Ascent;
        int previous = -1;
        foreach (int cp in Codepoints(text))
        {
            if (cp == '\n') { x = topLeft.x; baseline += m.LineHeight; previous = -1; continue; }
            if (!font.TryGetGlyph(cp, size, out Glyph g)) continue;
            if (previous >= 0) x += font.GetKerning(previous, cp, size);
            if (g.Atlas is { } page && g.Width > 0)
            {
                if (!meshes.TryGetValue(page, out Mesh? mesh)) meshes[page] = mesh = new Mesh($"text {page.name}");
                float left = MathF.Round(x + g.OffsetX), top = MathF.Round(baseline + g.OffsetY);
                mesh.AddRect(new Rect(left, top, g.Width, g.Height), g.UvRect, color);
            }
            x += g.Advance;
            previous = cp;
        }
    }

    /// <summary>The code points of <paramref name="text"/>; a lone surrogate becomes U+FFFD.</summary>
    public static IEnumerable<int> Codepoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { yield return char.ConvertToUtf32(c, text[++i]); continue; }
            yield return char.IsSurrogate(c) ? 0xFFFD : c;
        }
    }
}
