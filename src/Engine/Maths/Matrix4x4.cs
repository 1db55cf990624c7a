using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorn.Engine.Maths;

/// <summary>
/// A 4x4 transform matrix acting on column vectors (M * v), so a * b applies b first. mRC is row R, column C;
/// the translation is m03, m13, m23. Fields are laid out column by column, as graphics APIs expect.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>Row 0, column 0.</summary>
    public float m00;
    /// <summary>Row 1, column 0.</summary>
    public float m10;
    /// <summary>Row 2, column 0.</summary>
    public float m20;
    /// <summary>Row 3, column 0.</summary>
    public float m30;
    /// <summary>Row 0, column 1.</summary>
    public float m01;
    /// <summary>Row 1, column 1.</summary>
    public float m11;
    /// <summary>Row 2, column 1.</summary>
    public float m21;
    /// <summary>Row 3, column 1.</summary>
    public float m31;
    /// <summary>Row 0, column 2.</summary>
    public float m02;
    /// <summary>Row 1, column 2.</summary>
    public float m12;
    /// <summary>Row 2, column 2.</summary>
    public float m22;
    /// <summary>Row 3, column 2.</summary>
    public float m32;
    /// <summary>Row 0, column 3 (x translation).</summary>
    public float m03;
    /// <summary>Row 1, column 3 (y translation).</summary>
    public float m13;
    /// <summary>Row 2, column 3 (z translation).</summary>
    public float m23;
    /// <summary>Row 3, column 3.</summary>
    public float m33;

    /// <summary>Creates a matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>The matrix that leaves every vector unchanged.</summary>
    public static Matrix4x4 identity => new()
    {
        m00 = 1f,
        m11 = 1f,
        m22 = 1f,
        m33 = 1f,
    };

    /// <summary>All elements zero; also what <see cref="inverse"/> gives for a singular matrix.</summary>
    public static Matrix4x4 zero => default;

    /// <summary>Element at row, column.</summary>
    public float this[int row, int column]
    {
        readonly get => this[CheckedIndex(row, column)];
        set => this[CheckedIndex(row, column)] = value;
    }

    /// <summary>Element by column-major index: index = row + column * 4.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException($"Matrix4x4 index {index} is out of range: use 0 to 15 (row + column * 4)."),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException($"Matrix4x4 index {index} is out of range: use 0 to 15 (row + column * 4).");
            }
        }
    }

    /// <summary>The inverse matrix, or <see cref="zero"/> when this matrix is singular.</summary>
    public readonly Matrix4x4 inverse => Inverse(this);

    /// <summary>Rows and columns swapped.</summary>
    public readonly Matrix4x4 transpose => Transpose(this);

    /// <summary>The determinant.</summary>
    public readonly float determinant => Determinant(this);

    /// <summary>Whether this is exactly the identity matrix.</summary>
    public readonly bool isIdentity =>
        m00 == 1f && m01 == 0f && m02 == 0f && m03 == 0f &&
        m10 == 0f && m11 == 1f && m12 == 0f && m13 == 0f &&
        m20 == 0f && m21 == 0f && m22 == 1f && m23 == 0f &&
        m30 == 0f && m31 == 0f && m32 == 0f && m33 == 1f;

    /// <summary>
    /// The rotation of the upper 3x3 part, unaffected by scale: forward follows column 2 and up follows column 1.
    /// A mirrored matrix is read as a rotation with negative x scale (see <see cref="lossyScale"/>).
    /// </summary>
    public readonly Quaternion rotation => Quaternion.LookRotation(new Vector3(m02, m12, m22), new Vector3(m01, m11, m21));

    /// <summary>
    /// The scale as the lengths of the first three columns, x negated for a mirrored matrix, so that
    /// TRS(GetPosition(), rotation, lossyScale) rebuilds any matrix without skew.
    /// </summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            float sx = MathF.Sqrt(m00 * m00 + m10 * m10 + m20 * m20);
            float sy = MathF.Sqrt(m01 * m01 + m11 * m11 + m21 * m21);
            float sz = MathF.Sqrt(m02 * m02 + m12 * m12 + m22 * m22);
            float det3 = m00 * (m11 * m22 - m21 * m12) - m01 * (m10 * m22 - m20 * m12) + m02 * (m10 * m21 - m20 * m11);
            return new Vector3(det3 < 0f ? -sx : sx, sy, sz);
        }
    }

    /// <summary>The translation (m03, m13, m23).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>Column index (0 to 3).</summary>
    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException($"Matrix4x4 column {index} is out of range: use 0 to 3."),
    };

    /// <summary>Row index (0 to 3).</summary>
    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException($"Matrix4x4 row {index} is out of range: use 0 to 3."),
    };

    /// <summary>Replaces column index (0 to 3).</summary>
    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    /// <summary>Replaces row index (0 to 3).</summary>
    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>Makes this the matrix that scales, then rotates, then translates.</summary>
    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    /// <summary>
    /// Whether this is an affine transform that TRS can express: bottom row (0, 0, 0, 1) and mutually
    /// perpendicular, non-zero first three columns (no skew, no collapsed axis).
    /// </summary>
    public readonly bool ValidTRS()
    {
        const float tolerance = 1e-4f;
        if (MathF.Abs(m30) > tolerance || MathF.Abs(m31) > tolerance || MathF.Abs(m32) > tolerance || MathF.Abs(m33 - 1f) > tolerance)
            return false;
        var c0 = new Vector3(m00, m10, m20);
        var c1 = new Vector3(m01, m11, m21);
        var c2 = new Vector3(m02, m12, m22);
        float l0 = c0.magnitude, l1 = c1.magnitude, l2 = c2.magnitude;
        if (l0 < 1e-8f || l1 < 1e-8f || l2 < 1e-8f) return false;
        return MathF.Abs(Vector3.Dot(c0, c1)) <= tolerance * l0 * l1
            && MathF.Abs(Vector3.Dot(c0, c2)) <= tolerance * l0 * l2
            && MathF.Abs(Vector3.Dot(c1, c2)) <= tolerance * l1 * l2;
    }

    /// <summary>Transforms a point with the full matrix, dividing by the resulting w (for projections).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        float w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        float invW = 1f / w;
        return new Vector3(
            (m00 * point.x + m01 * point.y + m02 * point.z + m03) * invW,
            (m10 * point.x + m11 * point.y + m12 * point.z + m13) * invW,
            (m20 * point.x + m21 * point.y + m22 * point.z + m23) * invW);
    }

    /// <summary>Transforms a point by the affine part only (ignores the bottom row); the fast path for transforms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>Transforms a direction: the upper 3x3 part, no translation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    /// <summary>The matrix that scales by s, then rotates by q, then translates by pos.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        Matrix4x4 m = Rotate(q);
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        m.m03 = pos.x;
        m.m13 = pos.y;
        m.m23 = pos.z;
        return m;
    }

    /// <summary>A translation matrix.</summary>
    public static Matrix4x4 Translate(Vector3 vector)
    {
        Matrix4x4 m = identity;
        m.m03 = vector.x;
        m.m13 = vector.y;
        m.m23 = vector.z;
        return m;
    }

    /// <summary>A rotation matrix for a unit quaternion.</summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Matrix4x4
        {
            m00 = 1f - (yy + zz), m01 = xy - wz, m02 = xz + wy,
            m10 = xy + wz, m11 = 1f - (xx + zz), m12 = yz - wx,
            m20 = xz - wy, m21 = yz + wx, m22 = 1f - (xx + yy),
            m33 = 1f,
        };
    }

    /// <summary>A scale matrix.</summary>
    public static Matrix4x4 Scale(Vector3 vector) => new()
    {
        m00 = vector.x,
        m11 = vector.y,
        m22 = vector.z,
        m33 = 1f,
    };

    /// <summary>
    /// An OpenGL-style perspective projection: a view-space camera looks down -Z, and depth from -near to -far
    /// maps to clip-space -1 to 1. The engine's cameras look down +Z, so their view matrix includes a Z flip
    /// (Scale(1, 1, -1) * worldToCamera) before this projection. fov is the vertical field of view in degrees.
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        float f = 1f / MathF.Tan(fov * (0.5f * Mathf.Deg2Rad));
        float depth = zNear - zFar;
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (zFar + zNear) / depth,
            m23 = 2f * zFar * zNear / depth,
            m32 = -1f,
        };
    }

    /// <summary>
    /// An OpenGL-style orthographic projection of the box left..right, bottom..top, -near..-far in view space
    /// (camera looking down -Z, as for <see cref="Perspective"/>) onto clip-space -1..1 on every axis.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        float width = right - left;
        float height = top - bottom;
        float depth = zFar - zNear;
        return new Matrix4x4
        {
            m00 = 2f / width,
            m03 = -(right + left) / width,
            m11 = 2f / height,
            m13 = -(top + bottom) / height,
            m22 = -2f / depth,
            m23 = -(zFar + zNear) / depth,
            m33 = 1f,
        };
    }

    /// <summary>
    /// A world matrix placed at from with +Z towards to and +Y as close to up as possible: the transform of an
    /// object (or camera) looking at a target. Invert it for a view matrix.
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up)
        => TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>The inverse of m, or <see cref="zero"/> when m is singular.</summary>
    public static Matrix4x4 Inverse(in Matrix4x4 m)
    {
        // Expansion by 2x2 minors of rows 0-1 (s) and rows 2-3 (c). Done in double so that the determinant of
        // the float input is essentially exact, which makes the singularity test below meaningful.
        double a00 = m.m00, a01 = m.m01, a02 = m.m02, a03 = m.m03;
        double a10 = m.m10, a11 = m.m11, a12 = m.m12, a13 = m.m13;
        double a20 = m.m20, a21 = m.m21, a22 = m.m22, a23 = m.m23;
        double a30 = m.m30, a31 = m.m31, a32 = m.m32, a33 = m.m33;

        double s0 = a00 * a11 - a10 * a01;
        double s1 = a00 * a12 - a10 * a02;
        double s2 = a00 * a13 - a10 * a03;
        double s3 = a01 * a12 - a11 * a02;
        double s4 = a01 * a13 - a11 * a03;
        double s5 = a02 * a13 - a12 * a03;
        double c5 = a22 * a33 - a32 * a23;
        double c4 = a21 * a33 - a31 * a23;
        double c3 = a21 * a32 - a31 * a22;
        double c2 = a20 * a33 - a30 * a23;
        double c1 = a20 * a32 - a30 * a22;
        double c0 = a20 * a31 - a30 * a21;

        double det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        double scale = AbsoluteExpansion(m);
        // A determinant below the rounding noise of the float elements means the matrix is singular as far as
        // float can tell; its inverse would be noise. The scale is row- and column-scale invariant, so tiny but
        // honest scales still invert.
        if (!(System.Math.Abs(det) > 1e-6 * scale)) return zero;
        double inv = 1.0 / det;

        return new Matrix4x4
        {
            m00 = (float)((a11 * c5 - a12 * c4 + a13 * c3) * inv),
            m01 = (float)((-a01 * c5 + a02 * c4 - a03 * c3) * inv),
            m02 = (float)((a31 * s5 - a32 * s4 + a33 * s3) * inv),
            m03 = (float)((-a21 * s5 + a22 * s4 - a23 * s3) * inv),
            m10 = (float)((-a10 * c5 + a12 * c2 - a13 * c1) * inv),
            m11 = (float)((a00 * c5 - a02 * c2 + a03 * c1) * inv),
            m12 = (float)((-a30 * s5 + a32 * s2 - a33 * s1) * inv),
            m13 = (float)((a20 * s5 - a22 * s2 + a23 * s1) * inv),
            m20 = (float)((a10 * c4 - a11 * c2 + a13 * c0) * inv),
            m21 = (float)((-a00 * c4 + a01 * c2 - a03 * c0) * inv),
            m22 = (float)((a30 * s4 - a31 * s2 + a33 * s0) * inv),
            m23 = (float)((-a20 * s4 + a21 * s2 - a23 * s0) * inv),
            m30 = (float)((-a10 * c3 + a11 * c1 - a12 * c0) * inv),
            m31 = (float)((a00 * c3 - a01 * c1 + a02 * c0) * inv),
            m32 = (float)((-a30 * s3 + a31 * s1 - a32 * s0) * inv),
            m33 = (float)((a20 * s3 - a21 * s1 + a22 * s0) * inv),
        };
    }

    /// <summary>m with rows and columns swapped.</summary>
    public static Matrix4x4 Transpose(in Matrix4x4 m) => new()
    {
        m00 = m.m00, m01 = m.m10, m02 = m.m20, m03 = m.m30,
        m10 = m.m01, m11 = m.m11, m12 = m.m21, m13 = m.m31,
        m20 = m.m02, m21 = m.m12, m22 = m.m22, m23 = m.m32,
        m30 = m.m03, m31 = m.m13, m32 = m.m23, m33 = m.m33,
    };

    /// <summary>The determinant of m.</summary>
    public static float Determinant(in Matrix4x4 m)
    {
        float s0 = m.m00 * m.m11 - m.m10 * m.m01, s1 = m.m00 * m.m12 - m.m10 * m.m02, s2 = m.m00 * m.m13 - m.m10 * m.m03;
        float s3 = m.m01 * m.m12 - m.m11 * m.m02, s4 = m.m01 * m.m13 - m.m11 * m.m03, s5 = m.m02 * m.m13 - m.m12 * m.m03;
        float c5 = m.m22 * m.m33 - m.m32 * m.m23, c4 = m.m21 * m.m33 - m.m31 * m.m23, c3 = m.m21 * m.m32 - m.m31 * m.m22;
        float c2 = m.m20 * m.m33 - m.m30 * m.m23, c1 = m.m20 * m.m32 - m.m30 * m.m22, c0 = m.m20 * m.m31 - m.m30 * m.m21;
        return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
    }

    /// <summary>The matrix product: lhs * rhs applies rhs first.</summary>
    public static Matrix4x4 operator *(in Matrix4x4 lhs, in Matrix4x4 rhs) => new()
    {
        m00 = lhs.m00 * rhs.m00 + lhs.m01 * rhs.m10 + lhs.m02 * rhs.m20 + lhs.m03 * rhs.m30,
        m01 = lhs.m00 * rhs.m01 + lhs.m01 * rhs.m11 + lhs.m02 * rhs.m21 + lhs.m03 * rhs.m31,
        m02 = lhs.m00 * rhs.m02 + lhs.m01 * rhs.m12 + lhs.m02 * rhs.m22 + lhs.m03 * rhs.m32,
        m03 = lhs.m00 * rhs.m03 + lhs.m01 * rhs.m13 + lhs.m02 * rhs.m23 + lhs.m03 * rhs.m33,
        m10 = lhs.m10 * rhs.m00 + lhs.m11 * rhs.m10 + lhs.m12 * rhs.m20 + lhs.m13 * rhs.m30,
        m11 = lhs.m10 * rhs.m01 + lhs.m11 * rhs.m11 + lhs.m12 * rhs.m21 + lhs.m13 * rhs.m31,
        m12 = lhs.m10 * rhs.m02 + lhs.m11 * rhs.m12 + lhs.m12 * rhs.m22 + lhs.m13 * rhs.m32,
        m13 = lhs.m10 * rhs.m03 + lhs.m11 * rhs.m13 + lhs.m12 * rhs.m23 + lhs.m13 * rhs.m33,
        m20 = lhs.m20 * rhs.m00 + lhs.m21 * rhs.m10 + lhs.m22 * rhs.m20 + lhs.m23 * rhs.m30,
        m21 = lhs.m20 * rhs.m01 + lhs.m21 * rhs.m11 + lhs.m22 * rhs.m21 + lhs.m23 * rhs.m31,
        m22 = lhs.m20 * rhs.m02 + lhs.m21 * rhs.m12 + lhs.m22 * rhs.m22 + lhs.m23 * rhs.m32,
        m23 = lhs.m20 * rhs.m03 + lhs.m21 * rhs.m13 + lhs.m22 * rhs.m23 + lhs.m23 * rhs.m33,
        m30 = lhs.m30 * rhs.m00 + lhs.m31 * rhs.m10 + lhs.m32 * rhs.m20 + lhs.m33 * rhs.m30,
        m31 = lhs.m30 * rhs.m01 + lhs.m31 * rhs.m11 + lhs.m32 * rhs.m21 + lhs.m33 * rhs.m31,
        m32 = lhs.m30 * rhs.m02 + lhs.m31 * rhs.m12 + lhs.m32 * rhs.m22 + lhs.m33 * rhs.m32,
        m33 = lhs.m30 * rhs.m03 + lhs.m31 * rhs.m13 + lhs.m32 * rhs.m23 + lhs.m33 * rhs.m33,
    };

    /// <summary>Transforms a homogeneous vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 operator *(in Matrix4x4 lhs, Vector4 vector) => new(
        lhs.m00 * vector.x + lhs.m01 * vector.y + lhs.m02 * vector.z + lhs.m03 * vector.w,
        lhs.m10 * vector.x + lhs.m11 * vector.y + lhs.m12 * vector.z + lhs.m13 * vector.w,
        lhs.m20 * vector.x + lhs.m21 * vector.y + lhs.m22 * vector.z + lhs.m23 * vector.w,
        lhs.m30 * vector.x + lhs.m31 * vector.y + lhs.m32 * vector.z + lhs.m33 * vector.w);

    /// <summary>Exact element-wise equality.</summary>
    public static bool operator ==(in Matrix4x4 lhs, in Matrix4x4 rhs) => lhs.Equals(rhs);

    /// <summary>Exact element-wise inequality.</summary>
    public static bool operator !=(in Matrix4x4 lhs, in Matrix4x4 rhs) => !lhs.Equals(rhs);

    /// <summary>Exact element-wise equality.</summary>
    public readonly bool Equals(Matrix4x4 other) =>
        m00.Equals(other.m00) && m10.Equals(other.m10) && m20.Equals(other.m20) && m30.Equals(other.m30) &&
        m01.Equals(other.m01) && m11.Equals(other.m11) && m21.Equals(other.m21) && m31.Equals(other.m31) &&
        m02.Equals(other.m02) && m12.Equals(other.m12) && m22.Equals(other.m22) && m32.Equals(other.m32) &&
        m03.Equals(other.m03) && m13.Equals(other.m13) && m23.Equals(other.m23) && m33.Equals(other.m33);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(m00); hash.Add(m10); hash.Add(m20); hash.Add(m30);
        hash.Add(m01); hash.Add(m11); hash.Add(m21); hash.Add(m31);
        hash.Add(m02); hash.Add(m12); hash.Add(m22); hash.Add(m32);
        hash.Add(m03); hash.Add(m13); hash.Add(m23); hash.Add(m33);
        return hash.ToHashCode();
    }

    /// <summary>Four lines, one per row, values tab-separated with five decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>Four lines, one per row, each value in the given numeric format, invariant culture.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>Four lines, one per row, each value in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        var text = new DefaultInterpolatedStringHandler(15, 16, formatProvider);
        for (int row = 0; row < 4; row++)
        {
            if (row > 0) text.AppendLiteral("\n");
            for (int column = 0; column < 4; column++)
            {
                if (column > 0) text.AppendLiteral("\t");
                text.AppendFormatted(this[row + column * 4], format);
            }
        }
        return text.ToStringAndClear();
    }

    // The permanent of |m|: the determinant's expansion with every term taken positive. The determinant's
    // rounding error scales with it, so it says when a determinant is indistinguishable from zero.
    private static double AbsoluteExpansion(in Matrix4x4 m)
    {
        double a00 = MathF.Abs(m.m00), a01 = MathF.Abs(m.m01), a02 = MathF.Abs(m.m02), a03 = MathF.Abs(m.m03);
        double a10 = MathF.Abs(m.m10), a11 = MathF.Abs(m.m11), a12 = MathF.Abs(m.m12), a13 = MathF.Abs(m.m13);
        double a20 = MathF.Abs(m.m20), a21 = MathF.Abs(m.m21), a22 = MathF.Abs(m.m22), a23 = MathF.Abs(m.m23);
        double a30 = MathF.Abs(m.m30), a31 = MathF.Abs(m.m31), a32 = MathF.Abs(m.m32), a33 = MathF.Abs(m.m33);
        double p0 = a00 * a11 + a10 * a01, p1 = a00 * a12 + a10 * a02, p2 = a00 * a13 + a10 * a03;
        double p3 = a01 * a12 + a11 * a02, p4 = a01 * a13 + a11 * a03, p5 = a02 * a13 + a12 * a03;
        double q5 = a22 * a33 + a32 * a23, q4 = a21 * a33 + a31 * a23, q3 = a21 * a32 + a31 * a22;
        double q2 = a20 * a33 + a30 * a23, q1 = a20 * a32 + a30 * a22, q0 = a20 * a31 + a30 * a21;
        return p0 * q5 + p1 * q4 + p2 * q3 + p3 * q2 + p4 * q1 + p5 * q0;
    }

    private static int CheckedIndex(int row, int column)
    {
        if ((uint)row > 3 || (uint)column > 3)
            throw new IndexOutOfRangeException($"Matrix4x4 element [{row}, {column}] is out of range: row and column must be 0 to 3.");
        return row + column * 4;
    }
}
