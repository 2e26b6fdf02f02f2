using Engine.Core;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// Leaves a band behind its object as it moves: a point is dropped whenever the object has moved
/// <see cref="minVertexDistance"/> from the last one, and each point fades out <see cref="time"/> seconds after it
/// was dropped. Width and colour run from the head (start) to the tail (end). <see cref="Clear"/> drops every point.
/// </summary>
public sealed class RibbonTrailRenderer : WorldRenderer
{
    readonly record struct Point(Vector3 Position, float Born);

    readonly List<Point> points = [];
    readonly Mesh band = new("trail", 32);
    readonly Func<float, (float, Color)> style;
    [NonSerialized] Vector3[] scratch = new Vector3[16];

    public RibbonTrailRenderer() => style = t => (MathUtil.Lerp(startWidth, endWidth, t), Color.Lerp(startColor, endColor, t));

    /// <summary>Seconds a point stays.</summary>
    public float time { get; set; } = 1f;

    /// <summary>Width at the head (the object), in world units.</summary>
    public float startWidth { get; set; } = 0.2f;
    /// <summary>Width at the tail.</summary>
    public float endWidth { get; set; } = 0f;
    /// <summary>Colour at the head.</summary>
    public Color startColor { get; set; } = Color.white;
    /// <summary>Colour at the tail.</summary>
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>How far the object must move before a new point is dropped.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are dropped; the old ones still fade.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Points currently in the trail (the object's own position, the head, not counted).</summary>
    public int positionCount => points.Count;

    /// <summary>The world position of point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"trail on \"{sceneObject.name}\" has {points.Count} points");
        return points[index].Position;
    }

    /// <summary>Drops every point, so the trail starts again from where the object is.</summary>
    public void Clear() => points.Clear();

    /// <summary>The band as built for the last frame.</summary>
    public Mesh mesh => band;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        points.Clear();
    }

    protected override void OnLateFrame()
    {
        float now = Time.time;
        int expired = 0;
        while (expired < points.Count && now - points[expired].Born >= time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!emitting) return;
        Vector3 here = transform.position;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, here) >= minVertexDistance)
            points.Add(new Point(here, now));
    }

    protected override void AddItems(DrawList world, DrawList overlay)
    {
        band.Clear();
        int n = points.Count + 1;
        if (n < 2) return;
        if (scratch.Length < n) scratch = new Vector3[Math.Max(n, scratch.Length * 2)];
        // Head first, so the start width and colour sit at the object.
        scratch[0] = transform.position;
        for (int i = 0; i < points.Count; i++) scratch[i + 1] = points[points.Count - 1 - i].Position;
        RibbonBuilder.Build(band, scratch.AsSpan(0, n), RibbonBuilder.ViewDirection(), style);
        AddMesh(world, band, Matrix4x4.identity);
    }
}
