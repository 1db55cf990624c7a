/*
 * Checks Quaternion's conversions, products, interpolation and comparisons, mostly by what a
 * rotation does to vectors or by the angle between two rotations. A quaternion and its negation
 * describe the same turn, and several Euler triples can do so too, so the tests compare raw
 * components only where that is the point. Angles are in degrees and axes are left-handed. The
 * data properties and the read-only probe array are the only things shared, and the tests do not
 * change them.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class QuaternionTests
{
    /// <summary>
    /// The three axes plus one vector off all of them, with unequal components, so that swapped or
    /// negated axes show up.
    /// </summary>
    private static readonly Vector3[] Probes =
    [
        Vector3.forward,
        Vector3.up,
        Vector3.right,
        new Vector3(0.3f, -2f, 1.7f),
    ];

    /// <summary>
    /// Angles in degrees, in x, y, z order. The values cluster around x = 90 and -90, where y and z
    /// turn about the same line and can no longer be told apart.
    /// </summary>
    public static TheoryData<float, float, float> EulerInputs => new()
    {
        { 0f, 0f, 0f },
        { 10f, 20f, 30f },
        { 45f, 180f, 90f },
        { 180f, 0f, 0f },
        { 0f, 180f, 180f },
        { 89.9f, 10f, 20f },     // next to gimbal lock
        { 90f, 30f, 0f },        // gimbal lock
        { 90f, 30f, 20f },
        { 90f, -170f, 95f },
        { -90f, 45f, 10f },
        { 270f, 0f, 60f },
        { -89.99f, 300f, 200f },
        { -30f, -45f, -60f },    // negative inputs
        { 400f, 725f, -370f },   // inputs over a full turn
        { -450f, 0f, 1e-3f },
    };

    /// <summary>
    /// Compares rotations, not angles, because the triple read back may differ from the one put in:
    /// (180, 0, 0) returns as (0, 180, 180).
    /// </summary>
    [Theory]
    [MemberData(nameof(EulerInputs))]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 euler = q.eulerAngles;
        // Negative inputs come back wrapped by a full turn, for example -10 as 350.
        for (int i = 0; i < 3; i++) Assert.InRange(euler[i], 0f, 359.99999f);

        Quaternion rebuilt = Quaternion.Euler(euler);
        MathAssert.SameRotation(q, rebuilt);
        // Looks at the effect on real vectors as well, which does not depend on how two
        // quaternions are compared.
        foreach (Vector3 probe in Probes) MathAssert.Near(q * probe, rebuilt * probe, 1e-4f);

        // The property setter must give the same rotation as Euler, whatever the quaternion held
        // before.
        var viaSetter = Quaternion.identity;
        viaSetter.eulerAngles = new Vector3(x, y, z);
        MathAssert.SameRotation(q, viaSetter);
    }

    /// <summary>
    /// Pins down which of the equivalent triples is returned. With x at 90, inputs y = 30 and z =
    /// 20 fold into y = 10 and z = 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]   // locked: only y - z matters, reported as y
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)] // locked the other way: y + z
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]  // the same rotation in canonical form
    public void Euler_angles_read_back_in_canonical_form(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 euler = Quaternion.Euler(x, y, z).eulerAngles;
        // Near 90 degrees the sine of x is almost flat, so a tiny float error becomes a much
        // larger error in the angle; the tolerance allows for that.
        MathAssert.SameAngle(ex, euler.x, 2e-3f);
        MathAssert.SameAngle(ey, euler.y, 2e-3f);
        MathAssert.SameAngle(ez, euler.z, 2e-3f);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(20f, -70f, 110f)]
    [InlineData(-85f, 190f, 33f)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        // The rightmost factor acts first, so this product reads z, then x, then y.
        Quaternion expected = Quaternion.AngleAxis(y, Vector3.up) * Quaternion.AngleAxis(x, Vector3.right) * Quaternion.AngleAxis(z, Vector3.forward);
        Quaternion q = Quaternion.Euler(x, y, z);
        Assert.True(q == expected, $"{q} vs {expected}");
        Vector3 p = new(1f, 2f, 3f);
        // Applies the three turns to a vector one at a time, which tests the order without
        // multiplying quaternions.
        MathAssert.Near(Quaternion.AngleAxis(y, Vector3.up) * (Quaternion.AngleAxis(x, Vector3.right) * (Quaternion.AngleAxis(z, Vector3.forward) * p)), q * p);
    }

    /// <summary>
    /// Fixes the sign convention axis by axis. Reversing one would still pass the round-trip tests
    /// as long as both conversions agreed.
    /// </summary>
    [Fact]
    public void Positive_angles_turn_the_left_handed_way()
    {
        MathAssert.Near(Vector3.right, Quaternion.Euler(0f, 90f, 0f) * Vector3.forward, 1e-6f);
        MathAssert.Near(Vector3.down, Quaternion.Euler(90f, 0f, 0f) * Vector3.forward, 1e-6f);
        MathAssert.Near(Vector3.up, Quaternion.Euler(0f, 0f, 90f) * Vector3.right, 1e-6f);
    }

    [Fact]
    public void Product_applies_the_right_hand_rotation_first()
    {
        Quaternion yaw = Quaternion.AngleAxis(90f, Vector3.up);
        Quaternion pitch = Quaternion.AngleAxis(90f, Vector3.right);
        // Pitch first takes forward to down, which yaw leaves alone; yaw first takes it to right, which pitch leaves alone.
        MathAssert.Near(Vector3.down, yaw * pitch * Vector3.forward, 1e-6f);
        MathAssert.Near(Vector3.right, pitch * yaw * Vector3.forward, 1e-6f);

        Quaternion a = Quaternion.Euler(12f, -40f, 77f), b = Quaternion.Euler(-60f, 15f, 5f);
        var p = new Vector3(-1f, 0.5f, 2f);
        // Multiplication groups from the left, so the second argument combines a and b before
        // touching p, while the first rotates p twice.
        MathAssert.Near(a * (b * p), a * b * p);
        MathAssert.Near(p, Quaternion.Inverse(a) * (a * p));
        Assert.True(a * Quaternion.Inverse(a) == Quaternion.identity);
    }

    /// <summary>
    /// Rows hold forward and up, neither necessarily of unit length. They must not be parallel,
    /// because the theory normalizes their cross product, which would then be zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.forward, Vector3.up },
        { Vector3.right, Vector3.up },
        { Vector3.back, Vector3.up },
        { new Vector3(1f, 1f, 1f), Vector3.up },
        { new Vector3(-3f, 0.5f, 2f), new Vector3(0.2f, 1f, -0.3f) }, // up not perpendicular to forward
        { new Vector3(0f, 0f, 5f), new Vector3(1f, 0f, 0f) },          // rolled
        { new Vector3(0.01f, -1f, 0f), Vector3.up },                   // almost straight down
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_along_the_direction_with_up_in_its_plane(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(forward, up);
        MathAssert.Near(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 1e-5f);
        MathAssert.Near(forward.normalized, q * Vector3.forward, 1e-5f);
        Vector3 newUp = q * Vector3.up;
        // The cross product is the normal of the plane through forward and up, so a zero dot
        // product puts the new up in that plane. An upside-down result would pass this too, which
        // is why the sign is checked next.
        MathAssert.Near(0f, Vector3.Dot(newUp, Vector3.Cross(forward, up).normalized), 1e-5f);
        Assert.True(Vector3.Dot(newUp, up) > 0f, "up flipped");
        // In left-handed axes up cross forward gives right, so this also rules out a mirrored
        // frame.
        MathAssert.Near(Vector3.Cross(up, forward).normalized, q * Vector3.right, 1e-5f);
    }

    /// <summary>
    /// Here direction and up lie on one line, so the roll about the direction is undetermined. Only
    /// unit length and the forward direction are checked; nothing should rely on a particular roll.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    public void LookRotation_along_the_up_vector_still_faces_forward(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        Quaternion q = Quaternion.LookRotation(direction);
        MathAssert.Near(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 1e-5f);
        MathAssert.Near(direction.normalized, q * Vector3.forward, 1e-5f);
        // A zero direction has nothing to face and gives identity.
        Assert.True(Quaternion.LookRotation(Vector3.zero) == Quaternion.identity);

        // A new Quaternion has all components zero, which is not a rotation, so SetLookRotation
        // must write the whole value.
        var viaSetter = new Quaternion();
        viaSetter.SetLookRotation(Vector3.left);
        MathAssert.Near(Vector3.left, viaSetter * Vector3.forward, 1e-6f);
    }

    /// <summary>
    /// Angles stay strictly between 0 and 360 so that the angle read back can be compared directly,
    /// with no wrapping.
    /// </summary>
    public static TheoryData<float, Vector3> AngleAxisCases => new()
    {
        { 90f, Vector3.up },
        { 37.5f, new Vector3(1f, 2f, -2f) }, // not unit length
        { 179f, Vector3.right },
        { 270f, new Vector3(0f, 0f, -4f) },  // over half a turn keeps its sign
        { 0.01f, new Vector3(-1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(AngleAxisCases))]
    public void AngleAxis_and_ToAngleAxis_round_trip(float angle, Vector3 axis)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        MathAssert.Near(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 1e-6f);
        q.ToAngleAxis(out float outAngle, out Vector3 outAxis);
        MathAssert.Near(angle, outAngle, 1e-3f);
        // At 0.01 degrees the vector part is only sin(0.005), about 8.7e-5 long, so the axis
        // recovered from it is allowed a larger error.
        MathAssert.Near(axis.normalized, outAxis, angle < 1f ? 1e-2f : 1e-5f);
        Assert.True(Quaternion.AngleAxis(outAngle, outAxis) == q);
        // The tolerance grows with the axis: (1, 2, -2) has length 3, so it gets 3e-5.
        MathAssert.Near(axis, q * axis, 1e-5f * axis.magnitude); // the axis is left where it is
    }

    /// <summary>
    /// Inputs that define no rotation fall back to identity instead of dividing by zero. Identity
    /// itself has no axis, so ToAngleAxis reports angle 0 about right.
    /// </summary>
    [Fact]
    public void Degenerate_axes_and_quaternions_give_identity()
    {
        Assert.Equal(Quaternion.identity, Quaternion.AngleAxis(45f, Vector3.zero));
        Quaternion.identity.ToAngleAxis(out float angle, out Vector3 axis);
        Assert.Equal(0f, angle);
        Assert.Equal(Vector3.right, axis);
        Assert.Equal(Quaternion.identity, Quaternion.Normalize(default));
        // Scaled to unit length this is (0, 0.7071, 0, 0.7071), the sine and cosine of 45, which
        // is a 90 degree turn about up.
        Quaternion scaled = new(0f, 2f, 0f, 2f);
        scaled.Normalize();
        Assert.True(scaled == Quaternion.AngleAxis(90f, Vector3.up));
    }

    [Fact]
    public void Slerp_hits_the_ends_and_the_true_midpoint_along_the_short_arc()
    {
        Quaternion a = Quaternion.Euler(10f, 20f, 30f);
        Quaternion b = Quaternion.Euler(-40f, 100f, 5f);
        // About 89 degrees. The 1.5 times case below then reaches about 133, still under 180,
        // beyond which Angle would measure the shorter way round.
        float total = Quaternion.Angle(a, b);

        Assert.True(Quaternion.Slerp(a, b, 0f) == a);
        Assert.True(Quaternion.Slerp(a, b, 1f) == b);
        Assert.True(Quaternion.Slerp(a, b, 3f) == b); // clamped
        Quaternion mid = Quaternion.Slerp(a, b, 0.5f);
        MathAssert.Near(total / 2f, Quaternion.Angle(a, mid), 1e-2f);
        MathAssert.Near(total / 2f, Quaternion.Angle(mid, b), 1e-2f);
        MathAssert.Near(total * 0.25f, Quaternion.Angle(a, Quaternion.Slerp(a, b, 0.25f)), 1e-2f);
        MathAssert.Near(total * 1.5f, Quaternion.Angle(a, Quaternion.SlerpUnclamped(a, b, 1.5f)), 2e-2f);

        // -b is the same rotation as b; interpolating towards it must still take the short way.
        var negatedB = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        MathAssert.SameRotation(mid, Quaternion.Slerp(a, negatedB, 0.5f));
        MathAssert.SameRotation(Quaternion.Lerp(a, b, 0.5f), Quaternion.Lerp(a, negatedB, 0.5f));
        // Lerp matches Slerp's angle only halfway; at other fractions it moves at an uneven rate,
        // so do not reuse this check with, say, 0.25.
        Quaternion nlerpMid = Quaternion.Lerp(a, b, 0.5f);
        MathAssert.Near(total / 2f, Quaternion.Angle(a, nlerpMid), 1e-2f); // symmetric, so the midpoint agrees
        MathAssert.Near(1f, MathF.Sqrt(Quaternion.Dot(nlerpMid, nlerpMid)), 1e-6f);
    }

    [Fact]
    public void Angle_and_RotateTowards_measure_and_limit_turns()
    {
        Quaternion a = Quaternion.AngleAxis(30f, Vector3.up);
        Quaternion b = Quaternion.AngleAxis(75f, Vector3.up);
        MathAssert.Near(45f, Quaternion.Angle(a, b), 1e-3f);
        // Negating all components keeps the rotation, so the angle must stay 45.
        MathAssert.Near(45f, Quaternion.Angle(a, new Quaternion(-b.x, -b.y, -b.z, -b.w)), 1e-3f);
        // The dot product here is the cosine of 0.005 degrees, about 1 - 3.8e-9, which rounds to 1
        // in float. Taking its arc cosine would give 0 and fail this line.
        MathAssert.Near(0.01f, Quaternion.Angle(a, Quaternion.AngleAxis(30.01f, Vector3.up)), 1e-3f);
        MathAssert.Near(180f, Quaternion.Angle(Quaternion.identity, Quaternion.AngleAxis(180f, Vector3.right)), 1e-3f);

        Quaternion step = Quaternion.RotateTowards(a, b, 10f);
        MathAssert.Near(10f, Quaternion.Angle(a, step), 1e-2f);
        MathAssert.Near(35f, Quaternion.Angle(step, b), 1e-2f);
        // Only 45 degrees remain, so a limit of 90 must stop at b instead of passing it.
        Assert.True(Quaternion.RotateTowards(a, b, 90f) == b);
    }

    /// <summary>
    /// Lengths differ on purpose, since only direction counts. Opposite vectors allow a half turn
    /// about any perpendicular axis, so the theory does not check which one is chosen.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.forward, Vector3.right },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, 0.5f, 4f) },
        { Vector3.up, Vector3.up * 7f },
        { Vector3.up, Vector3.down },                          // opposite
        { new Vector3(1f, 1f, 0f), new Vector3(-1f, -1f, 0f) }, // opposite, off-axis
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_takes_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        Quaternion q = Quaternion.FromToRotation(from, to);
        MathAssert.Near(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 1e-5f);
        MathAssert.Near(to.normalized, (q * from).normalized, 1e-5f);
        // The turn may be no larger than the angle between the vectors, which rules out an added
        // twist about the target direction.
        MathAssert.Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.identity, q), 1e-2f); // the shortest turn
    }

    /// <summary>
    /// The operator works on the dot product: a 0.05 degree turn leaves it about 1e-7 below 1 and
    /// passes, while 1 degree leaves it about 4e-5 below and fails. Equals compares exactly.
    /// </summary>
    [Fact]
    public void Equality_operator_forgives_noise_but_not_the_sign()
    {
        Quaternion q = Quaternion.Euler(20f, 40f, 60f);
        Assert.True(q == q * Quaternion.AngleAxis(0.05f, Vector3.up));
        Assert.False(q == q * Quaternion.AngleAxis(1f, Vector3.up));
        Assert.True(q != q * Quaternion.AngleAxis(1f, Vector3.up));
        var negated = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        Assert.False(q == negated); // the same rotation, but the raw dot is -1
        Assert.False(q.Equals(q * Quaternion.AngleAxis(0.05f, Vector3.up)));
        Assert.True(q.Equals(new Quaternion(q.x, q.y, q.z, q.w)));
    }
}
