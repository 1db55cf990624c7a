using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>A 2D vector or point: +x right, +y up.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    /// <summary>The x component.</summary>
    public float x;

    /// <summary>The y component.</summary>
    public float y;

    /// <summary>Creates a vector from its components.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>(0, 0).</summary>
    public static Vector2 zero => new(0f, 0f);

    /// <summary>(1, 1).</summary>
    public static Vector2 one => new(1f, 1f);

    /// <summary>(0, 1).</summary>
    public static Vector2 up => new(0f, 1f);

    /// <summary>(0, -1).</summary>
    public static Vector2 down => new(0f, -1f);

    /// <summary>(-1, 0).</summary>
    public static Vector2 left => new(-1f, 0f);

    /// <summary>(1, 0).</summary>
    public static Vector2 right => new(1f, 0f);

    /// <summary>Both components +infinity.</summary>
    public static Vector2 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>Both components -infinity.</summary>
    public static Vector2 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 = x, 1 = y.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => BadIndex(index),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: BadIndex(index); break;
            }
        }
    }

    /// <summary>The length.</summary>
    public readonly float magnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => MathF.Sqrt(x * x + y * y);
    }

    /// <summary>The squared length; cheaper than magnitude for comparisons.</summary>
    public readonly float sqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => x * x + y * y;
    }

    /// <summary>This vector scaled to length 1, or zero when it is too short to have a direction.</summary>
    public readonly Vector2 normalized => Normalize(this);

    /// <summary>Scales this vector to length 1, or sets it to zero when it is too short to have a direction.</summary>
    public void Normalize() => this = Normalize(this);

    /// <summary>Sets both components.</summary>
    public void Set(float newX, float newY)
    {
        x = newX;
        y = newY;
    }

    /// <summary>Multiplies this vector component-wise by scale.</summary>
    public void Scale(Vector2 scale)
    {
        x *= scale.x;
        y *= scale.y;
    }

    /// <summary>v scaled to length 1, or zero when it is too short to have a direction.</summary>
    public static Vector2 Normalize(Vector2 value)
    {
        float mag = value.magnitude;
        return mag > Vector3.NormalizeEpsilon ? value / mag : zero;
    }

    /// <summary>The length of v.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Magnitude(Vector2 vector) => vector.magnitude;

    /// <summary>The squared length of v.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SqrMagnitude(Vector2 vector) => vector.sqrMagnitude;

    /// <summary>The dot product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector2 lhs, Vector2 rhs) => lhs.x * rhs.x + lhs.y * rhs.y;

    /// <summary>The distance between two points.</summary>
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Linear interpolation; t outside [0, 1] extrapolates.</summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    /// <summary>Moves current towards target by at most maxDistanceDelta without overshooting.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 delta = target - current;
        float sqrDistance = delta.sqrMagnitude;
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + delta * (maxDistanceDelta / MathF.Sqrt(sqrDistance));
    }

    /// <summary>Component-wise product.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    /// <summary>Component-wise minimum.</summary>
    public static Vector2 Min(Vector2 lhs, Vector2 rhs) => new(MathF.Min(lhs.x, rhs.x), MathF.Min(lhs.y, rhs.y));

    /// <summary>Component-wise maximum.</summary>
    public static Vector2 Max(Vector2 lhs, Vector2 rhs) => new(MathF.Max(lhs.x, rhs.x), MathF.Max(lhs.y, rhs.y));

    /// <summary>vector shortened to maxLength if it is longer; direction kept.</summary>
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sqr = vector.sqrMagnitude;
        if (sqr <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>The component of vector along onNormal (which need not be unit length); zero for a zero normal.</summary>
    public static Vector2 Project(Vector2 vector, Vector2 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        if (sqr < Vector3.SqrEpsilon) return zero;
        return onNormal * (Dot(vector, onNormal) / sqr);
    }

    /// <summary>inDirection mirrored off the line with unit normal inNormal.</summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal)
        => inDirection - inNormal * (2f * Dot(inNormal, inDirection));

    /// <summary>The vector turned 90 degrees counter-clockwise (towards +y from +x).</summary>
    public static Vector2 Perpendicular(Vector2 inDirection) => new(-inDirection.y, inDirection.x);

    /// <summary>The unsigned angle between two vectors in degrees, in [0, 180]; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        if (from.sqrMagnitude * to.sqrMagnitude < Vector3.SqrEpsilon) return 0f;
        return MathF.Abs(MathF.Atan2(Cross(from, to), Dot(from, to))) * Mathf.Rad2Deg;
    }

    /// <summary>The angle in degrees from 'from' to 'to', positive counter-clockwise; 0 when either is (nearly) zero.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.sqrMagnitude * to.sqrMagnitude < Vector3.SqrEpsilon) return 0f;
        return MathF.Atan2(Cross(from, to), Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>Critically damped spring towards target over about smoothTime seconds, capped at maxSpeed; see <see cref="Mathf.SmoothDamp"/>.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector2 originalTarget = target;
        Vector2 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector2 temp = (currentVelocity + change * omega) * deltaTime;
        currentVelocity = (currentVelocity - temp * omega) * decay;
        Vector2 output = target + (change + temp) * decay;

        if (Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = zero;
        }
        return output;
    }

    // The z of the 3D cross product: positive when 'to' is counter-clockwise from 'from'.
    private static float Cross(Vector2 from, Vector2 to) => from.x * to.y - from.y * to.x;

    /// <summary>Component-wise sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);

    /// <summary>Component-wise difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);

    /// <summary>Negation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);

    /// <summary>Component-wise product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    /// <summary>Component-wise quotient.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);

    /// <summary>Scaling by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);

    /// <summary>Division by a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>
    /// Approximate equality: true when the squared distance is below 1e-10, so values that differ only by
    /// float noise compare equal. Use <see cref="Equals(Vector2)"/> for exact comparison.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(Vector2 lhs, Vector2 rhs)
    {
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        return dx * dx + dy * dy < 1e-10f;
    }

    /// <summary>Negation of the approximate equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(Vector2 lhs, Vector2 rhs) => !(lhs == rhs);

    /// <summary>Exact component equality (unlike ==).</summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>"(x, y)" with each component in the given numeric format, invariant culture.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"(x, y)" with each component in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => MathFormat.Tuple("", [x, y], format, formatProvider, "F2");

    private static float BadIndex(int index)
        => throw new IndexOutOfRangeException($"Vector2 index {index} is out of range: use 0 (x) or 1 (y).");
}
