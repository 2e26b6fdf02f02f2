using Engine.Rendering;
using Engine.Layout;

namespace Engine.UI;

/// <summary>
/// Lays out a string in an area and builds its quads, without any component. Glyph numbering: there is exactly one
/// quad per character of the string as given (tags, spaces, line breaks and characters cut off by truncation
/// included; those are empty quads at the pen position), so character i owns vertices 4i to 4i + 3. The vertices of
/// a quad run top-left, top-right, bottom-right, bottom-left; its triangles are (0, 1, 2) and (2, 3, 0). Buffers are
/// reused, so laying out strings of similar length allocates nothing.
/// </summary>
public sealed class UITextLayout
{
    RichTextParser.CharStyle[] styles = new RichTextParser.CharStyle[64];
    GlyphInfo[] glyphs = new GlyphInfo[64];
    float[] advances = new float[64];
    int[] sizes = new int[64];
    bool[] drawn = new bool[64];
    UIVertex[] vertexStore = new UIVertex[256];
    readonly List<TextCharInfo> characterList = [];
    readonly List<TextLineInfo> lineList = [];
    readonly List<int> breaks = [];
    int vertexCountValue;

    /// <summary>The quads of the last layout, four vertices per character.</summary>
    public ReadOnlySpan<UIVertex> vertices => vertexStore.AsSpan(0, vertexCountValue);

    /// <summary>Per-character positions of the last layout, one per character of the string.</summary>
    public IReadOnlyList<TextCharInfo> characters => characterList;

    /// <summary>The lines drawn by the last layout.</summary>
    public IReadOnlyList<TextLineInfo> lines => lineList;

    public int lineCount => lineList.Count;

    /// <summary>Characters on drawn lines: everything before the first line cut off by truncation.</summary>
    public int visibleCharacterCount { get; private set; }

    /// <summary>The font size used (the chosen one when best fit is on).</summary>
    public int fontSizeUsed { get; private set; }

    /// <summary>Width of the widest drawn line.</summary>
    public float width { get; private set; }

    /// <summary>Height of the drawn lines.</summary>
    public float height { get; private set; }

    /// <summary>The atlas page character <paramref name="i"/> is drawn from; null when it draws nothing or untextured.</summary>
    public Texture? GlyphTexture(int i) => (uint)i < (uint)characterList.Count && drawn[i] && i < visibleCharacterCount ? glyphs[i].texture : null;

    /// <summary>Lays out <paramref name="text"/> with <paramref name="settings"/> and builds its quads.</summary>
    public void Populate(string? text, in TextSettings settings)
    {
        text ??= "";
        Prepare(text, settings);
        int size = settings.bestFit ? BestFitSize(text, settings) : Math.Max(1, settings.fontSize);
        Measure(text, settings, size, pictures: true);
        float wrap = settings.horizontalOverflow == HorizontalWrap.Wrap ? settings.extents.x : float.PositiveInfinity;
        BreakLines(text, wrap);
        Place(text, settings, size, truncate: settings.verticalOverflow == VerticalWrap.Truncate, emit: true);
    }

    /// <summary>Width the text needs without wrapping (its widest line).</summary>
    public float GetPreferredWidth(string? text, in TextSettings settings)
    {
        text ??= "";
        Prepare(text, settings);
        int size = Math.Max(1, settings.fontSize);
        Measure(text, settings, size, pictures: false);
        BreakLines(text, float.PositiveInfinity);
        Place(text, settings, size, truncate: false, emit: false);
        return width;
    }

    /// <summary>Height the text needs when wrapped to the settings' width (when wrapping is on), untruncated.</summary>
    public float GetPreferredHeight(string? text, in TextSettings settings)
    {
        text ??= "";
        Prepare(text, settings);
        int size = Math.Max(1, settings.fontSize);
        Measure(text, settings, size, pictures: false);
        BreakLines(text, settings.horizontalOverflow == HorizontalWrap.Wrap ? settings.extents.x : float.PositiveInfinity);
        Place(text, settings, size, truncate: false, emit: false);
        return height;
    }

