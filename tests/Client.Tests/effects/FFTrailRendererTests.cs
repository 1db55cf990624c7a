/*
 * Checks a trail that leaves points behind a moving object, ages them, and draws them through a
 * line renderer. Most tests move the object, step the harness by a quarter second and read the
 * trail's point, velocity and remaining-life lists. On a move, the distance is divided into as
 * many equal parts as whole spacings fit, and a point is added at each inner division, so the
 * newest point lies behind the object. The last tests cover the smoothing, which turns points into
 * Bezier control points and then into drawing points.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.effects;

public sealed class FFTrailRendererTests : IDisposable
{
    // Quarter-second frames and whole-unit spacing keep the expected points exact in binary.
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    // A trail with no forces, so only growth and ageing move its points.
    private FFTrailRenderer StillTrail(float spacing = 1f, float vertexLife = 2f, float trailLife = 0f)
    {
        GameObject go = _h.CreateObject("trail");
        go.AddComponent<LineRenderer>();
        FFTrailRenderer trail = go.AddComponent<FFTrailRenderer>();
        trail.MinVertexDistance = spacing;
        trail.VertexLifeTime = vertexLife;
        trail.TrailLifeTime = trailLife;
        trail.Gravity = 0f;
        trail.Drag = 0f;
        trail.TurbulenceStrength = 0f;
        // This first step gives the trail its starting point at the origin, which the tests
        // measure their moves from.
        _h.Step(1, Frame);
        return trail;
    }

    [Fact]
    public void A_move_of_three_and_a_half_spacings_adds_points_at_one_and_two_thirds()
    {
        FFTrailRenderer trail = StillTrail();
        // Three whole spacings fit into 3.5, so the move is cut into thirds and gets the two inner
        // points, at 3.5/3 and 7/3.
        trail.transform.position = new Vector3(3.5f, 0f, 0f);
        _h.Step(1, Frame);

        Assert.Equal(3, trail.positions.Count);
        Assert.Equal(Vector3.zero, trail.positions[0]);
        Assert.Equal(3.5f / 3f, trail.positions[1].x, 5);
        Assert.Equal(7f / 3f, trail.positions[2].x, 5);
        // Lives run from the newest point's (0) towards the vertex life in thirds, then age by the frame.
        Assert.Equal(0f, trail.currentTimes[0]);
        Assert.Equal(2f / 3f - 0.25f, trail.currentTimes[1], 5);
        Assert.Equal(4f / 3f - 0.25f, trail.currentTimes[2], 5);
        Assert.Equal(3, trail.GetComponent<LineRenderer>()!.positionCount);
    }

    [Fact]
    public void A_move_of_one_and_a_half_spacings_adds_nothing_and_the_next_frame_measures_from_the_same_point()
    {
        FFTrailRenderer trail = StillTrail();
        // Only one whole spacing fits, and one part has no inner division, so nothing is added.
        trail.transform.position = new Vector3(1.5f, 0f, 0f);
        _h.Step(1, Frame);
        Assert.Single(trail.positions);

        // Measured from the origin the distance is 3, which gives points at 1 and 2. Had the
        // skipped frame moved the starting place to 1.5, this move would add nothing either.
        trail.transform.position = new Vector3(3f, 0f, 0f);
        _h.Step(1, Frame);
        Assert.Equal([0f, 1f, 2f], trail.positions.Select(p => p.x));
    }

    [Fact]
    public void A_trail_whose_object_waits_before_moving_keeps_its_first_point_and_grows_later()
    {
        FFTrailRenderer trail = StillTrail();
        // With the step in StillTrail this makes 2.25 seconds, longer than the vertex life of 2,
        // yet the lone starting point remains.
        _h.Step(8, Frame);
        Assert.Single(trail.positions);

        // Two whole spacings fit into 2.5, which adds one point halfway.
        trail.transform.position = new Vector3(2.5f, 0f, 0f);
        _h.Step(1, Frame);
        Assert.Equal(2, trail.positions.Count);
    }

    [Fact]
    public void A_limited_trail_stops_growing_and_empties_when_its_newest_point_expires()
    {
        FFTrailRenderer trail = StillTrail(vertexLife: 1f, trailLife: 2f);
        LineRenderer line = trail.GetComponent<LineRenderer>()!;
        int frame = 1;
        int longest = 0;
        // Two units a frame: every frame adds one point halfway.
        for (; frame <= 9; frame++)
        {
            trail.transform.position = new Vector3(2f * frame, 0f, 0f);
            _h.Step(1, Frame);
            longest = Math.Max(longest, trail.positions.Count);
        }
        // The trail must really have grown, or the checks for stopping and emptying below would
        // prove little.
        Assert.True(longest > 2);
        Assert.True(trail.currentLifeTime > 2f);

        int before = trail.positions.Count;
        // The object jumps from 18 to 30, a distance that would add many points to a growing
        // trail. The count may still drop, as older points can expire in the same frame.
        trail.transform.position = new Vector3(2f * frame++ + 10f, 0f, 0f);
        _h.Step(1, Frame);
        Assert.True(trail.positions.Count <= before, "no point is added once the trail has stopped growing");

        // Two seconds is twice the vertex life, enough for the newest point to expire. The three
        // lists describe the same points and must empty together, along with the line.
        _h.Step(8, Frame);
        Assert.Empty(trail.positions);
        Assert.Empty(trail.velocities);
        Assert.Empty(trail.currentTimes);
        Assert.Equal(0, line.positionCount);
    }

    [Fact]
    public void A_growing_trail_whose_points_all_expired_while_its_object_rested_starts_again_where_it_is()
    {
        FFTrailRenderer trail = StillTrail(vertexLife: 1f);
        trail.transform.position = new Vector3(3.5f, 0f, 0f);
        _h.Step(1, Frame);
        // The limit keeps a trail that never empties from looping forever. The loop has to end on
        // the very frame the list empties, because the next step starts the trail again.
        int frames = 0;
        while (trail.positions.Count > 0 && frames++ < 8) _h.Step(1, Frame);
        Assert.Empty(trail.positions);
        Assert.Equal(0, trail.GetComponent<LineRenderer>()!.positionCount);

        _h.Step(1, Frame);
        Assert.Equal([new Vector3(3.5f, 0f, 0f)], trail.positions);
        // From the new start at 3.5 the move is 2.5 long, so one point is added halfway, at 3.5 +
        // 1.25 = 4.75.
        trail.transform.position = new Vector3(6f, 0f, 0f);
        _h.Step(1, Frame);
        Assert.Equal([3.5f, 4.75f], trail.positions.Select(p => p.x));
    }

    [Fact]
    public void Points_fall_by_gravity_and_drift_by_turbulence()
    {
        FFTrailRenderer trail = StillTrail();
        trail.Gravity = 4f;
        trail.transform.position = new Vector3(3.5f, 0f, 0f);
        _h.Step(1, Frame);
        // The point was added in this same frame, so gravity already acts on new points in the
        // frame they appear.
        float y = trail.positions[1].y;
        Assert.True(y < 0f);

        trail.Gravity = 0f;
        trail.TurbulenceStrength = 50f;
        Vector3 before = trail.positions[1];
        _h.Step(2, Frame);
        Assert.NotEqual(before.x, trail.positions[1].x);
        Assert.NotEqual(before.z, trail.positions[1].z);
    }

    [Fact]
    public void Distance_scaling_applies_only_with_a_fly_distance_above_a_hundredth()
    {
        float Fall(float flyDistance)
        {
            FFTrailRenderer trail = StillTrail();
            trail.Gravity = 4f;
            trail.AproximatedFlyDistance = flyDistance;
            // A curve that is zero throughout makes the scaling all or nothing: where it applies,
            // gravity has no effect and the point stays exactly at height 0.
            trail.VelocityByDistance = AnimationCurve.Constant(0f, 1f, 0f);
            trail.transform.position = new Vector3(3.5f, 0f, 0f);
            _h.Step(1, Frame);
            return trail.positions[1].y;
        }

        Assert.True(Fall(-1f) < 0f, "the default fly distance scales nothing");
        Assert.Equal(0f, Fall(10f));
    }

    [Fact]
    public void The_newest_point_inherits_the_objects_speed_and_a_frame_without_time_breaks_nothing()
    {
        FFTrailRenderer trail = StillTrail();
        trail.InheritVelocity = 1f;
        trail.transform.position = new Vector3(3.5f, 0f, 0f);
        _h.Step(1, Frame);
        Assert.True(trail.velocities[^1].x > 0f);
        // The object covered 3.5 units in 0.25 seconds, which is 14 units a second.
        Assert.Equal(14f, trail.currentVelocity, 4);

        trail.transform.position = new Vector3(5.5f, 0f, 0f);
        // The object moves 2 units in no time, so a plain division for its speed would give
        // infinity and spread into the points.
        _h.Step(1, 0.0);
        Assert.All(trail.positions, p => Assert.True(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z)));
    }

    [Fact]
    public void Enabling_again_restarts_from_one_point_where_the_object_is()
    {
        FFTrailRenderer trail = StillTrail();
        trail.transform.position = new Vector3(3.5f, 0f, 0f);
        _h.Step(1, Frame);
        trail.gameObject.SetActive(false);
        trail.transform.position = new Vector3(10f, 0f, 0f);
        // No step follows, so activation itself must drop the old points, place one at the object
        // and reset the trail's age.
        trail.gameObject.SetActive(true);

        Assert.Equal([new Vector3(10f, 0f, 0f)], trail.positions);
        Assert.Equal(0f, trail.currentLifeTime);
    }

    [Fact]
    public void Smoothing_draws_the_raw_points_of_a_two_point_trail()
    {
        // With only two points there is no inner point to bend around, so the drawing points equal
        // the trail's points.
        FFTrailRenderer trail = StillTrail();
        trail.SmoothCurves = true;
        trail.transform.position = new Vector3(2.5f, 0f, 0f);
        _h.Step(1, Frame);

        Assert.Equal(2, trail.positions.Count);
        Assert.Equal(trail.positions, trail.DrawingPoints);
        Assert.Equal(2, trail.GetComponent<LineRenderer>()!.positionCount);
    }

    [Fact]
    public void Control_points_hold_each_point_with_handles_along_its_neighbours_direction()
    {
        List<Vector3> points = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(2f, 2f, 0f)];
        var control = new List<Vector3>();
        FFTrailRenderer.BuildControlPoints(points, control);

        // The handles of an inner point lie along the line from its previous to its next
        // neighbour, here from (0, 0, 0) to (2, 2, 0).
        Vector3 d = new Vector3(2f, 2f, 0f).normalized;
        // Three points give two curves, and so 2 * 3 + 1 = 7 control points, the middle point
        // being shared. The end points have one handle each, halfway to their neighbour.
        Vector3[] expected =
        [
            new(0f, 0f, 0f), new(1f, 0f, 0f),
            new Vector3(2f, 0f, 0f) - d, new(2f, 0f, 0f), new Vector3(2f, 0f, 0f) + d,
            new(2f, 1f, 0f), new(2f, 2f, 0f),
        ];
        Assert.Equal(expected.Length, control.Count);
        for (int i = 0; i < expected.Length; i++) Assert.True((expected[i] - control[i]).magnitude < 1e-5f, $"control point {i}: {control[i]}");
    }

    [Fact]
    public void Straight_segments_get_only_their_middle_and_bent_ones_are_split_where_they_bend()
    {
        var straight = new List<Vector3>();
        var control = new List<Vector3>();
        FFTrailRenderer.BuildControlPoints([new(0f, 0f, 0f), new(2f, 0f, 0f), new(4f, 0f, 0f)], control);
        // Each curve takes three control points plus the shared first one, so (7 - 1) / 3 = 2
        // curves.
        FFTrailRenderer.AddDrawingPoints(control, (control.Count - 1) / 3, straight);
        // Two straight curves give their ends and middles, with the joint at 2 listed once.
        Assert.Equal([0f, 1f, 2f, 3f, 4f], straight.Select(p => MathF.Round(p.x, 4)));

        var bent = new List<Vector3>();
        // The same list is passed again, so it must be emptied before it is filled. With leftovers
        // the curve count would be 4 and the last drawing point would not be (2, 2, 0).
        FFTrailRenderer.BuildControlPoints([new(0f, 0f, 0f), new(2f, 0f, 0f), new(2f, 2f, 0f)], control);
        FFTrailRenderer.AddDrawingPoints(control, (control.Count - 1) / 3, bent);
        // Five is what two straight curves produce, so more than five shows that the bend was
        // split further.
        Assert.True(bent.Count > 5);
        Assert.Equal(new Vector3(0f, 0f, 0f), bent[0]);
        Assert.Equal(new Vector3(2f, 2f, 0f), bent[^1]);
        Assert.Contains(new Vector3(2f, 0f, 0f), bent);
        // In order along the curve: no point repeats the previous one (segments share their joint once).
        for (int i = 1; i < bent.Count; i++) Assert.True((bent[i] - bent[i - 1]).sqrMagnitude > 1e-8f);
    }

    [Fact]
    public void A_smoothed_trail_draws_its_curve_through_its_points()
    {
        FFTrailRenderer trail = StillTrail();
        trail.SmoothCurves = true;
        trail.transform.position = new Vector3(3.5f, 0f, 0f);
        _h.Step(1, Frame);
        // The turn upwards gives the trail a bend, so smoothing has something to split.
        trail.transform.position = new Vector3(3.5f, 3.5f, 0f);
        _h.Step(1, Frame);

        Assert.True(trail.positions.Count > 2);
        Assert.True(trail.DrawingPoints.Count > trail.positions.Count);
        // One curve joins each pair of neighbouring points.
        Assert.Equal(trail.positions.Count - 1, trail.curveCount);
        LineRenderer line = trail.GetComponent<LineRenderer>()!;
        Assert.Equal(trail.DrawingPoints.Count, line.positionCount);
        // The line must end on the newest point itself and not on a point near it on the curve.
        Assert.Equal(trail.positions[^1], line.GetPosition(line.positionCount - 1));
    }
}
