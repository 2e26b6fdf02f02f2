using Engine.Rendering;

namespace Engine.World;

/// <summary>Builds a flat band through a row of world points, turned towards the viewer, for lines and trails.</summary>
internal static class RibbonBuilder
{
    /// <summary>The direction from the scene towards the viewer: against the main camera's forward, or -z without a camera.</summary>
    public static Vector3 ViewDirection()
    {
        Camera? cam = Camera.main;
        return cam is not null ? -cam.transform.forward : Vector3.back;
    }

    /// <summary>
    /// Adds one quad per segment to <paramref name="mesh"/>; widths and colours come from <paramref name="at"/> given
    /// each point's place along the band (0 at the first point, 1 at the last).
    /// </summary>
    public static void Build(Mesh mesh, ReadOnlySpan<Vector3> points, Vector3 toViewer, Func<float, (float width, Color color)> at)
    {
        if (points.Length < 2) return;
        float total = 0f;
        for (int i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        float along = 0f;
        (float w0, Color c0) = at(0f);
        Vector3 side0 = Side(points, 0, toViewer);
        for (int i = 1; i < points.Length; i++)
        {
            along += Vector3.Distance(points[i - 1], points[i]);
            float t = total > 0f ? along / total : (float)i / (points.Length - 1);
            (float w1, Color c1) = at(t);
            Vector3 side1 = Side(points, i, toViewer);
            float u0 = total > 0f ? (along - Vector3.Distance(points[i - 1], points[i])) / total : (float)(i - 1) / (points.Length - 1);
            mesh.AddQuad(
                new MeshVertex(points[i - 1] + side0 * (w0 * 0.5f), c0, new Vector2(u0, 0f)),
                new MeshVertex(points[i] + side1 * (w1 * 0.5f), c1, new Vector2(t, 0f)),
                new MeshVertex(points[i] - side1 * (w1 * 0.5f), c1, new Vector2(t, 1f)),
                new MeshVertex(points[i - 1] - side0 * (w0 * 0.5f), c0, new Vector2(u0, 1f)));
            w0 = w1; c0 = c1; side0 = side1;
        }
    }

    // Across the band at point i: perpendicular to the path there and to the view.
    static Vector3 Side(ReadOnlySpan<Vector3> p, int i, Vector3 toViewer)
    {
        Vector3 dir = p[Math.Min(i + 1, p.Length - 1)] - p[Math.Max(i - 1, 0)];
        Vector3 side = Vector3.Cross(dir, toViewer).normalized;
        return side.sqrMagnitude > 0f ? side : Vector3.Cross(Vector3.right, toViewer).normalized;
    }
}
