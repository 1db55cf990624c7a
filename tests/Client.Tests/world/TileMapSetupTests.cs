/*
 * Checks how a tile map is filled and what it answers afterwards: reading cell data, plain
 * initialisation, refusal of bad input, merging of walkable tiles into blocks, teleport points and
 * flags looked up by world position. Most tests load a drawn map and then read the tiles array
 * directly, which is indexed by row and then column, while the query methods take x before y.
 * Failed setups are compared with the grid loaded before them, because a map must stay usable
 * after a refused load.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class TileMapSetupTests : IDisposable
{
    /// <summary>
    /// Compared with the complete list of logged errors, so a second message fails the test as well
    /// as different wording.
    /// </summary>
    private const string BadSize = "错误的大小定义!";
    private readonly EngineHarness _harness = new();
    private readonly TileMap _map;

    public TileMapSetupTests() => _map = _harness.Create<TileMap>("map");

    public void Dispose() => _harness.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetTileData_reads_sizes_in_the_buffers_integer_order_then_flags_and_islands_row_by_row(bool littleEndian)
    {
        // Two rows of three tiles; the map is 50 pixels wide, so its last column is a partial one.
        string[] rows = ["12#", "#31"];
        // The low three bits carry the column number, with bit 2 added in the second row. The top
        // row also sets the five high bits, which must have no effect.
        byte[] bytes = MapData.Bytes(rows, littleEndian, flags: (c, r) => (byte)(r == 0 ? 0b1111_1000 | c : 0b0100 | c));
        using var data = new ByteArray(bytes, null) { useLittleEndian = littleEndian };

        _map.SetTileData(50, 40, 10, data);

        // A width of 50 pixels over 20 pixel cells is 2.5 and rounds up to 3 columns. A cell of 20
        // pixels at 10 pixels per unit is 2 units wide.
        Assert.Equal((2, 3, 2f, 2f, 10, 40), (_map.Rows, _map.Columns, _map.TileWidth, _map.TileHeight, _map.meterScale, _map.mapHeightPixel));
        // The whole buffer must be used: 4 bytes of sizes plus 2 for each of 6 tiles, 16 in total.
        Assert.Equal(bytes.Length, data.ReadPosition);
        Cell[,] t = _map.tiles;
        // Row 0, column 1 must hold x = 1 and y = 0, which would expose swapped indices.
        Assert.Equal((1, 0, (byte)1, 2), (t[0, 1].x, t[0, 1].y, t[0, 1].walkable, t[0, 1].islandIdx));
        Assert.Equal(((byte)0, 0), (t[0, 2].walkable, t[0, 2].islandIdx));
        Assert.Equal(((byte)1, 3), (t[1, 1].walkable, t[1, 1].islandIdx));
        // Flags: bit 0 transparent, bit 1 safety, bit 2 terrain; higher bits are ignored.
        Assert.Equal((false, false, (byte)0), (t[0, 0].transparent, t[0, 0].isSafety, t[0, 0].terrainType));
        Assert.Equal((true, false, (byte)0), (t[0, 1].transparent, t[0, 1].isSafety, t[0, 1].terrainType));
        Assert.Equal((false, true, (byte)0), (t[0, 2].transparent, t[0, 2].isSafety, t[0, 2].terrainType));
        Assert.Equal((false, false, (byte)1), (t[1, 0].transparent, t[1, 0].isSafety, t[1, 0].terrainType));
        Assert.Equal((true, false, (byte)1), (t[1, 1].transparent, t[1, 1].isSafety, t[1, 1].terrainType));
        Assert.True(_map.IsTransparentGrid(1, 0));
        Assert.True(_map.IsSaftyGrid(2, 0));
        // Column 3 is off the map, where queries answer false instead of throwing; the island
        // query below answers 0 in the same way.
        Assert.False(_map.IsSaftyGrid(3, 0));
        Assert.Equal(3, _map.GetIslandIdx(39, 39));
        Assert.Equal(0, _map.GetIslandIdx(-20, 0));
        // Three whole columns of 2 units give 6, although 50 pixels alone would be 5 units.
        Assert.Equal(6f, _map.Width);
        Assert.Equal(4f, _map.Height);
    }

    /// <summary>
    /// Each action makes one setup call with a single unusable size, run on a map that already
    /// holds a valid grid.
    /// </summary>
    public static TheoryData<string, Action<TileMap>> BadSizes => new()
    {
        { "zero cell width", m => m.SetTileData(100, 100, 20, Sizes(0, 20)) },
        { "negative cell height", m => m.SetTileData(100, 100, 20, Sizes(20, -20)) },
        { "zero map height", m => m.SetTileData(100, 0, 20, Sizes(20, 20)) },
        { "Init without rows", m => m.Init(0, 5) },
        { "Init without columns", m => m.Init(5, -1) },
        { "InitByPixel without width", m => m.InitByPixel(0, 100, 20f, 20f, 20) },
        { "InitByPixel with a negative cell", m => m.InitByPixel(100, 100, 20f, -20f, 20) },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void Sizes_without_tiles_log_the_error_and_keep_the_previous_grid(string name, Action<TileMap> setUp)
    {
        MapData.Load(_map, ["11", "1#"]);
        Cell[,] before = _map.tiles;

        setUp(_map);

        Assert.True(_harness.LogOf(LogType.Error).SequenceEqual([BadSize]), name);
        Assert.Same(before, _map.tiles);
        Assert.Equal((2, 2), (_map.Rows, _map.Columns));
        // This tile was blocked in the earlier map, so an all-walkable grid put in its place would
        // be noticed.
        Assert.False(_map.IsValidGrid(1, 1));
    }

    [Fact]
    public void Cut_off_cell_data_is_refused_and_keeps_the_previous_grid()
    {
        MapData.Load(_map, ["11"]);
        Cell[,] before = _map.tiles;
        byte[] bytes = MapData.Bytes(["111", "111"]);

        // Dropping one byte leaves the sizes valid and fails only at the last tile. The new grid
        // and its dimensions must therefore not take effect until the cells have been read.
        Assert.Throws<EndOfStreamException>(() => _map.SetTileData(60, 40, 20, new ByteArray(bytes[..^1], null) { useLittleEndian = true }));
        Assert.Same(before, _map.tiles);
        Assert.Equal((1, 2), (_map.Rows, _map.Columns));
    }

    [Fact]
    public void Init_and_InitByPixel_give_an_all_walkable_grid_without_islands()
    {
        _map.InitByPixel(100, 45, 20f, 20f, 10);

        // 45 / 20 is 2.25 and rounds up to 3 rows.
        Assert.Equal((3, 5, 2f, 2f, 10, 45), (_map.Rows, _map.Columns, _map.TileWidth, _map.TileHeight, _map.meterScale, _map.mapHeightPixel));
        Cell c = _map.tiles[2, 4];
        // These grids carry -1 for both block and island, unlike loaded data, where a blocked tile
        // has island 0.
        Assert.Equal((4, 2, (byte)1, -1, -1, false, false, (byte)0), (c.x, c.y, c.walkable, c.firstTile, c.islandIdx, c.transparent, c.isSafety, c.terrainType));

        _map.Init(2, 3);

        Assert.Equal((2, 3, 1f, 1f), (_map.Rows, _map.Columns, _map.TileWidth, _map.TileHeight));
        Assert.True(_map.IsValidGrid(2, 1));
        _map.SetTileCollision(2, 1, 0);
        Assert.False(_map.IsValidGrid(2, 1));
        // Pixel (59, 39) lies in tile (2, 1), which was just blocked; (59, 19) is in the tile
        // above it.
        Assert.False(_map.IsWalkablePositionPixel(59, 39));
        Assert.True(_map.IsWalkablePositionPixel(59, 19));
        // Writing outside the grid throws, while the queries merely answer false there.
        Assert.Throws<ArgumentOutOfRangeException>(() => _map.SetTileCollision(3, 0, 1));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    public void CheckPointInMap_holds_inside_the_grid_only(short x, short y, bool inside)
    {
        _map.Init(2, 3);

        Assert.Equal(inside, _map.CheckPointInMap(x, y));
        Assert.Equal(inside, _map.IsValidGrid(x, y));
    }

    [Fact]
    public void A_fully_walkable_4x4_merges_into_one_block_at_level_1_and_stops()
    {
        MapData.Load(_map, ["1111", "1111", "1111", "1111"]);

        // firstTile holds the index of the block's top left tile, counted as row * columns +
        // column, and is 0 here for the whole map.
        Assert.All(_map.tiles.Cast<Cell>(), c => Assert.Equal(0, c.firstTile));
        // Same block: straight-walkable without walking the line, so a wall put up since does not matter.
        _map.SetTileCollision(1, 1, 0);
        _map.SetTileCollision(2, 2, 0);
        Assert.True(_map.TestWalkStraight(5, 5, 75, 75));
    }

    [Fact]
    public void Merging_stops_at_the_first_level_with_three_blocks_or_fewer()
    {
        // Level 0 finds three 2x2 blocks (the top-right one is broken): it stops there, level 1 is never tried.
        MapData.Load(_map, ["11#1", "1111", "1111", "1111"]);

        // The lower blocks start at 2 * 4 + 0 = 8 and 2 * 4 + 2 = 10. One wall leaves its entire
        // 2x2 block at -1, including the walkable tiles.
        int[,] expected =
        {
            { 0, 0, -1, -1 },
            { 0, 0, -1, -1 },
            { 8, 8, 10, 10 },
            { 8, 8, 10, 10 },
        };
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.Equal(expected[r, c], _map.tiles[r, c].firstTile);
            }
        }
    }

    [Fact]
    public void Larger_blocks_overwrite_smaller_ones_while_a_level_finds_more_than_three()
    {
        // 8x8 walkable but for one tile: level 0 finds 15 blocks, level 1 three 4x4 blocks, and merging stops.
        string[] rows = ["11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "11111111", "1111111#"];
        MapData.Load(_map, rows);

        Assert.Equal(0, _map.tiles[3, 3].firstTile);
        Assert.Equal(4, _map.tiles[0, 7].firstTile);
        Assert.Equal(32, _map.tiles[7, 0].firstTile);
        // The lower right 4x4 block contains the wall, so this tile keeps its smaller block, which
        // starts at 4 * 8 + 4 = 36.
        Assert.Equal(36, _map.tiles[5, 5].firstTile);
        Assert.Equal(-1, _map.tiles[7, 7].firstTile);
        // Walkable, but its 2x2 block includes the wall at (7, 7), so it belongs to no block.
        Assert.Equal(-1, _map.tiles[7, 6].firstTile);
        Assert.Equal(52, _map.tiles[7, 5].firstTile);

        // Merging again after a wall is put up forgets the blocks the wall broke.
        _map.SetTileCollision(0, 0, 0);
        // Changing a tile does not update the blocks, so merging has to be called again. Tile [1,
        // 3] then falls back from the broken 4x4 block to the 2x2 block starting at index 2.
        _map.MergeTiles(0);
        Assert.Equal(-1, _map.tiles[0, 0].firstTile);
        Assert.Equal(2, _map.tiles[1, 3].firstTile);
    }

    [Fact]
    public void CheckTeleport_answers_the_first_point_strictly_within_the_radius()
    {
        _map.meterScale = 1;
        _map.mapHeightPixel = 200;
        // With no teleport points set the answer is 0, the same as for a point outside the radius.
        Assert.Equal(0, _map.CheckTeleport(new Vector3(100f, 0f, 100f)));

        _map.SetTeleportInfos(70, [new Vector2(100, 100), new Vector2(160, 100)], [7, 8]);

        // The pixel (58, 156) is exactly 70 pixels from the first point, (142, 156) too but within the second's radius.
        Assert.Equal(0, _map.CheckTeleport(new Vector3(58f, 0f, 44f)));
        // World z = 44 is pixel y = 200 - 44 = 156. The first point is 42 and 56 away, exactly 70,
        // which does not count; the second is about 58.8 away.
        Assert.Equal(8, _map.CheckTeleport(new Vector3(142f, 0f, 44f)));
        // The first point is now about 69.4 away and wins although the second is nearer, so list
        // order decides and not distance.
        Assert.Equal(7, _map.CheckTeleport(new Vector3(141f, 0f, 44f)));
        Assert.Equal(7, _map.CheckTeleport(new Vector3(130f, 0f, 100f)));
        Assert.Equal(0, _map.CheckTeleport(new Vector3(400f, 0f, 100f)));
        Assert.Equal(70, _map.teleportValidDistance);
    }

    [Theory]
    [InlineData(1.5f, 2.5f, true, false, 0)] // highest world row: data row 0
    [InlineData(0.5f, 2.5f, false, true, 1)]
    [InlineData(1.5f, 0.5f, false, false, 1)] // lowest world row: data row 2
    [InlineData(1.5f, 3.5f, false, false, 0)] // beyond the top edge
    [InlineData(3.5f, 2.5f, false, false, 0)]
    public void World_flags_read_data_rows_from_the_top_for_world_rows_from_the_bottom(float x, float z, bool safety, bool transparent, int terrain)
    {
        // One world unit per tile: flags sit at row 0 (safety at column 1, transparency at column 0) and terrain in row 2.
        MapData.Load(_map, ["111", "111", "111"], flags: (c, r) => (byte)(r == 0 ? (c == 1 ? 2 : c == 0 ? 1 | 4 : 0) : r == 2 ? 4 : 0));

        // At 20 pixels per unit on a map 60 high, z = 2.5 is pixel 10 in row 0 and z = 0.5 is
        // pixel 50 in row 2. z = 3.5 gives -10, which truncation alone would put in row 0, where
        // column 1 is a safety tile; the expected false requires it to count as off the map.
        var world = new Vector3(x, 0f, z);
        Assert.Equal(safety, _map.IsWorldPosSafty(world));
        Assert.Equal(transparent, _map.IsWorldPosTransparent(world));
        Assert.Equal(terrain, _map.getTerrainType(world));
    }

    /// <summary>
    /// Builds cell data with the given sizes in its first 4 bytes and zeroes for 100 tiles after
    /// them. That is more than the 25 tiles a 100 by 100 map needs, so a refusal comes from the
    /// sizes and not from data running out.
    /// </summary>
    private static ByteArray Sizes(short width, short height)
    {
        var buffer = new byte[4 + 2 * 100];
        using (var w = new ByteArray(null, buffer) { useLittleEndian = true })
        {
            w.WriteInt16(width);
            w.WriteInt16(height);
        }
        return new ByteArray(buffer, null) { useLittleEndian = true };
    }
}
