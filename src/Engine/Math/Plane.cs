using Engine.Rendering;

namespace Engine;

/// <summary>An infinite plane: the points p with dot(normal, p) + distance = 0.</summary>
public struct Plane
{
    /// <summary>Unit normal; the plane's front faces along it.</summary>
    public Vector3 normal;
    /// <summary>Signed distance of the origin from the plane, along the normal.</summary>
    public float distance;

    /// <summary>The plane through <paramref name="point"/> facing along <paramref name="normal"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        this.normal = normal.normalized;
        distance = -Vector3.Dot(this.normal, point);
    }

    /// <summary>Signed distance of <paramref name="point"/> from the plane (positive in front).</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>
    /// Where <paramref name="ray"/> meets the plane: true with <paramref name="enter"/> the distance along the ray when
    /// it does in front of its origin; false when it runs parallel or away from it.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, normal);
        float from = -GetDistanceToPoint(ray.origin);
        if (MathF.Abs(along) < MathUtil.Epsilon) { enter = 0f; return false; }
        enter = from / along;
        return enter >= 0f;
    }

    /// <summary>The distance along <paramref name="ray"/> to the plane, or -1 when it never meets it (for scripts).</summary>
    public readonly float RaycastDistance(Ray ray) => Raycast(ray, out float enter) ? enter : -1f;

    /// <inheritdoc/>
    public override readonly string ToString() => $"Plane(normal {normal}, distance {distance})";
}
