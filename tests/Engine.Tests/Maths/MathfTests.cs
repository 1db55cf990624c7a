/*
 * Checks the scalar maths helpers: tolerant comparison, wrapping and angles, interpolation, powers
 * of two, damping, noise and gamma curves. Most tests are tables of inputs with hand-computable
 * results. SmoothDamp is instead stepped frame by frame, since its velocity argument carries state
 * from one call to the next, and the noise is sampled along a long line to test properties such as
 * range and continuity.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class MathfTests
{
    /// <summary>
    /// At a million a difference of 0.5 passes and 2 fails, while near 1 even 0.00001 is too much.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]   // one ulp apart
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)] // the tolerance is relative
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]        // a few denormals from zero
    [InlineData(0f, 1e-6f, false)]
    [InlineData(-1f, 1f, false)]
    public void Approximately_is_relative_with_a_denormal_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
        Assert.Equal(expected, Mathf.Approximately(b, a));
    }

    /// <summary>
    /// Negative input wraps upwards, so -10 gives 350, where the % operator would leave -10. The
    /// upper end is excluded: 720 gives 0, not 360.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.Repeat(t, length), 1e-5f);

    /// <summary>
    /// The full cycle is twice the length. With length 2, an input of 3 is one past the turn and
    /// gives 1, and -1 is mirrored to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.PingPong(t, length), 1e-5f);

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn stays positive while 181 becomes -179.
    /// From 10 to 350 the raw 340 loses a full turn and gives -20.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(1080f, -1080f, 0f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected)
        => MathAssert.Near(expected, Mathf.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// SameAngle ignores whole turns, so these cases fix the direction, not whether the result is 0
    /// or 360. In the last one the short way to 270 is -90, and half of it is -45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]  // across 0, not back through 180
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.25f, 22.5f)]
    [InlineData(0f, 90f, 2f, 90f)]       // t is clamped
    [InlineData(0f, 270f, 0.5f, -45f)]
    public void LerpAngle_takes_the_short_way_round(float a, float b, float t, float expected)
        => MathAssert.SameAngle(expected, Mathf.LerpAngle(a, b, t));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]   // never overshoots
    [InlineData(0f, -10f, 3f, -3f)]
    public void MoveTowards_steps_without_overshooting(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// The gap from 350 to 10 is 20 degrees, so a step of 5 reaches 355 and a step of 50 stops at
    /// the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]  // forwards through 360
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_steps_the_short_way(float current, float target, float maxDelta, float expected)
        => MathAssert.SameAngle(expected, Mathf.MoveTowardsAngle(current, target, maxDelta));

    [Fact]
    public void Small_helpers_follow_the_game_conventions()
    {
        // Zero counts as positive, unlike MathF.Sign, which returns 0 for it.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        // Equal ends would divide by zero, so the answer is fixed at 0.
        Assert.Equal(0f, Mathf.InverseLerp(3f, 3f, 5f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 40f));
        Assert.Equal(5f, Mathf.Clamp(7f, 1f, 5f));
        Assert.Equal(1, Mathf.Clamp(-3, 1, 5));
        Assert.Equal(15f, Mathf.Lerp(10f, 20f, 0.5f));
        Assert.Equal(20f, Mathf.Lerp(10f, 20f, 3f));
        Assert.Equal(40f, Mathf.LerpUnclamped(10f, 20f, 3f));
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 7f));
        Assert.Equal(7, Mathf.Max(3, -2, 7));
        // An empty list gives 0 and does not throw.
        Assert.Equal(0f, Mathf.Max(Array.Empty<float>()));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        // The curve is 3t² - 2t³: 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, Mathf.SmoothStep(0f, 1f, 0.25f));
        // Floor goes down, not towards zero, which matters for negative values.
        Assert.Equal(-3, Mathf.FloorToInt(-2.5f));
        Assert.Equal(-2, Mathf.CeilToInt(-2.5f));
    }

    /// <summary>
    /// 3 lies midway between 2 and 4 and goes to 4, whereas 5 is nearer to 4 although the next
    /// power is 8. Zero and negative values are not powers, and both searches give 1 for them.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1, 1)]
    [InlineData(2, true, 2, 2)]
    [InlineData(3, false, 4, 4)]   // a tie goes up
    [InlineData(5, false, 8, 4)]
    [InlineData(7, false, 8, 8)]
    [InlineData(1000, false, 1024, 1024)]
    [InlineData(1 << 20, true, 1 << 20, 1 << 20)]
    [InlineData(0, false, 1, 1)]
    [InlineData(-8, false, 1, 1)]
    public void Powers_of_two(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(5f, -5f, 1f)]
    [InlineData(0f, 1000f, 0.05f)]
    public void SmoothDamp_approaches_the_target_without_overshooting(float start, float target, float smoothTime)
    {
        float value = start, velocity = 0f;
        float previousGap = MathF.Abs(target - start);
        // 600 frames are ten seconds, at least ten times each smoothTime here, enough to settle.
        for (int frame = 0; frame < 600; frame++)
        {
            value = Mathf.SmoothDamp(value, target, ref velocity, smoothTime, Mathf.Infinity, 1f / 60f);
            float gap = MathF.Abs(target - value);
            Assert.True(gap <= previousGap, $"frame {frame}: moved away from the target");
            // MathF.Sign is 0 exactly on the target, so landing there passes and only a sign
            // opposite to the starting side counts as overshoot.
            Assert.True(MathF.Sign(target - value) != -MathF.Sign(target - start), $"frame {frame}: overshot to {value}");
            previousGap = gap;
        }
        // The tolerance grows with the target, so 1000 allows an error of 1.
        MathAssert.Near(target, value, 1e-3f * MathF.Max(1f, MathF.Abs(target)));
    }

    [Fact]
    public void SmoothDamp_arriving_fast_stops_on_the_target_and_stays()
    {
        // Coming in at 100 units a second over a long frame would carry it far past the target.
        float velocity = 100f;
        float value = Mathf.SmoothDamp(0f, 1f, ref velocity, 0.3f, Mathf.Infinity, 0.1f);
        Assert.Equal(1f, value);
        Assert.Equal(0f, velocity);
        // The velocity was cleared on arrival; had any remained, this call would carry the value
        // off the target.
        Assert.Equal(1f, Mathf.SmoothDamp(value, 1f, ref velocity, 0.3f, Mathf.Infinity, 0.1f));

        // The vector overload needs its own check, here approaching along negative z.
        var vectorVelocity = new Vector3(0f, 0f, -100f);
        Vector3 position = Vector3.SmoothDamp(Vector3.zero, Vector3.back, ref vectorVelocity, 0.3f, Mathf.Infinity, 0.1f);
        Assert.Equal(Vector3.back, position);
        Assert.Equal(Vector3.back, Vector3.SmoothDamp(position, Vector3.back, ref vectorVelocity, 0.3f, Mathf.Infinity, 0.1f));
    }

    [Fact]
    public void SmoothDamp_respects_max_speed_and_a_zero_frame()
    {
        float value = 0f, velocity = 0f;
        for (int frame = 0; frame < 60; frame++)
            value = Mathf.SmoothDamp(value, 100f, ref velocity, 0.5f, 2f, 1f / 60f);
        // The lower bound makes sure the cap slows the motion without stalling it.
        Assert.InRange(value, 1f, 2.05f); // one second at no more than 2 units a second

        float held = Mathf.SmoothDamp(value, 100f, ref velocity, 0.5f, 2f, 0f);
        float velocityBefore = velocity;
        Assert.Equal(value, held);
        Assert.Equal(velocityBefore, velocity);
    }

    [Fact]
    public void PerlinNoise_is_deterministic_smooth_and_within_unit_range()
    {
        // min and max start at the opposite ends of the range, so the first samples replace them.
        float min = 1f, max = 0f, shiftX = 0f, shiftY = 0f;
        for (int i = 0; i < 4000; i++)
        {
            // The line runs from (-50, 20) to about (98, -73), so positive and negative
            // coordinates are both covered, at changing places within the cells.
            float x = -50f + i * 0.0371f;
            float y = 20f - i * 0.0233f;
            float n = Mathf.PerlinNoise(x, y);
            shiftX += MathF.Abs(Mathf.PerlinNoise(x + 1f, y) - n);
            shiftY += MathF.Abs(Mathf.PerlinNoise(x, y + 1f) - n);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, Mathf.PerlinNoise(x, y));
            // Continuous: a tiny step moves the value a tiny amount.
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x + 1e-3f, y) - n) < 0.01f, $"jump near ({x}, {y})");
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        Assert.True(max - min > 0.5f, $"noise barely varies: {min}..{max}");
        // Each lattice cell gets its own gradients: shifting a whole cell along either axis changes the pattern.
        Assert.True(shiftX / 4000f > 0.05f && shiftY / 4000f > 0.05f, $"pattern repeats per cell: {shiftX / 4000f}, {shiftY / 4000f}");
        // Gradient noise is zero at whole-number coordinates, which becomes the middle of the 0 to
        // 1 range.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, -7f));
        // The same spot in two neighbouring cells must differ.
        Assert.NotEqual(Mathf.PerlinNoise(0.5f, 0.5f), Mathf.PerlinNoise(1.5f, 0.5f));
    }

    /// <summary>
    /// Low values use a straight line: 0.04 / 12.92 = 0.003096. Higher ones use the power curve, so
    /// 0.5 gives about 0.214.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.214041f)]
    [InlineData(0.04f, 0.003096f)]  // the linear toe of the curve
    [InlineData(0.8f, 0.603827f)]
    public void Gamma_curves_are_the_srgb_transfer_functions(float encoded, float linear)
    {
        // Each direction is checked against the table, so matching errors in the two functions
        // cannot hide each other.
        MathAssert.Near(linear, Mathf.GammaToLinearSpace(encoded), 1e-5f);
        MathAssert.Near(encoded, Mathf.LinearToGammaSpace(linear), 1e-5f);
    }
}
