namespace Engine.Rendering;

/// <summary>
/// One thing to draw: a mesh with a material, placed by <see cref="transform"/>, blended by <see cref="blend"/>,
/// optionally clipped to <see cref="clip"/> (target pixels from the top-left) and masked by <see cref="stencil"/>.
/// Items are drawn by <see cref="sortingLayer"/>, then <see cref="sortingOrder"/>, then in the order they were added.
/// Both sides of every triangle are drawn.
/// </summary>
public struct DrawItem
{
    Matrix4x4 matrix;

    /// <summary>An item drawing <paramref name="mesh"/> with <paramref name="material"/> (the default when null), untransformed, alpha-blended, unclipped.</summary>
    public DrawItem(Mesh mesh, Material? material = null, Texture? texture = null)
    {
        this.mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        this.material = material ?? Material.Default;
        this.texture = texture;
        matrix = Matrix4x4.identity;
        hasTransform = false;
        blend = BlendMode.Alpha;
        clip = null;
        stencil = StencilMode.None;
        sortingLayer = sortingOrder = layer = 0;
    }

    /// <summary>What to draw.</summary>
    public Mesh mesh;
    /// <summary>How to draw it.</summary>
    public Material material;

    /// <summary>The texture to sample; when null, the material's main texture; when both are null, plain white.</summary>
    public Texture? texture;

    /// <summary>How the colour combines with the target.</summary>
    public BlendMode blend;
    /// <summary>Only pixels inside this rectangle (target pixels from the top-left) are drawn; null for none.</summary>
    public Rect? clip;
    /// <summary>Stencil masking (UI masks).</summary>
    public StencilMode stencil;
    /// <summary>Drawn before items of higher layers.</summary>
    public int sortingLayer;
    /// <summary>Within a layer, drawn before items of higher orders.</summary>
    public int sortingOrder;

    /// <summary>The scene layer (0..31) that cameras cull by.</summary>
    public int layer;

    /// <summary>Mesh space to world (or, for overlay items, to screen pixels).</summary>
    public Matrix4x4 transform
    {
        readonly get => matrix;
        set { matrix = value; hasTransform = value != Matrix4x4.identity; }
    }

    /// <summary>False when <see cref="transform"/> is the identity, so vertices are used as they are.</summary>
    public bool hasTransform { readonly get; private set; }

    /// <summary>The texture actually sampled.</summary>
    public readonly Texture? EffectiveTexture => texture ?? material.mainTexture;

    /// <summary>The x/y rectangle the item covers after its transform.</summary>
    public readonly Rect Bounds()
    {
        Rect b = mesh.bounds2D;
        if (!hasTransform) return b;
        Vector3 p0 = matrix.MultiplyPoint3x4(new Vector3(b.xMin, b.yMin, 0));
        Vector3 p1 = matrix.MultiplyPoint3x4(new Vector3(b.xMax, b.yMin, 0));
        Vector3 p2 = matrix.MultiplyPoint3x4(new Vector3(b.xMax, b.yMax, 0));
        Vector3 p3 = matrix.MultiplyPoint3x4(new Vector3(b.xMin, b.yMax, 0));
        return Rect.MinMaxRect(MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x)), MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y)),
            MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x)), MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y)));
    }

    /// <summary>True when the two items can go out in one draw call: same texture, material, blend, clip and stencil.</summary>
    public readonly bool BatchesWith(in DrawItem other) =>
        ReferenceEquals(material, other.material) && ReferenceEquals(EffectiveTexture, other.EffectiveTexture) &&
        blend == other.blend && clip == other.clip && stencil == other.stencil;
}
