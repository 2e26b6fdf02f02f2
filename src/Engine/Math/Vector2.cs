/*
 * Provides 2D vector arithmetic, measures, blends and stepwise movement as a small mutable value
 * type. The static helpers return new vectors; SmoothDamp additionally writes back the velocity
 * passed by reference. Equality comes in two forms, a tolerant == and an exact Equals. Implicit
 * conversions link it with Vector3, so either type can be passed where the other is expected.
 */
using System.Globalization;

namespace Engine;

/// <summary>A 2-component vector. Fields are lower-case because Lua reads them by these names.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);

    /// <summary>
    /// Index 0 is x and 1 is y; anything else throws on both read and write.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException($"Vector2 has no component {index}.") };
        set { if (index == 0) x = value; else if (index == 1) y = value; else throw new IndexOutOfRangeException($"Vector2 has no component {index}."); }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;
    /// <summary>
    /// Vectors no longer than 1e-5 give zero rather than a division by almost nothing, so callers
    /// cannot count on unit length.
    /// </summary>
    public readonly Vector2 normalized { get { float m = magnitude; return m > 1e-5f ? this / m : zero; } }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    /// <summary>
    /// Clamping t keeps the result between a and b; LerpUnclamped runs past them.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = MathUtil.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current; float m = d.magnitude;
        // Returning the target within reach prevents overshoot, and the zero test avoids 0/0 when
        // maxDelta is negative. From (0, 0) to (3, 4) with maxDelta 1, m is 5 and the result (0.6,
        // 0.8).
        return m <= maxDelta || m == 0f ? target : current + d / m * maxDelta;
    }
    /// <summary>Unsigned angle between the two vectors in degrees.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        float denominator = MathF.Sqrt(a.sqrMagnitude * b.sqrMagnitude);
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp.
        // Vectors too short to have a direction give 0.
        return denominator < 1e-15f ? 0f : MathF.Acos(MathUtil.Clamp(Dot(a, b) / denominator, -1f, 1f)) * MathUtil.Rad2Deg;
    }
    /// <summary>
    /// Smooths each axis on its own. The caller must keep velocity between calls and pass it back,
    /// since it carries the motion from one step to the next.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.x, vy = velocity.y;
        var result = new Vector2(MathUtil.SmoothDamp(current.x, target.x, ref vx, smoothTime, deltaTime),
            MathUtil.SmoothDamp(current.y, target.y, ref vy, smoothTime, deltaTime));
        velocity = new Vector2(vx, vy);
        return result;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Equal means closer than 1e-5, so this is not transitive. Equals is exact and matches
    /// GetHashCode, so hashed collections can separate vectors that == calls equal.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    /// <summary>
    /// Drops z without a cast, so a round trip from Vector3 through Vector2 loses depth.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x:F2}, {y:F2})");
}
