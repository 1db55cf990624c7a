/*
 * Checks how an axis-aligned box grows, moves its edges, and answers point and box queries. A box
 * is built from a center and a full size, so its faces lie half the size from the center, and the
 * expected numbers follow from that. Surfaces count as inside, both for points and for touching
 * boxes.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class BoundsTests
{
    [Fact]
    public void Encapsulate_grows_just_enough()
    {
        // The box spans -1 to 1. The point pushes only the right face to 3, so the center moves to
        // (-1 + 3) / 2 = 1 and the width becomes 4.
        var bounds = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        bounds.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, -1f), bounds.min);
        Assert.Equal(new Vector3(3f, 1f, 1f), bounds.max);
        Assert.Equal(new Vector3(1f, 0f, 0f), bounds.center);

        bounds.Encapsulate(new Vector3(0.5f, 0.5f, 0.5f)); // already inside: no change
        Assert.Equal(new Vector3(4f, 2f, 2f), bounds.size);

        // This box spans 4.5 to 5.5 in y and lies within the old one in x and z, so only max.y
        // changes.
        bounds.Encapsulate(new Bounds(new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 1f)));
        Assert.Equal(new Vector3(3f, 5.5f, 1f), bounds.max);
        Assert.Equal(new Vector3(-1f, -1f, -1f), bounds.min);
    }

    /// <summary>
    /// The size (2, 4, 6) puts the faces at 1, 2 and 3 from the center.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 2f, 3f, true)]      // a corner: inclusive
    [InlineData(-1f, -2f, -3f, true)]
    [InlineData(1.001f, 0f, 0f, false)]
    [InlineData(0f, 0f, -3.001f, false)]
    public void Contains_includes_the_surface(float x, float y, float z, bool expected)
        => Assert.Equal(expected, new Bounds(Vector3.zero, new Vector3(2f, 4f, 6f)).Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]     // touching faces count
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(1.9f, 1.9f, 2.01f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void Intersects_includes_touching(float x, float y, float z, bool expected)
    {
        // Both boxes reach 1 from their center, so they touch at an offset of 2. A gap on one axis
        // separates them, as z = 2.01 does in the fourth case. Asking both ways checks symmetry.
        var a = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        var b = new Bounds(new Vector3(x, y, z), new Vector3(2f, 2f, 2f));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Expand_and_edge_setters()
    {
        var bounds = new Bounds(new Vector3(1f, 1f, 1f), new Vector3(2f, 2f, 2f));
        // The amount is added to the full size, half on each side, so the center stays put.
        bounds.Expand(1f);
        Assert.Equal(new Vector3(3f, 3f, 3f), bounds.size);
        bounds.Expand(new Vector3(1f, 0f, -1f));
        Assert.Equal(new Vector3(4f, 3f, 2f), bounds.size);
        Assert.Equal(new Vector3(1f, 1f, 1f), bounds.center);

        // Here the box spans (-1, -0.5, 0) to (3, 2.5, 2). Moving one corner must recompute both
        // center and size, or the opposite corner would drift.
        bounds.min = new Vector3(0f, 0f, 0f); // keeps max
        Assert.Equal(new Vector3(3f, 2.5f, 2f), bounds.max);
        bounds.max = new Vector3(4f, 4f, 4f); // keeps min
        Assert.Equal(Vector3.zero, bounds.min);
        Assert.Equal(new Vector3(2f, 2f, 2f), bounds.extents);
    }

    [Fact]
    public void ClosestPoint_and_SqrDistance()
    {
        var bounds = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(new Vector3(1f, 0.5f, -1f), bounds.ClosestPoint(new Vector3(5f, 0.5f, -3f)));
        // Each axis is clamped separately, leaving gaps of 4, 0 and 2, hence 16 + 4.
        Assert.Equal(16f + 4f, bounds.SqrDistance(new Vector3(5f, 0.5f, -3f)));
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), bounds.ClosestPoint(new Vector3(0.2f, 0.3f, 0.4f)));
        Assert.Equal(0f, bounds.SqrDistance(new Vector3(0.2f, 0.3f, 0.4f)));
    }

    [Fact]
    public void Equality_operator_is_approximate_and_Equals_exact()
    {
        var a = new Bounds(new Vector3(1f, 2f, 3f), Vector3.one);
        // Near 3 a float step is about 2.4e-7, so adding 1e-6 really yields a different value for
        // Equals to notice.
        var noisy = new Bounds(new Vector3(1f, 2f, 3f + 1e-6f), Vector3.one);
        Assert.True(a == noisy);
        Assert.False(a.Equals(noisy));
        Assert.True(a != new Bounds(new Vector3(1f, 2f, 3f), new Vector3(1f, 1.01f, 1f)));
    }
}
