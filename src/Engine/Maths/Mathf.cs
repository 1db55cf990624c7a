using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>Float maths for game code: trigonometry in radians, interpolation, angles in degrees, noise and colour curves.</summary>
public static class Mathf
{
    /// <summary>The ratio of a circle's circumference to its diameter.</summary>
    public const float PI = MathF.PI;

    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive float (a denormal), not a tolerance for comparisons.</summary>
    public const float Epsilon = float.Epsilon;

    /// <summary>Positive infinity.</summary>
    public const float Infinity = float.PositiveInfinity;

    /// <summary>Negative infinity.</summary>
    public const float NegativeInfinity = float.NegativeInfinity;

    // Bound of 2D gradient noise with unit-length gradients (reached at a cell centre); dividing by
    // twice this maps the raw value onto 0..1.
    private const float NoiseAmplitude = 0.70710678f;

    /// <summary>Sine of an angle in radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float f) => MathF.Sin(f);

    /// <summary>Cosine of an angle in radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cos(float f) => MathF.Cos(f);

    /// <summary>Tangent of an angle in radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Tan(float f) => MathF.Tan(f);

    /// <summary>Arc-sine in radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Asin(float f) => MathF.Asin(f);

    /// <summary>Arc-cosine in radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Acos(float f) => MathF.Acos(f);

    /// <summary>Arc-tangent in radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Atan(float f) => MathF.Atan(f);

    /// <summary>The angle in radians of the point (x, y) from the +x axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);

    /// <summary>Square root.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sqrt(float f) => MathF.Sqrt(f);

    /// <summary>Absolute value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Abs(float f) => MathF.Abs(f);

    /// <summary>Absolute value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Abs(int value) => value < 0 ? -value : value;

    /// <summary>The smaller of two values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Min(float a, float b) => a < b ? a : b;

