/*
 * Checks the arithmetic, geometry and comparison rules of Vector2, Vector3 and Vector4, with most
 * of the weight on Vector3. Two kinds of equality run through it: the == operator accepts float
 * noise, while Equals is exact and agrees with the hash code. Many cases sit where a plain formula
 * breaks down, such as zero-length, parallel or opposite vectors, and there the tests check only
 * what the result must satisfy. Angles are in degrees, except for the turn limit of RotateTowards,
 * which is in radians.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class VectorTests
{
    /// <summary>
    /// The cutoff lies between the second and third rows. It concerns the length of the difference,
    /// about 1.12 times the noise, so 5e-6 gives about 5.6e-6 and 2e-5 gives about 2.2e-5.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, true)]   // float noise compares equal
    [InlineData(5e-6f, true)]
    [InlineData(2e-5f, false)]
    [InlineData(1e-3f, false)]
    public void Vector_equality_operators_forgive_float_noise_only(float noise, bool equal)
    {
        var a = new Vector3(1f, -2f, 3f);
        var b = new Vector3(1f + noise, -2f, 3f - noise * 0.5f);
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // The y offset is again half the noise, so the difference is as long as in the Vector3
        // case; the factor 1.1 on the next line does the same for a single component.
        Assert.Equal(equal, new Vector2(a.x, a.y) == new Vector2(b.x, b.y + noise * 0.5f));
        Assert.Equal(equal, new Vector4(1f, 2f, 3f, 4f) == new Vector4(1f, 2f, 3f, 4f + noise * 1.1f));
        // Equals stays exact, so dictionaries and hash sets see distinct keys.
        Assert.False(a.Equals(b));
    }

    /// <summary>
    /// 0 and -0 compare equal but have different bits, so a hash taken from the raw bits would give
    /// equal vectors different codes and lose them in a hash set.
    /// </summary>
    [Fact]
    public void Equals_and_hash_code_agree_including_signed_zero()
    {
        var positive = new Vector3(0f, 1f, 2f);
        var negative = new Vector3(-0f, 1f, 2f);
        Assert.True(positive.Equals(negative));
        Assert.Equal(positive.GetHashCode(), negative.GetHashCode());
        Assert.True(positive.Equals((object)negative));
        // Vector2 converts to Vector3 implicitly, but a boxed Vector2 is another type and must not
        // be equal.
        Assert.False(positive.Equals((object)new Vector2(0f, 1f)));
        Assert.Contains(new Vector2(3f, 4f), new HashSet<Vector2> { new(3f, 4f) });
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f).GetHashCode(), new Vector4(1f, 2f, 3f, 4f).GetHashCode());
    }

    /// <summary>
    /// Vectors of length 9e-6 or less become zero here, while 2e-5 still normalizes to length 1.
    /// Callers get zero, not NaN, when there is no usable direction.
    /// </summary>
    [Fact]
    public void Normalizing_gives_unit_length_or_zero_for_tiny_vectors()
    {
        var v = new Vector3(3f, 0f, 4f);
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), v.normalized, 1e-6f);
        v.Normalize();
        MathAssert.Near(1f, v.magnitude, 1e-6f);
        Assert.Equal(Vector3.zero, new Vector3(1e-6f, 0f, 0f).normalized);
        Assert.Equal(Vector2.zero, Vector2.Normalize(new Vector2(0f, 9e-6f)));
        Assert.Equal(Vector4.zero, new Vector4(0f, 0f, 0f, 1e-6f).normalized);
        MathAssert.Near(1f, new Vector3(2e-5f, 0f, 0f).normalized.magnitude, 1e-6f);
    }

    /// <summary>
    /// Going round the cycle right, up, forward, the cross product of two neighbours gives the
    /// third; swapping the operands negates it.
    /// </summary>
    [Fact]
    public void Cross_follows_the_left_handed_axes()
    {
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
        Assert.Equal(Vector3.up, Vector3.Cross(Vector3.forward, Vector3.right));
        Assert.Equal(Vector3.back, Vector3.Cross(Vector3.up, Vector3.right));
    }

    /// <summary>
    /// Rows hold two vectors and the angle in degrees. A vector too short to have a direction
    /// expects 0. For the nearly parallel pair, 1e-4 radians is 0.0057 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Angles => new()
    {
        { Vector3.right, Vector3.up, 90f },
        { Vector3.right, Vector3.left * 3f, 180f },
        { new Vector3(1f, 1f, 0f), new Vector3(0f, 5f, 0f), 45f },
        { Vector3.forward, Vector3.forward, 0f },
        { new Vector3(1f, 0f, 0f), new Vector3(1f, 1e-4f, 0f), 0.005729578f }, // too small for acos of the dot in float
        { Vector3.zero, Vector3.up, 0f },
        { new Vector3(1e-9f, 0f, 0f), Vector3.up, 0f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Angle_is_in_degrees_and_zero_for_degenerate_vectors(Vector3 from, Vector3 to, float expected)
    {
        // The floor of 1e-3 covers small angles and is still tight enough that returning 0 for the
        // 0.0057 row fails; at 180 the allowance is 0.018.
        MathAssert.Near(expected, Vector3.Angle(from, to), MathF.Max(1e-3f, expected * 1e-4f));
        // The conversion to Vector2 drops z, so a new row must have the same angle without it. The
        // forward pair turns into two zero vectors, which also expect 0.
        MathAssert.Near(expected, Vector2.Angle(from, to), MathF.Max(1e-3f, expected * 1e-4f));
    }

    [Fact]
    public void Signed_angles_follow_the_rotation_direction()
    {
        // The last argument is the number of decimal places to compare.
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up), 3);
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.left, Vector3.up), 3);
        // Turning by the signed angle about the axis must actually reach the target direction.
        var from = new Vector3(1f, 0.2f, 0.3f);
        var to = new Vector3(-0.4f, 0.1f, 1f);
        var axis = new Vector3(0.2f, 1f, -0.1f);
        // The angle is measured between the vectors themselves and the axis only supplies its
        // sign. Both must first be made perpendicular to the axis, or turning about it by that
        // angle would not bring one onto the other.
        Vector3 flatFrom = Vector3.ProjectOnPlane(from, axis), flatTo = Vector3.ProjectOnPlane(to, axis);
        float angle = Vector3.SignedAngle(flatFrom, flatTo, axis);
        MathAssert.Near(flatTo.normalized, (Quaternion.AngleAxis(angle, axis) * flatFrom).normalized);

        Assert.Equal(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 3);
        // In 2D counter-clockwise is positive, and going from up to (1, -1) is 135 degrees
        // clockwise.
        Assert.Equal(-135f, Vector2.SignedAngle(Vector2.up, new Vector2(1f, -1f)), 3);
        Assert.Equal(Vector2.up, Vector2.Perpendicular(Vector2.right));
    }

    [Fact]
    public void Projection_and_reflection()
    {
        var v = new Vector3(3f, 4f, 5f);
        var n = new Vector3(0f, 2f, 0f); // not unit length on purpose
        // Dividing by the squared length of n makes its length irrelevant: 8 / 4 * (0, 2, 0) = (0,
        // 4, 0).
        Assert.Equal(new Vector3(0f, 4f, 0f), Vector3.Project(v, n));
        Assert.Equal(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, n));
        // Projecting onto a zero vector gives zero, not a division by zero.
        Assert.Equal(Vector3.zero, Vector3.Project(v, Vector3.zero));
        // Reflect flips the part along the normal: 4 - 2 * 4 = -4. The normal is of unit length
        // here, unlike n above.
        Assert.Equal(new Vector3(3f, -4f, 5f), Vector3.Reflect(v, Vector3.up));
        Assert.Equal(new Vector2(1f, 1f), Vector2.Reflect(new Vector2(1f, -1f), Vector2.up));
        Assert.Equal(new Vector4(0f, 2f, 0f, 0f), Vector4.Project(new Vector4(1f, 2f, 3f, 4f), new Vector4(0f, 5f, 0f, 0f)));
    }

    [Fact]
    public void Moving_and_clamping_never_overshoot()
    {
        var a = new Vector3(0f, 0f, 0f);
        // Has length 5, which keeps the results simple: one unit towards it is (0, 0.6, 0.8), and
        // clamping to length 2 gives (0, 1.2, 1.6).
        var b = new Vector3(0f, 3f, 4f);
        Assert.Equal(new Vector3(0f, 0.6f, 0.8f), Vector3.MoveTowards(a, b, 1f));
        Assert.Equal(b, Vector3.MoveTowards(a, b, 50f));
        Assert.Equal(new Vector2(0f, 1f), Vector2.MoveTowards(Vector2.zero, new Vector2(0f, 10f), 1f));
        Assert.Equal(new Vector3(0f, 1.2f, 1.6f), Vector3.ClampMagnitude(b, 2f));
        Assert.Equal(b, Vector3.ClampMagnitude(b, 10f));
        Assert.Equal(new Vector3(0f, 1.5f, 2f), Vector3.Lerp(a, b, 0.5f));
        // Lerp limits the fraction to 1, whereas LerpUnclamped below carries on past b.
        Assert.Equal(b, Vector3.Lerp(a, b, 7f));
        Assert.Equal(b * 2f, Vector3.LerpUnclamped(a, b, 2f));
        Assert.Equal(new Vector3(-1f, 2f, 3f), Vector3.Min(new Vector3(-1f, 5f, 3f), new Vector3(0f, 2f, 4f)));
        Assert.Equal(new Vector3(2f, -6f, 12f), Vector3.Scale(new Vector3(1f, 2f, 3f), new Vector3(2f, -3f, 4f)));
    }

    /// <summary>
    /// For a parallel tangent, taking away its part along the normal leaves nothing, and a zero
    /// normal has no direction at all. Both still have to produce a unit pair, so a perpendicular
    /// must be picked; which one is not checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 5f, 0f)]     // perpendicular
    [InlineData(0f, 1f, 0f, 0f, 2f, 0f)]     // tangent parallel to the normal
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 7f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f)]     // zero normal
    public void OrthoNormalize_builds_a_unit_perpendicular_pair(float nx, float ny, float nz, float tx, float ty, float tz)
    {
        var normal = new Vector3(nx, ny, nz);
        var tangent = new Vector3(tx, ty, tz);
        // Both arguments are overwritten by the call, so the input is kept for the last check.
        Vector3 originalNormal = normal;
        Vector3.OrthoNormalize(ref normal, ref tangent);
        MathAssert.Near(1f, normal.magnitude, 1e-5f);
        MathAssert.Near(1f, tangent.magnitude, 1e-5f);
        MathAssert.Near(0f, Vector3.Dot(normal, tangent), 1e-5f);
        // A usable normal keeps its direction and only the tangent is adjusted. A zero normal has
        // no direction to keep.
        if (originalNormal.sqrMagnitude > 0f) MathAssert.Near(originalNormal.normalized, normal, 1e-6f);
    }

    [Fact]
    public void RotateTowards_limits_both_turn_and_length_change()
    {
        Vector3 from = Vector3.forward;
        Vector3 to = Vector3.right * 3f;
        // The vectors are 90 degrees apart with lengths 1 and 3. The limits apply separately: a
        // turn of 30 degrees leaves 60, and the length grows by 0.5 to 1.5.
        Vector3 step = Vector3.RotateTowards(from, to, 30f * Mathf.Deg2Rad, 0.5f);
        MathAssert.Near(30f, Vector3.Angle(from, step), 1e-3f);
        MathAssert.Near(60f, Vector3.Angle(step, to), 1e-3f);
        MathAssert.Near(1.5f, step.magnitude, 1e-5f);
        MathAssert.Near(0f, step.y, 1e-6f); // stays in the plane of the two vectors

        // Both limits exceed what is left, so the result lands on the target without passing it.
        MathAssert.Near(to, Vector3.RotateTowards(from, to, MathF.PI, 10f), 1e-5f);

        // Opposite vectors have no unique plane, but the turn still happens by the asked amount.
        Vector3 away = Vector3.RotateTowards(Vector3.forward, Vector3.back, 0.5f, 0f);
        // 0.5 radians is about 28.65 degrees.
        MathAssert.Near(0.5f * Mathf.Rad2Deg, Vector3.Angle(Vector3.forward, away), 1e-3f);
    }

    [Fact]
    public void Slerp_turns_direction_and_interpolates_length()
    {
        // Direction and length are blended separately: halfway between right and forward, with
        // length (1 + 3) / 2 = 2.
        Vector3 mid = Vector3.Slerp(Vector3.right, Vector3.forward * 3f, 0.5f);
        MathAssert.Near(new Vector3(1f, 0f, 1f).normalized * 2f, mid, 1e-5f);
        Assert.Equal(Vector3.forward * 3f, Vector3.Slerp(Vector3.right, Vector3.forward * 3f, 4f));
        MathAssert.Near(Vector3.right, Vector3.Slerp(Vector3.right, Vector3.forward, 0f), 1e-6f);

        // Opposite vectors can be joined through any perpendicular, so only the length and the
        // right angle to up are checked.
        Vector3 half = Vector3.Slerp(Vector3.up, Vector3.down, 0.5f);
        MathAssert.Near(1f, half.magnitude, 1e-5f);
        MathAssert.Near(0f, Vector3.Dot(half, Vector3.up), 1e-5f);
    }

    [Fact]
    public void Vector_SmoothDamp_settles_on_the_target()
    {
        var value = new Vector3(10f, -4f, 2f);
        var target = new Vector3(-1f, 6f, 0.5f);
        // SmoothDamp keeps its state in this variable, so the same one must be passed on every
        // frame; resetting it inside the loop would restart the motion each time.
        Vector3 velocity = Vector3.zero;
        // 300 frames of 1/60 second make 5 seconds, twenty times the smoothing time of 0.25, which
        // leaves ample time to settle.
        for (int frame = 0; frame < 300; frame++)
            value = Vector3.SmoothDamp(value, target, ref velocity, 0.25f, Mathf.Infinity, 1f / 60f);
        MathAssert.Near(target, value, 1e-3f);

        var flat = new Vector2(5f, 5f);
        Vector2 flatVelocity = Vector2.zero;
        for (int frame = 0; frame < 300; frame++)
            flat = Vector2.SmoothDamp(flat, Vector2.zero, ref flatVelocity, 0.25f, Mathf.Infinity, 1f / 60f);
        MathAssert.Near(Vector2.zero, flat, 1e-3f);
    }

    [Fact]
    public void Indexers_read_and_write_components_and_reject_bad_indices()
    {
        var v = new Vector3(1f, 2f, 3f);
        v[2] = 9f;
        Assert.Equal(new Vector3(1f, 2f, 9f), v);
        Assert.Equal(2f, v[1]);
        var ex = Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        // The message must name the offending index.
        Assert.Contains("3", ex.Message);
        Assert.Throws<IndexOutOfRangeException>(() => new Vector2()[-1]);
        // Writing has to check the range too, not just reading.
        Assert.Throws<IndexOutOfRangeException>(() => { var w = new Vector4(); w[4] = 1f; });
        Assert.Equal(4f, new Vector4(1f, 2f, 3f, 4f)[3]);
    }

    /// <summary>
    /// A missing component becomes 0, and that includes w. A point meant to be moved by a matrix
    /// therefore needs its w set to 1 by hand.
    /// </summary>
    [Fact]
    public void Conversions_drop_or_zero_the_extra_components()
    {
        Vector2 flat = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 2f), flat);
        Vector3 lifted = new Vector2(4f, 5f);
        Assert.Equal(new Vector3(4f, 5f, 0f), lifted);
        Vector4 homogeneous = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), homogeneous);
        // The w is simply dropped with no division by it, so the result is (1, 2, 3) and not
        // (0.25, 0.5, 0.75).
        Vector3 back = new Vector4(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), back);
        Vector4 fromFlat = new Vector2(7f, 8f);
        Assert.Equal(new Vector4(7f, 8f, 0f, 0f), fromFlat);
        Vector2 toFlat = new Vector4(7f, 8f, 9f, 1f);
        Assert.Equal(new Vector2(7f, 8f), toFlat);
        Assert.Equal(new Vector3(1f, 2f, 0f), new Vector3(1f, 2f));
    }

    [Fact]
    public void Operators()
    {
        var a = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(2f, 4f, 6f), a * 2f);
        Assert.Equal(new Vector3(2f, 4f, 6f), 2f * a);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), a / 2f);
        Assert.Equal(new Vector3(-1f, -2f, -3f), -a);
        Assert.Equal(new Vector3(0f, 0f, 0f), a - a);
        // Multiplying or dividing two vectors works component by component; the dot product has
        // its own method.
        Assert.Equal(new Vector2(3f, -8f), new Vector2(1f, 2f) * new Vector2(3f, -4f));
        Assert.Equal(new Vector2(0.5f, -2f), new Vector2(1f, 8f) / new Vector2(2f, -4f));
        // 1 * 4 + 2 * 5 + 3 * 6 = 32.
        Assert.Equal(32f, Vector3.Dot(a, new Vector3(4f, 5f, 6f)));
        Assert.Equal(5f, Vector2.Distance(Vector2.zero, new Vector2(3f, 4f)));
    }
}
