using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>A 3D vector or point. Left-handed: +x right, +y up, +z forward.</summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    // Below this length a vector has no usable direction.
    internal const float NormalizeEpsilon = 1e-5f;

    // Below this squared length (or product of squared lengths) an angle or projection is meaningless.
    internal const float SqrEpsilon = 1e-15f;

    /// <summary>The x component.</summary>
    public float x;

    /// <summary>The y component.</summary>
    public float y;

    /// <summary>The z component.</summary>
    public float z;

    /// <summary>Creates a vector from its components.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>Creates a vector in the z = 0 plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3(float x, float y) : this(x, y, 0f)
    {
    }

    /// <summary>(0, 0, 0).</summary>
    public static Vector3 zero => new(0f, 0f, 0f);

    /// <summary>(1, 1, 1).</summary>
    public static Vector3 one => new(1f, 1f, 1f);

    /// <summary>(0, 1, 0).</summary>
    public static Vector3 up => new(0f, 1f, 0f);

    /// <summary>(0, -1, 0).</summary>
    public static Vector3 down => new(0f, -1f, 0f);

    /// <summary>(-1, 0, 0).</summary>
    public static Vector3 left => new(-1f, 0f, 0f);

    /// <summary>(1, 0, 0).</summary>
    public static Vector3 right => new(1f, 0f, 0f);

    /// <summary>(0, 0, 1).</summary>
    public static Vector3 forward => new(0f, 0f, 1f);

    /// <summary>(0, 0, -1).</summary>
    public static Vector3 back => new(0f, 0f, -1f);

    /// <summary>All components +infinity.</summary>
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>All components -infinity.</summary>
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 = x, 1 = y, 2 = z.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => BadIndex(index),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: BadIndex(index); break;
            }
        }
    }

    /// <summary>The length.</summary>
    public readonly float magnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>The squared length; cheaper than magnitude for comparisons.</summary>
    public readonly float sqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => x * x + y * y + z * z;
    }

    /// <summary>This vector scaled to length 1, or zero when it is too short to have a direction.</summary>
    public readonly Vector3 normalized => Normalize(this);

    /// <summary>Scales this vector to length 1, or sets it to zero when it is too short to have a direction.</summary>
    public void Normalize() => this = Normalize(this);

    /// <summary>Sets all components.</summary>
    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    /// <summary>Multiplies this vector component-wise by scale.</summary>
    public void Scale(Vector3 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
    }

    /// <summary>v scaled to length 1, or zero when it is too short to have a direction.</summary>
    public static Vector3 Normalize(Vector3 value)
    {
        float mag = value.magnitude;
        return mag > NormalizeEpsilon ? value / mag : zero;
    }

    /// <summary>The length of v.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Magnitude(Vector3 vector) => vector.magnitude;

    /// <summary>The squared length of v.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SqrMagnitude(Vector3 vector) => vector.sqrMagnitude;

    /// <summary>The dot product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 lhs, Vector3 rhs) => lhs.x * rhs.x + lhs.y * rhs.y + lhs.z * rhs.z;

    /// <summary>The cross product; in this left-handed space Cross(right, up) is forward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Cross(Vector3 lhs, Vector3 rhs) => new(
        lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.x * rhs.y - lhs.y * rhs.x);

    /// <summary>The distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Linear interpolation; t outside [0, 1] extrapolates.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>Moves current towards target by at most maxDistanceDelta without overshooting.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sqrDistance = delta.sqrMagnitude;
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + delta * (maxDistanceDelta / MathF.Sqrt(sqrDistance));
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>Component-wise minimum.</summary>
    public static Vector3 Min(Vector3 lhs, Vector3 rhs)
        => new(MathF.Min(lhs.x, rhs.x), MathF.Min(lhs.y, rhs.y), MathF.Min(lhs.z, rhs.z));

    /// <summary>Component-wise maximum.</summary>
    public static Vector3 Max(Vector3 lhs, Vector3 rhs)
        => new(MathF.Max(lhs.x, rhs.x), MathF.Max(lhs.y, rhs.y), MathF.Max(lhs.z, rhs.z));

    /// <summary>vector shortened to maxLength if it is longer; direction kept.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sqr = vector.sqrMagnitude;
        if (sqr <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>The component of vector along onNormal (which need not be unit length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        if (sqr < SqrEpsilon) return zero;
        return onNormal * (Dot(vector, onNormal) / sqr);
    }

    /// <summary>vector with its component along planeNormal removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>inDirection mirrored off the plane with unit normal inNormal.</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal)
        => inDirection - inNormal * (2f * Dot(inNormal, inDirection));

    /// <summary>The unsigned angle between two vectors in degrees, in [0, 180]; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.sqrMagnitude * to.sqrMagnitude < SqrEpsilon) return 0f;
        // atan2 of |cross| and dot stays accurate for tiny and near-opposite angles, where acos of the dot does not.
        return MathF.Atan2(Cross(from, to).magnitude, Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>The angle in degrees from 'from' to 'to', signed so that turning 'from' by it about axis (as AngleAxis does) heads towards 'to'.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Dot(axis, Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Makes normal unit length, and tangent unit length and perpendicular to it.</summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalize(normal);
        // A zero normal has no direction to keep; any fixed axis gives callers a usable frame.
        if (normal.sqrMagnitude == 0f) normal = right;
        tangent = Normalize(tangent - normal * Dot(tangent, normal));
        if (tangent.sqrMagnitude == 0f) tangent = AnyPerpendicular(normal);
    }

    /// <summary>
    /// Turns current towards target by at most maxRadiansDelta while its length moves towards the target's by at most
    /// maxMagnitudeDelta. A negative maxRadiansDelta turns away, until the vectors are opposite.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.magnitude;
        float targetLength = target.magnitude;
        if (currentLength <= NormalizeEpsilon || targetLength <= NormalizeEpsilon)
            return MoveTowards(current, target, maxMagnitudeDelta);

        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float angle = MathF.Atan2(Cross(from, to).magnitude, Dot(from, to));
        float turn = Mathf.Clamp(maxRadiansDelta, angle - MathF.PI, angle);
        float length = Mathf.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        return TurnDirection(from, to, angle, turn) * length;
    }

    /// <summary>Spherical interpolation: the direction turns at constant speed while the length is interpolated linearly; t clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation; t outside [0, 1] keeps turning past the ends.</summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lengthA = a.magnitude;
        float lengthB = b.magnitude;
        if (lengthA <= NormalizeEpsilon || lengthB <= NormalizeEpsilon) return LerpUnclamped(a, b, t);

        Vector3 from = a / lengthA;
        Vector3 to = b / lengthB;
        float angle = MathF.Atan2(Cross(from, to).magnitude, Dot(from, to));
        return TurnDirection(from, to, angle, angle * t) * (lengthA + (lengthB - lengthA) * t);
    }

    /// <summary>Critically damped spring towards target over about smoothTime seconds, capped at maxSpeed; see <see cref="Mathf.SmoothDamp"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (currentVelocity + change * omega) * deltaTime;
        currentVelocity = (currentVelocity - temp * omega) * decay;
        Vector3 output = target + (change + temp) * decay;

        if (Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = zero;
        }
        return output;
    }

    // Rotates unit 'from' by 'turn' radians in the plane towards unit 'to', which lies 'angle' radians away.
    private static Vector3 TurnDirection(Vector3 from, Vector3 to, float angle, float turn)
    {
        float sinAngle = MathF.Sin(angle);
        Vector3 towards;
        if (sinAngle > 1e-6f)
            towards = (to - from * MathF.Cos(angle)) / sinAngle;
        else if (angle < MathF.PI * 0.5f && turn >= angle)
            return to; // already aligned: no plane is defined and none is needed
        else
            towards = AnyPerpendicular(from); // aligned or opposite: every plane through both works; pick one
        return from * MathF.Cos(turn) + towards * MathF.Sin(turn);
    }

    // A unit vector perpendicular to the unit vector v, built from the world axis least aligned with it.
    internal static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 axis = MathF.Abs(v.x) < 0.57f ? right : MathF.Abs(v.y) < 0.57f ? up : forward;
        return Normalize(Cross(v, axis));
    }

    /// <summary>Component-wise sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    /// <summary>Component-wise difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    /// <summary>Negation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Division by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>
    /// Approximate equality: true when the squared distance is below 1e-10, so values that differ only by
    /// float noise compare equal. Use <see cref="Equals(Vector3)"/> for exact comparison.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(Vector3 lhs, Vector3 rhs)
    {
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        float dz = lhs.z - rhs.z;
        return dx * dx + dy * dy + dz * dz < 1e-10f;
    }

    /// <summary>Negation of the approximate equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(Vector3 lhs, Vector3 rhs) => !(lhs == rhs);

    /// <summary>Drops z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>Adds z = 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>Exact component equality (unlike ==).</summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>"(x, y, z)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>"(x, y, z)" with each component in the given numeric format, invariant culture.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"(x, y, z)" with each component in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => MathFormat.Tuple("", [x, y, z], format, formatProvider, "F2");

    private static float BadIndex(int index)
        => throw new IndexOutOfRangeException($"Vector3 index {index} is out of range: use 0 (x), 1 (y) or 2 (z).");
}
