/*
 * Checks the rectangle arithmetic of anchors, pivots, offsets and size deltas, along with canvas
 * scaling and screen point conversion. Many tests build a bare parent and child with no canvas,
 * set layout properties and read positions or corners straight back without a step. The canvas
 * tests step the harness so that the scale factor and root size are up to date before they are
 * read. Expected numbers follow from two rules: a size is the anchor span plus the size delta, and
 * a position is the anchor reference point plus the anchored position.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    private static RectTransform Parent(Vector2 size, Vector2 pivot)
    {
        var rt = (RectTransform)new GameObject("Parent", typeof(RectTransform)).transform;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        return rt;
    }

    private static RectTransform Child(RectTransform parent)
    {
        var rt = (RectTransform)new GameObject("Child", typeof(RectTransform)).transform;
        // False keeps the child's local layout values instead of adjusting them to hold its world
        // position.
        rt.SetParent(parent, false);
        return rt;
    }

    // Parent 200 x 100 with its pivot at the bottom-left, so its rect spans (0,0)-(200,100) in its own space.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 0f, 100f, 50f, 110f, 50f, 20f, 20f)] // centred point anchor
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 0f, 0f, 5f, 5f, 20f, 20f)] // bottom-left, pivot bottom-left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 200f, 100f, 195f, 95f, 20f, 20f)] // top-right, pivot top-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 100f, 50f, 220f, 120f)] // stretched, size delta adds
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 50f, 0f, 50f, 220f, 20f)] // stretched across, pivot left
    public void Anchors_and_pivot_place_the_rect(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float refX, float refY, float localX, float localY, float width, float height)
    {
        RectTransform parent = Parent(new Vector2(200f, 100f), Vector2.zero);
        RectTransform child = Child(parent);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.sizeDelta = new Vector2(20f, 20f);
        child.anchoredPosition = new Vector2(posX, posY);

        // The reference point lies between the anchors at the pivot's fraction. In the last row, x
        // is 0 + 0 * 200 = 0 and y is 50, so a zero anchored position leaves the child at (0, 50).
        Assert.Equal(new Vector3(localX, localY, 0f), child.localPosition);
        Assert.Equal(new Vector2(refX + posX, refY + posY), (Vector2)child.localPosition);
        // The rect is measured from the pivot. The fully stretched row has width 200 + 20 = 220
        // and height 120, so its rect starts at (-110, -60).
        Assert.Equal(new Rect(-pivotX * width, -pivotY * height, width, height), child.rect);
    }

    [Fact]
    public void Offsets_pin_the_edges_of_a_stretched_child_and_follow_the_parent()
    {
        RectTransform parent = Parent(new Vector2(200f, 100f), new Vector2(0.5f, 0.5f));
        RectTransform child = Child(parent);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        child.offsetMin = new Vector2(10f, 5f);
        // Offsets run from the anchor corners to the matching rect corners, so a negative maximum
        // pulls the right and top edges inwards. The width becomes 200 - 10 - 30 = 160 and the
        // height 100 - 5 - 15 = 80.
        child.offsetMax = new Vector2(-30f, -15f);

        Assert.Equal(new Vector2(160f, 80f), child.rect.size);
        // The size delta is the size minus the anchor span: 160 - 200 = -40 and 80 - 100 = -20.
        Assert.Equal(new Vector2(-40f, -20f), child.sizeDelta);
        Assert.Equal(new Vector2(10f, 5f), child.offsetMin);
        Assert.Equal(new Vector2(-30f, -15f), child.offsetMax);
        // The child's box in the parent's space: x from -100+10 to 100-30, y from -50+5 to 50-15.
        var corners = new Vector3[4];
        child.GetLocalCorners(corners);
        // Local corners are relative to the child's pivot, so adding its local position moves them
        // into the parent's space. Index 0 is the bottom-left corner and index 2 the top-right.
        Assert.Equal(new Vector3(-90f, -45f, 0f), child.localPosition + corners[0]);
        Assert.Equal(new Vector3(70f, 35f, 0f), child.localPosition + corners[2]);

        parent.sizeDelta = new Vector2(400f, 100f);
        // The margins of 10 and 30 hold while the parent widens, so the width is 400 - 40 = 360.
        Assert.Equal(new Vector2(360f, 80f), child.rect.size);
        Assert.Equal(new Vector2(10f, 5f), child.offsetMin);
    }

    [Fact]
    public void Edge_insets_and_sizes_with_current_anchors()
    {
        RectTransform parent = Parent(new Vector2(200f, 100f), Vector2.zero);
        RectTransform child = Child(parent);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 10f, 50f);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 5f, 20f);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // A right inset of 10 with width 50 spans x 140 to 190, and a top inset of 5 with height
        // 20 spans y 75 to 95. World and parent space agree because the parent's pivot is its
        // bottom-left corner and it sits at the origin.
        Assert.Equal(new Vector3(140f, 75f, 0f), corners[0]);
        Assert.Equal(new Vector3(190f, 95f, 0f), corners[2]);

        child.anchorMin = Vector2.zero;
        child.anchorMax = new Vector2(0.5f, 1f);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 30f);
        Assert.Equal(30f, child.rect.width);
        // The anchors now span half the parent, 100 units, so a width of 30 needs a delta of 30 -
        // 100 = -70.
        Assert.Equal(-70f, child.sizeDelta.x);
    }

    [Fact]
    public void World_corners_follow_rotation_and_scale_of_the_parents()
    {
        RectTransform parent = Parent(new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
        parent.localScale = new Vector3(2f, 2f, 1f);
        parent.localRotation = Quaternion.Euler(0f, 0f, 90f);
        parent.position = new Vector3(10f, 0f, 0f);
        RectTransform child = Child(parent);
        child.sizeDelta = new Vector2(20f, 10f);
        child.anchoredPosition = new Vector2(5f, 0f);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Local bottom-left (-10,-5) shifted by (5,0) is (-5,-5); scaled by 2 is (-10,-10); turned 90 degrees is (10,-10).
        AssertClose(new Vector3(20f, -10f, 0f), corners[0]);
        // Top-right (10, 5) shifted is (15, 5), scaled is (30, 10) and turned is (-10, 30). The
        // parent's x of 10 is added last and gives (0, 30).
        AssertClose(new Vector3(0f, 30f, 0f), corners[2]);
    }

    [Fact]
    public void A_size_change_reaches_the_behaviours_at_once_and_only_on_a_real_change()
    {
        RectTransform parent = Parent(new Vector2(200f, 100f), Vector2.zero);
        RectTransform child = Child(parent);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        child.sizeDelta = Vector2.zero;
        // The probes are added after the setup, so the size changes made above are not counted.
        var parentProbe = parent.gameObject.AddComponent<DimensionProbe>();
        var childProbe = child.gameObject.AddComponent<DimensionProbe>();

        parent.sizeDelta = new Vector2(300f, 100f);
        // No step lies between the resize and this check, so the callbacks must run inside the
        // setter. The stretched child is reached through its parent and already reads the new
        // width of 300.
        Assert.Equal((1, 1), (parentProbe.Calls, childProbe.Calls));
        Assert.Equal(300f, childProbe.LastWidth);

        // Moving the parent, writing the size it already has and changing the child's pivot all
        // leave both sizes alone, so neither count may rise.
        parent.anchoredPosition = new Vector2(50f, 0f);
        parent.sizeDelta = new Vector2(300f, 100f);
        child.pivot = Vector2.zero;
        Assert.Equal((1, 1), (parentProbe.Calls, childProbe.Calls));
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_or_the_world_position()
    {
        RectTransform a = Parent(new Vector2(200f, 100f), Vector2.zero);
        RectTransform b = Parent(new Vector2(400f, 400f), Vector2.zero);
        b.position = new Vector3(1000f, 0f, 0f);
        RectTransform child = Child(a);
        child.anchoredPosition = new Vector2(7f, 3f);

        child.SetParent(b, false);
        Assert.Equal(new Vector2(7f, 3f), child.anchoredPosition);
        // The child is anchored to the centre of its parent, which for b is (200, 200) from its
        // corner. World x is 1000 + 200 + 7 and y is 200 + 3.
        Assert.Equal(new Vector3(1207f, 203f, 0f), child.position);

        Vector3 before = child.position;
        child.SetParent(a, true);
        Assert.Equal(before, child.position);
        // Here the world position wins, so the anchored position is recalculated from the centre
        // of a, at (100, 50).
        Assert.Equal(new Vector2(1207f - 100f, 203f - 50f), child.anchoredPosition);
    }

    [Fact]
    public void A_copied_template_keeps_its_rectangles()
    {
        RectTransform parent = Parent(new Vector2(200f, 100f), Vector2.zero);
        RectTransform child = Child(parent);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        child.sizeDelta = Vector2.zero;
        child.offsetMin = new Vector2(4f, 4f);

        GameObject copy = EngineObject.Instantiate(parent.gameObject);
        var copiedChild = (RectTransform)copy.transform.GetChild(0);
        Assert.Equal(child.rect, copiedChild.rect);
        ((RectTransform)copy.transform).sizeDelta = new Vector2(100f, 100f);
        // The copied child must follow the copied parent and not the source, which is still 200 x
        // 100. Its lower-left offset of 4 takes 100 down to 96 on both axes.
        Assert.Equal(new Vector2(96f, 96f), copiedChild.rect.size);
    }

    [Fact]
    public void Nested_canvases_take_the_root_scale_a_scaler_picks_for_another_screen_size()
    {
        _harness.World.Device.SetScreenSize(1600, 1200);
        Canvas root = UiScene.OverlayCanvas();
        CanvasScaler scaler = root.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(800f, 600f);
        Canvas nested = UiScene.Add<Canvas>(root, "Nested", new Vector2(100f, 50f));
        var nestedRect = (RectTransform)nested.transform;
        // Anchors and pivot all sit at the top-right corner, so the nested canvas ends exactly at
        // the screen's corner. At scale 2 its 100 x 50 covers 200 x 100 pixels, from (1400, 1100).
        nestedRect.anchorMin = nestedRect.anchorMax = Vector2.one;
        nestedRect.pivot = Vector2.one;
        _harness.Step();

        // Both ratios agree here, 1600 / 800 and 1200 / 600, so the result does not depend on the
        // match setting.
        Assert.Equal(2f, root.scaleFactor);
        Assert.Equal(2f, nested.scaleFactor);
        Assert.Same(root, nested.rootCanvas);
        Assert.False(nested.isRootCanvas);
        Assert.Equal(new Vector2(800f, 600f), root.rectTransform.rect.size);
        var corners = new Vector3[4];
        nestedRect.GetWorldCorners(corners);
        AssertClose(new Vector3(1400f, 1100f, 0f), corners[0]);
        AssertClose(new Vector3(1600f, 1200f, 0f), corners[2]);

        // Wider than the reference: matching the height scales by it, the log blend lands between the two ratios.
        _harness.World.Device.SetScreenSize(2400, 600);
        // The width ratio is now 2400 / 800 = 3 and the height ratio 600 / 600 = 1; a match of 1
        // uses the height alone.
        scaler.matchWidthOrHeight = 1f;
        _harness.Step();
        Assert.Equal(1f, root.scaleFactor, 4);
        scaler.matchWidthOrHeight = 0.5f;
        _harness.Step();
        // Halfway between 3 and 1 on a log scale is the square root of 3 * 1, about 1.732, where a
        // plain average would give 2.
        Assert.Equal(MathF.Sqrt(3f), root.scaleFactor, 4);
        // Expand takes the smaller ratio, 1, and Shrink below takes the larger, 3.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        _harness.Step();
        Assert.Equal(1f, root.scaleFactor, 4);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        _harness.Step();
        Assert.Equal(3f, root.scaleFactor, 4);
        // The root's size is the screen divided by the scale: 2400 / 3 = 800 and 600 / 3 = 200.
        Assert.Equal(new Vector2(800f, 200f), root.rectTransform.rect.size);
    }

    [Fact]
    public void Screen_points_map_into_rectangles_of_overlay_canvases()
    {
        Canvas root = UiScene.OverlayCanvas();
        _harness.Step();
        RectTransform box = UiScene.Add<EmptyGraphic>(root, "Box", new Vector2(100f, 40f), new Vector2(-567f, 0f)).rectTransform;

        // The screen is 1334 x 750: the box is centred at (100, 375).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(120f, 385f), null, out Vector2 local));
        AssertClose(new Vector3(20f, 10f, 0f), local);
        // The box reaches x 150 and y 395, so this point is one pixel inside both edges and the
        // next one is a pixel beyond the right edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(149f, 394f), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(151f, 375f), null));
        Assert.Equal(new Vector2(100f, 375f), RectTransformUtility.WorldToScreenPoint(null, box.position));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Rotation and scaling leave small float errors, so the distance between the points is
        // compared instead of exact values.
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");
    }

    private sealed class DimensionProbe : MonoBehaviour
    {
        public int Calls;
        public float LastWidth;

        /// <summary>
        /// Reads the width during the callback itself, which shows whether the new size is already
        /// visible at that moment.
        /// </summary>
        protected override void OnRectTransformDimensionsChange()
        {
            Calls++;
            LastWidth = ((RectTransform)transform).rect.width;
        }
    }
}
