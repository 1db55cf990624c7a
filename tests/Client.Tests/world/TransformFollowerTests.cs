/*
 * Checks where a TransformFollower places its object, with and without a pair of cameras. Each
 * test sets the follower's fields and then runs a frame or calls ForceUpdate, since assigning
 * fields moves nothing by itself. Without cameras the result is the target's position plus the
 * offset; with both, the target's screen point in one camera is mapped back into the world of the
 * other.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class TransformFollowerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly Transform _target;

    public TransformFollowerTests()
    {
        _target = _harness.CreateObject("target").transform;
        _target.position = new Vector3(1f, 2f, 10f);
    }

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void Without_cameras_the_object_sits_on_the_target_plus_offset_with_ignored_coordinates_at_zero()
    {
        TransformFollower follower = _harness.Create<TransformFollower>("follower");
        follower.target = _target;
        follower.offset = new Vector3(0f, 1f, 0f);
        follower.ignoreX = true;
        Assert.Equal(Vector3.zero, follower.transform.position);

        _harness.Step();
        // (1, 2, 10) plus the offset is (1, 3, 10), and the ignored x then becomes 0.
        Assert.Equal(new Vector3(0f, 3f, 10f), follower.transform.position);

        _target.position = new Vector3(5f, 5f, 5f);
        follower.ignoreZ = true;
        // Places the object without a frame having to run. ignoreX is still set, so (5, 6, 5) ends
        // as (0, 6, 0).
        follower.ForceUpdate();
        Assert.Equal(new Vector3(0f, 6f, 0f), follower.transform.position);
    }

    [Fact]
    public void A_target_seen_by_one_camera_is_placed_at_the_same_screen_point_of_the_other()
    {
        TransformFollower follower = _harness.Create<TransformFollower>("follower");
        follower.targetCamera = _harness.Create<Camera>("world camera");
        follower.selfCamera = _harness.Create<Camera>("ui camera");
        // The two cameras differ only by this shift of 100 along x, so the same screen point and
        // depth land 100 further right: x = 1 becomes 101.
        follower.selfCamera.transform.position = new Vector3(100f, 0f, 0f);
        follower.target = _target;

        _harness.Step();
        AssertNear(new Vector3(101f, 2f, 10f), follower.transform.position);

        // The coordinate is zeroed after the camera mapping, so x and z keep their mapped values.
        follower.ignoreY = true;
        _harness.Step();
        AssertNear(new Vector3(101f, 0f, 10f), follower.transform.position);
    }

    [Fact]
    public void A_target_behind_the_target_camera_sends_the_object_out_of_sight_whatever_is_ignored()
    {
        TransformFollower follower = _harness.Create<TransformFollower>("follower");
        follower.targetCamera = _harness.Create<Camera>("world camera");
        follower.selfCamera = _harness.Create<Camera>("ui camera");
        follower.ignoreX = true;
        follower.target = _target;
        // The cameras stay at the origin looking along +z, so z = -3 is behind them.
        _target.position = new Vector3(1f, 2f, -3f);

        _harness.Step();

        // x is -10000 although ignoreX is set: the out-of-sight position is not subject to the
        // ignore flags.
        Assert.Equal(new Vector3(-10000f, -10000f, -10000f), follower.transform.position);
    }

    [Fact]
    public void Without_a_target_the_object_stays_put()
    {
        TransformFollower follower = _harness.Create<TransformFollower>("follower");
        follower.transform.position = new Vector3(7f, 7f, 7f);

        _harness.Step();
        follower.ForceUpdate();

        Assert.Equal(new Vector3(7f, 7f, 7f), follower.transform.position);
    }

    /// <summary>
    /// Compares by distance, because the trip through screen space and back brings rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");
    }
}
