using Engine.Rendering;
using Engine.Layout;

namespace Engine.UI;

/// <summary>
/// A UI text. Its mesh follows the glyph numbering of <see cref="UITextLayout"/>: one quad per character of
/// <see cref="text"/> as given, so character i owns vertices 4i to 4i + 3 (tags and line breaks are empty quads).
/// Its preferred width is the unwrapped width, its preferred height the wrapped height at the current width.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    string textValue = "";
    IGlyphMetrics? fontValue;
    int size = 14;
    FontStyle style;
    float spacing = 1f;
    Alignment anchor = Alignment.UpperLeft;
    bool rich = true;
    HorizontalWrap horizontal;
    VerticalWrap vertical;
    bool bestFit;
    int minSize = 10, maxSize = 40;
    [NonSerialized] UITextLayout? meshLayout;
    [NonSerialized] UITextLayout? sizeLayout;
    [NonSerialized] readonly List<Texture?> pages = [];
    readonly List<TextLink> linkList = [];

    /// <summary>The string shown; rich-text tags in it are read when <see cref="supportRichText"/> is on.</summary>
    public virtual string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (textValue == value) return;
            textValue = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font; null uses <see cref="GlyphSourceFont.Default"/> (the game's default font, else <see cref="BoxFont"/>).</summary>
    public IGlyphMetrics? font { get => fontValue; set { if (fontValue == value) return; fontValue = value; SetAllDirty(); } }
    /// <summary>Size in pixels (at least 1).</summary>
    public int fontSize { get => size; set => Change(ref size, Math.Max(1, value)); }
    /// <summary>Face variant for the whole text (tags add to it).</summary>
    public FontStyle fontStyle { get => style; set => Change(ref style, value); }
    /// <summary>Distance between baselines as a multiple of the line height.</summary>
    public float lineSpacing { get => spacing; set => Change(ref spacing, value); }
    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public Alignment alignment { get => anchor; set => Change(ref anchor, value); }
    /// <summary>Whether tags are read (otherwise shown as text).</summary>
    public bool supportRichText { get => rich; set => Change(ref rich, value); }
    /// <summary>Wrap lines at the rectangle's width, or let them run on.</summary>
    public HorizontalWrap horizontalOverflow { get => horizontal; set => Change(ref horizontal, value); }
    /// <summary>Drop lines below the rectangle, or let them run on.</summary>
    public VerticalWrap verticalOverflow { get => vertical; set => Change(ref vertical, value); }
    /// <summary>Picks the largest size from the minimum to the maximum at which the text fits.</summary>
    public bool resizeTextForBestFit { get => bestFit; set => Change(ref bestFit, value); }
    /// <summary>Smallest size best fit may choose.</summary>
    public int resizeTextMinSize { get => minSize; set => Change(ref minSize, value); }
    /// <summary>Largest size best fit may choose.</summary>
    public int resizeTextMaxSize { get => maxSize; set => Change(ref maxSize, value); }

    /// <summary>The atlas page of the first drawn glyph (glyphs on other pages are drawn as further texture runs).</summary>
    public override Texture? mainTexture => textureRuns.Count > 0 ? textureRuns[0].texture : null;

    /// <summary>Screen pixels per canvas unit: the canvas's scale factor (1 outside a canvas). Glyphs are drawn at this many times the font size.</summary>
    public float pixelsPerUnit => canvas is { } c ? c.scaleFactor : 1f;

    /// <summary>
    /// How far the last mesh was moved (in canvas units) so that its first drawn glyph starts on a whole screen pixel; zero
    /// on world canvases and outside a canvas.
    /// </summary>
    public Vector2 roundingOffset { get; private set; }

    /// <summary>The layout of the last mesh build: lines, characters, visible character count.</summary>
    public UITextLayout cachedLayout => meshLayout ??= new UITextLayout();

    /// <summary>The settings the text is laid out with in an area of the given size.</summary>
    public TextSettings GetGenerationSettings(Vector2 extents)
    {
        TextSettings s = TextSettings.Create(fontValue, extents);
        s.fontSize = size;
        s.fontStyle = style;
        s.lineSpacing = spacing;
        s.alignment = anchor;
        s.richText = rich;
        s.horizontalOverflow = horizontal;
        s.verticalOverflow = vertical;
        s.bestFit = bestFit;
        s.minSize = minSize;
        s.maxSize = maxSize;
        s.color = color;
        s.pivot = rectNode.pivot;
        s.scaleFactor = pixelsPerUnit;
        return s;
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        Rect r = GetPixelAdjustedRect();
        UITextLayout layout = cachedLayout;
        layout.Populate(textValue, GetGenerationSettings(r.size));
        ReadOnlySpan<UIVertex> v = layout.vertices;
        roundingOffset = FirstGlyphCorner(v) is { } corner ? RoundingOffset(corner) : Vector2.zero;
        if (roundingOffset == Vector2.zero)
            for (int i = 0; i < v.Length; i++) mesh.AddVertex(v[i]);
        else
        {
            var shift = new Vector3(roundingOffset.x, roundingOffset.y, 0f);
            for (int i = 0; i < v.Length; i++)
            {
                UIVertex moved = v[i];
                moved.position += shift;
                mesh.AddVertex(moved);
            }
        }
        // Vertices keep the glyph numbering; triangles are grouped by atlas page so each page is one run.
        pages.Clear();
        int chars = v.Length / 4;
        for (int c = 0; c < chars; c++)
        {
            Texture? t = layout.GlyphTexture(c);
            if (t is not null && !pages.Contains(t)) pages.Add(t);
        }
        if (pages.Count == 0) pages.Add(null);
        for (int p = 0; p < pages.Count; p++)
        {
            int start = mesh.indexCount;
            for (int c = 0; c < chars; c++)
            {
                Texture? t = layout.GlyphTexture(c);
                // Empty quads and untextured glyphs go with the first page.
                if (t != pages[p] && !(p == 0 && (t is null))) continue;
                int q = 4 * c;
                mesh.AddTriangle(q, q + 1, q + 2);
                mesh.AddTriangle(q + 2, q + 3, q);
            }
            AddTextureRun(pages[p], start, mesh.indexCount - start);
        }
    }

    /// <summary>The marked spans of the text, in the order added.</summary>
    public IReadOnlyList<TextLink> links => linkList;

    /// <summary>Number of marked spans.</summary>
    public int linkCount => linkList.Count;

    /// <summary>
    /// Marks <paramref name="length"/> characters from <paramref name="start"/> (indices into <see cref="text"/> as
    /// given, tags included, as the glyph numbering counts them) as the link <paramref name="id"/>.
    /// </summary>
    public void AddLink(int start, int length, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (start < 0 || length < 1)
            throw new ArgumentOutOfRangeException(nameof(start), $"text \"{sceneObject.name}\": a link needs a start of 0 or more and a length of 1 or more (got {start}, {length})");
        linkList.Add(new TextLink(start, length, id));
    }

    /// <summary>Removes every marked span.</summary>
    public void ClearLinks() => linkList.Clear();

    /// <summary>
    /// The box character <paramref name="index"/> takes in the last mesh, in the text's local space: its advance wide
    /// and its line high; an empty rectangle for characters that take no room (tags, line breaks) or are cut off.
    /// </summary>
    public Rect GetCharacterRect(int index)
    {
        UITextLayout layout = cachedLayout;
        if ((uint)index >= (uint)layout.characters.Count || index >= layout.visibleCharacterCount) return default;
        TextCharInfo c = layout.characters[index];
        if (c.charWidth <= 0f || c.line >= layout.lines.Count) return default;
        TextLineInfo line = layout.lines[c.line];
        return new Rect(c.cursorPos.x + roundingOffset.x, line.topY - line.height + roundingOffset.y, c.charWidth, line.height);
    }

    /// <summary>The index in <see cref="links"/> of the link drawn under <paramref name="screenPoint"/>, or -1.</summary>
    public int FindLinkIndex(Vector2 screenPoint, IViewCamera? camera)
    {
        if (linkList.Count == 0 || !ScreenGeometry.ScreenPointToLocalPoint(rectNode, screenPoint, camera, out Vector2 local)) return -1;
        for (int k = 0; k < linkList.Count; k++)
        {
            TextLink link = linkList[k];
            for (int i = link.start; i < link.start + link.length; i++)
                if (GetCharacterRect(i) is { width: > 0f } box && box.Contains(local)) return k;
        }
        return -1;
    }

    /// <summary>The id of the link under <paramref name="screenPoint"/> (screen pixels from the bottom-left) seen through <paramref name="camera"/>, or null.</summary>
    public string? FindLink(Vector2 screenPoint, IViewCamera? camera) => FindLinkIndex(screenPoint, camera) is int k and >= 0 ? linkList[k].id : null;

    /// <summary>The id of the link under <paramref name="screenPoint"/>, seen through the canvas's event camera, or null.</summary>
    public string? FindLink(Vector2 screenPoint) => FindLink(screenPoint, canvas?.eventCamera);

    // The upright top-left corner (left of the bottom-left vertex, top of the top-left one, past any italic lean) of
    // the first glyph that draws: tags and spaces are empty quads at the pen, off the glyph grid.
    static Vector3? FirstGlyphCorner(ReadOnlySpan<UIVertex> v)
    {
        for (int q = 0; q + 3 < v.Length; q += 4)
            if (v[q].position != v[q + 2].position) return new Vector3(v[q + 3].position.x, v[q].position.y, v[q].position.z);
        return null;
    }

    // The move that puts a local point on a whole pixel of its screen-space root canvas.
    Vector2 RoundingOffset(Vector3 local)
    {
        Canvas? c = canvas;
        if (c is null) return Vector2.zero;
        Canvas root = c.rootCanvas;
        if (root.renderMode == CanvasRenderMode.WorldSpace) return Vector2.zero;
        float s = root.scaleFactor;
        Matrix4x4 toRoot = root.transform.worldToLocalMatrix * transform.localToWorldMatrix;
        Vector3 p = toRoot.MultiplyPoint3x4(local) * s;
        var snapped = new Vector3(MathF.Round(p.x), MathF.Round(p.y), p.z);
        Vector3 back = (transform.worldToLocalMatrix * root.transform.localToWorldMatrix).MultiplyPoint3x4(snapped / s);
        var offset = new Vector2(back.x - local.x, back.y - local.y);
        return MathF.Abs(offset.x) < 1e-4f && MathF.Abs(offset.y) < 1e-4f ? Vector2.zero : offset;
    }

    public virtual void CalculateHorizontal() { }
    public virtual void CalculateVertical() { }
    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;

    public virtual float preferredWidth => (sizeLayout ??= new UITextLayout()).GetPreferredWidth(textValue, GetGenerationSettings(Vector2.zero));

    public virtual float preferredHeight =>
        (sizeLayout ??= new UITextLayout()).GetPreferredHeight(textValue, GetGenerationSettings(new Vector2(rectNode.rect.width, 0f)));

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
