using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorn.Engine.Maths;

/// <summary>
/// An RGBA colour with a byte per channel. Laid out as four consecutive bytes r, g, b, a, so an array of
/// these can be copied straight into an RGBA32 pixel buffer.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public struct Color32 : IEquatable<Color32>, IFormattable
{
    /// <summary>Red.</summary>
    public byte r;

    /// <summary>Green.</summary>
    public byte g;

    /// <summary>Blue.</summary>
    public byte b;

    /// <summary>Alpha (255 is opaque).</summary>
    public byte a;

    /// <summary>Creates a colour from its channels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Channel by index: 0 = r, 1 = g, 2 = b, 3 = a.</summary>
    public byte this[int index]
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

    /// <summary>Interpolates each channel with t clamped to [0, 1], rounding to the nearest byte.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Interpolates each channel without clamping t; results beyond 0..255 saturate.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        LerpChannel(a.r, b.r, t), LerpChannel(a.g, b.g, t), LerpChannel(a.b, b.b, t), LerpChannel(a.a, b.a, t));

    /// <summary>Each channel divided by 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Each channel clamped to 0..1, scaled by 255 and rounded to the nearest byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>Exact channel equality.</summary>
    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => r | g << 8 | b << 16 | a << 24;

    /// <summary>"RGBA(r, g, b, a)" with the byte values, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);

    /// <summary>"RGBA(r, g, b, a)" with each channel in the given numeric format, invariant culture.</summary>
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"RGBA(r, g, b, a)" with each channel in the given numeric format and culture (invariant when null).</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        var text = new DefaultInterpolatedStringHandler(11, 4, formatProvider);
        text.AppendLiteral("RGBA(");
        text.AppendFormatted(r, format);
        text.AppendLiteral(", ");
        text.AppendFormatted(g, format);
        text.AppendLiteral(", ");
        text.AppendFormatted(b, format);
        text.AppendLiteral(", ");
        text.AppendFormatted(a, format);
        text.AppendLiteral(")");
        return text.ToStringAndClear();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);

    private static byte LerpChannel(byte from, byte to, float t)
        => (byte)MathF.Round(Mathf.Clamp(from + (to - from) * t, 0f, 255f));

    private static byte BadIndex(int index)
        => throw new IndexOutOfRangeException($"Color32 index {index} is out of range: use 0 (r), 1 (g), 2 (b) or 3 (a).");
}
