namespace Engine.Text;

/// <summary>
/// Glyph pictures and metrics of a font (a chain of faces: the first that has a character draws it). Glyphs are made
/// on first use at any size. The same source serves headless runs and the window, so measurements never depend on
/// whether a window exists.
/// </summary>
public interface IGlyphSource
{
    /// <summary>A name for logs, usually the faces in the chain.</summary>
    string Name { get; }

    /// <summary>Vertical metrics at <paramref name="size"/> pixels (of the first face).</summary>
    FontMetrics GetMetrics(int size);

    /// <summary>The glyph of <paramref name="codepoint"/> at <paramref name="size"/>; false when no face has it.</summary>
    bool TryGetGlyph(int codepoint, int size, out Glyph glyph);

    /// <summary>
    /// The bold picture of <paramref name="codepoint"/> at <paramref name="size"/>, with the regular advance; false
    /// when the source makes no bold (text layout then widens the regular glyph instead).
    /// </summary>
    bool TryGetBoldGlyph(int codepoint, int size, out Glyph glyph)
    {
        glyph = default;
        return false;
    }

    /// <summary>Extra advance, in pixels (usually negative), between <paramref name="left"/> and <paramref name="right"/> when one face has both.</summary>
    float GetKerning(int left, int right, int size);
}
