using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

// Replaces the maps' shared default path source, so it never runs beside the tests that use the default.
[Collection(DefaultPathSourceCollection.Name)]
public sealed class TileMapWalkTests : IDisposable
{
    // Walls at (2,1), (2,2) and (4,3); 2x2 merged blocks where no wall breaks them.
    private static readonly string[] Walls =
    [
        "111111",
        "11#111",
        "11#111",
        "1111#1",
        "111111",
        "111111",
    ];

    // Two islands split by a wall column.
    private static readonly string[] Islands =
    [
        "11#22",
        "11#22",
    ];

    private readonly EngineHarness _harness = new();
    private readonly TileMap _map;

    public TileMapWalkTests() => _map = _harness.Create<TileMap>("map");

    public void Dispose()
    {
        TileMap.DefaultPathSource = NavMeshGroundSource.Shared;
        _harness.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 5, 0, true)] // along a free row
    [InlineData(0, 1, 3, 1, false)] // through the wall in row 1
    [InlineData(3, 0, 3, 5, true)] // along a free column
    [InlineData(2, 0, 2, 4, false)] // down the wall column
    [InlineData(0, 0, 5, 5, false)] // the diagonal meets (2,2)
    [InlineData(5, 0, 0, 5, true)] // the other diagonal passes between the walls
    [InlineData(0, 0, 1, 5, true)] // steep: columns 0, 0, 1, 1, 1
    [InlineData(1, 0, 3, 3, false)] // steep: row 1 is crossed in column 2
    [InlineData(4, 0, 3, 5, true)] // steep leftwards: column 4 until row 3, then column 3
    [InlineData(5, 2, 3, 4, false)] // diagonal up-left through (4,3)
    [InlineData(0, 0, 2, 1, false)] // the end tile is a wall
    [InlineData(2, 1, 2, 0, true)] // the start tile is a wall: it is not examined
    [InlineData(0, 0, 1, 1, true)] // one merged block
    [InlineData(3, 3, 3, 3, true)] // same tile
    [InlineData(0, 0, 6, 0, false)] // the end is off the map
    public void TestWalkStraight_walks_the_tiles_between_the_centres(int sx, int sy, int ex, int ey, bool free)
    {
        MapData.Load(_map, Walls);
        Vector2 s = MapData.Centre(sx, sy);
        Vector2 e = MapData.Centre(ex, ey);

        Assert.Equal(free, _map.TestWalkStraight((int)s.x, (int)s.y, (int)e.x, (int)e.y));
    }

    [Fact]
    public void Different_islands_are_neither_straight_walkable_nor_connected_nor_given_a_path()
    {
        MapData.Load(_map, Islands);
        var ground = new FakeGround { Corners = { new Vector3(0, 0, 0), new Vector3(4, 0, 0) } };
        _map.pathSource = ground;
        // Knock out the wall: a straight line would now pass, the island numbers still differ.
        _map.SetTileCollision(2, 0, 1);

        Assert.False(_map.TestWalkStraight(10, 10, 90, 10));
        Assert.False(_map.IsConnectedPixel(10, 10, 90, 10));
        Assert.Null(_map.GetPathInPixel(10, 10, 90, 10));
        Assert.Empty(ground.Queries);

        Assert.True(_map.IsConnectedPixel(10, 10, 30, 30));
        Assert.True(_map.IsConnectedPixel(70, 10, 90, 30));
        Assert.False(_map.IsConnectedPixel(10, 10, 50, 10)); // the knocked-out wall keeps island 0
        Assert.False(_map.IsConnectedPixel(10, 10, 110, 10));
    }

    [Fact]
    public void A_path_is_the_navigation_corners_after_the_start_in_map_pixels()
    {
        // 10 pixels per world unit, 40 pixels tall: pixel (x, y) is world (x / 10, z = (40 - y) / 10).
        MapData.Load(_map, ["1111", "1111"], meterSize: 10);
        var ground = new FakeGround { Corners = { new Vector3(0.5f, 1.5f, 3.5f), new Vector3(2f, 1.5f, 3f), new Vector3(3.5f, 1.5f, 0.5f) } };
        _map.pathSource = ground;

        Vector2[]? path = _map.GetPathInPixel(5, 5, 35, 35);

        Assert.NotNull(path);
        Assert.Equal([new Vector2(20, 10), new Vector2(35, 35)], path);
        Assert.Equal((new Vector3(0.5f, FakeGround.GroundY, 3.5f), new Vector3(3.5f, FakeGround.GroundY, 0.5f)), Assert.Single(ground.Queries));
    }

    [Fact]
    public void No_path_without_a_complete_navigation_answer_of_two_corners()
    {
        MapData.Load(_map, ["1111", "1111"], meterSize: 10);
        Assert.Null(_map.GetPathInPixel(5, 5, 35, 35));

        var ground = new FakeGround { Corners = { new Vector3(0.5f, 0f, 3.5f), new Vector3(3.5f, 0f, 0.5f) }, Complete = false };
        _map.pathSource = ground;
        Assert.Null(_map.GetPathInPixel(5, 5, 35, 35));

        ground.Complete = true;
        ground.Corners.RemoveAt(1);
        Assert.Null(_map.GetPathInPixel(5, 5, 35, 35));
    }

    [Fact]
    public void Blocked_ends_give_no_path_when_the_line_is_not_free()
    {
        MapData.Load(_map, Walls);
        var ground = new FakeGround { Corners = { Vector3.zero, Vector3.one } };
        _map.pathSource = ground;

        Assert.Null(_map.GetPathInPixel(50, 10, 50, 50)); // the end is a wall
        Assert.Null(_map.GetPathInPixel(50, 30, 50, 70)); // the start is a wall and the line crosses one
        Assert.Empty(ground.Queries);
        Assert.NotNull(_map.GetPathInPixel(10, 30, 70, 30)); // a wall between, same island: the mesh decides
        Assert.NotNull(_map.GetPathInPixel(50, 30, 50, 10)); // from a wall, straight onto free ground
    }

    [Fact]
    public void On_a_map_without_island_data_connectivity_asks_for_a_path()
    {
        _map.InitByPixel(80, 40, 20f, 20f, 10);
        _map.SetTileCollision(1, 0, 0);

        Assert.False(_map.IsConnectedPixel(10, 10, 70, 10));

        var ground = new FakeGround { Corners = { Vector3.zero, Vector3.one } };
        _map.pathSource = ground;
        Assert.True(_map.IsConnectedPixel(10, 10, 70, 10));
        ground.Complete = false;
        Assert.False(_map.IsConnectedPixel(10, 10, 70, 10));
        Assert.False(_map.IsConnectedPixel(10, 10, 30, 10)); // the end is a wall: no query at all
        Assert.Equal(2, ground.Queries.Count);
    }

    [Fact]
    public void A_map_without_a_path_source_of_its_own_uses_the_default_one()
    {
        MapData.Load(_map, ["1111", "1111"], meterSize: 10);
        var fallback = new FakeGround { Corners = { Vector3.zero, new Vector3(1f, 0f, 3f) } };
        TileMap.DefaultPathSource = fallback;

        Assert.Equal([new Vector2(10, 10)], _map.GetPathInPixel(5, 5, 35, 35) ?? []);

        var own = new FakeGround();
        _map.pathSource = own;
        Assert.Null(_map.GetPathInPixel(5, 5, 35, 35));
        Assert.Single(fallback.Queries);
        Assert.Single(own.Queries);
    }
}
