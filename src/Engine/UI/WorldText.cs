using Engine.Rendering;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Text placed in the world on its own (a name over a head, a damage number), outside any canvas. It lays out
/// unwrapped around its anchor and scales pixels to world units by <see cref="unitsPerPixel"/>; the mesh keeps the
/// glyph numbering of <see cref="UITextLayout"/>.
/// </summary>
public sealed class WorldText : Component
{
    string textValue = "";
    IGlyphMetrics? fontValue;
    int size = 32;
    float scale = 0.01f;
    float spacing = 1f;
    Alignment anchorValue = Alignment.MiddleCenter;
    Color colorValue = Color.white;
    bool rich = true;
    [NonSerialized] readonly UITextLayout layout = new();
    [NonSerialized] readonly MeshBuilder meshValue = new();
    [NonSerialized] bool dirty = true;
    [NonSerialized] readonly UIBatch drawBatch = new();
    [NonSerialized] int batchedVersion = -1;
    [NonSerialized] int version;
    static readonly List<WorldText> enabledTexts = [];

    /// <summary>The enabled world texts, which the UI's draw source hands to the renderer as world items.</summary>
    internal static IReadOnlyList<WorldText> Live => enabledTexts;

    public string text { get => textValue; set { value ??= ""; if (value != textValue) { textValue = value; dirty = true; } } }
    public IGlyphMetrics? font { get => fontValue; set { fontValue = value; dirty = true; } }
    public int fontSize { get => size; set { size = Math.Max(1, value); dirty = true; } }
    /// <summary>World units per font pixel.</summary>
    public float unitsPerPixel { get => scale; set { scale = value; dirty = true; } }
    public float lineSpacing { get => spacing; set { spacing = value; dirty = true; } }
    /// <summary>Which point of the text block sits at the object's position.</summary>
    public Alignment anchor { get => anchorValue; set { anchorValue = value; dirty = true; } }
    public Color color { get => colorValue; set { colorValue = value; dirty = true; } }
    public bool richText { get => rich; set { rich = value; dirty = true; } }

    /// <summary>The atlas page of the first drawn glyph.</summary>
    public Texture? mainTexture
    {
        get
        {
            UITextLayout l = cachedLayout;
            for (int i = 0; i < l.characters.Count; i++)
                if (l.GlyphTexture(i) is { } t) return t;
            return null;
        }
    }

    /// <summary>The layout of the current mesh.</summary>
    public UITextLayout cachedLayout { get { _ = mesh; return layout; } }

    /// <summary>The mesh in the object's space, rebuilt when something changed.</summary>
    public MeshBuilder mesh
    {
        get
        {
            if (!dirty) return meshValue;
            dirty = false;
            version++;
            TextSettings s = TextSettings.Create(fontValue, Vector2.zero);
            s.fontSize = size;
            s.lineSpacing = spacing;
            s.alignment = anchorValue;
            s.richText = rich;
            s.color = colorValue;
            s.horizontalOverflow = HorizontalWrap.Overflow;
            s.verticalOverflow = VerticalWrap.Overflow;
            s.pivot = new Vector2(AlignmentMath.Horizontal(anchorValue), 1f - AlignmentMath.FromTop(anchorValue));
            layout.Populate(textValue, s);
            meshValue.Clear();
            ReadOnlySpan<UIVertex> v = layout.vertices;
            for (int i = 0; i < v.Length; i++)
            {
                UIVertex x = v[i];
                x.position *= scale;
                meshValue.AddVertex(x);
            }
            for (int q = 0; q < v.Length; q += 4)
            {
                meshValue.AddTriangle(q, q + 1, q + 2);
                meshValue.AddTriangle(q + 2, q + 3, q);
            }
            return meshValue;
        }
    }

    /// <summary>The text as one draw item placed by the object's transform.</summary>
    internal DrawItem ToDrawItem()
    {
        MeshBuilder m = mesh;
        if (batchedVersion != version)
        {
            batchedVersion = version;
            drawBatch.Reset();
            drawBatch.Append(m, Matrix4x4.identity, Color.white, 0, m.indexCount);
        }
        // Placed by the item's transform: a text that follows a moving object keeps its mesh.
        return new DrawItem(drawBatch.RenderMesh(Matrix4x4.identity), Material.Default, mainTexture)
        {
            transform = transform.localToWorldMatrix,
            layer = sceneObject.layer,
        };
    }

    protected override void OnEnabled()
    {
        enabledTexts.Add(this);
        CanvasSystem.EnsureDrawSource();
    }

    protected override void OnDisabled() => enabledTexts.Remove(this);
}
