/*
 * Builds, combines, applies and takes apart 4x4 float matrices for 3D transforms and projections.
 * A matrix typically starts in a static factory, is chained with operator *, where the right-hand
 * factor acts on a point first, and is then applied through the MultiplyPoint family or the
 * Vector4 operator. GetPosition, lossyScale and rotation read back what TRS put in, and rotation
 * relies on lossyScale to strip the scale. The sixteen fields are the only state, so assignment
 * copies the whole matrix and derived properties are recomputed on each read.
 */
namespace Engine;

/// <summary>
/// A 4x4 matrix for column vectors: <c>p' = M * p</c>. Field <c>mRC</c> is row R, column C;
/// translation sits in <c>m03</c>, <c>m13</c>, <c>m23</c>.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// Declared row by row, which is also their order in memory; the indexer's row * 4 + column
    /// follows the same order, so m12 is entry 6.
    /// </summary>
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };
    /// <summary>
    /// Also what default(Matrix4x4) holds; an unset matrix is therefore zero, not identity, and
    /// sends points to the origin.
    /// </summary>
    public static Matrix4x4 zero => new();

    public float this[int row, int column]
    {
        readonly get => (row * 4 + column) switch
        {
            0 => m00, 1 => m01, 2 => m02, 3 => m03, 4 => m10, 5 => m11, 6 => m12, 7 => m13,
            8 => m20, 9 => m21, 10 => m22, 11 => m23, 12 => m30, 13 => m31, 14 => m32, 15 => m33,
            _ => throw new IndexOutOfRangeException($"Matrix4x4 has no entry ({row}, {column})."),
        };
        set
        {
            switch (row * 4 + column)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException($"Matrix4x4 has no entry ({row}, {column}).");
            }
        }
    }

    /// <summary>Translation, then rotation, then scale applied to a point: <c>T * R * S</c>.</summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        // The products below describe a pure rotation only for a unit quaternion; any other length
        // would leak into the matrix as extra scale or skew.
        q = Quaternion.Normalize(q);
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z, wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        // Each scale factor multiplies a whole column, so a point is scaled first, then rotated,
        // then moved. With 90 degrees about z and s = (2, 1, 1), m00 is 0 and m10 is 2, so (1, 0,
        // 0) goes to (0, 2, 0) plus t.
        return new Matrix4x4
        {
            m00 = (1f - 2f * (yy + zz)) * s.x, m01 = 2f * (xy - wz) * s.y, m02 = 2f * (xz + wy) * s.z, m03 = t.x,
            m10 = 2f * (xy + wz) * s.x, m11 = (1f - 2f * (xx + zz)) * s.y, m12 = 2f * (yz - wx) * s.z, m13 = t.y,
            m20 = 2f * (xz - wy) * s.x, m21 = 2f * (yz + wx) * s.y, m22 = (1f - 2f * (xx + yy)) * s.z, m23 = t.z,
            m33 = 1f,
        };
    }

    /// <summary>
    /// These three go through TRS with neutral values for the other parts, so Rotate normalises its
    /// quaternion too.
    /// </summary>
    public static Matrix4x4 Translate(Vector3 t) => TRS(t, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Scale(Vector3 s) => TRS(Vector3.zero, Quaternion.identity, s);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    /// <summary>A rotation matrix whose columns are the given axes.</summary>
    public static Matrix4x4 FromBasis(Vector3 right, Vector3 up, Vector3 forward) => new()
    {
        m00 = right.x, m01 = up.x, m02 = forward.x,
        m10 = right.y, m11 = up.y, m12 = forward.y,
        m20 = right.z, m21 = up.z, m22 = forward.z,
        m33 = 1f,
    };

    /// <summary>Orthographic projection to clip space with depth in [-1, 1].</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        m00 = 2f / (right - left), m03 = -(right + left) / (right - left),
        m11 = 2f / (top - bottom), m13 = -(top + bottom) / (top - bottom),
        m22 = 2f / (far - near), m23 = -(far + near) / (far - near),
        m33 = 1f,
    };

    /// <summary>Perspective projection looking down +z, with depth in [-1, 1].</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        // Half the vertical field of view sets the focal factor: 90 degrees gives 1, and m00
        // divides it by the aspect. m32 = 1 copies z into w, so MultiplyPoint's division does the
        // foreshortening. With near 1 and far 3, m22 is 2 and m23 is -3: z = 1 gives -1 / 1 = -1
        // and z = 3 gives 3 / 3 = 1.
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4
        {
            m00 = f / aspect, m11 = f,
            m22 = (far + near) / (far - near), m23 = -2f * far * near / (far - near),
            m32 = 1f,
        };
    }

    public readonly Vector3 GetPosition() => new(m03, m13, m23);
    /// <summary>
    /// The lengths of the first three columns, which is where TRS puts the scale. A length has no
    /// sign, so a scale of -2 reads back as 2.
    /// </summary>
    public readonly Vector3 lossyScale => new(new Vector3(m00, m10, m20).magnitude, new Vector3(m01, m11, m21).magnitude, new Vector3(m02, m12, m22).magnitude);

    /// <summary>The rotation part, with scale divided out.</summary>
    public readonly Quaternion rotation
    {
        get
        {
            // Dividing each column by its length leaves unit axes; this needs every one of the
            // three columns to have a non-zero length.
            Vector3 s = lossyScale;
            float a00 = m00 / s.x, a01 = m01 / s.y, a02 = m02 / s.z;
            float a10 = m10 / s.x, a11 = m11 / s.y, a12 = m12 / s.z;
            float a20 = m20 / s.x, a21 = m21 / s.y, a22 = m22 / s.z;
            float trace = a00 + a11 + a22;
            Quaternion q;
            // For a rotation the trace equals 4w² - 1, so a positive trace means w is large enough
            // to divide by. A 90 degree turn about z has trace 1, k of about 2.83, and gives z = w
            // = 0.707.
            if (trace > 0f)
            {
                float k = MathF.Sqrt(trace + 1f) * 2f;
                q = new Quaternion((a21 - a12) / k, (a02 - a20) / k, (a10 - a01) / k, 0.25f * k);
            }
            else if (a00 > a11 && a00 > a22)
            {
                // Here w may be near zero, so the largest diagonal entry picks the largest of x, y
                // and z, and k is four times that component. A half turn about x has diagonal (1,
                // -1, -1), so k = 4 and x = 1; the two branches below do the same for y and z.
                float k = MathF.Sqrt(1f + a00 - a11 - a22) * 2f;
                q = new Quaternion(0.25f * k, (a01 + a10) / k, (a02 + a20) / k, (a21 - a12) / k);
            }
            else if (a11 > a22)
            {
                float k = MathF.Sqrt(1f + a11 - a00 - a22) * 2f;
                q = new Quaternion((a01 + a10) / k, 0.25f * k, (a12 + a21) / k, (a02 - a20) / k);
            }
            else
            {
                float k = MathF.Sqrt(1f + a22 - a00 - a11) * 2f;
                q = new Quaternion((a02 + a20) / k, (a12 + a21) / k, 0.25f * k, (a10 - a01) / k);
            }
            // Takes out rounding error, and the length error left when the columns are not quite
            // perpendicular.
            return Quaternion.Normalize(q);
        }
    }

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // Affine matrices give w = 1 and need no division; w = 0 has no finite point, so the
        // undivided values are returned instead of infinities.
        return w == 1f || w == 0f ? new Vector3(x, y, z) : new Vector3(x / w, y / w, z / w);
    }
    /// <summary>
    /// Leaves out the bottom row and the division, so it agrees with MultiplyPoint only when that
    /// row is (0, 0, 0, 1); projections need MultiplyPoint.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) =>
        new(m00 * p.x + m01 * p.y + m02 * p.z + m03, m10 * p.x + m11 * p.y + m12 * p.z + m13, m20 * p.x + m21 * p.y + m22 * p.z + m23);
    /// <summary>
    /// Leaves out the translation column, as suits directions and offsets; scale still applies, so
    /// a unit vector may come back with another length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) =>
        new(m00 * v.x + m01 * v.y + m02 * v.z, m10 * v.x + m11 * v.y + m12 * v.z, m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// Rows of a times columns of b. Order matters: (a * b) * p equals a * (b * p), so a parent's
    /// matrix goes on the left of its child's.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
        m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
        m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
        m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
        m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
        m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
        m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    /// <summary>
    /// Keeps w as computed, with no perspective division; the caller divides if it needs a point.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    public readonly Matrix4x4 transpose
    {
        get
        {
            var r = new Matrix4x4();
            for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) r[i, j] = this[j, i];
            return r;
        }
    }

    /// <summary>The inverse by Gauss-Jordan elimination; a singular matrix gives <see cref="zero"/>.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            Span<float> a = stackalloc float[16];
            Span<float> inv = stackalloc float[16];
            // Both buffers are row-major. Indices 0, 5, 10 and 15 are the diagonal, so inv starts
            // as the identity; each row operation done on a is repeated on inv, which ends as the
            // inverse once a has become the identity.
            for (int i = 0; i < 16; i++) { a[i] = this[i / 4, i % 4]; inv[i] = i % 5 == 0 ? 1f : 0f; }
            for (int c = 0; c < 4; c++)
            {
                int pivot = c;
                // Taking the largest remaining entry in the column limits rounding error and gets
                // past a zero on the diagonal of an invertible matrix.
                for (int r = c + 1; r < 4; r++) if (MathF.Abs(a[r * 4 + c]) > MathF.Abs(a[pivot * 4 + c])) pivot = r;
                // The limit is absolute and applies to the entry left after earlier elimination,
                // so a matrix with extremely small entries also counts as singular.
                if (MathF.Abs(a[pivot * 4 + c]) < 1e-12f) return zero;
                if (pivot != c)
                    for (int k = 0; k < 4; k++)
                    {
                        (a[c * 4 + k], a[pivot * 4 + k]) = (a[pivot * 4 + k], a[c * 4 + k]);
                        (inv[c * 4 + k], inv[pivot * 4 + k]) = (inv[pivot * 4 + k], inv[c * 4 + k]);
                    }
                // Read before the loop, because the loop overwrites this very entry with 1 when k
                // reaches c.
                float d = a[c * 4 + c];
                for (int k = 0; k < 4; k++) { a[c * 4 + k] /= d; inv[c * 4 + k] /= d; }
                // Clears the column above the pivot as well as below it, so no back substitution
                // is needed afterwards.
                for (int r = 0; r < 4; r++)
                {
                    if (r == c) continue;
                    // Copied first for the same reason as d: the entry becomes zero partway
                    // through the row update, while later columns still need the factor.
                    float f = a[r * 4 + c];
                    if (f == 0f) continue;
                    for (int k = 0; k < 4; k++) { a[r * 4 + k] -= f * a[c * 4 + k]; inv[r * 4 + k] -= f * inv[c * 4 + k]; }
                }
            }
            var result = new Matrix4x4();
            for (int i = 0; i < 16; i++) result[i / 4, i % 4] = inv[i];
            return result;
        }
    }

    /// <summary>
    /// Goes through Equals, so matrices with NaN in the same entries compare equal here, unlike
    /// float's own ==. There is no tolerance: results that differ by rounding are unequal.
    /// </summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);
    // Entry by entry with float.Equals (NaN equals NaN); the UI compares many matrices a frame, so no indexer here.
    public readonly bool Equals(Matrix4x4 o) =>
        m00.Equals(o.m00) && m01.Equals(o.m01) && m02.Equals(o.m02) && m03.Equals(o.m03) &&
        m10.Equals(o.m10) && m11.Equals(o.m11) && m12.Equals(o.m12) && m13.Equals(o.m13) &&
        m20.Equals(o.m20) && m21.Equals(o.m21) && m22.Equals(o.m22) && m23.Equals(o.m23) &&
        m30.Equals(o.m30) && m31.Equals(o.m31) && m32.Equals(o.m32) && m33.Equals(o.m33);
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// HashCode.Combine takes at most eight values, hence the two nested halves. Its seed changes
    /// from process to process, so the result must not be stored.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(HashCode.Combine(m00, m01, m02, m03, m10, m11, m12, m13),
        HashCode.Combine(m20, m21, m22, m23, m30, m31, m32, m33));
    public override readonly string ToString() => $"[{m00} {m01} {m02} {m03}; {m10} {m11} {m12} {m13}; {m20} {m21} {m22} {m23}; {m30} {m31} {m32} {m33}]";
}
