/*
 * Drives TweenPath walks and Besizer flights frame by frame and checks positions, timing and
 * callbacks against numbers worked out by hand. A walk starts with TweenPath.Begin, whose third
 * argument is the pace in seconds per unit; jump height, delay and approach distance follow the
 * points. A flight is set up on its component and started with Play. The harness steps with an
 * explicit frame length, so the distance covered in each frame is known.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.tweens;

// No ground colliders and no navigation mesh: the ground under any point is y = 0.
public sealed class TweenPathTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so frames add up to whole durations without
    /// rounding and positions can be compared exactly.
    /// </summary>
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_walk_over_three_points_times_each_segment_by_its_length_and_reports_once_after_the_last()
    {
        GameObject mover = _h.CreateObject("unit");
        // Segments of 2, 4 and 2 units at half a second per unit: 1, 2 and 1 seconds.
        TweenPath path = TweenPath.Begin(mover, null, 0.5f, [new(2f, 5f, 0f), new(2f, 5f, 4f), new(0f, 5f, 4f)], 0f, 0f, 0f)!;
        int finishes = 0;
        // A duration is noted only when it differs from the last one noted, so neighbouring
        // segments must have different lengths to show up separately, as 2, 4 and 2 do.
        var durations = new List<float> { path.duration };
        path.onFinished = () => finishes++;

        for (int frame = 0; frame < 60 && path.enabled; frame++)
        {
            _h.Step(1, Frame);
            if (path.enabled && path.duration != durations[^1]) durations.Add(path.duration);
            // While the walk is enabled it has points left, so an intermediate point must not
            // count as a finish.
            if (path.enabled) Assert.Equal(0, finishes);
            Assert.Equal(0f, mover.transform.position.y); // glued to the ground, whatever height the points give
        }

        Assert.Equal([1f, 2f, 1f], durations);
        Assert.Equal(1, finishes);
        // After the last of three points the index stands one past the end, equal to the number of
        // points.
        Assert.Equal(3, path.pathIndex);
        Assert.Equal(new Vector3(0f, 0f, 4f), mover.transform.position);
        // A finished walk must stay quiet, so further frames may not raise the count.
        _h.Step(4, Frame);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void The_walk_sets_off_after_its_delay_once_and_not_again_at_each_point()
    {
        GameObject mover = _h.CreateObject("unit");
        // The delay of 0.5 seconds takes up two frames, and each segment of 2 units lasts one
        // second, or four frames.
        TweenPath path = TweenPath.Begin(mover, null, 0.5f, [new(2f, 0f, 0f), new(4f, 0f, 0f)], 0f, 0.5f, 0f)!;
        _h.Step(2, Frame);
        Assert.Equal(0f, mover.transform.position.x); // still waiting
        _h.Step(5, Frame);
        Assert.Equal(2f, mover.transform.position.x); // the first segment ended on the frame before
        // One frame covers half a unit at this pace, from 2 to 2.5. Had the delay been applied
        // again, the unit would still stand at 2.
        _h.Step(1, Frame);
        Assert.Equal(2.5f, mover.transform.position.x); // the second set off at once
        Assert.True(path.enabled);
    }

    [Fact]
    public void Nearing_the_last_point_is_reported_once_with_the_distance_left()
    {
        GameObject mover = _h.CreateObject("unit");
        // Ten units at 0.1 seconds each take one second, so the three seconds stepped below leave
        // plenty of time to finish.
        TweenPath path = TweenPath.Begin(mover, null, 0.1f, [new(4f, 0f, 0f), new(10f, 0f, 0f)], 0f, 0f, 2f)!;
        var calls = new List<(float distance, float x)>();
        path.onApproach = d => calls.Add((d, mover.transform.position.x));

        _h.StepSeconds(3.0, 0.05); // half a unit a frame on the last segment

        Assert.False(path.enabled);
        (float distance, float x) = Assert.Single(calls);
        // The distance shrinks by half a unit a frame, so the first value within 2 is above 1.5;
        // the lower limit of 1.4 leaves room for rounding.
        Assert.True(distance <= 2f && distance > 1.4f, $"reported at {distance}");
        Assert.Equal(10f - distance, x, 4);
    }

    [Fact]
    public void A_jump_leaves_the_ground_and_lifts_the_model_until_it_lands()
    {
        GameObject mover = _h.CreateObject("unit");
        var model = new GameObject("model");
        model.transform.SetParent(mover.transform, false);
        // Four units at 0.25 seconds each make a one-second jump. The point's height of 2 is not
        // used, and the 3 is the jump height.
        TweenPath path = TweenPath.Begin(mover, model, 0.25f, [new(4f, 2f, 0f)], 3f, 0f, 0f)!;

        _h.Step(2, Frame); // halfway through a one-second jump

        Assert.Equal(new Vector3(2f, 0f, 0f), mover.transform.position); // the segment's ends are on the ground
        // The lift is put on the child model while the mover stays on the ground, so code reading
        // the mover's position does not see the jump. Halfway through it is 1.5, half the height
        // passed in.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), model.transform.localPosition);
        _h.Step(3, Frame);
        Assert.False(path.enabled);
        Assert.Equal(Vector3.zero, model.transform.localPosition);
    }

    [Fact]
    public void The_model_turns_to_face_the_segment_at_seven_hundred_and_twenty_degrees_a_second()
    {
        GameObject mover = _h.CreateObject("unit");
        var model = new GameObject("model");
        model.transform.SetParent(mover.transform, false);
        // The model faces along positive z and the point lies behind it, so it has to turn 180
        // degrees, which at 720 a second takes 0.25 seconds, exactly one frame.
        TweenPath.Begin(mover, model, 1f, [new(0f, 0f, -10f)], 0f, 0f, 0f);

        TweenRotation turn = model.GetComponent<TweenRotation>()!;
        Assert.Equal(0.25f, turn.duration, 4); // half a turn
        Assert.True(turn.quaternionLerp);
        _h.Step(1, Frame);
        Assert.True(Vector3.Angle(model.transform.forward, Vector3.back) < 0.01f);
    }

    [Fact]
    public void A_new_pace_retimes_the_segment_under_way()
    {
        GameObject mover = _h.CreateObject("unit");
        TweenPath path = TweenPath.Begin(mover, null, 0.5f, [new(2f, 0f, 0f)], 0f, 0f, 0f)!;
        // A larger value is slower, as the pace is time per unit: the 2-unit segment goes from 1
        // second to 4, with its end unchanged.
        path.Speed = 2f;
        Assert.Equal(4f, path.duration);
        Assert.Equal(new Vector3(2f, 0f, 0f), path.To);
    }

    [Fact]
    public void Without_a_pace_the_walker_lands_at_once_and_without_points_it_stays()
    {
        GameObject mover = _h.CreateObject("unit");
        int finishes = 0;
        // The handler is attached before the first Begin, because landing at once happens inside
        // that call and a handler added afterwards could miss a report.
        mover.AddComponent<TweenPath>().onFinished = () => finishes++;
        // With a pace of zero the walker is put on the first point, x = 3, and the walk stops
        // there instead of going on to the second.
        TweenPath path = TweenPath.Begin(mover, null, 0f, [new(3f, 0f, 0f), new(6f, 0f, 0f)], 0f, 0f, 0f)!;
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.transform.position);
        Assert.False(path.enabled);

        TweenPath.Begin(mover, null, 0f, [new(5f, 0f, 1f)], 0f, 0f, 0f);
        Assert.Equal(new Vector3(5f, 0f, 1f), mover.transform.position);

        // With no points there is nowhere to go: the walk switches itself off, leaves the unit in
        // place and reports no finish.
        path = TweenPath.Begin(mover, null, 1f, [], 0f, 0f, 0f)!;
        _h.Step(4, Frame);
        Assert.False(path.enabled);
        Assert.Equal(new Vector3(5f, 0f, 1f), mover.transform.position);
        Assert.Equal(0, finishes);
    }
}

/// <summary>
/// Covers the curved flight: how it is tilted at the start, that it bends in to its target, and
/// that it ends with one report.
/// </summary>
public sealed class BesizerTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The rows show the limit at work on both sides: 30 passes unchanged, while 60 and -60 are cut
    /// to 42 and -42, keeping their sign.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(60f, 42f)]
    [InlineData(-60f, -42f)]
    public void The_flight_sets_off_tilted_away_from_the_straight_line_by_at_most_42_degrees(float angelmodu, float tilt)
    {
        GameObject shot = _h.CreateObject("shot");
        var target = new GameObject("target");
        target.transform.position = new Vector3(100f, 0f, 0f);
        var flight = shot.AddComponent<Besizer>();
        flight.target = target;
        flight.angelmodu = angelmodu;

        flight.Play(); // the first frame of the flight runs at once

        Assert.Equal(100f, flight.distanceToTarget);
        // The object flies along its local right axis, so the tilt is measured between that axis
        // and the straight line to the target, signed about the forward axis.
        Assert.Equal(tilt, Vector3.SignedAngle(Vector3.right, shot.transform.right, Vector3.forward), 2);
    }

    [Fact]
    public void The_flight_bends_in_and_arrives_reporting_once()
    {
        GameObject shot = _h.CreateObject("shot");
        var target = new GameObject("target");
        target.transform.position = new Vector3(10f, 0f, 0f);
        var flight = shot.AddComponent<Besizer>();
        flight.target = target;
        int finishes = 0;
        flight.onFinished = () => finishes++;
        _h.Step(1, 0.05);
        flight.Play();

        float highest = 0f;
        for (int i = 0; i < 200 && flight.move; i++)
        {
            _h.Step(1, 0.05);
            // Start and target are both at height 0, so any height reached comes from the curve
            // and not from the way to the target.
            highest = Math.Max(highest, shot.transform.position.y);
        }

        Assert.False(flight.move);
        Assert.Equal(1, finishes);
        // The handler is dropped on arrival, so a second flight on the same component needs a new
        // one.
        Assert.Null(flight.onFinished);
        Assert.True(highest > 0.5f, $"the arc rose to {highest}");
        Assert.True(Vector3.Distance(shot.transform.position, target.transform.position) < 0.1f);
        _h.Step(5, 0.05);
        Assert.Equal(1, finishes);
        // The flight must also end its routine on arrival; one left running would keep working
        // every frame on a shot that has landed.
        Assert.Equal(0, _h.World.RunningRoutineCount);
    }
}
