/*
 * Represents rotations as four floats, and builds, combines, blends and applies them. AngleAxis,
 * Euler, LookRotation and FromToRotation turn angles or directions into quaternions; the two *
 * operators then chain rotations or turn a vector. Rotating a vector and blending expect unit
 * length, which the constructor does not enforce, so the blends and FromToRotation finish with
 * Normalize. A quaternion and its negation stand for the same rotation, and Angle, the blends and
 * == allow for that.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// A rotation. Euler angles are in degrees and apply about z, then x, then y
/// (so <c>Euler(x, y, z) = AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward)</c>).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// For a unit quaternion, x, y and z are the axis times the sine of half the angle, and w is
    /// the cosine of half the angle. A default value is all zeros, which is not identity.
    /// </summary>
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// The axis may have any usable length, since it is normalized first. 90 degrees about up gives
    /// (0, 0.7071, 0, 0.7071).
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        axis = axis.normalized;
        float half = degrees * MathUtil.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);
    public static Quaternion Euler(Vector3 angles) => Euler(angles.x, angles.y, angles.z);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(float, float, float)"/> turns back into this rotation.</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            Quaternion q = Normalize(this);
            // Matrix entries of the rotation; m21 = -sin(x) for the z-x-y order.
            float m21 = 2f * (q.y * q.z - q.w * q.x);
            float ex, ey, ez;
            if (MathF.Abs(m21) < 0.99999f)
            {
                // Asin keeps x within -90 to 90 degrees, so cos(x) is positive and cancels out of
                // both Atan2 calls. The angles may therefore differ from those put in: Euler(100,
                // 0, 0) reads back as (80, 180, 180).
                ex = MathF.Asin(-m21);
                ey = MathF.Atan2(2f * (q.x * q.z + q.w * q.y), 1f - 2f * (q.x * q.x + q.y * q.y));
                ez = MathF.Atan2(2f * (q.x * q.y + q.w * q.z), 1f - 2f * (q.x * q.x + q.z * q.z));
            }
            else
            {
                // Gimbal lock: fold the z turn into y.
                ex = m21 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
                // With x at 90 degrees only y - z is determined, at -90 only y + z, so y takes it
                // all: Euler(90, 50, 20) reads back as (90, 30, 0).
                ey = MathF.Atan2(-2f * (q.x * q.z - q.w * q.y), 1f - 2f * (q.y * q.y + q.z * q.z));
                ez = 0f;
            }
            return new Vector3(Wrap(ex * MathUtil.Rad2Deg), Wrap(ey * MathUtil.Rad2Deg), Wrap(ez * MathUtil.Rad2Deg));
        }
    }

    static float Wrap(float degrees)
    {
        float r = MathUtil.Repeat(degrees, 360f);
        // Rounding just below a full turn would otherwise show as almost 360 instead of 0.
        return r >= 359.9999f ? 0f : r;
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        // Too short to divide by, so it falls back to no rotation.
        return m < 1e-10f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    /// <summary>
    /// Conjugate divided by squared length, which also inverts quaternions that are not of unit
    /// length.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        return n < 1e-20f ? identity : new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }
    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        // Acos is imprecise near 1, so differences below about 0.16 degrees count as none.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * MathUtil.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // Negating b keeps its rotation but makes the blend take the shorter arc.
        if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        float k0, k1;
        // Nearly equal rotations use linear weights, because sin(angle) below would approach zero.
        // This branch also keeps a cosine rounded above 1 away from Acos.
        if (cos > 0.9995f) { k0 = 1f - t; k1 = t; }
        else
        {
            float angle = MathF.Acos(cos);
            float sin = MathF.Sin(angle);
            k0 = MathF.Sin((1f - t) * angle) / sin;
            k1 = MathF.Sin(t * angle) / sin;
        }
        return Normalize(new Quaternion(a.x * k0 + b.x * k1, a.y * k0 + b.y * k1, a.z * k0 + b.z * k1, a.w * k0 + b.w * k1));
    }
    /// <summary>
    /// Cheaper than Slerp: it blends along the straight chord and normalizes, so the turning speed
    /// varies slightly with t.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    /// <summary>The rotation that turns <see cref="Vector3.forward"/> to <paramref name="forward"/> with <paramref name="upwards"/> kept up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1e-10f) return identity;
        // Right is up cross forward; swapping the operands would mirror the basis.
        Vector3 r = Vector3.Cross(upwards, f).normalized;
        if (r.sqrMagnitude < 1e-10f) r = Vector3.Cross(Vector3.right == f ? Vector3.up : Vector3.right, f).normalized;
        Vector3 u = Vector3.Cross(f, r);
        return Matrix4x4.FromBasis(r, u, f).rotation;
    }
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // Opposite directions leave no cross product to use as an axis, so a half turn about a
        // perpendicular is built. Right serves as helper unless it is itself parallel to a.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin(angle) and w is 1 + cos(angle); normalizing yields the
        // half-angle form without trigonometry. At 90 degrees both are 1 and become 0.7071.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    /// <summary>
    /// The product applies b first, then a; order matters.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Needs a unit q. For 90 degrees about up and v = forward, t is (1.4142, 0, 0), and the sum
    /// gives (1, 0, 0).
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(u x v) + 2u x (u x v), with u the vector part.
        var u = new Vector3(q.x, q.y, q.z);
        Vector3 t = 2f * Vector3.Cross(u, v);
        return v + q.w * t + Vector3.Cross(u, t);
    }

    /// <summary>
    /// Tolerant comparison for unit quaternions, with q equal to -q. Equals compares components
    /// exactly, so the two can disagree; GetHashCode goes with Equals.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.9999990f || Dot(a, b) < -0.9999990f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}
