/*
 * Stores a rectangle as corner plus size and derives its edges, corners and centre on demand, so
 * these cannot drift apart. The edge setters resize while position moves the whole rectangle.
 * Nothing checks for a negative size; Contains and Overlaps work on the edges as they are.
 */
using System.Globalization;

namespace Engine;

/// <summary>An axis-aligned rectangle given by its minimum corner and size; y points up.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect zero => new(0f, 0f, 0f, 0f);
    /// <summary>
    /// The edges are not sorted: MinMaxRect(5, 0, 2, 4) has width -3 and contains no point.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// Moves the left edge while the right one stays. The old xMax must be read before x changes,
    /// as it is computed from x: with x 2 and width 10, setting 5 leaves width 7 and xMax 12.
    /// </summary>
    public float xMin { readonly get => x; set { float max = xMax; x = value; width = max - x; } }
    public float yMin { readonly get => y; set { float max = yMax; y = value; height = max - y; } }
    /// <summary>
    /// Only the width changes here; x stays put.
    /// </summary>
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }
    public Vector2 position { readonly get => new(x, y); set { x = value.x; y = value.y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.x; height = value.y; } }
    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>True when the point lies inside; the minimum edges are inside, the maximum edges outside.</summary>
    public readonly bool Contains(Vector2 p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;
    /// <summary>
    /// Strict comparisons on both axes, so rectangles that merely share an edge or corner do not
    /// overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>The point at normalized coordinates inside the rectangle ((0,0) is the minimum corner).</summary>
    public static Vector2 NormalizedToPoint(Rect r, Vector2 normalized) =>
        new(MathUtil.LerpUnclamped(r.xMin, r.xMax, normalized.x), MathUtil.LerpUnclamped(r.yMin, r.yMax, normalized.y));
    /// <summary>
    /// Counterpart of NormalizedToPoint, which does not clamp and so also maps coordinates outside
    /// 0 to 1 to points beyond the edges.
    /// </summary>
    public static Vector2 PointToNormalized(Rect r, Vector2 p) =>
        new(MathUtil.InverseLerp(r.xMin, r.xMax, p.x), MathUtil.InverseLerp(r.yMin, r.yMax, p.y));

    /// <summary>
    /// Exact comparison through Equals, without the tolerance that == has on the vector types.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => x.Equals(o.x) && y.Equals(o.y) && width.Equals(o.width) && height.Equals(o.height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
