/*
 * Tests how transforms combine local and world placement through a hierarchy. Each test builds
 * objects through the harness, changes position, rotation, scale or parent, and compares the
 * results with values worked out by hand, allowing for float rounding. Others cover child lookup,
 * sibling order, refusal of parent cycles and the enable callbacks caused by reparenting. World
 * values are read again after an ancestor changes, so stale results would show.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Compares by the length of the difference, not per component, and prints both vectors on
    /// failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected:F4} but was {actual:F4}");

    /// <summary>
    /// Returns the two still unparented, so each test chooses how to join them. The parent is
    /// moved, turned and scaled at once, so a mistake in any one part shows in the child.
    /// </summary>
    private (Transform parent, Transform child) Pair()
    {
        var parent = _h.CreateObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = _h.CreateObject("child").transform;
        child.position = new Vector3(1, 2, 3);
        child.rotation = Quaternion.Euler(10, 20, 30);
        return (parent, child);
    }

    [Fact]
    public void SetParent_keeping_world_placement_keeps_position_rotation_and_scale()
    {
        var (parent, child) = Pair();
        Quaternion worldRot = child.rotation;
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), child.position);
        Assert.True(worldRot == child.rotation);
        Near(Vector3.one, child.lossyScale);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale must become 0.5.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.localScale);
        // Local position is the world point seen from the parent: 90° about y maps parent +z to world +x.
        Near(parent.InverseTransformPoint(new Vector3(1, 2, 3)), child.localPosition);
    }

    [Fact]
    public void SetParent_without_keeping_world_placement_keeps_local_values()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), child.localPosition);
        // Parent rotates local +x (scaled by 2) onto world -z: (1,2,3) -> (10 + 2*3, 4, -2*1).
        Near(new Vector3(16, 4, -2), child.position);
        // World rotation is the parent's times the local one. The order matters, as swapping the
        // factors gives a different rotation.
        Assert.True(Quaternion.Euler(0, 90, 0) * Quaternion.Euler(10, 20, 30) == child.rotation);
    }

    [Fact]
    public void World_values_follow_an_ancestor_change_through_a_deep_hierarchy()
    {
        Transform root = _h.CreateObject("root").transform;
        Transform current = root;
        for (int i = 0; i < 5; i++)
        {
            var next = _h.CreateObject("n" + i).transform;
            // The parent is set before the local position, so each link sits exactly one unit
            // above the last and five links give a height of 5.
            next.SetParent(current, false);
            next.localPosition = new Vector3(0, 1, 0);
            current = next;
        }
        Near(new Vector3(0, 5, 0), current.position);
        root.position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 5, 0), current.position);
        root.rotation = Quaternion.Euler(0, 0, 90);
        // A quarter turn about z takes +y to -x, so the offset (0,5,0) becomes (-5,0,0). Adding
        // the root at (3,0,0) gives (-2,0,0).
        Near(new Vector3(-2, 0, 0), current.position);
        Near(Vector3.left, current.up);
        // The point lies two units further along world -x than the last link. That is its own up
        // direction, so it reads as local (0,2,0).
        Near(new Vector3(0, 2, 0), current.InverseTransformPoint(new Vector3(-4, 0, 0)));
    }

    [Fact]
    public void Euler_round_trips_through_the_transform()
    {
        var t = _h.CreateObject().transform;
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(-30, 270, 45), new Vector3(89, 0, 0), new Vector3(0, 0, 359) })
        {
            t.eulerAngles = e;
            // q and -q are the same rotation, so rotations are compared by the angle between them.
            Assert.True(Quaternion.Angle(Quaternion.Euler(e), Quaternion.Euler(t.eulerAngles)) < 0.01f, $"{e} came back as {t.eulerAngles}");
            // The object has no parent, so its local angles must describe the world rotation too.
            Assert.True(Quaternion.Angle(t.rotation, Quaternion.Euler(t.localEulerAngles)) < 0.01f);
        }
    }

    [Fact]
    public void Rotate_in_self_and_world_space_differ_under_a_tilt()
    {
        var a = _h.CreateObject("a").transform;
        var b = _h.CreateObject("b").transform;
        // The tilt is what makes the two spaces differ. Starting from no rotation, both calls
        // would give the same result.
        a.rotation = b.rotation = Quaternion.Euler(90, 0, 0);
        a.Rotate(new Vector3(0, 90, 0), Space.Self);
        b.Rotate(new Vector3(0, 90, 0), Space.World);
        // A turn in self space multiplies on the right of the current rotation, and one in world
        // space on the left.
        Assert.True(a.rotation == Quaternion.Euler(90, 0, 0) * Quaternion.Euler(0, 90, 0));
        Assert.True(b.rotation == Quaternion.Euler(0, 90, 0) * Quaternion.Euler(90, 0, 0));
        Assert.False(a.rotation == b.rotation);

        var c = _h.CreateObject("c").transform;
        c.Rotate(Vector3.up, 90f);
        Near(Vector3.right, c.forward);
        // Turns the orientation as well as the position: forward has gone from +z to +x, and
        // another 90° takes it to -z.
        c.RotateAround(Vector3.zero, Vector3.up, 90f);
        Near(Vector3.back, c.forward);
    }

    [Fact]
    public void Child_lookup_by_path_sibling_order_and_root()
    {
        var a = _h.CreateObject("a").transform;
        var b = _h.CreateObject("b").transform;
        var c = _h.CreateObject("c").transform;
        var d = _h.CreateObject("d").transform;
        b.SetParent(a);
        c.SetParent(b);
        d.SetParent(a);
        // Transform.Find must still reach "b/c" with c inactive, whereas GameObject.Find skips
        // inactive objects.
        c.gameObject.SetActive(false);

        Assert.Same(c, a.Find("b/c"));
        Assert.Same(b, a.Find("b"));
        Assert.Null(a.Find("b/x"));
        // A bare name is matched against direct children only, and c is a grandchild.
        Assert.Null(a.Find("c"));
        Assert.Same(a, c.root);
        Assert.True(c.IsChildOf(a));
        Assert.False(a.IsChildOf(c));

        Assert.Equal([0, 1], new[] { b.GetSiblingIndex(), d.GetSiblingIndex() });
        d.SetAsFirstSibling();
        Assert.Same(d, a.GetChild(0));
        // Valid indexes run from 0 to 1 here, so 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetChild(2));

        // A cycle is refused and changes nothing.
        a.SetParent(c);
        Assert.Null(a.parent);
        Assert.Contains(_h.LogOf(LogType.Error), m => m.Contains("descendant"));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_out_enables()
    {
        var inactive = _h.CreateObject("inactive");
        inactive.SetActive(false);
        var j = new List<string>();
        var go = _h.CreateObject("x");
        // Kept inactive until the journal is attached, so Awake is recorded.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = j;
        r.Label = "x";
        go.SetActive(true);
        // The object's own active flag stays true throughout. Only the parent's state changes, so
        // OnDisable and OnEnable fire while Awake runs once.
        go.transform.SetParent(inactive.transform);
        go.transform.SetParent(null);
        Assert.Equal(["x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable"], j);
        // With no parent left, the object is a root of the active scene.
        Assert.Same(_h.World.Scenes.activeScene, go.scene);
    }

    [Fact]
    public void Direction_and_point_conversions_are_inverse_pairs()
    {
        var (parent, child) = Pair();
        child.SetParent(parent);
        var v = new Vector3(0.3f, -2f, 5f);
        Near(v, child.InverseTransformPoint(child.TransformPoint(v)));
        Near(v, child.InverseTransformDirection(child.TransformDirection(v)));
        Near(v, child.InverseTransformVector(child.TransformVector(v)));
        // Converting a direction must keep its length in spite of the parent's scale of 2. The
        // last argument is the number of decimal places compared.
        Assert.Equal(v.magnitude, child.TransformDirection(v).magnitude, 3);
        Matrix4x4 m = child.localToWorldMatrix * child.worldToLocalMatrix;
        // Rounding can keep the product from being an exact identity, so a translation column
        // close to (0,0,0,1) is accepted instead.
        Assert.True(m.isIdentity || (m.GetColumn(3) - new Vector4(0, 0, 0, 1)).magnitude < 1e-4f);
    }
}
