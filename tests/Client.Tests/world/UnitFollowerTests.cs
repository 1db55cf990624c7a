/*
 * Drives a UnitFollower in frames of fixed length and checks the offsets its shakes add, when they
 * expire and how they are recycled. Every expected position is the resting place `_base` plus the
 * offsets of the running shakes. Finished shakes go to the static `quakeStack`, which followers
 * share, so it is emptied before and after each test.
 */
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class UnitFollowerTests : IDisposable
{
    // A power of two, so timelines add up exactly.
    private const double Frame = 0.125;
    private static readonly AnimationCurve One = AnimationCurve.Constant(0f, 1f, 1f);

    private readonly EngineHarness _harness = new();
    private readonly UnitFollower _follower;
    /// <summary>
    /// The unit's position (1, 0, 2) with the follower's yOffset of 0.5 added on z, not on y.
    /// </summary>
    private readonly Vector3 _base = new(1f, 0f, 2.5f);

    public UnitFollowerTests()
    {
        // The pool is static and outlives a test; quakes left in it would upset the checks on its
        // count and on which quake is reused.
        UnitFollower.quakeStack.Clear();
        Transform unit = _harness.CreateObject("unit").transform;
        unit.position = new Vector3(1f, 0f, 2f);
        _follower = _harness.Create<UnitFollower>("shadow");
        _follower.target = unit;
        _follower.yOffset = 0.5f;
    }

    public void Dispose()
    {
        UnitFollower.quakeStack.Clear();
        _harness.Dispose();
    }

    [Fact]
    public void A_flat_shake_holds_its_offset_until_its_time_has_elapsed_then_the_object_returns_to_base()
    {
        _follower.Shake(QuakeDirection.RightUp, 0.5f, 0.2f, One);

        var positions = new List<Vector3>();
        for (int i = 0; i < 7; i++)
        {
            _harness.Step(1, Frame);
            positions.Add(_follower.transform.position);
        }

        // The first frame reads the shake at time 0, so frames 1 to 5 see 0, 0.125, 0.25, 0.375
        // and 0.5 seconds. The frame that reaches the full 0.5 still applies the offset, and only
        // the sixth is back at base.
        Vector3 shaken = _base + new Vector3(0.2f, 0f, 0.2f);
        Assert.Equal([shaken, shaken, shaken, shaken, shaken, _base, _base], positions);
        Assert.Empty(_follower.quakes);
    }

    [Fact]
    public void Shakes_add_up_and_each_curve_is_read_at_its_own_part_of_the_time()
    {
        _follower.Shake(QuakeDirection.Right, 1f, 0.1f, One);
        _follower.Shake(QuakeDirection.Down, 0.5f, 0.4f, AnimationCurve.Linear(0f, 0f, 1f, 1f));

        _harness.Step(1, Frame);
        // The linear curve is read at 0 in the first frame, so only the shake to the right shows.
        Assert.Equal(_base + new Vector3(0.1f, 0f, 0f), _follower.transform.position);

        _harness.Step(1, Frame);
        // Now 0.125 of 0.5 seconds has passed: the curve gives 0.25, and 0.25 × 0.4 = 0.1
        // downwards, which is -z. The other shake keeps its constant 0.1.
        Assert.Equal(_base + new Vector3(0.1f, 0f, -0.1f), _follower.transform.position);
    }

    [Fact]
    public void A_shake_without_a_curve_moves_nothing_but_still_expires_into_the_shared_pool()
    {
        _follower.Shake(QuakeDirection.Left, 0.25f, 5f, null);
        Quake quake = Assert.Single(_follower.quakes);

        _harness.Step(2, Frame);
        Assert.Equal(_base, _follower.transform.position);
        Assert.Single(_follower.quakes);

        // The third frame sees 0.25 seconds, the whole duration, and so removes the quake.
        _harness.Step(1, Frame);
        Assert.Empty(_follower.quakes);
        Assert.Same(quake, Assert.Single(UnitFollower.quakeStack));

        // Another follower's next shake reuses it.
        UnitFollower other = _harness.Create<UnitFollower>("marker");
        other.Shake(QuakeDirection.Up, 1f, 1f, One);
        Assert.Same(quake, Assert.Single(other.quakes));
        // Reuse takes the quake off the stack, so one object never serves two followers at once.
        Assert.Empty(UnitFollower.quakeStack);
    }

    [Fact]
    public void ClearQuakes_stops_every_shake_and_pools_them()
    {
        _follower.Shake(QuakeDirection.Left, 1f, 1f, One);
        _follower.Shake(QuakeDirection.Right, 1f, 1f, One);

        _follower.ClearQuakes();
        _harness.Step(1, Frame);

        Assert.Equal(_base, _follower.transform.position);
        Assert.Equal(2, UnitFollower.quakeStack.Count);
        // Pooled quakes must give up their curve, or the static stack would keep it alive and a
        // later shake could start with stale data.
        Assert.All(UnitFollower.quakeStack, q => Assert.Null(q.curve));
    }

    [Theory]
    [InlineData(QuakeDirection.Left, -1f, 0f)]
    [InlineData(QuakeDirection.Right, 1f, 0f)]
    [InlineData(QuakeDirection.Up, 0f, 1f)]
    [InlineData(QuakeDirection.Down, 0f, -1f)]
    [InlineData(QuakeDirection.LeftUp, -1f, 1f)]
    [InlineData(QuakeDirection.LeftDown, -1f, -1f)]
    [InlineData(QuakeDirection.RightUp, 1f, 1f)]
    [InlineData(QuakeDirection.RightDown, 1f, -1f)]
    public void Directions_move_on_the_ground_plane_without_normalising_diagonals(QuakeDirection direction, float x, float z)
    {
        _follower.Shake(direction, 1f, 0.5f, One);

        _harness.Step(1, Frame);

        // A diagonal moves the full 0.5 on both axes: LeftUp gives (-0.5, 0, 0.5), a longer shift
        // than Left alone.
        Assert.Equal(_base + new Vector3(x, 0f, z) * 0.5f, _follower.transform.position);
    }

    [Fact]
    public void Without_a_target_the_object_stays_put()
    {
        _follower.target = null;
        _follower.transform.position = new Vector3(9f, 9f, 9f);
        // A running shake has no base to be added to without a target, so it must not move the
        // object either.
        _follower.Shake(QuakeDirection.Left, 1f, 1f, One);

        _harness.Step(1, Frame);

        Assert.Equal(new Vector3(9f, 9f, 9f), _follower.transform.position);
    }
}
