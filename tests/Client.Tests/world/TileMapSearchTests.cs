/*
 * Covers the ways a map replaces an end that cannot be walked to: the ring around it, the halving
 * search along the line to it, the joystick's variant and the way out of a blocked tile. Each test
 * draws a small map as text, loads it and compares the exact point returned, so the expected
 * values also fix the search order and the rounding. Positions are pixels on 20 pixel tiles, which
 * puts the centre of tile (x, y) at (20x + 10, 20y + 10).
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class TileMapSearchTests : IDisposable
{
    /// <summary>
    /// Equals (-1, -1). It is the answer for "nothing found", and as the last argument of
    /// SearchValidGridInternal it means there is no check point.
    /// </summary>
    private static readonly Vector2 Invalid = TileMap.INVALID_VEC2;
    private readonly EngineHarness _harness = new();
    private readonly TileMap _map;

    public TileMapSearchTests() => _map = _harness.Create<TileMap>("map");

    public void Dispose() => _harness.Dispose();

    [Theory]
    [InlineData("3,2", 70, 50)] // the right neighbour is the only walkable tile nearby
    [InlineData("3,2 2,1", 50, 30)] // up before right
    [InlineData("1,2 2,3", 50, 70)] // down before left
    [InlineData("1,1 3,2", 70, 50)] // the ring's edge tiles before its corners
    [InlineData("1,3 3,1", 70, 30)] // corners: upper right before lower left
    [InlineData("3,3", 70, 70)]
    [InlineData("0,2 4,4", 10, 50)] // radius 2
    [InlineData("", -1, -1)]
    public void The_ring_search_takes_the_first_walkable_tile_around_a_blocked_end(string walkable, int x, int y)
    {
        // Starts from a fully blocked 5 by 5 map, so the listed tiles are the only candidates. The
        // end (50, 50) is the middle of tile (2, 2).
        char[][] rows = Enumerable.Range(0, 5).Select(_ => "#####".ToCharArray()).ToArray();
        foreach (string tile in walkable.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int[] xy = tile.Split(',').Select(int.Parse).ToArray();
            // Tiles are written as column,row but the picture is indexed by row first.
            rows[xy[1]][xy[0]] = '1';
        }
        MapData.Load(_map, rows.Select(r => new string(r)).ToArray());

        Assert.Equal(new Vector2(x, y), _map.SearchValidGrid(10, 10, 50, 50, false, false));
    }

    [Fact]
    public void With_checkConnected_only_tiles_of_the_starts_island_are_taken()
    {
        string[] rows =
        [
            "1####",
            "1#2##",
            "11###",
        ];
        MapData.Load(_map, rows);

        Assert.Equal(new Vector2(50, 30), _map.SearchValidGrid(10, 10, 50, 50, false, false));
        // The tile above the end belongs to island 2 and is skipped, below is off the map, and the
        // tile to the left is on the start's island.
        Assert.Equal(new Vector2(30, 50), _map.SearchValidGrid(10, 10, 50, 50, false, true));
        // A walkable end on another island is unchanged without the connection test and replaced with it.
        Assert.Equal(new Vector2(55, 35), _map.SearchValidGrid(10, 10, 55, 35, false, false));
        Assert.Equal(new Vector2(30, 50), _map.SearchValidGrid(10, 10, 55, 35, false, true));
        // An end that already qualifies comes back as the exact pixel, not moved to its tile's
        // centre (10, 50).
        Assert.Equal(new Vector2(15, 55), _map.SearchValidGrid(10, 10, 15, 55, false, true));
    }

    [Fact]
    public void With_checkBlock_the_farthest_straight_walkable_point_comes_before_the_ring()
    {
        string[] rows =
        [
            "1111###",
            "######1",
        ];
        MapData.Load(_map, rows);

        // Without the block check the ring finds the tile directly below the end.
        Assert.Equal(new Vector2(130, 30), _map.SearchValidGrid(10, 10, 130, 10, false, false));
        // The midpoint 70 is walkable; 100 and 85 are blocked, and the remaining gap of 15 is less
        // than a tile.
        Assert.Equal(new Vector2(70, 10), _map.SearchValidGrid(10, 10, 130, 10, true, false));

        // A wall right after the start: nothing is gained toward the end and the ring answers after all.
        MapData.Load(_map, ["1#11###", "######1"]);
        Assert.Equal(new Vector2(130, 30), _map.SearchValidGrid(10, 10, 130, 10, true, false));
    }

    [Fact]
    public void SearchValidGridInternal_answers_the_start_when_it_is_within_a_tile_of_a_blocked_end()
    {
        MapData.Load(_map, ["1#"]);

        // The gap of 15 pixels is under the tile size of 20, so the start is the answer with or
        // without a check point.
        Assert.Equal(new Vector2(10, 10), _map.SearchValidGridInternal(new Vector2(10, 10), new Vector2(25, 10), new Vector2(10, 10)));
        Assert.Equal(new Vector2(10, 10), _map.SearchValidGridInternal(new Vector2(10, 10), new Vector2(25, 10), Invalid));
    }

    [Fact]
    public void SearchValidGridInternal_halves_toward_the_end_keeping_points_straight_walkable_from_the_check_point()
    {
        MapData.Load(_map, ["1111###"]);
        Assert.Equal(new Vector2(70, 10), _map.SearchValidGridInternal(new Vector2(10, 10), new Vector2(130, 10), new Vector2(10, 10)));

        MapData.Load(_map, ["11#11111"]);
        // Without a check point a walkable end is taken whatever lies between.
        Assert.Equal(new Vector2(150, 10), _map.SearchValidGridInternal(new Vector2(10, 10), new Vector2(150, 10), Invalid));
        // (80, 10) is walkable but behind the wall: the search closes in on the wall from the start's side.
        Assert.Equal(new Vector2(28, 10), _map.SearchValidGridInternal(new Vector2(10, 10), new Vector2(150, 10), new Vector2(10, 10)));
    }

    [Fact]
    public void The_joystick_target_is_the_end_the_reachable_part_of_the_way_or_nothing()
    {
        MapData.Load(_map, ["11#22"]);

        Assert.Equal(new Vector2(35, 15), _map.SearchValidGridForJoystick(new Vector2(10, 10), new Vector2(35, 15)));
        // The end is walkable but on island 2, so the way is cut back: 50 is in the wall and 30 is
        // still on the start's island.
        Assert.Equal(new Vector2(30, 10), _map.SearchValidGridForJoystick(new Vector2(10, 10), new Vector2(90, 10)));
        // No point beyond the start can be reached, and the answer is then the invalid point, not
        // the start itself.
        Assert.Equal(Invalid, _map.SearchValidGridForJoystick(new Vector2(30, 10), new Vector2(50, 10)));
    }

    /// <summary>
    /// Each row holds a name, the map, the current point, the target and the expected exit. Apart
    /// from the first row, the current point lies in the blocked middle tile, which spans 20 to 40
    /// both ways. With no direction the distance to a walkable neighbour's edge decides: from (25,
    /// 33) the left edge is 5 away and the lower one 7, while from (35, 38) the lower edge is 2
    /// away and the left one 15.
    /// </summary>
    public static TheoryData<string, string[], Vector2, Vector2, Vector2> NaborCases => new()
    {
        { "a walkable tile stays", ["111", "1#1", "111"], new Vector2(10, 10), new Vector2(50, 50), new Vector2(10, 10) },
        { "the crossing of the right edge", ["###", "##1", "###"], new Vector2(25, 30), new Vector2(65, 30), new Vector2(40, 30) },
        // Right edge (40, 39) at 18 px, top edge (2, 20) and bottom edge (42, 40) farther: the nearest is taken.
        { "the nearest of several crossings", ["111", "1#1", "111"], new Vector2(22, 30), new Vector2(62, 50), new Vector2(40, 39) },
        { "straight down: only the horizontal edges", ["###", "###", "#1#"], new Vector2(25, 33), new Vector2(25, 60), new Vector2(25, 40) },
        { "no direction: the left neighbour's edge", ["###", "1##", "#1#"], new Vector2(25, 33), new Vector2(25, 33), new Vector2(20, 33) },
        { "no direction: the lower neighbour's edge", ["###", "1##", "#1#"], new Vector2(35, 38), new Vector2(35, 38), new Vector2(35, 40) },
        { "crossings in walls: the neighbours' edges", ["###", "##1", "###"], new Vector2(30, 25), new Vector2(30, 60), new Vector2(40, 25) },
        { "walled in", ["###", "###", "###"], new Vector2(30, 30), new Vector2(50, 50), TileMap.INVALID_VEC2 },
    };

    [Theory]
    [MemberData(nameof(NaborCases))]
    public void SearchValidNabor_leaves_a_blocked_tile_by_the_nearest_way_out(string name, string[] rows, Vector2 current, Vector2 target, Vector2 expected)
    {
        MapData.Load(_map, rows);

        // The case name serves as the failure message, since the points alone would not say which
        // rule broke.
        Assert.True(expected == _map.SearchValidNabor(current, target), name);
    }
}
