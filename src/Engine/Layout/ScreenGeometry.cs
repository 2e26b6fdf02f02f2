namespace Engine.Layout;

/// <summary>Conversions between screen points and the plane of a rectangular node.</summary>
public static class ScreenGeometry
{
    /// <summary>
    /// The world point where the ray through <paramref name="screenPoint"/> meets the node's plane. False when the
    /// ray runs parallel to the plane or (with a camera) the plane lies behind it.
    /// </summary>
    public static bool ScreenPointToWorldPoint(RectNode node, Vector2 screenPoint, IViewCamera? camera, out Vector3 world)
    {
        Vector3 origin, direction;
        if (camera is null) { origin = new Vector3(screenPoint.x, screenPoint.y, 0f); direction = Vector3.forward; }
        else camera.ScreenPointToRay(screenPoint, out origin, out direction);
        Vector3 normal = node.rotation * Vector3.back;
        Vector3 onPlane = node.position;
        float denominator = Vector3.Dot(direction, normal);
        world = default;
        if (MathF.Abs(denominator) < 1e-8f) return false;
        float t = Vector3.Dot(onPlane - origin, normal) / denominator;
        if (camera is not null && t < 0f) return false;
        world = origin + direction * t;
        return true;
    }

    /// <summary>The point of the node's own space (pivot at the origin) under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToLocalPoint(RectNode node, Vector2 screenPoint, IViewCamera? camera, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorldPoint(node, screenPoint, camera, out Vector3 world)) return false;
        Vector3 p = node.InverseTransformPoint(world);
        local = new Vector2(p.x, p.y);
        return true;
    }

    /// <summary>True when <paramref name="screenPoint"/> falls inside the node's rectangle.</summary>
    public static bool ContainsScreenPoint(RectNode node, Vector2 screenPoint, IViewCamera? camera) =>
        ScreenPointToLocalPoint(node, screenPoint, camera, out Vector2 local) && InsideInclusive(node.rect, local);

    /// <summary>Where a world point shows on screen (pixels for a null camera).</summary>
    public static Vector2 WorldToScreenPoint(IViewCamera? camera, Vector3 world) =>
        camera is null ? new Vector2(world.x, world.y) : camera.WorldToScreenPoint(world);

    /// <summary>
    /// The box around the rectangles of <paramref name="node"/> and every active rectangular node below it, in the
    /// space of <paramref name="relativeTo"/>.
    /// </summary>
    public static Bounds RelativeBounds(Engine.Scenes.Transform relativeTo, RectNode node)
    {
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue);
        Vector3 max = new(float.MinValue, float.MinValue, float.MinValue);
        Matrix4x4 toLocal = relativeTo.worldToLocalMatrix;
        Span<Vector3> corners = stackalloc Vector3[4];
        Grow(node, toLocal, corners, ref min, ref max);
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    static void Grow(RectNode node, Matrix4x4 toLocal, Span<Vector3> corners, ref Vector3 min, ref Vector3 max)
    {
        node.GetWorldCorners(corners);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = toLocal.MultiplyPoint3x4(corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        for (int i = 0; i < node.children.Count; i++)
            if (node.children[i] is RectNode child && child.owner!.activeInHierarchy) Grow(child, toLocal, corners, ref min, ref max);
    }

    // Touches exactly on the right or top edge still count: a finger on a button's border should press it.
    static bool InsideInclusive(Rect r, Vector2 p) => p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
}
