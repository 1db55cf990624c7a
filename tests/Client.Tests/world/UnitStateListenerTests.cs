/*
 * Moves a unit along a one-row map and checks which callbacks a UnitStateListener fires and in
 * what order. All callbacks write to the one list `_calls`, so the order between different kinds
 * and any repeated report show up in a single comparison. Binding may itself report the current
 * state, which is why tests clear the list after binding when only the frames matter.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class UnitStateListenerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly TileMap _map;
    private readonly UnitStateListener _listener;
    private readonly List<string> _calls = new();

    public UnitStateListenerTests()
    {
        // One row of one-unit tiles: column 1 transparent, column 2 safe, column 3 everything, with a teleport point.
        _map = MapData.Load(_harness.Create<TileMap>("map"), ["1111"], flags: (c, _) => c switch { 1 => 1, 2 => 2, 3 => 1 | 2 | 4, _ => 0 });
        // Tiles are 20 pixels wide, so (70, 10) is the centre of column 3. The centre of column 2
        // is 20 pixels away, outside the radius of 15.
        _map.SetTeleportInfos(15, [new Vector2(70, 10)], [5]);
        _listener = _harness.Create<UnitStateListener>("unit");
        _listener.SetTileMap(_map);
        StandOn(0);
    }

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void Walking_into_a_transparent_tile_and_out_again_reports_each_change_once()
    {
        // The first "visible True" comes from this binding, not from a frame; the two frames after
        // it add nothing.
        _listener.BindVisibleChangeAction(v => _calls.Add("visible " + v));
        _harness.Step(2);
        StandOn(1);
        _harness.Step(3);
        StandOn(0);
        _harness.Step(3);

        Assert.Equal(["visible True", "visible False", "visible True"], _calls);
    }

    [Fact]
    public void Binding_reports_visibility_and_terrain_at_once_but_safety_only_when_it_differs()
    {
        StandOn(3);

        _listener.BindVisibleChangeAction(v => _calls.Add("visible " + v));
        _listener.BindTerrainTypeChangeAction(t => _calls.Add("terrain " + t));
        _listener.BindSaftyChangeAction(s => _calls.Add("safety " + s));
        // Safety starts as false, so the first binding on a safe tile finds a change and reports
        // it. It also stores the new value, so this second binding finds no difference and stays
        // silent.
        _listener.BindSaftyChangeAction(s => _calls.Add("safety again " + s));

        Assert.Equal(["visible False", "terrain 1", "safety True"], _calls);
    }

    [Fact]
    public void A_frame_reports_visibility_terrain_teleport_then_safety()
    {
        Bind();
        _harness.Step();
        // Safety is missing because column 0 is unsafe, which equals the starting value.
        Assert.Equal(["visible True", "terrain 0"], _calls);
        _calls.Clear();

        StandOn(3);
        _harness.Step();
        Assert.Equal(["visible False", "terrain 1", "teleport 5", "safety True"], _calls);

        // Inside the radius the teleport is reported on every frame; the states are not repeated.
        _calls.Clear();
        _harness.Step(2);
        Assert.Equal(["teleport 5", "teleport 5"], _calls);

        _calls.Clear();
        // Column 2 is as safe as column 3, so no safety change is reported, and the teleport point
        // is out of reach.
        StandOn(2);
        _harness.Step();
        Assert.Equal(["visible True", "terrain 0"], _calls);
    }

    [Fact]
    public void Beyond_the_map_reads_as_visible_unsafe_and_plain_ground()
    {
        StandOn(3);
        Bind();
        _calls.Clear();

        // The map covers x from 0 to 4, so x = 10 lies past its last column. The unit was safe on
        // column 3, hence the report of "safety False".
        _listener.transform.position = new Vector3(10f, 0f, 0.5f);
        _harness.Step();

        Assert.Equal(["visible True", "terrain 0", "safety False"], _calls);
    }

    [Fact]
    public void Without_a_map_every_frame_warns_and_nothing_is_reported_and_Reset_forgets_everything()
    {
        StandOn(3);
        Bind();
        _calls.Clear();

        // Drops the map along with the callbacks and puts the states back to their starting
        // values; each of the two frames then logs one warning.
        _listener.Reset();
        _harness.Step(2);

        Assert.Equal(["请设置tileMap", "请设置tileMap"], _harness.LogOf(LogType.Warning));
        Assert.Empty(_calls);
        Assert.Equal((true, false, (byte)0, (object?)null), (_listener.visible, _listener.isSafty, _listener.terrainType, (object?)_listener.onCheckTeleport));

        // With the map back, the unit still stands on column 3, yet nothing is reported because
        // the callbacks have to be bound anew.
        _listener.SetTileMap(_map);
        _harness.Step();
        Assert.Empty(_calls);
    }

    private void Bind()
    {
        _listener.BindVisibleChangeAction(v => _calls.Add("visible " + v));
        _listener.BindTerrainTypeChangeAction(t => _calls.Add("terrain " + t));
        _listener.BindCheckTeleportAction(id => _calls.Add("teleport " + id));
        _listener.BindSaftyChangeAction(s => _calls.Add("safety " + s));
    }

    /// <summary>
    /// The halves put the unit in the middle of a one-unit tile, away from borders where rounding
    /// could choose the neighbour.
    /// </summary>
    private void StandOn(int column) => _listener.transform.position = new Vector3(column + 0.5f, 0f, 0.5f);
}
