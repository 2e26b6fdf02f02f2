using Engine.Rendering;
namespace Engine.UI;

/// <summary>Face variants a glyph source may supply.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = Bold | Italic,
}

/// <summary>One glyph at one size: how far the pen moves, its box around the pen on the baseline (y up), the atlas page it is on and its uvs there.</summary>
public struct GlyphInfo
{
    /// <summary>Pen advance in pixels.</summary>
    public float advance;
    /// <summary>The glyph's box relative to the pen position on the baseline; y points up.</summary>
    public Rect bounds;
    /// <summary>Atlas coordinates of the box, from the bottom-left: (u min, v min, u max, v max).</summary>
    public Vector4 uv;
    /// <summary>The atlas page holding the picture; null for untextured glyphs.</summary>
    public Texture? texture;
    /// <summary>True when the picture itself is bold (a bold face, or a bold made from the regular outline).</summary>
    public bool bold;
}

/// <summary>
/// What text layout needs from a font. The engine's glyph source implements it (with identical numbers headless and
/// windowed); <see cref="BoxFont"/> is a built-in stand-in of plain boxes.
/// </summary>
public interface IGlyphMetrics
{
    /// <summary>Name for messages.</summary>
    string name { get; }

    /// <summary>Height above the baseline, depth below it (positive) and the distance between baselines, at a size.</summary>
    void GetLineMetrics(int size, FontStyle style, out float ascent, out float descent, out float lineHeight);

    /// <summary>The glyph of a code point at a size and style; false when the font has none.</summary>
    bool TryGetGlyph(int codePoint, int size, FontStyle style, out GlyphInfo glyph);

    /// <summary>Extra advance between two code points (usually negative or 0).</summary>
    float GetKerning(int left, int right, int size, FontStyle style);
}
