/*
 * Checks the float and byte colour types, the conversions between them and the HSV and gamma
 * helpers. Float colours may leave the 0 to 1 range in arithmetic, and clamping happens on
 * conversion to bytes or in the clamped Lerp. Float results that pass through a curve or HSV are
 * compared with a tolerance, byte results exactly.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.2f, 51)]
    [InlineData(0.5f, 128)]     // 127.5 rounds up, not truncated down
    [InlineData(0.998f, 254)]   // 254.49
    [InlineData(0.999f, 255)]   // 254.745
    [InlineData(1.7f, 255)]     // HDR clamps
    [InlineData(-0.3f, 0)]
    public void Color_to_Color32_clamps_and_rounds_to_nearest(float channel, byte expected)
    {
        // The implicit conversion scales by 255 after clamping: 0.2 gives 51, while 1.7 is cut to
        // 1 first and gives 255.
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Every_byte_survives_a_trip_through_Color()
    {
        for (int i = 0; i < 256; i++)
        {
            // Red, green and blue follow different ramps, so a conversion that swapped two of them
            // would show.
            var original = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), (byte)i);
            Color asFloat = original;
            MathAssert.Near(i / 255f, asFloat.r, 1e-7f);
            Assert.Equal(original, (Color32)asFloat);
        }
    }

    [Fact]
    public void Color32_is_four_bytes_in_rgba_order()
    {
        Assert.Equal(4, Unsafe.SizeOf<Color32>());
        Color32[] pixels = [new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8)];
        // Reading the array as raw bytes proves there is no padding and that red comes first,
        // which code copying pixels in bulk relies on.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray());
    }

    [Fact]
    public void Color32_Lerp_rounds_and_clamps()
    {
        var a = new Color32(0, 100, 255, 10);
        var b = new Color32(255, 101, 0, 20);
        Assert.Equal(new Color32(128, 100, 128, 15), Color32.Lerp(a, b, 0.5f)); // 127.5 and 100.5 round to even
        Assert.Equal(b, Color32.Lerp(a, b, 5f));
        // Extrapolating gives red 510 and blue -255, which must stop at 255 and 0. Green reaches
        // 100 + 2 * 1 = 102.
        Assert.Equal(new Color32(255, 102, 0, 30), Color32.LerpUnclamped(a, b, 2f)); // saturates instead of wrapping
    }

    /// <summary>
    /// Hue is a fraction of a full turn, and greys report 0. For (0.2, 0.4, 0.8) the spread is 0.6,
    /// so saturation is 0.6 / 0.8 = 0.75 and hue is (4 - 0.2 / 0.6) / 6 = 0.6111.
    /// </summary>
    public static TheoryData<Color, float, float, float> HsvCases => new()
    {
        { Color.red, 0f, 1f, 1f },
        { Color.green, 1f / 3f, 1f, 1f },
        { Color.blue, 2f / 3f, 1f, 1f },
        { Color.magenta, 5f / 6f, 1f, 1f },
        { new Color(0.5f, 0.5f, 0.5f), 0f, 0f, 0.5f },
        { Color.black, 0f, 0f, 0f },
        { new Color(0.2f, 0.4f, 0.8f), 0.6111111f, 0.75f, 0.8f },
        { new Color(0.9f, 0.3f, 0.45f), 0.9583333f, 0.6666667f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(HsvCases))]
    public void HSV_conversions_round_trip(Color rgb, float h, float s, float v)
    {
        Color.RGBToHSV(rgb, out float outH, out float outS, out float outV);
        MathAssert.Near(h, outH, 1e-5f);
        MathAssert.Near(s, outS, 1e-5f);
        MathAssert.Near(v, outV, 1e-5f);
        // Starts from the table's values, not the outputs above, so errors in the two directions
        // cannot cancel out.
        MathAssert.Near(rgb, Color.HSVToRGB(h, s, v), 1e-5f);
    }

    [Fact]
    public void Hue_wraps_around()
    {
        MathAssert.Near(Color.red, Color.HSVToRGB(1f, 1f, 1f), 1e-6f);
        // A hue of -0.75 wraps up to 0.25.
        MathAssert.Near(Color.HSVToRGB(0.25f, 0.5f, 0.8f), Color.HSVToRGB(-0.75f, 0.5f, 0.8f), 1e-5f);
    }

    [Fact]
    public void Derived_values_and_operators()
    {
        var c = new Color(0.2f, 0.6f, 0.4f, 0.5f);
        MathAssert.Near(0.299f * 0.2f + 0.587f * 0.6f + 0.114f * 0.4f, c.grayscale, 1e-6f);
        Assert.Equal(0.6f, c.maxColorComponent);
        MathAssert.Near(c, c.linear.gamma, 1e-5f);
        MathAssert.Near(Mathf.GammaToLinearSpace(0.6f), c.linear.g, 1e-6f);
        Assert.Equal(0.5f, c.linear.a); // alpha is not a colour channel

        Assert.Equal(1f, new Color(1f, 1f, 1f).a);
        // Scaling does not clamp, so green reaches 1.2, and alpha is scaled along with the colour.
        Assert.True(c * 2f == new Color(0.4f, 1.2f, 0.8f, 1f));
        Assert.True(2f * c == c + c);
        Assert.True(c / 2f == new Color(0.1f, 0.3f, 0.2f, 0.25f));
        // Multiplication goes channel by channel; red's alpha of 1 leaves 0.5 unchanged.
        Assert.True(c * Color.red == new Color(0.2f, 0f, 0f, 0.5f));
        Assert.True(c - c == Color.clear);
        Assert.True(Color.Lerp(Color.black, Color.white, 0.25f) == new Color(0.25f, 0.25f, 0.25f, 1f));
        Assert.True(Color.Lerp(Color.black, Color.white, 4f) == Color.white);
        // One step before black gives -1 in each colour channel, while alpha stays 1 because both
        // ends have it.
        Assert.True(Color.LerpUnclamped(Color.black, Color.white, -1f) == new Color(-1f, -1f, -1f, 1f));

        Vector4 v = c;
        Assert.Equal(new Vector4(0.2f, 0.6f, 0.4f, 0.5f), v);
        Color back = v;
        Assert.Equal(c, back);
        // The operator accepts a tiny difference that Equals, three lines on, must still report.
        Assert.True(c == new Color(0.2f + 1e-6f, 0.6f, 0.4f, 0.5f));
        Assert.False(c == new Color(0.21f, 0.6f, 0.4f, 0.5f));
        Assert.False(c.Equals(new Color(0.2f + 1e-6f, 0.6f, 0.4f, 0.5f)));
        // Valid indices are 0 to 3.
        Assert.Throws<IndexOutOfRangeException>(() => c[4]);
    }
}
