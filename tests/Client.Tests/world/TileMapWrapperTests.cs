/*
 * Runs script snippets against a TileMap exposed to them as `m`, then checks the returned values
 * and the state left on the C# object. The constructor exposes the map before each test, because
 * xUnit builds a new instance per test. Script and C# work on the same map, so a test can set it
 * up from either side and check it from the other.
 */
using Vorn.Client.Tests.wrappers;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.world;

/// <summary>Scripts set up and ask the tile map through its wrapper.</summary>
public sealed class TileMapWrapperTests : IDisposable
{
    private readonly WrapperFixture _f = new();
    private readonly TileMap _map;

    public TileMapWrapperTests()
    {
        _map = new GameObject("map").AddComponent<TileMap>();
        _f.Expose("m", _map);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Scripts_size_block_and_query_the_map()
    {
        // With 20-pixel tiles, pixel (30, 30) lies in the blocked tile (1, 1), so the search
        // settles on (30, 10), the centre of tile (1, 0). The line at y = 30 crosses that wall;
        // the one at y = 10 runs along the free row 0.
        object? result = _f.Eval("""
            m.Init(3, 4);
            m.SetTileCollision(1, 1, 0);
            var v = m.SearchValidGrid(10, 10, 30, 30, false, false);
            [m.Rows, m.Columns, m.IsValidGrid(1, 1), m.TestWalkStraight(10, 30, 70, 30), m.TestWalkStraight(10, 10, 70, 10),
             Game.TileMap.PixelX2TileX(39), Game.TileMap.MIN_SCENE_BLOCK_SZIE, Game.TileMap.INVALID_VEC2.x, v.x, v.y]
            """);

        // Script numbers arrive as doubles, so even the row and column counts are compared as 3.0
        // and 4.0.
        Assert.Equal(new object[] { 3.0, 4.0, false, false, true, 1.0, 20.0, -1.0, 30.0, 10.0 }, result);
        Assert.Equal(0, _map.tiles[1, 1].walkable);
    }

    [Fact]
    public void Scripts_set_teleport_points_from_arrays_and_get_no_path_as_null()
    {
        // At one pixel per unit, x = 110 is 10 from the point and yields id 7. x = 170 is exactly
        // 70 away and yields 0, so the edge of the radius counts as outside.
        object? result = _f.Eval("""
            m.InitByPixel(200, 200, 20, 20, 1);
            m.SetTeleportInfos(70, [new Engine.Vector2(100, 100)], [7]);
            [m.CheckTeleport(new Engine.Vector3(110, 0, 100)), m.CheckTeleport(new Engine.Vector3(170, 0, 100)), m.GetPathInPixel(10, 10, 50, 50) == null]
            """);

        Assert.Equal(new object[] { 7.0, 0.0, true }, result);
        Assert.Equal(new Vector2(100, 100), Assert.Single(_map.tpInfos!).pos);
    }

    [Fact]
    public void Scripts_read_a_path_as_x_y_pairs_through_the_array_helper()
    {
        // 10 pixels per world unit, 40 pixels tall: world (x, z) is pixel (10 x, 40 - 10 z).
        _map.InitByPixel(40, 40, 20, 20, 10);
        _map.pathSource = new FakeGround { Corners = { new Vector3(0.5f, 0, 3.5f), new Vector3(2f, 0, 3f), new Vector3(3.5f, 0, 0.5f) } };

        // The first corner is the start and is dropped, which leaves two pairs flattened into four
        // numbers. Pixel (95, 95) is off the 40-pixel map, so that call gives null.
        object? result = _f.Eval("""
            var p = m.GetPathInPixelXY(5, 5, 35, 35), xy = [];
            for (var i = 0; i < Game.ArrayHelper.GetArrayLength(p); i++) xy.push(Game.ArrayHelper.GetArrayValue(p, i));
            [xy, m.GetPathInPixelXY(5, 5, 95, 95) == null]
            """);

        Assert.Equal(new object[] { new object[] { 20.0, 10.0, 35.0, 35.0 }, true }, result);
    }
}