    void Prepare(string text, in TextSettings settings)
    {
        int n = text.Length;
        if (styles.Length < n)
        {
            int cap = Math.Max(n, styles.Length * 2);
            styles = new RichTextParser.CharStyle[cap];
            glyphs = new GlyphInfo[cap];
            advances = new float[cap];
            sizes = new int[cap];
            drawn = new bool[cap];
        }
        RichTextParser.Parse(text, styles, settings.richText);
    }

    int BestFitSize(string text, in TextSettings settings)
    {
        int lo = Math.Max(1, Math.Min(settings.minSize, settings.maxSize)), hi = Math.Max(lo, settings.maxSize);
        float wrap = settings.horizontalOverflow == HorizontalWrap.Wrap ? settings.extents.x : float.PositiveInfinity;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Measure(text, settings, mid, pictures: false);
            BreakLines(text, wrap);
            Place(text, settings, mid, truncate: false, emit: false);
            bool fits = height <= settings.extents.y + 0.001f && (wrap < float.PositiveInfinity || width <= settings.extents.x + 0.001f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    // With pictures, glyphs also get their on-screen pictures; measuring alone (best fit, preferred sizes) needs
    // only advances, so it never makes pictures of sizes that are not drawn.
    void Measure(string text, in TextSettings settings, int size, bool pictures)
    {
        IGlyphMetrics font = settings.font ?? GlyphSourceFont.Default;
        float scale = pictures ? ScaleOf(settings) : 1f;
        int previous = -1, previousIndex = -1;
        for (int i = 0; i < text.Length; i++)
        {
            ref RichTextParser.CharStyle st = ref styles[i];
            char c = text[i];
            advances[i] = 0f;
            drawn[i] = false;
            sizes[i] = 0;
            if (c is '\n' or '\r') { previous = -1; continue; }
            if (st.hidden || char.IsLowSurrogate(c)) continue;
            if (st.quad)
            {
                int qs = st.quadSize > 0 ? st.quadSize : size;
                font.GetLineMetrics(qs, settings.fontStyle, out _, out float qDescent, out _);
                advances[i] = qs * st.quadWidth;
                sizes[i] = qs;
                glyphs[i] = new GlyphInfo { advance = advances[i], bounds = new Rect(0f, -qDescent, advances[i], qs) };
                drawn[i] = true;
                previous = -1;
                continue;
            }
            int s = st.size > 0 ? st.size : size;
            FontStyle fs = settings.fontStyle | (st.bold ? FontStyle.Bold : 0) | (st.italic ? FontStyle.Italic : 0);
            int codePoint = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(c, text[i + 1]) : c;
            // A no-break space looks like a space (faces often give it no advance); only line breaking tells them apart.
            if (codePoint == '\u00A0') codePoint = ' ';
            sizes[i] = s;
            if (!font.TryGetGlyph(codePoint, s, fs, out GlyphInfo g) && !font.TryGetGlyph('?', s, fs, out g)) { previous = -1; continue; }
            // Kerning pulls this glyph towards the previous one, so it shortens the previous advance.
            if (previous >= 0) advances[previousIndex] += font.GetKerning(previous, codePoint, s, fs);
            if (scale != 1f && g.bounds.width > 0f) g = OnScreenPicture(font, g, codePoint, s, fs, scale);
            glyphs[i] = g;
            advances[i] = g.advance;
            drawn[i] = g.bounds.width > 0f && g.bounds.height > 0f;
            previous = codePoint;
            previousIndex = i;
        }
    }

    static float ScaleOf(in TextSettings settings) => settings.scaleFactor > 0f ? settings.scaleFactor : 1f;

    /// <summary>
    /// The glyph with its picture taken at the size it has on screen: the box and uvs of the glyph at size × scale,
    /// the box brought back to layout units; the advance stays the layout size's.
    /// </summary>
    static GlyphInfo OnScreenPicture(IGlyphMetrics font, GlyphInfo layoutGlyph, int codePoint, int size, FontStyle style, float scale)
    {
        int screenSize = Math.Clamp((int)MathF.Round(size * scale), 1, MaxPictureSize);
        if (screenSize == size || !font.TryGetGlyph(codePoint, screenSize, style, out GlyphInfo big) || big.bounds.width <= 0f) return layoutGlyph;
        Rect b = big.bounds;
        return layoutGlyph with
        {
            bounds = new Rect(b.x / scale, b.y / scale, b.width / scale, b.height / scale),
            uv = big.uv,
            texture = big.texture,
            bold = big.bold,
        };
    }

    // The largest size glyph sources rasterise.
    const int MaxPictureSize = 512;

    /// <summary>Fills <see cref="breaks"/> with the first character index of every line.</summary>
    void BreakLines(string text, float wrapWidth)
    {
        breaks.Clear();
        breaks.Add(0);
        int lineStart = 0, lastBreak = -1;
        float x = 0f;
        bool previousWide = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lineStart = i + 1;
                breaks.Add(lineStart);
                x = 0f;
                lastBreak = -1;
                previousWide = false;
                continue;
            }
            if (styles[i].hidden || advances[i] == 0f && !styles[i].quad) continue;
            if (c is ' ' or '\t') { x += advances[i]; lastBreak = i + 1; previousWide = false; continue; }
            bool wide = BoxFont.IsWide(c);
            if ((wide || previousWide) && i > lineStart) lastBreak = i;
            if (x > 0f && x + advances[i] > wrapWidth + 0.001f)
            {
                int at = lastBreak > lineStart ? lastBreak : i;
                lineStart = at;
                breaks.Add(at);
                lastBreak = -1;
                x = 0f;
                for (int k = at; k < i; k++) x += advances[k];
            }
            x += advances[i];
            previousWide = wide;
        }
    }

