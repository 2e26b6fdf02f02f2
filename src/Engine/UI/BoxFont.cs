using Engine.Rendering;
namespace Engine.UI;

/// <summary>
/// A font of plain boxes with fixed advances: half the size for narrow characters, the whole size for wide ones
/// (CJK and other full-width characters). Its numbers never depend on a machine, which makes it the font of tests
/// and of headless runs without a glyph source. Ascent is 0.8 of the size, descent 0.2, line height the size.
/// </summary>
public sealed class BoxFont : IGlyphMetrics
{
    /// <summary>The shared instance.</summary>
    public static BoxFont Instance { get; } = new();

    public string name => "box";

    public void GetLineMetrics(int size, FontStyle style, out float ascent, out float descent, out float lineHeight)
    {
        ascent = size * 0.8f;
        descent = size * 0.2f;
        lineHeight = size;
    }

    public bool TryGetGlyph(int codePoint, int size, FontStyle style, out GlyphInfo glyph)
    {
        float advance = IsWide(codePoint) ? size : size * 0.5f;
        glyph = new GlyphInfo
        {
            advance = advance,
            bounds = codePoint == ' ' || codePoint == 0xA0 ? new Rect(0, 0, 0, 0) : new Rect(0f, -size * 0.2f, advance, size),
            uv = new Vector4(0f, 0f, 1f, 1f),
        };
        return true;
    }

    public float GetKerning(int left, int right, int size, FontStyle style) => 0f;

    /// <summary>True for the full-width ranges: CJK, kana, hangul and full-width forms.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6;
}
