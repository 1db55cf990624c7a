/*
 * Compares the map's ring search with a simple reference on many random maps, then tries ends too
 * far away for the reference to be practical. PlainRing uses the same map's validity and
 * connection tests, so a mismatch points to the order or the limit of the search and not to those
 * tests. One map object is reloaded for each picture.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

/// <summary>The ring search against the plain rule: every ring up to the radius limit, every place in order.</summary>
public sealed class TileMapRingModelTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly TileMap _map;

    public TileMapRingModelTests() => _map = _harness.Create<TileMap>("map");

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void Random_maps_and_ends_in_and_off_the_grid_give_the_plain_rules_answer()
    {
        // The fixed seed makes each run draw the same maps, so a failing round can be repeated.
        var random = new Random(1234);
        for (int round = 0; round < 400; round++)
        {
            int rows = random.Next(1, 10);
            int columns = random.Next(1, 10);
            // About one tile in five is walkable, split between islands 1 and 2, so many searches
            // must go through several rings and the connection test often matters.
            string[] picture = Enumerable.Range(0, rows)
                .Select(_ => new string(Enumerable.Range(0, columns).Select(_ => random.NextDouble() < 0.2 ? (char)('1' + random.Next(2)) : '#').ToArray()))
                .ToArray();
            MapData.Load(_map, picture);
            int startX = random.Next(columns * 20);
            int startY = random.Next(rows * 20);
            // Ends reach up to 300 pixels, or 15 tiles, beyond the map, while starts stay inside
            // it but may fall on a blocked tile.
            int endX = random.Next(-300, columns * 20 + 300);
            int endY = random.Next(-300, rows * 20 + 300);
            bool checkConnected = random.Next(2) == 0;

            Vector2 expected = PlainRing(startX, startY, endX, endY, checkConnected);
            Vector2 actual = _map.SearchValidGrid(startX, startY, endX, endY, false, checkConnected);

            Assert.True(expected == actual, $"{string.Join("/", picture)} from ({startX}, {startY}) to ({endX}, {endY}) connected {checkConnected}: {expected} != {actual}");
        }
    }

    [Fact]
    public void An_end_far_off_the_map_is_answered_with_the_nearest_ring_tile()
    {
        MapData.Load(_map, ["111", "111", "111"]);

        // The end is tile 100,000,000 in x, so walking outward ring by ring would take about that
        // many rounds before touching the map.
        Assert.Equal(new Vector2(50, 30), _map.SearchValidGrid(10, 10, 2_000_000_000, 30, false, true));
        Assert.Equal(new Vector2(10, 10), _map.SearchValidGrid(10, 10, -2_000_000_000, -2_000_000_000, false, false));

        // Halving toward a point no map holds ends too.
        MapData.Load(_map, ["111", "###"]);
        Assert.Equal(new Vector2(10, 10), _map.SearchValidGridInternal(new Vector2(10, 10), new Vector2(float.NaN, 30f), new Vector2(10, 10)));
        // Toward a point far beyond the integer range: the last walkable point of the diagonal, in the top row.
        Assert.Equal(new Vector2(18, 18), _map.SearchValidGridInternal(new Vector2(10, 10), new Vector2(1e30f, 1e30f), new Vector2(10, 10)));
    }

    /// <summary>
    /// Returns the end pixel unchanged when it qualifies, otherwise the centre pixel of the first
    /// tile that does, or the invalid point when no ring has one.
    /// </summary>
    private Vector2 PlainRing(int startX, int startY, int endX, int endY, bool checkConnected)
    {
        int tx = TileMap.PixelX2TileX(endX);
        int ty = TileMap.PixelY2TileY(endY);
        if (_map.IsValidGrid(tx, ty) && (!checkConnected || _map.IsConnectedPixel(startX, startY, endX, endY)))
        {
            return new Vector2(endX, endY);
        }
        // The limit is exclusive: an end at tile (2, 2) of a 5 by 5 map gives 3, so radii 1 and 2
        // are tried.
        int limit = Math.Max(Math.Max(tx, _map.Columns - tx), Math.Max(ty, _map.Rows - ty));
        for (int i = 1; i < limit; i++)
        {
            for (int j = 0; j <= i; j++)
            {
                // The order decides ties. j moves from the middle of each side to the corners, and
                // for one j the rows above and below come before the columns left and right. At j
                // = 0 some places repeat, which cannot change the first match.
                foreach ((int x, int y) in new[] { (tx - j, ty - i), (tx + j, ty - i), (tx - j, ty + i), (tx + j, ty + i), (tx - i, ty - j), (tx + i, ty - j), (tx - i, ty + j), (tx + i, ty + j) })
                {
                    Vector2 centre = MapData.Centre(x, y);
                    if (_map.IsValidGrid(x, y) && (!checkConnected || _map.IsConnectedPixel(startX, startY, (int)centre.x, (int)centre.y)))
                    {
                        return centre;
                    }
                }
            }
        }
        return TileMap.INVALID_VEC2;
    }
}
