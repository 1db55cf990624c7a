using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>A four-component vector: homogeneous points, shader parameters, packed values.</summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    /// <summary>The x component.</summary>
    public float x;

    /// <summary>The y component.</summary>
    public float y;

    /// <summary>The z component.</summary>
    public float z;

    /// <summary>The w component.</summary>
    public float w;

    /// <summary>Creates a vector from its components.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>Creates a vector with w = 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4(float x, float y, float z) : this(x, y, z, 0f)
    {
    }

    /// <summary>Creates a vector with z = w = 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4(float x, float y) : this(x, y, 0f, 0f)
    {
    }

    /// <summary>(0, 0, 0, 0).</summary>
    public static Vector4 zero => new(0f, 0f, 0f, 0f);

    /// <summary>(1, 1, 1, 1).</summary>
    public static Vector4 one => new(1f, 1f, 1f, 1f);

    /// <summary>All components +infinity.</summary>
    public static Vector4 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>All components -infinity.</summary>
    public static Vector4 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 = x, 1 = y, 2 = z, 3 = w.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => BadIndex(index),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: BadIndex(index); break;
            }
        }
    }

    /// <summary>The length.</summary>
    public readonly float magnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => MathF.Sqrt(x * x + y * y + z * z + w * w);
    }

    /// <summary>The squared length; cheaper than magnitude for comparisons.</summary>
    public readonly float sqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => x * x + y * y + z * z + w * w;
    }

    /// <summary>This vector scaled to length 1, or zero when it is too short to have a direction.</summary>
    public readonly Vector4 normalized => Normalize(this);

    /// <summary>Scales this vector to length 1, or sets it to zero when it is too short to have a direction.</summary>
    public void Normalize() => this = Normalize(this);

    /// <summary>Sets all components.</summary>
    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>Multiplies this vector component-wise by scale.</summary>
    public void Scale(Vector4 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
        w *= scale.w;
    }

    /// <summary>v scaled to length 1, or zero when it is too short to have a direction.</summary>
    public static Vector4 Normalize(Vector4 value)
    {
        float mag = value.magnitude;
        return mag > Vector3.NormalizeEpsilon ? value / mag : zero;
    }

    /// <summary>The dot product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The distance between two points.</summary>
    public static float Distance(Vector4 a, Vector4 b) => (a - b).magnitude;

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Linear interpolation; t outside [0, 1] extrapolates.</summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);

    /// <summary>Moves current towards target by at most maxDistanceDelta without overshooting.</summary>
    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        Vector4 delta = target - current;
        float sqrDistance = delta.sqrMagnitude;
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + delta * (maxDistanceDelta / MathF.Sqrt(sqrDistance));
    }

    /// <summary>Component-wise product.</summary>
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);

    /// <summary>Component-wise minimum.</summary>
    public static Vector4 Min(Vector4 lhs, Vector4 rhs)
        => new(MathF.Min(lhs.x, rhs.x), MathF.Min(lhs.y, rhs.y), MathF.Min(lhs.z, rhs.z), MathF.Min(lhs.w, rhs.w));

    /// <summary>Component-wise maximum.</summary>
    public static Vector4 Max(Vector4 lhs, Vector4 rhs)
        => new(MathF.Max(lhs.x, rhs.x), MathF.Max(lhs.y, rhs.y), MathF.Max(lhs.z, rhs.z), MathF.Max(lhs.w, rhs.w));

    /// <summary>vector shortened to maxLength if it is longer; direction kept.</summary>
    public static Vector4 ClampMagnitude(Vector4 vector, float maxLength)
    {
        float sqr = vector.sqrMagnitude;
        if (sqr <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>The component of a along b (which need not be unit length); zero for a zero b.</summary>
    public static Vector4 Project(Vector4 a, Vector4 b)
    {
        float sqr = Dot(b, b);
        if (sqr < Vector3.SqrEpsilon) return zero;
        return b * (Dot(a, b) / sqr);
    }

    /// <summary>Component-wise sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    /// <summary>Component-wise difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    /// <summary>Negation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 operator *(float d, Vector4 a) => new(a.x * d, a.y * d, a.z * d, a.w * d);

    /// <summary>Division by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);

    /// <summary>
    /// Approximate equality: true when the squared distance is below 1e-10, so values that differ only by
    /// float noise compare equal. Use <see cref="Equals(Vector4)"/> for exact comparison.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(Vector4 lhs, Vector4 rhs)
    {
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        float dz = lhs.z - rhs.z;
        float dw = lhs.w - rhs.w;
        return dx * dx + dy * dy + dz * dz + dw * dw < 1e-10f;
    }

    /// <summary>Negation of the approximate equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(Vector4 lhs, Vector4 rhs) => !(lhs == rhs);

    /// <summary>Adds w = 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);

    /// <summary>Drops w.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    /// <summary>Adds z = w = 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);

    /// <summary>Drops z and w.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    /// <summary>Exact component equality (unlike ==).</summary>
    public readonly bool Equals(Vector4 other)
        => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>"(x, y, z, w)" with each component in the given numeric format, invariant culture.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"(x, y, z, w)" with each component in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => MathFormat.Tuple("", [x, y, z, w], format, formatProvider, "F2");

    private static float BadIndex(int index)
        => throw new IndexOutOfRangeException($"Vector4 index {index} is out of range: use 0 (x), 1 (y), 2 (z) or 3 (w).");
}
