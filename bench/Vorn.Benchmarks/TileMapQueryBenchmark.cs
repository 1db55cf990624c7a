using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Benchmarks;

/// <summary>
/// Reachability queries of a 200 × 200 tile map: a small start island in the top-left corner behind a moat,
/// a second island filling the rest, and a 120 × 120 blocked square in the middle. The ring search from the
/// square's centre with the connection test passes every blocked ring, then every ring of the other island,
/// before it reaches the start's island: its worst case. A second map, blocked but for the start's island,
/// is searched from its opposite corner: the longest ring search a map of this size can ask for.
/// </summary>
[MemoryDiagnoser]
public class TileMapQueryBenchmark
{
    /// <summary>Tiles a side.</summary>
    public const int Size = 200;

    private World _world = null!;
    private TileMap _map = null!;
    private TileMap _walledMap = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        _map = Load((r, c) => r < 5 && c < 5 ? (byte)1
            : r < 7 && c < 7 ? (byte)0
            : r >= 40 && r < 160 && c >= 40 && c < 160 ? (byte)0
            : (byte)2);
        _walledMap = Load((r, c) => r < 5 && c < 5 ? (byte)1 : (byte)0);
        if (SearchValidGridWorstCase() != new Vector2(90, 90) || SearchValidGridFromTheFarCorner() != new Vector2(90, 90))
        {
            throw new InvalidOperationException("the ring search did not reach the start's island");
        }
    }

    private static TileMap Load(Func<int, int, byte> island)
    {
        var data = new byte[4 + Size * Size * 2];
        using (var writer = new ByteArray(null, data) { useLittleEndian = true })
        {
            writer.WriteInt16((short)TileMap.MIN_SCENE_BLOCK_SZIE);
            writer.WriteInt16((short)TileMap.MIN_SCENE_BLOCK_SZIE);
            for (int r = 0; r < Size; r++)
            {
                for (int c = 0; c < Size; c++)
                {
                    writer.WriteByte(0);
                    writer.WriteByte(island(r, c));
                }
            }
        }
        TileMap map = new GameObject("map").AddComponent<TileMap>();
        map.SetTileData(Size * TileMap.MIN_SCENE_BLOCK_SZIE, Size * TileMap.MIN_SCENE_BLOCK_SZIE, 20, new ByteArray(data, null) { useLittleEndian = true });
        return map;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A straight line from the start island to the other island (refused by the island numbers).</summary>
    [Benchmark]
    public bool TestWalkStraightAcrossIslands() => _map.TestWalkStraight(50, 50, 3010, 410);

    /// <summary>Connectivity between the two islands.</summary>
    [Benchmark]
    public bool IsConnectedPixelAcrossIslands() => _map.IsConnectedPixel(50, 50, 3010, 410);

    /// <summary>For comparison: a free line walked over 180 columns of one island.</summary>
    [Benchmark]
    public bool TestWalkStraightLongLine() => _map.TestWalkStraight(210, 170, 3810, 610);

    /// <summary>The ring search from the blocked square's centre, connected to the start's island only.</summary>
    [Benchmark]
    public Vector2 SearchValidGridWorstCase() => _map.SearchValidGrid(50, 50, 2010, 2010, false, true);

    /// <summary>For comparison: a map blocked but for the start's island, searched from the opposite corner (195 rings).</summary>
    [Benchmark]
    public Vector2 SearchValidGridFromTheFarCorner() => _walledMap.SearchValidGrid(50, 50, 3990, 3990, false, true);
}
