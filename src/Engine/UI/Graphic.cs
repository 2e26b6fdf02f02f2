using Engine.Rendering;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic keeps dirty marks for its vertices, its layout and its material;
/// the UI pass of the frame rebuilds the mesh of every graphic whose vertices are dirty (through
/// <see cref="OnPopulateMesh"/> and then the object's <see cref="IMeshModifier"/>s in component order) and nothing
/// else. It needs a <see cref="RectNode"/>, whose rectangle it fills.
/// </summary>
public abstract partial class Graphic : Component, IRectChangeHandler, IPlacementHandler, Animation.IColorAnimatable
{
    Color colorValue = Color.white;
    Material? materialValue;
    bool raycastTargetValue = true;
    [NonSerialized] readonly MeshBuilder meshValue = new();
    [NonSerialized] internal bool verticesDirty = true;
    [NonSerialized] internal bool materialDirty = true;
    [NonSerialized] internal bool queued;
    [NonSerialized] Canvas? canvasValue;
    [NonSerialized] bool canvasKnown;
    [NonSerialized] Transform? parentSeen;
    [NonSerialized] int buildCount;
    [NonSerialized] Rect meshBounds;
    [NonSerialized] readonly List<TextureRun> runs = [];
    static readonly List<IMeshModifier> modifiers = [];