    void Place(string text, in TextSettings settings, int size, bool truncate, bool emit)
    {
        IGlyphMetrics font = settings.font ?? GlyphSourceFont.Default;
        lineList.Clear();
        int lineTotal = breaks.Count;
        float spacing = settings.lineSpacing;
        float top = 0f, total = 0f, widest = 0f;
        int visibleLines = 0;
        for (int k = 0; k < lineTotal; k++)
        {
            int start = breaks[k], end = k + 1 < lineTotal ? breaks[k + 1] : text.Length;
            int maxSize = 0;
            for (int i = start; i < end; i++) if (sizes[i] > maxSize) maxSize = sizes[i];
            if (maxSize == 0) maxSize = size;
            font.GetLineMetrics(maxSize, settings.fontStyle, out float ascent, out _, out float lineHeight);
            float bottom = -top + lineHeight;
            if (truncate && bottom > settings.extents.y + 0.001f) break;
            lineList.Add(new TextLineInfo { startCharIdx = start, height = lineHeight, topY = top, ascent = ascent });
            total = bottom;
            top -= lineHeight * spacing;
            widest = MathF.Max(widest, LineWidth(text, start, end));
            visibleLines++;
        }
        width = widest;
        height = total;
        fontSizeUsed = size;
        visibleCharacterCount = visibleLines == lineTotal ? text.Length : breaks[visibleLines];
        if (emit) Emit(text, settings);
    }

    float LineWidth(string text, int start, int end)
    {
        float w = 0f, trimmed = 0f;
        for (int i = start; i < end; i++)
        {
            w += advances[i];
            if (text[i] is not (' ' or '\t' or '\n' or '\r') && advances[i] != 0f || styles[i].quad) trimmed = w;
        }
        return trimmed;
    }

