using Engine.Animation;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// Draws a band through a list of points, turned towards the main camera: in world space, or in the object's
/// space when <see cref="useWorldSpace"/> is off. Width and colour run from the start values to the end values.
/// </summary>
public sealed class PolylineRenderer : WorldRenderer, IColorAnimatable
{
    List<Vector3> points = [];
    readonly Mesh band = new("line", 16);
    readonly Func<float, (float, Color)> style;
    [NonSerialized] Vector3[] scratch = new Vector3[8];

    public PolylineRenderer() => style = t => (MathUtil.Lerp(startWidth, endWidth, t), Color.Lerp(startColor, endColor, t) * color);

    /// <summary>Width at the first point, in world units.</summary>
    public float startWidth { get; set; } = 0.1f;
    /// <summary>Width at the last point.</summary>
    public float endWidth { get; set; } = 0.1f;
    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;
    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>A tint over both end colours (what colour animation drives).</summary>
    public Color color { get; set; } = Color.white;

    Color IColorAnimatable.animatedColor { get => color; set => color = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Points are world positions (true, the default) or positions in the object's space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Number of points; growing it adds points at the origin.</summary>
    public int positionCount
    {
        get => points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < points.Count) points.RemoveRange(value, points.Count - value);
            while (points.Count < value) points.Add(Vector3.zero);
        }
    }

    /// <summary>Moves point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        points[index] = position;
    }

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return points[index];
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (Vector3 p in positions) points.Add(p);
    }

    /// <summary>The band as built for the last frame.</summary>
    public Mesh mesh => band;

    protected override void AddItems(DrawList world, DrawList overlay)
    {
        band.Clear();
        int n = points.Count + (loop && points.Count > 2 ? 1 : 0);
        if (points.Count < 2) return;
        if (scratch.Length < n) scratch = new Vector3[Math.Max(n, scratch.Length * 2)];
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = points[i % points.Count];
            scratch[i] = useWorldSpace ? p : toWorld.MultiplyPoint3x4(p);
        }
        RibbonBuilder.Build(band, scratch.AsSpan(0, n), RibbonBuilder.ViewDirection(), style);
        AddMesh(world, band, Matrix4x4.identity);
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line on \"{sceneObject.name}\" has {points.Count} points");
    }
}
