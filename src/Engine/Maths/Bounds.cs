using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>An axis-aligned box given by its centre and extents (half its size).</summary>
public struct Bounds : IEquatable<Bounds>, IFormattable
{
    /// <summary>The centre of the box.</summary>
    public Vector3 center;

    /// <summary>Half the size on each axis.</summary>
    public Vector3 extents;

    /// <summary>Creates a box from its centre and full size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    /// <summary>The full size, twice the extents; setting it keeps the centre.</summary>
    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    /// <summary>The lowest corner; setting it keeps max fixed.</summary>
    public Vector3 min
    {
        readonly get => center - extents;
        set => SetMinMax(value, max);
    }

    /// <summary>The highest corner; setting it keeps min fixed.</summary>
    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    /// <summary>Makes the box span min to max.</summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>Grows the box just enough to contain point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>Grows the box just enough to contain bounds.</summary>
    public void Encapsulate(Bounds bounds) => SetMinMax(Vector3.Min(min, bounds.min), Vector3.Max(max, bounds.max));

    /// <summary>Adds amount to the size on every axis (half of it on each side).</summary>
    public void Expand(float amount)
    {
        float half = amount * 0.5f;
        extents += new Vector3(half, half, half);
    }

    /// <summary>Adds amount to the size, axis by axis (half of it on each side).</summary>
    public void Expand(Vector3 amount) => extents += amount * 0.5f;

    /// <summary>Whether point is inside the box or on its surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.x >= lo.x && point.x <= hi.x
            && point.y >= lo.y && point.y <= hi.y
            && point.z >= lo.z && point.z <= hi.z;
    }

    /// <summary>Whether the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds bounds)
    {
        Vector3 lo = min, hi = max, otherLo = bounds.min, otherHi = bounds.max;
        return lo.x <= otherHi.x && hi.x >= otherLo.x
            && lo.y <= otherHi.y && hi.y >= otherLo.y
            && lo.z <= otherHi.z && hi.z >= otherLo.z;
    }

    /// <summary>The point of the box nearest to point (point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return new Vector3(
            Mathf.Clamp(point.x, lo.x, hi.x),
            Mathf.Clamp(point.y, lo.y, hi.y),
            Mathf.Clamp(point.z, lo.z, hi.z));
    }

    /// <summary>The squared distance from point to the box; 0 inside.</summary>
    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).sqrMagnitude;

    /// <summary>Approximate equality of centre and extents, using the vectors' ==.</summary>
    public static bool operator ==(Bounds lhs, Bounds rhs) => lhs.center == rhs.center && lhs.extents == rhs.extents;

    /// <summary>Negation of the approximate equality.</summary>
    public static bool operator !=(Bounds lhs, Bounds rhs) => !(lhs == rhs);

    /// <summary>Exact equality of centre and extents (unlike ==).</summary>
    public readonly bool Equals(Bounds other) => center.Equals(other.center) && extents.Equals(other.extents);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    /// <summary>"Center: (x, y, z), Extents: (x, y, z)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>As ToString(), each component in the given numeric format.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>As ToString(), each component in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return string.Concat("Center: ", center.ToString(format, formatProvider), ", Extents: ", extents.ToString(format, formatProvider));
    }
}
