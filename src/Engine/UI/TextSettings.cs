using Engine.Layout;

namespace Engine.UI;

/// <summary>What happens to a line that is wider than the area.</summary>
public enum HorizontalWrap
{
    /// <summary>Break it at spaces (or between any two wide characters; or anywhere, for a word longer than the line).</summary>
    Wrap = 0,
    /// <summary>Let it run past the edge.</summary>
    Overflow = 1,
}

/// <summary>What happens to lines below the bottom of the area.</summary>
public enum VerticalWrap
{
    /// <summary>Lines that do not fit entirely are not drawn.</summary>
    Truncate = 0,
    /// <summary>Lines run past the bottom.</summary>
    Overflow = 1,
}

/// <summary>Everything text layout needs besides the string.</summary>
public struct TextSettings
{
    /// <summary>The font; null uses <see cref="GlyphSourceFont.Default"/>.</summary>
    public IGlyphMetrics? font;
    public int fontSize;
    public FontStyle fontStyle;
    /// <summary>Distance between baselines as a multiple of the line height.</summary>
    public float lineSpacing;
    public Alignment alignment;
    public bool richText;
    public HorizontalWrap horizontalOverflow;
    public VerticalWrap verticalOverflow;
    /// <summary>Picks the largest size from <see cref="minSize"/> to <see cref="maxSize"/> at which the text fits.</summary>
    public bool bestFit;
    public int minSize;
    public int maxSize;
    public Color color;
    /// <summary>Size of the area the text is laid out in.</summary>
    public Vector2 extents;
    /// <summary>Which point of the area is the origin (0.5, 0.5: the centre).</summary>
    public Vector2 pivot;
    /// <summary>
    /// Screen pixels per layout unit (a canvas's scale factor; 0 counts as 1). Glyph pictures are made at font size
    /// times this and their quads snapped to its pixel grid, so scaled text stays sharp; every layout number (advances,
    /// lines, sizes) stays in layout units, the same at any scale.
    /// </summary>
    public float scaleFactor;

    /// <summary>Settings with the usual defaults: 14 px, upper-left, rich text on, wrapping, truncating, white.</summary>
    public static TextSettings Create(IGlyphMetrics? font, Vector2 extents) => new()
    {
        font = font,
        fontSize = 14,
        lineSpacing = 1f,
        alignment = Alignment.UpperLeft,
        richText = true,
        minSize = 10,
        maxSize = 40,
        color = Color.white,
        extents = extents,
        pivot = new Vector2(0.5f, 0.5f),
        scaleFactor = 1f,
    };
}

/// <summary>Where one character ended up.</summary>
public struct TextCharInfo
{
    /// <summary>The pen position on the baseline where the character starts.</summary>
    public Vector2 cursorPos;
    /// <summary>How far the pen moved for it (0 for tags and line breaks).</summary>
    public float charWidth;
    /// <summary>The line the character is on (the last line for characters cut off below).</summary>
    public int line;
}

/// <summary>One laid-out line.</summary>
public struct TextLineInfo
{
    /// <summary>Index of the first character of the line in the string.</summary>
    public int startCharIdx;
    /// <summary>Height of the line (its tallest size's line height).</summary>
    public float height;
    /// <summary>Y of the line's top edge.</summary>
    public float topY;
    /// <summary>Space above the baseline.</summary>
    public float ascent;
}
