using Engine.Rendering;

namespace Engine.Events;

/// <summary>
/// A flat polygon in the object's x-y plane (its own space) that world raycasts can hit: a 2D sprite's outline, a
/// map tile. Points may wind either way; a point is inside by the even-odd rule.
/// </summary>
public sealed class HitPolygon : HitShape
{
    Vector2[] pointsValue = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];

    /// <summary>The corners in the object's space; at least three make a polygon.</summary>
    public Vector2[] points { get => pointsValue; set => pointsValue = value ?? []; }

    /// <summary>Shift of every point in the object's space.</summary>
    public Vector2 offset { get; set; }

    public override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (pointsValue.Length < 3) return false;
        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        Vector3 o = toLocal.MultiplyPoint3x4(ray.origin);
        Vector3 d = toLocal.MultiplyVector(ray.direction);
        if (MathF.Abs(d.z) < 1e-9f) return false;
        float t = -o.z / d.z;
        if (t < 0f) return false;
        var p = new Vector2(o.x + d.x * t - offset.x, o.y + d.y * t - offset.y);
        if (!Contains(pointsValue, p)) return false;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        Vector3 world = toWorld.MultiplyPoint3x4(new Vector3(p.x + offset.x, p.y + offset.y, 0f));
        distance = (world - ray.origin).magnitude;
        normal = toWorld.MultiplyVector(new Vector3(0f, 0f, d.z > 0f ? -1f : 1f)).normalized;
        return true;
    }

    /// <summary>Even-odd test of <paramref name="p"/> against the polygon <paramref name="poly"/>.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x) inside = !inside;
        }
        return inside;
    }
}
