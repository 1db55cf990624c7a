/*
 * Checks the text forms of the maths types, which must read the same whatever the user's culture.
 * One test runs a table of values under a culture with altered separators, and the other passes
 * explicit number formats and checks that they reach each component.
 */
using System.Globalization;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class FormattingTests
{
    /// <summary>
    /// Vectors, rects and bounds print two decimals, float colours three, quaternions and matrices
    /// five. Values are rounded, so 0.006 becomes 0.01. Matrix rows end in a newline, and a
    /// translation appears in the last column.
    /// </summary>
    public static TheoryData<object, string> Forms => new()
    {
        { new Vector2(1f, -2.5f), "(1.00, -2.50)" },
        { new Vector3(1f, 2.5f, -3f), "(1.00, 2.50, -3.00)" },
        { new Vector3(0.004f, 0.006f, 1234.5678f), "(0.00, 0.01, 1234.57)" },
        { new Vector4(1f, 2f, 3f, 4f), "(1.00, 2.00, 3.00, 4.00)" },
        { Quaternion.identity, "(0.00000, 0.00000, 0.00000, 1.00000)" },
        { Color.red, "RGBA(1.000, 0.000, 0.000, 1.000)" },
        { new Color32(255, 0, 0, 255), "RGBA(255, 0, 0, 255)" },
        { new Rect(0f, 0f, 0f, 0f), "(x:0.00, y:0.00, width:0.00, height:0.00)" },
        { new Rect(1.5f, -2f, 30f, 40.25f), "(x:1.50, y:-2.00, width:30.00, height:40.25)" },
        { new RectOffset(), "RectOffset (l:0 r:0 t:0 b:0)" },
        { new RectOffset(1, -2, 30, 4), "RectOffset (l:1 r:-2 t:30 b:4)" },
        { new Bounds(Vector3.zero, Vector3.one), "Center: (0.00, 0.00, 0.00), Extents: (0.50, 0.50, 0.50)" },
        { Matrix4x4.Translate(new Vector3(1f, 2f, 3f)),
            "1.00000\t0.00000\t0.00000\t1.00000\n0.00000\t1.00000\t0.00000\t2.00000\n0.00000\t0.00000\t1.00000\t3.00000\n0.00000\t0.00000\t0.00000\t1.00000" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void ToString_forms_ignore_the_current_culture(object value, string expected)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is needed before changing it. The comma and
        // tilde would show up in any number formatted with the current culture.
        var commaDecimals = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
        commaDecimals.NumberFormat.NegativeSign = "~";
        try
        {
            CultureInfo.CurrentCulture = commaDecimals;
            Assert.Equal(expected, value.ToString());
            // Interpolation can format through IFormattable instead of the plain ToString(), so
            // both routes are checked.
            Assert.Equal(expected, $"{value}");
        }
        finally
        {
            // Restored even when an assert throws, or later tests on this thread would inherit the
            // odd culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void An_explicit_format_applies_to_each_component()
    {
        Assert.Equal("(1.0, 2.5, -3.0)", new Vector3(1f, 2.5f, -3f).ToString("F1"));
        Assert.Equal("(0.500, 0.250)", $"{new Vector2(0.5f, 0.25f):F3}");
        Assert.Equal("(0.0, 0.0, 0.0, 1.0)", Quaternion.identity.ToString("F1"));
        Assert.Equal("RGBA(1.0, 0.0, 0.0, 1.0)", Color.red.ToString("F1"));
        // The format passes through to both nested vectors.
        Assert.Equal("Center: (1, 2, 3), Extents: (0, 0, 0)", new Bounds(new Vector3(1f, 2f, 3f), Vector3.zero).ToString("F0"));
    }
}