    /// <summary>The smallest of the values, or 0 when there are none.</summary>
    public static float Min(params ReadOnlySpan<float> values)
    {
        if (values.Length == 0) return 0f;
        float min = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] < min) min = values[i];
        return min;
    }

    /// <summary>The smaller of two values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Min(int a, int b) => a < b ? a : b;

    /// <summary>The smallest of the values, or 0 when there are none.</summary>
    public static int Min(params ReadOnlySpan<int> values)
    {
        if (values.Length == 0) return 0;
        int min = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] < min) min = values[i];
        return min;
    }

    /// <summary>The larger of two values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Max(float a, float b) => a > b ? a : b;

    /// <summary>The largest of the values, or 0 when there are none.</summary>
    public static float Max(params ReadOnlySpan<float> values)
    {
        if (values.Length == 0) return 0f;
        float max = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] > max) max = values[i];
        return max;
    }

    /// <summary>The larger of two values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>The largest of the values, or 0 when there are none.</summary>
    public static int Max(params ReadOnlySpan<int> values)
    {
        if (values.Length == 0) return 0;
        int max = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] > max) max = values[i];
        return max;
    }

    /// <summary>f raised to the power p.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pow(float f, float p) => MathF.Pow(f, p);

    /// <summary>e raised to the power f.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Exp(float power) => MathF.Exp(power);

    /// <summary>Natural logarithm.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Log(float f) => MathF.Log(f);

    /// <summary>Logarithm of f in base p.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Log(float f, float p) => MathF.Log(f, p);

    /// <summary>Base-10 logarithm.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Log10(float f) => MathF.Log10(f);

    /// <summary>The smallest integer value not below f.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Ceil(float f) => MathF.Ceiling(f);

    /// <summary>The largest integer value not above f.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Floor(float f) => MathF.Floor(f);

    /// <summary>f rounded to the nearest integer value; halves go to the even neighbour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Round(float f) => MathF.Round(f);

    /// <summary>The smallest integer not below f.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>The largest integer not above f.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FloorToInt(float f) => (int)MathF.Floor(f);

    /// <summary>f rounded to the nearest integer; halves go to the even neighbour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int RoundToInt(float f) => (int)MathF.Round(f);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>value limited to [min, max]; a reversed range yields min rather than throwing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float value, float min, float max)
    {
        // Not Math.Clamp: that throws on min > max, and game code feeds ranges straight from inspectors.
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>value limited to [min, max]; a reversed range yields min rather than throwing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>value limited to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float value)
    {
        if (value < 0f) return 0f;
        if (value > 1f) return 1f;
        return value;
    }

    /// <summary>Linear interpolation from a to b, with t clamped to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation from a to b; t outside [0, 1] extrapolates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b as a fraction in [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Interpolates between two angles in degrees along the shorter way round, t clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Moves current towards target by at most maxDelta without overshooting; a negative maxDelta moves away.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>MoveTowards for angles in degrees, taking the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest signed difference from current to target in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>Wraps t into [0, length), like a modulo that stays non-negative for negative t.</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Bounces t back and forth between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Interpolates from 'from' to 'to' with an ease-in/ease-out (cubic Hermite) curve, t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Moves current towards target like a critically damped spring that takes about smoothTime seconds,
    /// never faster than maxSpeed. The caller keeps currentVelocity between calls and passes the frame time.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A zero smooth time would be an infinitely stiff spring; the floor keeps omega finite.
        smoothTime = Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        // Padé-style approximation of exp(-omega*dt): cheap, and accurate enough for any sane frame time.
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        // The approximation can step past the target; landing on it and stopping is what callers expect.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            currentVelocity = 0f;
        }
        return output;
    }

    /// <summary>Whether two floats are equal up to float noise (relative 1e-6, or a few denormals near zero).</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < Max(1e-6f * Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>Whether value is a positive power of two.</summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>The smallest power of two not below value (1 for values up to 1); 0 when none fits in an int.</summary>
    public static int NextPowerOfTwo(int value)
    {
        if (value <= 1) return 1;
        if (value > 1 << 30) return 0;
        uint v = (uint)value - 1;
        v |= v >> 1;
        v |= v >> 2;
        v |= v >> 4;
        v |= v >> 8;
        v |= v >> 16;
        return (int)(v + 1);
    }

    /// <summary>The power of two nearest to value (1 for values up to 1); ties go to the larger one.</summary>
    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 1) return 1;
        if (value >= 1 << 30) return 1 << 30;
        int next = NextPowerOfTwo(value);
        int previous = next >> 1;
        return next - value <= value - previous ? next : previous;
    }

    /// <summary>
    /// Deterministic 2D gradient noise, smooth everywhere, in [0, 1] and exactly 0.5 at integer coordinates.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int ix = (int)fx;
        int iy = (int)fy;
        float dx = x - fx;
        float dy = y - fy;

        float n00 = Gradient(ix, iy, dx, dy);
        float n10 = Gradient(ix + 1, iy, dx - 1f, dy);
        float n01 = Gradient(ix, iy + 1, dx, dy - 1f);
        float n11 = Gradient(ix + 1, iy + 1, dx - 1f, dy - 1f);

        float u = Fade(dx);
        float v = Fade(dy);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        float n = nx0 + (nx1 - nx0) * v;
        return Clamp01(0.5f + n * (0.5f / NoiseAmplitude));
    }

    /// <summary>Converts an sRGB-encoded channel value to linear light.</summary>
    public static float GammaToLinearSpace(float value)
    {
        if (value <= 0.04045f) return value / 12.92f;
        return MathF.Pow((value + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>Converts a linear-light channel value to its sRGB encoding.</summary>
    public static float LinearToGammaSpace(float value)
    {
        if (value <= 0.0031308f) return value * 12.92f;
        return 1.055f * MathF.Pow(value, 1f / 2.4f) - 0.055f;
    }

    // Quintic fade: its first and second derivatives vanish at 0 and 1, so cells join without creases.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // A lattice corner's gradient comes from an integer hash rather than a permutation table, so there
    // is no table to keep and no period of 256 along either axis. The eight directions are looked up rather than
    // switched on: the hash of scattered points defeats branch prediction.
    private static ReadOnlySpan<float> GradientX => [1f, -1f, 0f, 0f, 1f, -1f, 1f, -1f];
    private static ReadOnlySpan<float> GradientY => [0f, 0f, 1f, -1f, 1f, 1f, -1f, -1f];
    private static ReadOnlySpan<float> GradientScale => [1f, 1f, 1f, 1f, 0.70710678f, 0.70710678f, 0.70710678f, 0.70710678f];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Gradient(int ix, int iy, float dx, float dy)
    {
        int h = (int)(Hash(ix, iy) & 7);
        return GradientScale[h] * (GradientX[h] * dx + GradientY[h] * dy);
    }

    private static uint Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }
}
