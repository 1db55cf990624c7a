/*
 * Checks when a component that watches its own position reports it to a listener. Each test moves
 * the rig, steps frames and reads the positions that Record collected. The constructor sets the
 * check distance to 1, which allows a move of 1 in x and 2 in z before a report is due. Setting a
 * listener can itself cause an immediate report, so tests clear the list before the part they
 * measure.
 */
using Assets.Scripts.game.camera;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class MapViewportCheckerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly MapViewportChecker _checker;
    private readonly List<Vector3> _reports = new();

    public MapViewportCheckerTests()
    {
        _checker = _harness.Create<MapViewportChecker>("rig");
        _checker.SetCheckDis(1f);
    }

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void A_fresh_checker_hands_the_listener_the_far_off_position_then_reports_the_first_frame()
    {
        _checker.transform.position = new Vector3(3f, 2f, 1f);

        _checker.SetListener(Record);
        Assert.Equal([new Vector3(-10000f, 0f, -10000f)], _reports);

        // The second of these frames sees no movement, so two steps add just one report.
        _harness.Step(2);
        Assert.Equal([new Vector3(-10000f, 0f, -10000f), new Vector3(3f, 2f, 1f)], _reports);
    }

    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(-1.5f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1.5f, false)] // z tolerates twice the distance
    [InlineData(0f, 2f, false)]
    [InlineData(0f, -2.5f, true)]
    [InlineData(0f, 0f, false)]
    public void A_move_reports_beyond_the_distance_in_x_or_twice_it_in_z(float dx, float dz, bool reported)
    {
        _checker.SetListener(Record);
        // This frame uses up the initial report at the origin, which makes dx and dz the distances
        // from the last reported position.
        _harness.Step();
        _reports.Clear();

        // Height changes by 5 in each case, including those that expect no report, so y must not
        // count.
        _checker.transform.position = new Vector3(dx, 5f, dz);
        _harness.Step();

        Assert.Equal(reported ? [new Vector3(dx, 5f, dz)] : [], _reports);
    }

    [Fact]
    public void Reset_makes_the_next_frame_report_again_and_a_new_listener_hears_the_last_report()
    {
        _checker.SetListener(Record);
        _harness.Step();
        // A move of 0.5 is below the distance of 1, so only the Reset can cause the report.
        _checker.transform.position = new Vector3(0.5f, 0f, 0f);
        _checker.Reset();
        _harness.Step();
        Assert.Equal(new Vector3(0.5f, 0f, 0f), _reports[^1]);

        _reports.Clear();
        _checker.SetListener(Record);
        Assert.Equal([new Vector3(0.5f, 0f, 0f)], _reports);

        // A report at the origin is not handed to a new listener.
        _checker.Reset();
        _checker.transform.position = Vector3.zero;
        _harness.Step();
        _reports.Clear();
        _checker.SetListener(Record);
        Assert.Empty(_reports);
    }

    private void Record(float x, float y, float z) => _reports.Add(new Vector3(x, y, z));
}
