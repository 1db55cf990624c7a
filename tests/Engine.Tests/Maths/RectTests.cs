/*
 * Checks Rect as a half-open area held as a corner plus a size, and RectOffset as a border added
 * around it or taken away. The tests cover which edges count as inside, negative sizes, edits
 * through edges and corners, and mapping to 0..1 coordinates. Expected values are simple sums
 * worked out by hand and compared exactly.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class RectTests
{
    /// <summary>
    /// The rectangle covers x from 10 up to but not including 40, and y from 20 up to but not
    /// including 60, so rectangles laid side by side never both claim a point on the shared edge.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)]    // the min corner is inside
    [InlineData(40f, 20f, false)]   // the max edges are outside
    [InlineData(10f, 60f, false)]
    [InlineData(39.999f, 59.999f, true)]
    [InlineData(9.999f, 30f, false)]
    [InlineData(25f, 19.999f, false)]
    public void Contains_includes_min_edges_and_excludes_max_edges(float px, float py, bool inside)
    {
        var rect = new Rect(10f, 20f, 30f, 40f);
        Assert.Equal(inside, rect.Contains(new Vector2(px, py)));
        // The z value plays no part.
        Assert.Equal(inside, rect.Contains(new Vector3(px, py, 1000f)));
    }

    [Fact]
    public void Negative_sizes_only_contain_and_overlap_when_inverse_is_allowed()
    {
        var inverted = new Rect(40f, 60f, -30f, -40f); // spans 10..40 by 20..60
        var point = new Vector3(25f, 30f, 0f);
        Assert.False(inverted.Contains(point));
        Assert.True(inverted.Contains(point, allowInverse: true));
        Assert.False(inverted.Contains(new Vector3(5f, 30f, 0f), allowInverse: true));

        // Shares the area 30..40 by 50..60 with the inverted rectangle, which counts only once its
        // negative size is accepted.
        var other = new Rect(30f, 50f, 100f, 100f);
        Assert.False(inverted.Overlaps(other));
        Assert.True(inverted.Overlaps(other, allowInverse: true));
    }

    [Theory]
    [InlineData(5f, 5f, 10f, 10f, true)]
    [InlineData(10f, 0f, 10f, 10f, false)]  // sharing an edge is not overlapping
    [InlineData(-10f, -10f, 30f, 30f, true)] // containing
    [InlineData(20f, 20f, 1f, 1f, false)]
    public void Overlaps_needs_shared_area(float x, float y, float w, float h, bool expected)
    {
        var rect = new Rect(0f, 0f, 10f, 10f);
        var other = new Rect(x, y, w, h);
        Assert.Equal(expected, rect.Overlaps(other));
        // The answer must not depend on which rectangle is asked.
        Assert.Equal(expected, other.Overlaps(rect));
    }

    /// <summary>
    /// The steps build on one another, since each edit starts from the rectangle the previous one
    /// left.
    /// </summary>
    [Fact]
    public void Edge_setters_keep_the_opposite_edge_fixed()
    {
        var rect = new Rect(10f, 20f, 30f, 40f);
        // Moving the left edge from 10 to 0 leaves the right edge at 40, so the width grows from
        // 30 to 40.
        rect.xMin = 0f;
        Assert.Equal(new Rect(0f, 20f, 40f, 40f), rect);
        rect.yMax = 100f;
        Assert.Equal(new Rect(0f, 20f, 40f, 80f), rect);
        rect.min = new Vector2(5f, 30f);
        Assert.Equal(new Rect(5f, 30f, 35f, 70f), rect);
        Assert.Equal(new Vector2(40f, 100f), rect.max);
        // The min corner stays at (5, 30), so the size becomes 15 - 5 by 35 - 30.
        rect.max = new Vector2(15f, 35f);
        Assert.Equal(new Rect(5f, 30f, 10f, 5f), rect);

        rect.center = new Vector2(0f, 0f); // moves, keeps the size
        Assert.Equal(new Rect(-5f, -2.5f, 10f, 5f), rect);
        rect.position = new Vector2(1f, 2f);
        Assert.Equal(new Vector2(10f, 5f), rect.size);
        Assert.Equal(Rect.MinMaxRect(1f, 2f, 11f, 7f), rect);
        Assert.Equal(new Rect(new Vector2(1f, 2f), new Vector2(10f, 5f)), rect);
    }

    [Fact]
    public void Normalized_coordinates_map_onto_the_rectangle_and_back()
    {
        var rect = new Rect(100f, 50f, 200f, 400f);
        // 100 + 0.25 * 200 = 150, and 50 + 1 * 400 = 450.
        Assert.Equal(new Vector2(150f, 450f), Rect.NormalizedToPoint(rect, new Vector2(0.25f, 1f)));
        Assert.Equal(new Vector2(0.25f, 1f), Rect.PointToNormalized(rect, new Vector2(150f, 450f)));
        // Unclamped this would be (-5.5, 2.375).
        Assert.Equal(new Vector2(0f, 1f), Rect.PointToNormalized(rect, new Vector2(-1000f, 1000f))); // clamped
    }

    [Fact]
    public void RectOffset_grows_and_shrinks_rectangles()
    {
        // Arguments are left, right, top, bottom. Add moves the corner back by left and top, 10 -
        // 1 and 20 - 3, and widens by the sums, 100 + 3 and 50 + 7; Remove does the reverse.
        var padding = new RectOffset(1, 2, 3, 4);
        Assert.Equal(3, padding.horizontal);
        Assert.Equal(7, padding.vertical);
        var rect = new Rect(10f, 20f, 100f, 50f);
        Assert.Equal(new Rect(9f, 17f, 103f, 57f), padding.Add(rect));
        Assert.Equal(new Rect(11f, 23f, 97f, 43f), padding.Remove(rect));
        Assert.Equal(rect, padding.Remove(padding.Add(rect)));

        var empty = new RectOffset();
        Assert.Equal(rect, empty.Add(rect));
        empty.left = 5;
        Assert.Equal(5, empty.horizontal);
    }
}
