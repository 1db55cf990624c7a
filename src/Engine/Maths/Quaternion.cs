using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>
/// A rotation as a unit quaternion. Angles in the API are degrees; a positive angle about an axis turns the
/// way the axis' AngleAxis does, so a positive turn about up takes forward to right.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>The x component of the vector part.</summary>
    public float x;

    /// <summary>The y component of the vector part.</summary>
    public float y;

    /// <summary>The z component of the vector part.</summary>
    public float z;

    /// <summary>The scalar part.</summary>
    public float w;

    /// <summary>Creates a quaternion from raw components; they should form a unit quaternion to be a rotation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>The rotation that does nothing.</summary>
    public static Quaternion identity => new(0f, 0f, 0f, 1f);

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

    /// <summary>
    /// The rotation as Euler angles in degrees, each in [0, 360): applying z, then x, then y reproduces it.
    /// At gimbal lock (x at 90 or 270) z is reported as 0 and y carries the whole turn.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    /// <summary>This quaternion scaled to unit length (identity when it is zero).</summary>
    public readonly Quaternion normalized => Normalize(this);

    /// <summary>Scales this quaternion to unit length (identity when it is zero).</summary>
    public void Normalize() => this = Normalize(this);

    /// <summary>Sets all components.</summary>
    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>Makes this the rotation that looks along view with its up as close to up as possible.</summary>
    public void SetLookRotation(Vector3 view) => this = LookRotation(view, Vector3.up);

    /// <summary>Makes this the rotation that looks along view with its up as close to up as possible.</summary>
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    /// <summary>Makes this the shortest rotation taking fromDirection to toDirection.</summary>
    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);

    /// <summary>Gives the rotation as an angle in degrees, in [0, 360], about a unit axis; identity gives axis right.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        float sinHalf = MathF.Sqrt(x * x + y * y + z * z);
        // atan2 keeps small angles precise (acos of w does not) and copes with a non-unit quaternion.
        angle = 2f * MathF.Atan2(sinHalf, w) * Mathf.Rad2Deg;
        axis = sinHalf > 1e-7f ? new Vector3(x / sinHalf, y / sinHalf, z / sinHalf) : Vector3.right;
    }

    /// <summary>A rotation of angle degrees about axis (normalised here); a zero axis gives identity.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 unit = axis.normalized;
        if (unit.sqrMagnitude == 0f) return identity;
        float half = angle * (0.5f * Mathf.Deg2Rad);
        float s = MathF.Sin(half);
        return new Quaternion(unit.x * s, unit.y * s, unit.z * s, MathF.Cos(half));
    }

    /// <summary>The rotation that turns z degrees about forward, then x about right, then y about up.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * (0.5f * Mathf.Deg2Rad);
        float hy = y * (0.5f * Mathf.Deg2Rad);
        float hz = z * (0.5f * Mathf.Deg2Rad);
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // Expanded product AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward).
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    /// <summary>The rotation for Euler angles in degrees (z first, then x, then y).</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>
    /// The rotation whose forward is the given direction and whose up lies in the plane of forward and upwards.
    /// A zero forward gives identity; an upwards parallel to forward gives the shortest turn from forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude == 0f) return identity;
        Vector3 r = Vector3.Cross(upwards, f);
        float rLength = r.magnitude;
        if (rLength <= Vector3.NormalizeEpsilon * MathF.Max(1f, upwards.magnitude))
            return FromToRotation(Vector3.forward, f);
        r /= rLength;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>The rotation whose forward is the given direction, keeping its up towards world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>The shortest rotation taking fromDirection to toDirection; identity when either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        float lengths = MathF.Sqrt(fromDirection.sqrMagnitude * toDirection.sqrMagnitude);
        if (lengths < Vector3.SqrEpsilon) return identity;
        // (cross, |a||b| + dot) is the rotation by twice the angle halved: the half-way quaternion, unnormalised.
        float w = lengths + Vector3.Dot(fromDirection, toDirection);
        if (w <= 1e-6f * lengths)
        {
            // Opposite directions: any axis perpendicular to both gives a half turn.
            Vector3 axis = Vector3.AnyPerpendicular(fromDirection / MathF.Sqrt(fromDirection.sqrMagnitude));
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }
        Vector3 c = Vector3.Cross(fromDirection, toDirection);
        return Normalize(new Quaternion(c.x, c.y, c.z, w));
    }

    /// <summary>The opposite rotation of a unit quaternion (its conjugate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Inverse(Quaternion rotation) => new(-rotation.x, -rotation.y, -rotation.z, rotation.w);

    /// <summary>The 4D dot product; near ±1 for similar rotations.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The angle in degrees, in [0, 180], of the turn from a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Vector part of conj(a) * b; its length against |dot| gives the half angle without acos' loss near 0.
        float vx = a.w * b.x - b.w * a.x - (a.y * b.z - a.z * b.y);
        float vy = a.w * b.y - b.w * a.y - (a.z * b.x - a.x * b.z);
        float vz = a.w * b.z - b.w * a.z - (a.x * b.y - a.y * b.x);
        float sinHalf = MathF.Sqrt(vx * vx + vy * vy + vz * vz);
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(Dot(a, b))) * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc; t outside [0, 1] keeps turning.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Dot(a, b);
        // q and -q are the same rotation; flipping b onto a's hemisphere makes the arc the short one.
        if (dot < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            dot = -dot;
        }
        float wa, wb;
        if (dot > 0.9995f)
        {
            // Nearly equal: sin(theta) is tiny, and a normalised lerp is indistinguishable.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(dot);
            float invSin = 1f / MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) * invSin;
            wb = MathF.Sin(t * theta) * invSin;
        }
        return Normalize(new Quaternion(
            wa * a.x + wb * b.x,
            wa * a.y + wb * b.y,
            wa * a.z + wb * b.z,
            wa * a.w + wb * b.w));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped; cheaper than Slerp, not constant speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Normalised linear interpolation along the shorter arc; t is not clamped.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float sign = Dot(a, b) < 0f ? -1f : 1f;
        float wa = 1f - t;
        float wb = t * sign;
        return Normalize(new Quaternion(
            wa * a.x + wb * b.x,
            wa * a.y + wb * b.y,
            wa * a.z + wb * b.z,
            wa * a.w + wb * b.w));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta degrees; a negative delta turns away.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>q scaled to unit length; identity for a zero quaternion.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float mag = MathF.Sqrt(Dot(q, q));
        if (mag < 1e-8f) return identity;
        float inv = 1f / mag;
        return new Quaternion(q.x * inv, q.y * inv, q.z * inv, q.w * inv);
    }

    /// <summary>Composes rotations: lhs * rhs applies rhs first, then lhs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        lhs.w * rhs.x + lhs.x * rhs.w + lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.w * rhs.y - lhs.x * rhs.z + lhs.y * rhs.w + lhs.z * rhs.x,
        lhs.w * rhs.z + lhs.x * rhs.y - lhs.y * rhs.x + lhs.z * rhs.w,
        lhs.w * rhs.w - lhs.x * rhs.x - lhs.y * rhs.y - lhs.z * rhs.z);

    /// <summary>Rotates a point or direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        // v + w*t + u x t with t = 2 u x v: the sandwich product q v q* without building quaternions.
        float tx = 2f * (rotation.y * point.z - rotation.z * point.y);
        float ty = 2f * (rotation.z * point.x - rotation.x * point.z);
        float tz = 2f * (rotation.x * point.y - rotation.y * point.x);
        return new Vector3(
            point.x + rotation.w * tx + (rotation.y * tz - rotation.z * ty),
            point.y + rotation.w * ty + (rotation.z * tx - rotation.x * tz),
            point.z + rotation.w * tz + (rotation.x * ty - rotation.y * tx));
    }

    /// <summary>
    /// True when the raw dot product exceeds 0.999999: the same rotation up to float noise, with the same sign.
    /// q and -q are the same rotation but do not compare equal here. Use <see cref="Equals(Quaternion)"/> for exact comparison.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(Quaternion lhs, Quaternion rhs) => Dot(lhs, rhs) > 0.999999f;

    /// <summary>Negation of the approximate equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(Quaternion lhs, Quaternion rhs) => !(lhs == rhs);

    /// <summary>Exact component equality (unlike ==).</summary>
    public readonly bool Equals(Quaternion other)
        => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with five decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>"(x, y, z, w)" with each component in the given numeric format, invariant culture.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"(x, y, z, w)" with each component in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => MathFormat.Tuple("", [x, y, z, w], format, formatProvider, "F5");

    /// <summary>The rotation whose matrix has the orthonormal columns r (right), u (up) and f (forward).</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // Matrix element mRC is row R of column C: column 0 is r, 1 is u, 2 is f.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // Take the square root of whichever of w, x, y, z is largest, so the divisor is never small.
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = 2f * MathF.Sqrt(trace + 1f);
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = 2f * MathF.Sqrt(1f + m00 - m11 - m22);
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = 2f * MathF.Sqrt(1f + m11 - m00 - m22);
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = 2f * MathF.Sqrt(1f + m22 - m00 - m11);
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    // Rotation matrix R = Ry * Rx * Rz has m12 = -sin x, (m10, m11) = cos x * (sin z, cos z) and
    // (m02, m22) = cos x * (sin y, cos y). Work in double: near gimbal lock cos x is at the level of float noise.
    private static Vector3 ToEuler(Quaternion q)
    {
        double qx = q.x, qy = q.y, qz = q.z, qw = q.w;
        double n = qx * qx + qy * qy + qz * qz + qw * qw;
        double s = n > 0.0 ? 2.0 / n : 0.0;
        double m00 = 1.0 - s * (qy * qy + qz * qz);
        double m01 = s * (qx * qy - qw * qz);
        double m02 = s * (qx * qz + qw * qy);
        double m10 = s * (qx * qy + qw * qz);
        double m11 = 1.0 - s * (qx * qx + qz * qz);
        double m12 = s * (qy * qz - qw * qx);

        double cosX = System.Math.Sqrt(m10 * m10 + m11 * m11);
        double ex = System.Math.Atan2(-m12, cosX);
        double sinZ, cosZ, ez;
        if (cosX < 1e-6)
        {
            // Gimbal lock: only y - z (or y + z) is defined. Reporting z = 0 keeps the answer canonical.
            sinZ = 0.0;
            cosZ = 1.0;
            ez = 0.0;
        }
        else
        {
            sinZ = m10 / cosX;
            cosZ = m11 / cosX;
            ez = System.Math.Atan2(m10, m11);
        }
        // Take y from R * Rz(-z) * Rx(-x) = Ry(y) rather than from m02/m22 directly: that way y absorbs any
        // error in z near gimbal lock, and the three angles together still rebuild the rotation exactly.
        double len = System.Math.Sqrt(m12 * m12 + cosX * cosX);
        double sinX = len > 0.0 ? -m12 / len : 0.0;
        double cosXn = len > 0.0 ? cosX / len : 1.0;
        double a00 = m00 * cosZ - m01 * sinZ;
        double a02 = (m00 * sinZ + m01 * cosZ) * sinX + m02 * cosXn;
        double ey = System.Math.Atan2(a02, a00);

        const double toDegrees = 180.0 / System.Math.PI;
        return new Vector3(Wrap360(ex * toDegrees), Wrap360(ey * toDegrees), Wrap360(ez * toDegrees));
    }

    private static float Wrap360(double degrees)
    {
        double r = degrees % 360.0;
        if (r < 0.0) r += 360.0;
        float f = (float)r;
        // A tiny negative angle wraps to 359.99999..., which rounds to 360 in float; and -0 should read as 0.
        return f >= 360f || f == 0f ? 0f : f;
    }

    private static float BadIndex(int index)
        => throw new IndexOutOfRangeException($"Quaternion index {index} is out of range: use 0 (x), 1 (y), 2 (z) or 3 (w).");
}
