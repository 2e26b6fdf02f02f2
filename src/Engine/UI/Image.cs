using Engine.Rendering;
using Engine.Layout;

namespace Engine.UI;

/// <summary>
/// Draws a sprite: simple, nine-sliced, tiled or partly filled. Quads are emitted with their vertices in the order
/// bottom-left, top-left, top-right, bottom-right and the triangles (0, 1, 2) and (2, 3, 0). Without a sprite the
/// image draws its colour over the rectangle.
/// </summary>
public partial class Image : Graphic, ILayoutElement
{
    SpriteGeometry? spriteValue;
    ImageKind kind;
    bool preserve;
    bool fillCenterValue = true;
    FillMethod method = FillMethod.Radial360;
    float amount = 1f;
    bool clockwise = true;
    int origin;
    float alphaThreshold;
    float ppuMultiplier = 1f;

    /// <summary>The sprite drawn; null draws a plain coloured rectangle.</summary>
    public SpriteGeometry? sprite
    {
        get => spriteValue;
        set
        {
            if (spriteValue == value) return;
            bool textureChanged = spriteValue?.texture != value?.texture;
            spriteValue = value;
            SetVerticesDirty();
            SetLayoutDirty();
            if (textureChanged) SetMaterialDirty();
        }
    }

    /// <summary>How the sprite is meshed.</summary>
    public ImageKind type { get => kind; set { if (kind == value) return; kind = value; SetVerticesDirty(); SetLayoutDirty(); } }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled kinds).</summary>
    public bool preserveAspect { get => preserve; set { preserve = value; SetVerticesDirty(); } }

    /// <summary>Whether a sliced or tiled image draws its centre.</summary>
    public bool fillCenter { get => fillCenterValue; set { fillCenterValue = value; SetVerticesDirty(); } }

    /// <summary>How the filled kind grows; setting it puts the origin back to 0.</summary>
    public FillMethod fillMethod { get => method; set { method = value; origin = 0; SetVerticesDirty(); } }

    /// <summary>Part drawn by the filled kind, 0 to 1.</summary>
    public float fillAmount
    {
        get => amount;
        set { float v = MathUtil.Clamp01(value); if (v == amount) return; amount = v; SetVerticesDirty(); }
    }

    /// <summary>Direction of the radial fills.</summary>
    public bool fillClockwise { get => clockwise; set { clockwise = value; SetVerticesDirty(); } }

    /// <summary>Where the fill starts; the meaning depends on <see cref="fillMethod"/>.</summary>
    public int fillOrigin { get => origin; set { origin = value; SetVerticesDirty(); } }

    /// <summary>Points where the sprite's alpha is below this take no hits; 0 turns the test off.</summary>
    public float alphaHitTestMinimumThreshold { get => alphaThreshold; set => alphaThreshold = value; }

    /// <summary>Extra factor on the sprite's pixels per unit (sliced and tiled borders, tile size).</summary>
    public float pixelsPerUnitMultiplier { get => ppuMultiplier; set { ppuMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); } }

    public override Texture? mainTexture => spriteValue?.texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = spriteValue?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    float MultipliedPixelsPerUnit => pixelsPerUnit * ppuMultiplier;

    /// <summary>Sizes the node to the sprite's size in canvas units, with both anchors together.</summary>
    public void SetNativeSize()
    {
        if (spriteValue is null) return;
        RectNode n = rectNode;
        n.anchorMax = n.anchorMin;
        n.sizeDelta = spriteValue.size / pixelsPerUnit;
        SetAllDirty();
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (spriteValue is null) { base.OnPopulateMesh(mesh); return; }
        switch (kind)
        {
            case ImageKind.Simple: AddSimple(mesh); break;
            case ImageKind.Sliced: AddSliced(mesh); break;
            case ImageKind.Tiled: AddTiled(mesh); break;
            case ImageKind.Filled: AddFilled(mesh); break;
        }
    }

    /// <summary>The area the sprite's pixels cover inside the rectangle: padding trimmed, aspect kept when asked.</summary>
    Rect DrawingRect()
    {
        Rect r = GetPixelAdjustedRect();
        SpriteGeometry s = spriteValue!;
        Vector2 size = s.size;
        if (size.x <= 0f || size.y <= 0f) return r;
        if (preserve)
        {
            float spriteRatio = size.x / size.y, rectRatio = r.width / r.height;
            Vector2 pivot = rectNode.pivot;
            if (spriteRatio > rectRatio)
            {
                float h = r.width / spriteRatio;
                r = new Rect(r.x, r.y + (r.height - h) * pivot.y, r.width, h);
            }
            else
            {
                float w = r.height * spriteRatio;
                r = new Rect(r.x + (r.width - w) * pivot.x, r.y, w, r.height);
            }
        }
        Vector4 p = s.padding;
        return Rect.MinMaxRect(r.x + r.width * p.x / size.x, r.y + r.height * p.y / size.y,
            r.x + r.width * (size.x - p.z) / size.x, r.y + r.height * (size.y - p.w) / size.y);
    }

    void AddSimple(MeshBuilder mesh)
    {
        Rect d = DrawingRect();
        Vector4 uv = spriteValue!.outerUV;
        AddQuad(mesh, d.xMin, d.yMin, d.xMax, d.yMax, uv.x, uv.y, uv.z, uv.w);
    }

    void AddQuad(MeshBuilder mesh, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Color32 c = color;
        Span<UIVertex> q = stackalloc UIVertex[4];
        q[0] = UIVertex.At(new Vector3(x0, y0), c, new Vector2(u0, v0));
        q[1] = UIVertex.At(new Vector3(x0, y1), c, new Vector2(u0, v1));
        q[2] = UIVertex.At(new Vector3(x1, y1), c, new Vector2(u1, v1));
        q[3] = UIVertex.At(new Vector3(x1, y0), c, new Vector2(u1, v0));
        mesh.AddQuad(q);
    }

    // --- layout sizes: the sprite's own size; sliced and tiled images cannot shrink below their borders.

    public void CalculateHorizontal() { }
    public void CalculateVertical() { }
    public float minWidth => kind is ImageKind.Sliced or ImageKind.Tiled && spriteValue is { } s ? (s.border.x + s.border.z) / MultipliedPixelsPerUnit : 0f;
    public float minHeight => kind is ImageKind.Sliced or ImageKind.Tiled && spriteValue is { } s ? (s.border.y + s.border.w) / MultipliedPixelsPerUnit : 0f;
    public float preferredWidth => spriteValue is null ? 0f : spriteValue.size.x / pixelsPerUnit;
    public float preferredHeight => spriteValue is null ? 0f : spriteValue.size.y / pixelsPerUnit;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    /// <summary>With a threshold set, hits need the sprite's alpha under the point to reach it.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, IViewCamera? camera)
    {
        if (alphaThreshold <= 0f) return true;
        if (alphaThreshold > 1f) return false;
        SpriteGeometry? s = spriteValue;
        if (s is null || s.texture.pixels is null) return true;
        if (!ScreenGeometry.ScreenPointToLocalPoint(rectNode, screenPoint, camera, out Vector2 local)) return false;
        Rect r = GetPixelAdjustedRect();
        Vector2 f = new((local.x - r.x) / r.width, (local.y - r.y) / r.height);
        if (kind is ImageKind.Sliced or ImageKind.Tiled && s.hasBorder) f = SlicedFraction(local, r, s);
        float px = s.rect.x + f.x * s.rect.width;
        float py = s.rect.y + f.y * s.rect.height;
        int x = Math.Clamp((int)MathF.Floor(px), 0, s.texture.width - 1);
        int y = Math.Clamp((int)MathF.Floor(py), 0, s.texture.height - 1);
        // Sprite pixels count from the bottom, texture rows from the top.
        return s.texture.GetPixel(x, s.texture.height - 1 - y).a / 255f >= alphaThreshold;
    }

    // Maps a point of a nine-sliced rectangle back to the fraction of the sprite it shows.
    Vector2 SlicedFraction(Vector2 local, Rect r, SpriteGeometry s)
    {
        float ppu = MultipliedPixelsPerUnit;
        return new Vector2(
            SliceAxis(local.x - r.x, r.width, s.border.x / ppu, s.border.z / ppu, s.border.x / s.rect.width, s.border.z / s.rect.width),
            SliceAxis(local.y - r.y, r.height, s.border.y / ppu, s.border.w / ppu, s.border.y / s.rect.height, s.border.w / s.rect.height));
    }

    static float SliceAxis(float p, float size, float startBorder, float endBorder, float startFraction, float endFraction)
    {
        if (p < startBorder) return startBorder <= 0f ? 0f : p / startBorder * startFraction;
        if (p > size - endBorder) return endBorder <= 0f ? 1f : 1f - (size - p) / endBorder * endFraction;
        float middle = size - startBorder - endBorder;
        return middle <= 0f ? startFraction : startFraction + (p - startBorder) / middle * (1f - startFraction - endFraction);
    }
}
