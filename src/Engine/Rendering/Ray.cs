using System.Globalization;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray : IFormattable
{
    private Vector3 _origin;
    private Vector3 _direction;

    /// <summary>Creates a ray; the direction is normalised.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _direction = direction.normalized;
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 origin
    {
        readonly get => _origin;
        set => _origin = value;
    }

    /// <summary>The unit direction of the ray.</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.normalized;
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => _origin + _direction * distance;

    /// <inheritdoc />
    public override readonly string ToString() => ToString(null, null);

    /// <inheritdoc />
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return "Origin: " + _origin.ToString(format, formatProvider) + ", Dir: " + _direction.ToString(format, formatProvider);
    }
}
