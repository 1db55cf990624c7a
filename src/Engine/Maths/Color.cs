using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>An RGBA colour with float channels, nominally 0..1 (HDR values above 1 are allowed).</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    /// <summary>Red.</summary>
    public float r;

    /// <summary>Green.</summary>
    public float g;

    /// <summary>Blue.</summary>
    public float b;

    /// <summary>Alpha (1 is opaque).</summary>
    public float a;

    /// <summary>Creates a colour; alpha defaults to opaque.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>(1, 0, 0, 1).</summary>
    public static Color red => new(1f, 0f, 0f, 1f);

    /// <summary>(0, 1, 0, 1).</summary>
    public static Color green => new(0f, 1f, 0f, 1f);

    /// <summary>(0, 0, 1, 1).</summary>
    public static Color blue => new(0f, 0f, 1f, 1f);

    /// <summary>(1, 1, 1, 1).</summary>
    public static Color white => new(1f, 1f, 1f, 1f);

    /// <summary>(0, 0, 0, 1).</summary>
    public static Color black => new(0f, 0f, 0f, 1f);

    /// <summary>(1, 0.92, 0.016, 1): a warm yellow, the value game scripts expect, rather than pure (1, 1, 0).</summary>
    public static Color yellow => new(1f, 0.92f, 0.016f, 1f);

    /// <summary>(0, 1, 1, 1).</summary>
    public static Color cyan => new(0f, 1f, 1f, 1f);

    /// <summary>(1, 0, 1, 1).</summary>
    public static Color magenta => new(1f, 0f, 1f, 1f);

    /// <summary>(0.5, 0.5, 0.5, 1).</summary>
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>(0.5, 0.5, 0.5, 1).</summary>
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>(0, 0, 0, 0): fully transparent.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Channel by index: 0 = r, 1 = g, 2 = b, 3 = a.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => BadIndex(index),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: BadIndex(index); break;
            }
        }
    }

    /// <summary>Perceived brightness (Rec. 601 luma weights).</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>The largest of r, g and b.</summary>
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>This sRGB colour converted to linear light; alpha unchanged.</summary>
    public readonly Color linear => new(
        Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);

    /// <summary>This linear colour converted to sRGB; alpha unchanged.</summary>
    public readonly Color gamma => new(
        Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    /// <summary>Linear interpolation of all four channels with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Linear interpolation of all four channels; t is not clamped.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value of a colour, each in 0..1 (v can exceed 1 for HDR colours).</summary>
    public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
    {
        float max = rgbColor.maxColorComponent;
        float min = MathF.Min(MathF.Min(rgbColor.r, rgbColor.g), rgbColor.b);
        float delta = max - min;
        V = max;
        S = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            H = 0f;
            return;
        }
        float sixths;
        if (max == rgbColor.r) sixths = (rgbColor.g - rgbColor.b) / delta;
        else if (max == rgbColor.g) sixths = 2f + (rgbColor.b - rgbColor.r) / delta;
        else sixths = 4f + (rgbColor.r - rgbColor.g) / delta;
        H = sixths / 6f;
        if (H < 0f) H += 1f;
    }

    /// <summary>An opaque colour from hue (wrapped into 0..1), saturation and value.</summary>
    public static Color HSVToRGB(float H, float S, float V)
    {
        float h = Mathf.Repeat(H, 1f) * 6f;
        int sector = (int)h;
        float f = h - sector;
        float p = V * (1f - S);
        float q = V * (1f - S * f);
        float t = V * (1f - S * (1f - f));
        return sector switch
        {
            0 => new Color(V, t, p),
            1 => new Color(q, V, p),
            2 => new Color(p, V, t),
            3 => new Color(p, q, V),
            4 => new Color(t, p, V),
            _ => new Color(V, p, q),
        };
    }

    /// <summary>Channel-wise sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    /// <summary>Channel-wise difference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);

    /// <summary>Channel-wise product (tinting).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>All four channels scaled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, float b) => new(a.r * b, a.g * b, a.b * b, a.a * b);

    /// <summary>All four channels scaled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(float b, Color a) => new(a.r * b, a.g * b, a.b * b, a.a * b);

    /// <summary>All four channels divided.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator /(Color a, float b) => new(a.r / b, a.g / b, a.b / b, a.a / b);

    /// <summary>Approximate equality, as for <see cref="Vector4"/>: squared channel distance below 1e-10.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;

    /// <summary>Negation of the approximate equality.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);

    /// <summary>(r, g, b, a) as (x, y, z, w).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>(x, y, z, w) as (r, g, b, a).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>Exact channel equality (unlike ==).</summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with three decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>"RGBA(r, g, b, a)" with each channel in the given numeric format, invariant culture.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"RGBA(r, g, b, a)" with each channel in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => MathFormat.Tuple("RGBA", [r, g, b, a], format, formatProvider, "F3");

    private static float BadIndex(int index)
        => throw new IndexOutOfRangeException($"Color index {index} is out of range: use 0 (r), 1 (g), 2 (b) or 3 (a).");
}