    /// <summary>The node whose rectangle the graphic fills.</summary>
    public RectNode rectNode => transform as RectNode
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{sceneObject.name}\" needs a rectangular node (create the object with SceneObject.Create<RectNode>)");

    /// <summary>Base colour; its change re-meshes the graphic.</summary>
    public Color color
    {
        get => colorValue;
        set { if (colorValue == value) return; colorValue = value; SetVerticesDirty(); }
    }

    /// <summary>The material drawn with; the default UI material when none is set.</summary>
    public virtual Material material
    {
        get => materialValue ?? Material.Default;
        set { if (materialValue == value) return; materialValue = value; SetMaterialDirty(); }
    }

    /// <summary>The texture the mesh samples; null draws untextured (white).</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>Whether the graphic takes pointer hits.</summary>
    public bool raycastTarget { get => raycastTargetValue; set => raycastTargetValue = value; }

    /// <summary>The mesh as last built, in the graphic's own space.</summary>
    public MeshBuilder mesh => meshValue;

    /// <summary>How many times the mesh has been built; a measure for tests and benchmarks.</summary>
    public int meshBuildCount => buildCount;

    /// <summary>The nearest canvas at or above the graphic, or null when it is not under one.</summary>
    public Canvas? canvas
    {
        get
        {
            if (!canvasKnown || parentSeen != transform.parent)
            {
                parentSeen = transform.parent;
                canvasValue = sceneObject.GetComponentInParent<Canvas>();
                canvasKnown = true;
            }
            return canvasValue;
        }
    }

    /// <summary>Asks for a new mesh in this frame's UI pass.</summary>
    public virtual void SetVerticesDirty()
    {
        verticesDirty = true;
        Queue();
    }

    /// <summary>Asks for the material and texture to be looked at again (the batch keys change).</summary>
    public virtual void SetMaterialDirty()
    {
        materialDirty = true;
        Queue();
    }

    /// <summary>Asks for the layout the graphic takes part in to be rebuilt (its preferred size changed).</summary>
    public virtual void SetLayoutDirty()
    {
        if (IsAlive && transform is RectNode n) LayoutPass.MarkLayout(n);
    }

    /// <summary>Marks vertices, material and layout dirty.</summary>
    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    void Queue()
    {
        if (!IsAlive) return;
        if (!queued)
        {
            queued = true;
            CanvasSystem.QueueRebuild(this);
        }
    }

    /// <summary>Builds the mesh now if its vertices are dirty; the UI pass calls it.</summary>
    public void RebuildIfDirty()
    {
        queued = false;
        if (!IsAlive) return;
        bool changed = verticesDirty || materialDirty;
        if (verticesDirty && isActiveAndEnabled && transform is RectNode)
        {
            verticesDirty = false;
            BuildMesh();
        }
        materialDirty = false;
        if (!changed) return;
        owner!.TransformCore.NoteChange();
        canvas?.MarkDirty();
    }

    void BuildMesh()
    {
        buildCount++;
        meshValue.Clear();
        runs.Clear();
        OnPopulateMesh(meshValue);
        int builtIndices = meshValue.indexCount;
        sceneObject.GetComponents(modifiers);
        for (int i = 0; i < modifiers.Count; i++)
            if (((Component)modifiers[i]).isActiveAndEnabled) modifiers[i].ModifyMesh(meshValue);
        modifiers.Clear();
        FitRunsToModifiedMesh(builtIndices);
        ReadOnlySpan<UIVertex> v = meshValue.Vertices;
        if (v.Length == 0) { meshBounds = default; return; }
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 p = v[i].position;
            if (p.x < xMin) xMin = p.x;
            if (p.x > xMax) xMax = p.x;
            if (p.y < yMin) yMin = p.y;
            if (p.y > yMax) yMax = p.y;
        }
        meshBounds = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>The box around the last built mesh, in the graphic's space.</summary>
    internal Rect MeshBounds => meshBounds;

    /// <summary>Parts of the mesh drawn with other textures than <see cref="mainTexture"/>; empty when one texture serves all.</summary>
    public IReadOnlyList<TextureRun> textureRuns => runs;

    /// <summary>
    /// Declares, while filling the mesh, that the triangles from index <paramref name="indexStart"/> on
    /// (<paramref name="indexCount"/> indices) sample <paramref name="texture"/>. Once any run is declared, only the
    /// declared runs are drawn.
    /// </summary>
    protected void AddTextureRun(Texture? texture, int indexStart, int indexCount)
    {
        if (indexCount > 0) runs.Add(new TextureRun(texture, indexStart, indexCount));
    }

    // Effects that put copies of the mesh before it (shadow, outline) multiply the index count; the runs repeat with
    // each copy. An effect that changes the triangles in any other way leaves one texture for all.
    void FitRunsToModifiedMesh(int builtIndices)
    {
        int now = meshValue.indexCount;
        if (runs.Count == 0 || now == builtIndices) return;
        if (builtIndices == 0 || now % builtIndices != 0) { runs.Clear(); return; }
        int copies = now / builtIndices, original = runs.Count;
        for (int c = 1; c < copies; c++)
            for (int r = 0; r < original; r++)
                runs.Add(runs[r] with { indexStart = runs[r].indexStart + c * builtIndices });
    }

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh)
    {
        Rect r = GetPixelAdjustedRect();
        Color32 c = color;
        Span<UIVertex> q = stackalloc UIVertex[4];
        q[0] = UIVertex.At(new Vector3(r.xMin, r.yMin), c, new Vector2(0f, 0f));
        q[1] = UIVertex.At(new Vector3(r.xMin, r.yMax), c, new Vector2(0f, 1f));
        q[2] = UIVertex.At(new Vector3(r.xMax, r.yMax), c, new Vector2(1f, 1f));
        q[3] = UIVertex.At(new Vector3(r.xMax, r.yMin), c, new Vector2(1f, 0f));
        mesh.AddQuad(q);
    }

    /// <summary>
    /// The rectangle to mesh: the node's rectangle, with its corners snapped to whole screen pixels when the canvas
    /// draws pixel-perfect in screen space.
    /// </summary>
    public Rect GetPixelAdjustedRect()
    {
        Rect r = rectNode.rect;
        Canvas? c = canvas;
        if (c is null || !c.pixelPerfect || c.renderMode == CanvasRenderMode.WorldSpace || c.scaleFactor <= 0f) return r;
        Canvas root = c.rootCanvas;
        Matrix4x4 toRoot = root.transform.worldToLocalMatrix * transform.localToWorldMatrix;
        float s = root.scaleFactor;
        Vector3 min = toRoot.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin)) * s;
        Vector3 max = toRoot.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax)) * s;
        Vector3 snappedMin = new(MathF.Round(min.x), MathF.Round(min.y), min.z);
        Vector3 snappedMax = new(MathF.Round(max.x), MathF.Round(max.y), max.z);
        Matrix4x4 back = transform.worldToLocalMatrix * root.transform.localToWorldMatrix;
        Vector3 a = back.MultiplyPoint3x4(snappedMin / s);
        Vector3 b = back.MultiplyPoint3x4(snappedMax / s);
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>A further test of a point that lies in the rectangle (alpha, shape); true by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, IViewCamera? camera) => true;

    /// <summary>
    /// True when a pointer at <paramref name="screenPoint"/> hits this graphic: it is active, a raycast target, the
    /// point is inside its rectangle and inside every clip and mask above it, no canvas group above blocks hits,
    /// and every hit filter on the object accepts the point.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, IViewCamera? camera)
    {
        if (!IsAlive || !isActiveAndEnabled || !raycastTargetValue) return false;
        if (!ScreenGeometry.ContainsScreenPoint(rectNode, screenPoint, camera)) return false;
        bool groupsCount = true;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            List<Component> list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (!c.isActiveAndEnabled) continue;
                if (c is IHitClip clip && !clip.AllowsHit(screenPoint, camera)) return false;
                if (c is CanvasGroup g && groupsCount)
                {
                    if (!g.blocksRaycasts) return false;
                    if (g.ignoreParentGroups) groupsCount = false;
                }
                if (t == transform && c is IHitFilter f && !f.IsRaycastLocationValid(screenPoint, camera)) return false;
            }
        }
        return IsRaycastLocationValid(screenPoint, camera);
    }

    public virtual void OnRectChanged() => SetVerticesDirty();

    public void OnPlacementChanged()
    {
        canvasKnown = false;
        if (isActiveAndEnabled) canvas?.MarkDirty();
    }

    protected override void OnEnabled()
    {
        canvasKnown = false;
        canvas?.MarkDirty();
        SetAllDirty();
    }

    protected override void OnDisabled()
    {
        canvas?.MarkDirty();
        SetLayoutDirty();
    }

    // Animation clips fade and tint UI graphics through their colour.
    Color Animation.IColorAnimatable.animatedColor { get => color; set => color = value; }
}
