using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.ui.widgets;

/// <summary>Vector comparisons within a tolerance, for positions reached through float arithmetic.</summary>
internal static class Approx
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected.x - actual.x) > tolerance || MathF.Abs(expected.y - actual.y) > tolerance)
            Assert.Fail("expected " + expected.ToString("F4") + ", got " + actual.ToString("F4"));
    }
}
