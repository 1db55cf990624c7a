/*
 * Checks Matrix4x4 against results reached another way: identities such as m times its inverse,
 * the same transform done with Quaternion and Vector3 arithmetic, or numbers worked out by hand.
 * The tests share no mutable state, so their order does not matter; TrsCases only feeds rows to
 * two theories. Rounded results go through MathAssert with a tolerance, while Assert.Equal is used
 * where the value must come out exact.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class Matrix4x4Tests
{
    /// <summary>
    /// Rows hold position, Euler angles in degrees, and scale. Scale components must be non-zero,
    /// because a flattened axis has no inverse and would break the first theory.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> TrsCases => new()
    {
        { Vector3.zero, Vector3.zero, Vector3.one },
        { new Vector3(1f, -2f, 3f), new Vector3(30f, 45f, 60f), new Vector3(2f, 3f, 4f) },
        { new Vector3(-100f, 5f, 0.5f), new Vector3(90f, 10f, 0f), new Vector3(0.01f, 0.5f, 20f) }, // gimbal-locked rotation
        // Tiny but valid scale; kept near the origin so float cancellation in inverse * m stays below the tolerance.
        { new Vector3(0f, 0f, 0.007f), new Vector3(-20f, 200f, 15f), new Vector3(1e-3f, 1e-3f, 1e-3f) },
    };

    [Theory]
    [MemberData(nameof(TrsCases))]
    public void TRS_times_its_inverse_is_identity(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.TRS(position, Quaternion.Euler(euler), scale);
        Matrix4x4 inverse = m.inverse;
        MathAssert.Near(Matrix4x4.identity, m * inverse, 1e-4f);
        MathAssert.Near(Matrix4x4.identity, inverse * m, 1e-4f);
        Assert.True(m.ValidTRS());
        // A rotation has determinant 1 and translation adds nothing, so the determinant is the
        // product of the scales: 2 * 3 * 4 = 24. The tolerance is relative because the tiny-scale
        // row gives about 1e-9, which a fixed 1e-4 could not tell from zero.
        MathAssert.Near(scale.x * scale.y * scale.z, m.determinant, 1e-4f * MathF.Abs(scale.x * scale.y * scale.z));
    }

    [Fact]
    public void General_matrices_invert_and_singular_ones_give_zero()
    {
        // The bottom row is not (0, 0, 0, 1), so the inverse has to be worked out over all sixteen
        // elements; a shortcut for affine matrices would fail here.
        var projective = new Matrix4x4(
            new Vector4(2f, 0.5f, -1f, 0.1f),
            new Vector4(0f, 3f, 0.25f, -0.2f),
            new Vector4(1f, -1f, 4f, 0.3f),
            new Vector4(5f, 6f, -7f, 1f));
        MathAssert.Near(Matrix4x4.identity, projective * projective.inverse, 1e-5f);
        MathAssert.Near(Matrix4x4.identity, Matrix4x4.Perspective(60f, 1.5f, 0.1f, 500f).inverse * Matrix4x4.Perspective(60f, 1.5f, 0.1f, 500f), 1e-4f);

        // A singular matrix yields the zero matrix instead of throwing or filling up with NaN or
        // infinity, so callers can detect failure by comparing with zero.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).inverse);
        Assert.Equal(Matrix4x4.zero, Matrix4x4.zero.inverse);
        var dependentRows = Matrix4x4.identity;
        // Row 2 is three times row 1, about (0.9, 2.1, 0, 0), so the rows are linearly dependent
        // and column 2 is left all zero.
        dependentRows.SetRow(2, new Vector4(0.3f, 0.7f, 0f, 0f) * 3f);
        dependentRows.SetRow(1, new Vector4(0.3f, 0.7f, 0f, 0f));
        Assert.Equal(Matrix4x4.zero, dependentRows.inverse);
        // Flattening onto a tilted plane is singular, though float rounding leaves a tiny non-zero determinant.
        Vector3 n = new Vector3(1f, 2f, 3f).normalized;
        var flatten = Matrix4x4.identity;
        // Subtracting the outer product of n gives I - n * nT, which removes the part of a vector
        // along n and so sends n itself to zero. Comparing the determinant with exactly zero would
        // miss this case.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                flatten[r, c] -= n[r] * n[c];
        Assert.Equal(Matrix4x4.zero, flatten.inverse);
    }

    /// <summary>
    /// The expected point comes from quaternion and vector arithmetic alone, so a mistake in the
    /// matrix code cannot cancel itself out.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrsCases))]
    public void Multiplying_applies_scale_then_rotation_then_translation(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Quaternion rotation = Quaternion.Euler(euler);
        Matrix4x4 m = Matrix4x4.TRS(position, rotation, scale);
        var p = new Vector3(0.7f, -1.3f, 2.1f);
        Vector3 expected = position + rotation * Vector3.Scale(scale, p);
        MathAssert.Near(expected, m.MultiplyPoint3x4(p), 1e-4f);
        MathAssert.Near(expected, m.MultiplyPoint(p), 1e-4f);
        // Directions ignore translation, so position is left out of the expected value.
        MathAssert.Near(rotation * Vector3.Scale(scale, p), m.MultiplyVector(p), 1e-4f);
        Vector4 homogeneous = m * new Vector4(p.x, p.y, p.z, 1f);
        MathAssert.Near(expected, homogeneous, 1e-4f);
        // The bottom row (0, 0, 0, 1) times (p, 1) gives exactly 1, hence the zero tolerance.
        MathAssert.Near(1f, homogeneous.w, 0f);

        Matrix4x4 composed = Matrix4x4.Translate(position) * Matrix4x4.Rotate(rotation) * Matrix4x4.Scale(scale);
        MathAssert.Near(m, composed, 1e-5f);
        var other = Matrix4x4.TRS(new Vector3(3f, 0f, -1f), Quaternion.Euler(5f, 70f, -30f), new Vector3(1f, 2f, 1f));
        // In m * other the right operand acts first, matching the nested calls.
        MathAssert.Near(m.MultiplyPoint3x4(other.MultiplyPoint3x4(p)), (m * other).MultiplyPoint3x4(p), 1e-3f);
    }

    /// <summary>
    /// Takes a matrix apart and builds it again. The rebuilt matrix must match for all rows, but
    /// the separate rotation and scale only where no axis is mirrored.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f, 2f, 3f, 4f)]
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(-80f, 170f, 10f, 10f, 0.1f, 1f)]
    [InlineData(15f, -25f, 35f, -2f, 3f, 4f)]  // mirrored: reported as a negative x scale
    [InlineData(15f, -25f, 35f, 2f, -3f, 4f)]
    public void Rotation_and_lossy_scale_come_back_out_and_rebuild_the_matrix(float ex, float ey, float ez, float sx, float sy, float sz)
    {
        Quaternion rotation = Quaternion.Euler(ex, ey, ez);
        var scale = new Vector3(sx, sy, sz);
        var position = new Vector3(4f, -5f, 6f);
        Matrix4x4 m = Matrix4x4.TRS(position, rotation, scale);

        Assert.Equal(position, m.GetPosition());
        Vector3 lossy = m.lossyScale;
        // A mirrored matrix does not reveal which axis was negated: flipping y equals flipping x
        // plus a half turn about z. For (2, -3, 4) the parts therefore differ from the inputs
        // although their product is the same. No row has a negative z; adding one means extending
        // this condition.
        if (sx > 0f && sy > 0f)
        {
            MathAssert.SameRotation(rotation, m.rotation);
            MathAssert.Near(scale, lossy, 1e-4f);
        }
        MathAssert.Near(m, Matrix4x4.TRS(m.GetPosition(), m.rotation, lossy), 1e-4f);
    }

    [Fact]
    public void Perspective_maps_near_and_far_planes_to_minus_one_and_one()
    {
        const float near = 0.3f, far = 1000f, fov = 60f, aspect = 16f / 9f;
        Matrix4x4 p = Matrix4x4.Perspective(fov, aspect, near, far);
        // The view looks down negative z, so a plane at distance near sits at z = -near.
        // MultiplyPoint includes the division by w, without which the depth would not be -1.
        MathAssert.Near(-1f, p.MultiplyPoint(new Vector3(0f, 0f, -near)).z, 1e-5f);
        MathAssert.Near(1f, p.MultiplyPoint(new Vector3(0f, 0f, -far)).z, 1e-4f);
        // Moving sideways on the near plane must not change the depth.
        MathAssert.Near(-1f, p.MultiplyPoint(new Vector3(5f, -2f, -near)).z, 1e-5f);

        // The frustum's top and right edges land on the clip-space edges at any depth.
        float halfHeight = 25f * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        // With a vertical field of view of 60 degrees, half the height at depth 25 is 25 * tan(30)
        // = 14.43, and half the width is 16/9 of that, about 25.66.
        Vector3 corner = p.MultiplyPoint(new Vector3(halfHeight * aspect, halfHeight, -25f));
        MathAssert.Near(1f, corner.x, 1e-5f);
        MathAssert.Near(1f, corner.y, 1e-5f);

        // The box is off-centre, with its middle at x = 1, y = 1, so the offset terms are tested
        // along with the scaling.
        Matrix4x4 o = Matrix4x4.Ortho(-4f, 6f, -1f, 3f, 0.5f, 50f);
        MathAssert.Near(new Vector3(-1f, -1f, -1f), o.MultiplyPoint(new Vector3(-4f, -1f, -0.5f)), 1e-5f);
        MathAssert.Near(new Vector3(1f, 1f, 1f), o.MultiplyPoint(new Vector3(6f, 3f, -50f)), 1e-5f);
    }

    /// <summary>
    /// The matrix places an object at the eye with its local +z towards the target, taking local
    /// points to world ones. A local point 7.35 units ahead, the distance between eye and target,
    /// must therefore land on the target.
    /// </summary>
    [Fact]
    public void LookAt_places_plus_z_from_eye_to_target()
    {
        var from = new Vector3(1f, 2f, 3f);
        var to = new Vector3(-4f, 0f, 8f);
        Matrix4x4 m = Matrix4x4.LookAt(from, to, Vector3.up);
        Assert.Equal(from, m.GetPosition());
        MathAssert.Near((to - from).normalized, m.MultiplyVector(Vector3.forward), 1e-5f);
        MathAssert.Near(0f, Vector3.Dot(m.MultiplyVector(Vector3.right), Vector3.up), 1e-5f); // no roll
        MathAssert.Near(to, m.MultiplyPoint3x4(Vector3.forward * (to - from).magnitude), 1e-4f);
    }

    [Fact]
    public void Elements_are_addressed_by_row_and_column_and_stored_column_major()
    {
        Matrix4x4 m = Matrix4x4.Translate(new Vector3(7f, 8f, 9f));
        Assert.Equal(7f, m.m03);
        Assert.Equal(8f, m[1, 3]);
        // The flat index is row + column * 4, so row 2 of column 3 is element 14.
        Assert.Equal(9f, m[2 + 3 * 4]);
        Assert.Equal(new Vector4(7f, 8f, 9f, 1f), m.GetColumn(3));
        Assert.Equal(new Vector4(0f, 1f, 0f, 8f), m.GetRow(1));

        m.SetColumn(0, new Vector4(1f, 2f, 3f, 4f));
        Assert.Equal(2f, m.m10);
        Assert.Equal(4f, m[3]);
        m[2, 1] = -5f;
        Assert.Equal(-5f, m.m21);
        Assert.Equal(-5f, m.transpose.m12);
        // Row and column need their own range checks: row 4 of column 0 works out to flat index 4,
        // which is a valid element.
        Assert.Throws<IndexOutOfRangeException>(() => m[4, 0]);
        Assert.Throws<IndexOutOfRangeException>(() => m[16]);
        Assert.Throws<IndexOutOfRangeException>(() => m.GetColumn(-1));

        // The memory layout is the column-major order that graphics APIs upload.
        Span<float> raw = System.Runtime.InteropServices.MemoryMarshal.Cast<Matrix4x4, float>(new Span<Matrix4x4>(ref m));
        // Needs the struct to be sixteen consecutive floats. The edits above make m asymmetric, so
        // a transposed layout shows up: raw[1] is 2 in column-major order but would be 0 in
        // row-major order.
        for (int i = 0; i < 16; i++) Assert.Equal(m[i], raw[i]);
    }

    [Fact]
    public void Identity_checks_and_exact_equality()
    {
        Assert.True(Matrix4x4.identity.isIdentity);
        Assert.True(Matrix4x4.TRS(Vector3.zero, Quaternion.identity, Vector3.one).isIdentity);
        Matrix4x4 nudged = Matrix4x4.identity;
        // Even this small a change counts, so isIdentity may not use a tolerance.
        nudged.m13 = 1e-7f;
        Assert.False(nudged.isIdentity);
        Assert.True(nudged != Matrix4x4.identity); // exact, unlike the vectors
        Assert.True(Matrix4x4.Scale(Vector3.one) == Matrix4x4.identity);
        Assert.Equal(24f, Matrix4x4.Scale(new Vector3(2f, 3f, 4f)).determinant);

        // Three ways to fail ValidTRS: axes that are not perpendicular (columns 0 and 1 now have
        // dot product 0.5), a bottom row other than (0, 0, 0, 1), and an axis scaled to zero.
        var skewed = Matrix4x4.identity;
        skewed.m01 = 0.5f;
        Assert.False(skewed.ValidTRS());
        Assert.False(Matrix4x4.Perspective(60f, 1f, 0.1f, 10f).ValidTRS());
        Assert.False(Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).ValidTRS());
    }
}
