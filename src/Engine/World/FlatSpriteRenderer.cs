using Engine.Animation;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// Draws a sprite as a flat rectangle in the object's x/y plane, sized by the sprite's pixels per unit and placed by
/// its pivot, tinted by <see cref="color"/>.
/// </summary>
public sealed class FlatSpriteRenderer : WorldRenderer, IColorAnimatable
{
    readonly Mesh quad = new("sprite", 4);
    Sprite? current;
    Color tint = Color.white;
    bool flipXValue, flipYValue;
    [NonSerialized] bool dirty = true;

    /// <summary>The sprite shown; null draws nothing.</summary>
    public Sprite? sprite { get => current; set { current = value; dirty = true; } }
    /// <summary>Tint multiplied into the sprite.</summary>
    public Color color { get => tint; set { if (tint != value) { tint = value; dirty = true; } } }
    /// <summary>Mirrors the sprite left to right.</summary>
    public bool flipX { get => flipXValue; set { flipXValue = value; dirty = true; } }
    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool flipY { get => flipYValue; set { flipYValue = value; dirty = true; } }

    Color IColorAnimatable.animatedColor { get => color; set => color = value; }

    /// <summary>The rectangle's mesh (rebuilt when the sprite, colour or flips change).</summary>
    public Mesh mesh { get { Rebuild(); return quad; } }

    protected override void AddItems(DrawList world, DrawList overlay)
    {
        if (current is null) return;
        Rebuild();
        AddMesh(world, quad, transform.localToWorldMatrix, current.texture);
    }

    void Rebuild()
    {
        if (!dirty) return;
        dirty = false;
        quad.Clear();
        if (current is null) return;
        Vector2 size = current.size;
        // The pivot is measured from the top-left like the sprite's rectangle; world y points up.
        float left = -current.pivot.x * size.x, right = left + size.x;
        float top = current.pivot.y * size.y, bottom = top - size.y;
        Rect uv = current.uvRect;
        float u0 = flipXValue ? uv.xMax : uv.xMin, u1 = flipXValue ? uv.xMin : uv.xMax;
        float v0 = flipYValue ? uv.yMax : uv.yMin, v1 = flipYValue ? uv.yMin : uv.yMax;
        Color32 c = tint;
        quad.AddQuad(
            Vertex(new Vector3(left, top, 0), c, new Vector2(u0, v0), new Vector2(0, 0)),
            Vertex(new Vector3(right, top, 0), c, new Vector2(u1, v0), new Vector2(1, 0)),
            Vertex(new Vector3(right, bottom, 0), c, new Vector2(u1, v1), new Vector2(1, 1)),
            Vertex(new Vector3(left, bottom, 0), c, new Vector2(u0, v1), new Vector2(0, 1)));
    }

    static MeshVertex Vertex(Vector3 p, Color32 c, Vector2 uv, Vector2 lightUv) => new(p, c, uv) { uv2 = lightUv };
}