    void Emit(string text, in TextSettings settings)
    {
        int n = text.Length;
        vertexCountValue = 4 * n;
        if (vertexStore.Length < vertexCountValue) vertexStore = new UIVertex[Math.Max(vertexCountValue, vertexStore.Length * 2)];
        characterList.Clear();

        var area = new Rect(-settings.pivot.x * settings.extents.x, -settings.pivot.y * settings.extents.y, settings.extents.x, settings.extents.y);
        float hAlign = AlignmentMath.Horizontal(settings.alignment), vAlign = AlignmentMath.FromTop(settings.alignment);
        float yTop = area.yMax - (area.height - height) * vAlign;
        Color32 baseColor = settings.color;

        float scale = ScaleOf(settings);
        int line = -1;
        float penX = 0f, baseline = 0f;
        for (int i = 0; i < n; i++)
        {
            while (line + 1 < lineList.Count && lineList[line + 1].startCharIdx <= i)
            {
                line++;
                BeginLine(text, line, area, hAlign, yTop, out penX, out baseline);
            }
            Color32 c = styles[i].hasColor
                ? new Color32(styles[i].color.r, styles[i].color.g, styles[i].color.b, (byte)(styles[i].color.a * baseColor.a / 255))
                : baseColor;
            bool shown = drawn[i] && i < visibleCharacterCount;
            int v = 4 * i;
            if (shown)
            {
                Rect b = glyphs[i].bounds;
                Vector4 uv = glyphs[i].uv;
                float x0 = penX + b.xMin, x1 = penX + b.xMax, y0 = baseline + b.yMin, y1 = baseline + b.yMax;
                if (scale != 1f)
                {
                    // On a scaled canvas the picture is made at screen size: its corner goes on a whole pixel.
                    float dx = MathF.Round(x0 * scale) / scale - x0, dy = MathF.Round(y1 * scale) / scale - y1;
                    x0 += dx; x1 += dx; y0 += dy; y1 += dy;
                }
                float slant = styles[i].italic ? b.height * 0.2f : 0f;
                // A font that makes no bold picture: bold widens the glyph's quad to the right (by a twentieth of its
                // height, at least a pixel). Either way the advance stays, so bold text measures and wraps as plain text does.
                if ((styles[i].bold || (settings.fontStyle & FontStyle.Bold) != 0) && !glyphs[i].bold) x1 += MathF.Max(1f, b.height * 0.05f);
                vertexStore[v] = UIVertex.At(new Vector3(x0 + slant, y1), c, new Vector2(uv.x, uv.w));
                vertexStore[v + 1] = UIVertex.At(new Vector3(x1 + slant, y1), c, new Vector2(uv.z, uv.w));
                vertexStore[v + 2] = UIVertex.At(new Vector3(x1, y0), c, new Vector2(uv.z, uv.y));
                vertexStore[v + 3] = UIVertex.At(new Vector3(x0, y0), c, new Vector2(uv.x, uv.y));
            }
            else
            {
                UIVertex empty = UIVertex.At(new Vector3(penX, baseline), c, Vector2.zero);
                vertexStore[v] = vertexStore[v + 1] = vertexStore[v + 2] = vertexStore[v + 3] = empty;
            }
            characterList.Add(new TextCharInfo { cursorPos = new Vector2(penX, baseline), charWidth = advances[i], line = Math.Max(0, line) });
            penX += advances[i];
        }
    }

    void BeginLine(string text, int line, Rect area, float hAlign, float yTop, out float penX, out float baseline)
    {
        TextLineInfo info = lineList[line];
        int end = line + 1 < breaks.Count ? breaks[line + 1] : text.Length;
        float w = LineWidth(text, info.startCharIdx, end);
        penX = area.xMin + (area.width - w) * hAlign;
        float lineTop = yTop + info.topY;
        baseline = lineTop - info.ascent;
        lineList[line] = info with { topY = lineTop };
    }
}
