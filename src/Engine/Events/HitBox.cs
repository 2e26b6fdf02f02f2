using Engine.Rendering;

namespace Engine.Events;

/// <summary>A box in the object's own space (scaled, rotated and moved with it) that world raycasts can hit.</summary>
public sealed class HitBox : HitShape
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center { get; set; }

    /// <summary>Edge lengths of the box in the object's space.</summary>
    public Vector3 size { get; set; } = Vector3.one;

    public override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        Vector3 o = toLocal.MultiplyPoint3x4(ray.origin) - center;
        Vector3 d = toLocal.MultiplyVector(ray.direction);
        Vector3 half = size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = MathF.Abs(half[i]);
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMax < 0f) return false;
        float tHit = tMin >= 0f ? tMin : tMax;
        Vector3 localHit = o + d * tHit + center;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        distance = (toWorld.MultiplyPoint3x4(localHit) - ray.origin).magnitude;
        Vector3 n = default;
        if (axis >= 0) n[axis] = sign;
        normal = toWorld.MultiplyVector(n).normalized;
        return true;
    }
}
