using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// The engine's glyph source as a UI font. Glyph boxes are turned from the source's y-down bitmap offsets into boxes
/// around the pen with y up, and atlas coordinates from top-left to bottom-left origin. Each glyph names its own atlas
/// page (the source keeps pages per size, and a page that fills up is followed by another).
/// </summary>
public sealed class GlyphSourceFont : IGlyphMetrics
{
    static readonly ConditionalWeakTable<IGlyphSource, GlyphSourceFont> wrappers = [];
    readonly IGlyphSource source;

    GlyphSourceFont(IGlyphSource source) => this.source = source;

    /// <summary>The one wrapper of <paramref name="source"/> (so texts that share a source share batches).</summary>
    public static GlyphSourceFont For(IGlyphSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return wrappers.GetValue(source, static s => new GlyphSourceFont(s));
    }

    /// <summary>The default font of texts without one: the game's default glyph source when set, else <see cref="BoxFont"/>.</summary>
    public static IGlyphMetrics Default => Fonts.HasDefault ? For(Fonts.Default) : BoxFont.Instance;

    public string name => source.Name;

    public void GetLineMetrics(int size, FontStyle style, out float ascent, out float descent, out float lineHeight)
    {
        FontMetrics m = source.GetMetrics(size);
        ascent = m.Ascent;
        descent = m.Descent;
        lineHeight = m.LineHeight;
    }

    public bool TryGetGlyph(int codePoint, int size, FontStyle style, out GlyphInfo glyph)
    {
        glyph = default;
        Glyph g = default;
        bool bold = (style & FontStyle.Bold) != 0 && source.TryGetBoldGlyph(codePoint, size, out g);
        if (!bold && !source.TryGetGlyph(codePoint, size, out g)) return false;
        Rect uv = g.UvRect;
        glyph = new GlyphInfo
        {
            advance = g.Advance,
            bounds = g.Width > 0 && g.Height > 0 ? new Rect(g.OffsetX, -g.OffsetY - g.Height, g.Width, g.Height) : default,
            uv = new Vector4(uv.xMin, 1f - uv.yMax, uv.xMax, 1f - uv.yMin),
            texture = g.Atlas,
            bold = bold,
        };
        return true;
    }

    public float GetKerning(int left, int right, int size, FontStyle style) => source.GetKerning(left, right, size);
}
