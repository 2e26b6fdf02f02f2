using Engine;
using Engine.Rendering;
using Engine.UI;
using Text = Engine.UI.Text;

namespace Tulo;

/// <summary>
/// A text sized for one column of vertical text: one font size wide and one font size per character high. Its
/// mesh is laid out without wrapping or truncation, so a column effect can place every character.
/// </summary>
public sealed class UITextPro : Text
{
    public bool isVertical = true;
    readonly UIVertex[] m_TempVerts = new UIVertex[4];
    public int vertCount;
    readonly UITextLayout verts = new();
    /// <summary>Canvas units per layout unit: the engine lays text out in canvas units already.</summary>
    public float unitsPerPixel = 1f;
    Vector2 columnOffset;
    readonly List<Texture?> pages = [];

    /// <summary>Marks this text as the column variant for the scripts.</summary>
    public bool IsPro => true;

    public override string text
    {
        get => base.text;
        set
        {
            if (string.IsNullOrEmpty(value) && string.IsNullOrEmpty(base.text)) return;
            base.text = value;
        }
    }

    public override float preferredWidth => isVertical ? fontSize : base.preferredWidth;
    public override float preferredHeight => isVertical ? fontSize * text.Length : base.preferredHeight;

    /// <summary>The layout settings for the node's rectangle, without wrapping or truncation.</summary>
    public TextSettings GetSettings()
    {
        TextSettings s = GetGenerationSettings(GetPixelAdjustedRect().size);
        s.horizontalOverflow = HorizontalWrap.Overflow;
        s.verticalOverflow = VerticalWrap.Overflow;
        return s;
    }

    /// <summary>The offset added to every vertex (a pixel-snapping correction); zero by default.</summary>
    public Vector2 GetRoundingOffset() => columnOffset;
    public void SetRoundingOffset(Vector2 offset) { columnOffset = offset; SetVerticesDirty(); }
    public void SetZeroRoundingOffset() => SetRoundingOffset(Vector2.zero);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (string.IsNullOrEmpty(text)) return;
        verts.Populate(text, GetSettings());
        ReadOnlySpan<UIVertex> v = verts.vertices;
        // The engine emits exactly one quad per character, with no trailing quad to drop.
        vertCount = v.Length;
        bool snapped = columnOffset.sqrMagnitude >= 1e-10f;
        for (int q = 0; q + 4 <= vertCount; q += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                UIVertex vertex = v[q + k];
                vertex.position *= unitsPerPixel;
                if (snapped) { vertex.position.x += columnOffset.x; vertex.position.y += columnOffset.y; }
                m_TempVerts[k] = vertex;
                mesh.AddVertex(vertex);
            }
        }
        // Triangles are grouped by atlas page, each page one texture run (empty quads go with the first).
        pages.Clear();
        for (int c = 0; c < vertCount / 4; c++)
            if (verts.GlyphTexture(c) is { } t && !pages.Contains(t)) pages.Add(t);
        if (pages.Count == 0) pages.Add(null);
        for (int p = 0; p < pages.Count; p++)
        {
            int start = mesh.indexCount;
            for (int c = 0; c < vertCount / 4; c++)
            {
                Texture? t = verts.GlyphTexture(c);
                if (t != pages[p] && !(p == 0 && t is null)) continue;
                mesh.AddTriangle(4 * c, 4 * c + 1, 4 * c + 2);
                mesh.AddTriangle(4 * c + 2, 4 * c + 3, 4 * c);
            }
            AddTextureRun(pages[p], start, mesh.indexCount - start);
        }
    }
}
