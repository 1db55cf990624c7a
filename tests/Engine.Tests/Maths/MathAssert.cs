/*
 * Gives the maths tests approximate comparisons for floats, vectors, colours, angles, rotations
 * and matrices. Each helper reduces the difference to a number or an equality check and fails with
 * both values in the message.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

/// <summary>Tolerant comparisons with messages that show both values.</summary>
internal static class MathAssert
{
    /// <summary>
    /// NaN on either side fails, since a comparison with NaN is false. Two equal infinities fail
    /// too, because their difference is NaN.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R} (tolerance {tolerance})");

    /// <summary>
    /// The tolerance limits the distance, not each component: being off by 0.00008 on all three
    /// axes is 0.00014 in total and fails at the default.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected:F6}, got {actual:F6} (tolerance {tolerance})");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected:F6}, got {actual:F6} (tolerance {tolerance})");

    /// <summary>
    /// Both colours convert to Vector4, so alpha counts like the other channels.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 1e-4f)
        => Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected:F6}, got {actual:F6} (tolerance {tolerance})");

    /// <summary>Angles compared modulo 360.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected:R} degrees, got {actual:R}");

    /// <summary>The same rotation: q and -q both count, since Euler angles cannot preserve the sign.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual)
    {
        var negated = new Quaternion(-actual.x, -actual.y, -actual.z, -actual.w);
        // How close is close enough is decided by the quaternion == operator, not by a tolerance
        // here.
        Assert.True(expected == actual || expected == negated, $"expected {expected}, got {actual}");
    }

    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        // Stops at the first element that differs. The message splits the flat index, so element
        // 13 is shown as 1,3.
        for (int i = 0; i < 16; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance, $"element {i % 4},{i / 4}: expected\n{expected}\ngot\n{actual}");
    }
}
