using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>
/// An axis-aligned rectangle from a corner (x, y) and a size. xMin is x and xMax is x + width even when the
/// width is negative; the edge setters move one edge and keep the opposite one where it was.
/// </summary>
public struct Rect : IEquatable<Rect>, IFormattable
{
    /// <summary>The x of the corner.</summary>
    public float x;

    /// <summary>The y of the corner.</summary>
    public float y;

    /// <summary>The width (may be negative).</summary>
    public float width;

    /// <summary>The height (may be negative).</summary>
    public float height;

    /// <summary>Creates a rectangle from its corner and size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>Creates a rectangle from its corner and size.</summary>
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y)
    {
    }

    /// <summary>A rectangle with every value zero.</summary>
    public static Rect zero => new(0f, 0f, 0f, 0f);

    /// <summary>The corner (x, y); setting it moves the rectangle without resizing.</summary>
    public Vector2 position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    /// <summary>(width, height); setting it keeps the corner.</summary>
    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    /// <summary>The centre point; setting it moves the rectangle without resizing.</summary>
    public Vector2 center
    {
        readonly get => new(x + width * 0.5f, y + height * 0.5f);
        set
        {
            x = value.x - width * 0.5f;
            y = value.y - height * 0.5f;
        }
    }

    /// <summary>(xMin, yMin); setting it keeps max fixed.</summary>
    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set
        {
            xMin = value.x;
            yMin = value.y;
        }
    }

    /// <summary>(xMax, yMax); setting it keeps min fixed.</summary>
    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set
        {
            xMax = value.x;
            yMax = value.y;
        }
    }

    /// <summary>The x of the corner; setting it keeps xMax fixed.</summary>
    public float xMin
    {
        readonly get => x;
        set
        {
            float oldMax = x + width;
            x = value;
            width = oldMax - value;
        }
    }

    /// <summary>x + width; setting it keeps xMin fixed.</summary>
    public float xMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    /// <summary>The y of the corner; setting it keeps yMax fixed.</summary>
    public float yMin
    {
        readonly get => y;
        set
        {
            float oldMax = y + height;
            y = value;
            height = oldMax - value;
        }
    }

    /// <summary>y + height; setting it keeps yMin fixed.</summary>
    public float yMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    /// <summary>Sets corner and size.</summary>
    public void Set(float newX, float newY, float newWidth, float newHeight)
    {
        x = newX;
        y = newY;
        width = newWidth;
        height = newHeight;
    }

    /// <summary>Whether point lies inside: xMin &lt;= x &lt; xMax and yMin &lt;= y &lt; yMax (false for negative sizes).</summary>
    public readonly bool Contains(Vector2 point)
        => point.x >= x && point.x < x + width && point.y >= y && point.y < y + height;

    /// <summary>Whether the point's x and y lie inside, as for the Vector2 overload.</summary>
    public readonly bool Contains(Vector3 point)
        => point.x >= x && point.x < x + width && point.y >= y && point.y < y + height;

    /// <summary>Whether the point's x and y lie inside; with allowInverse, negative sizes count as the mirrored rectangle.</summary>
    public readonly bool Contains(Vector3 point, bool allowInverse)
        => allowInverse ? Ordered(this).Contains(point) : Contains(point);

    /// <summary>Whether the two rectangles share any area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>Overlaps; with allowInverse, negative sizes count as the mirrored rectangles.</summary>
    public readonly bool Overlaps(Rect other, bool allowInverse)
        => allowInverse ? Ordered(this).Overlaps(Ordered(other)) : Overlaps(other);

    /// <summary>A rectangle from its edges.</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>The point at normalised coordinates (0..1 on each axis, clamped) inside the rectangle.</summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        Mathf.Lerp(rectangle.x, rectangle.xMax, normalizedRectCoordinates.x),
        Mathf.Lerp(rectangle.y, rectangle.yMax, normalizedRectCoordinates.y));

    /// <summary>Where point lies in the rectangle as normalised coordinates, clamped to 0..1.</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathf.InverseLerp(rectangle.x, rectangle.xMax, point.x),
        Mathf.InverseLerp(rectangle.y, rectangle.yMax, point.y));

    /// <summary>Exact equality of corner and size.</summary>
    public static bool operator ==(Rect lhs, Rect rhs) => lhs.Equals(rhs);

    /// <summary>Exact inequality of corner or size.</summary>
    public static bool operator !=(Rect lhs, Rect rhs) => !lhs.Equals(rhs);

    /// <summary>Exact equality of corner and size.</summary>
    public readonly bool Equals(Rect other)
        => x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>"(x:0.00, y:0.00, width:0.00, height:0.00)", invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>As ToString(), each value in the given numeric format.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>As ToString(), each value in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        var text = new DefaultInterpolatedStringHandler(26, 4, formatProvider);
        text.AppendLiteral("(x:");
        text.AppendFormatted(x, format);
        text.AppendLiteral(", y:");
        text.AppendFormatted(y, format);
        text.AppendLiteral(", width:");
        text.AppendFormatted(width, format);
        text.AppendLiteral(", height:");
        text.AppendFormatted(height, format);
        text.AppendLiteral(")");
        return text.ToStringAndClear();
    }

    // The same area with non-negative width and height.
    private static Rect Ordered(Rect rect)
    {
        if (rect.width < 0f)
        {
            rect.x += rect.width;
            rect.width = -rect.width;
        }
        if (rect.height < 0f)
        {
            rect.y += rect.height;
            rect.height = -rect.height;
        }
        return rect;
    }
}
