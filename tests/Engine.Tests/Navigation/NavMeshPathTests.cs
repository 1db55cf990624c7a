/*
 * Checks path queries over navigation meshes built from text-drawn floors: the length and course
 * of a path, partial and invalid results, where the ends are placed, separation between worlds,
 * and allocation. GridMap serves as the independent reference, since it computes the shortest
 * length and the nearest reachable point from the cells without using the navigation code. Each
 * test adds built data to the current world and then calls the static NavMesh queries, usually
 * reusing one path object whose status and corners every query overwrites.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Navigation;

public sealed class NavMeshPathTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The first row of a map is its far side, and all rows need the same length because GridMap
    /// takes the width from the first one. The closed room and the islands have floor that is not
    /// connected, so some random pairs on them have no complete path.
    /// </summary>
    public static readonly TheoryData<string, string[]> Maps = new()
    {
        {
            "room with obstacles", [
                "..............",
                "..............",
                "...##....###..",
                "...##....###..",
                "..........#...",
                "......##......",
                "......##......",
                "..##..........",
                "..##......##..",
                "..............",
            ]
        },
        {
            "pillared hall", [
                "............",
                ".#..#..#..#.",
                "............",
                "..#..##..#..",
                "..#......#..",
                "............",
                ".#..#..#..#.",
                "............",
            ]
        },
        {
            "corridor", [
                "..........",
                "..........",
                "########..",
                "########..",
                "..........",
                "..........",
                "..########",
                "..########",
                "..........",
                "..........",
            ]
        },
        {
            "U-shape", [
                "...####...",
                "...####...",
                "...####...",
                "...####...",
                "...####...",
                "..........",
                "..........",
            ]
        },
        {
            "closed room", [
                "...........",
                ".#########.",
                ".#.......#.",
                ".#...#...#.",
                ".#.......#.",
                ".#########.",
                "...........",
            ]
        },
        {
            "islands", [
                "....#.....",
                "..#.#..#..",
                "....#.....",
                "#####.....",
                "......###.",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Paths_are_as_short_as_the_shortest_path_over_the_floor(string name, string[] rows)
    {
        var map = new GridMap(rows);
        NavMesh.AddNavMeshData(map.Build());
        var path = new NavMeshPath();
        // Seeded from the length of the name, so a failing trial repeats on the next run; string
        // hash codes differ between processes and would not. For "corridor" the seed is 8 * 7919 =
        // 63352.
        var random = new Random(name.Length * 7919);
        for (int trial = 0; trial < 200; trial++)
        {
            Vector3 start = RandomPoint(map, random), goal = RandomPoint(map, random);
            // Ends on different islands can only give a partial path, which another test covers,
            // so fewer than 200 pairs may be compared.
            if (map.IslandOf(start) != map.IslandOf(goal)) continue;

            Assert.True(NavMesh.CalculatePath(start, goal, NavMesh.AllAreas, path), $"{name}: {start} to {goal}");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
            Vector3[] corners = path.corners;
            Assert.True(corners.Length >= 2);
            AssertNear(start, corners[0]);
            AssertNear(goal, corners[^1]);
            for (int i = 1; i < corners.Length; i++)
                Assert.True(map.SegmentOnFloor(corners[i - 1], corners[i]), $"{name}: the leg {corners[i - 1]} to {corners[i]} leaves the floor");

            float shortest = map.ShortestPathLength(start, goal);
            float length = GridMap.Length(corners);
            // Nothing on the floor can be shorter than the reference, apart from rounding. A
            // shorter path must have left the floor, even if the centimetre samples above missed
            // it.
            Assert.True(length >= shortest - 1e-3f, $"{name}: {length} is shorter than the shortest path {shortest}");
            // The path may be up to 3 percent longer than the true shortest one: for a reference
            // of 10 m, anything up to 10.301 m passes.
            Assert.True(length <= shortest * 1.03f + 1e-3f, $"{name}: {start} to {goal} is {length} long, the shortest path {shortest}");
        }
    }

    [Fact]
    public void A_path_goes_round_a_wall_by_its_end()
    {
        var map = new GridMap(
            "..........",
            "....#.....",
            "....#.....",
            "....#.....",
            "..........");
        NavMesh.AddNavMeshData(map.Build());
        var path = new NavMeshPath();

        // The ends are (1.5, 2.5) and (8.5, 2.5), and the wall covers x from 4 to 5 and z from 1
        // to 4. Both ways round mirror each other about z = 2.5, so either may be returned.
        Assert.True(NavMesh.CalculatePath(GridMap.Cell(1, 2), GridMap.Cell(8, 2), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Vector3[] corners = path.corners;
        // Round the top or the bottom of the wall (both are as short), bending at its two corners there.
        Assert.Equal(4, corners.Length);
        bool overTop = corners[1] == new Vector3(4, 0, 4) && corners[2] == new Vector3(5, 0, 4);
        bool underBottom = corners[1] == new Vector3(4, 0, 1) && corners[2] == new Vector3(5, 0, 1);
        Assert.True(overTop || underBottom, string.Join(" ", corners));
    }

    [Fact]
    public void A_straight_walk_has_only_its_two_ends()
    {
        var map = new GridMap("........", "........");
        NavMesh.AddNavMeshData(map.Build());
        var path = new NavMeshPath();

        // The start floats 0.3 m above the floor and is expected back at height 0. The line
        // crosses the joins between many cells, none of which may show up as a corner.
        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0.3f, 0.5f), new Vector3(7.5f, 0, 1.5f), NavMesh.AllAreas, path));

        Assert.Equal([new Vector3(0.5f, 0, 0.5f), new Vector3(7.5f, 0, 1.5f)], path.corners);
    }

    public static readonly TheoryData<string, Vector3, Vector3> Unreachable = new()
    {
        // Target in the closed room in the middle; the nearest reachable point is across its wall.
        { "into a closed room", GridMap.Cell(0, 3), GridMap.Cell(5, 3) },
        // Target on the far island.
        { "to another island", GridMap.Cell(0, 0), GridMap.Cell(13, 3) },
        // Target far outside the floor.
        { "off the mesh", GridMap.Cell(0, 0), new Vector3(40, 0, 3.5f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point(string name, Vector3 start, Vector3 target)
    {
        var map = new GridMap(
            "...........#...",
            ".#########.#...",
            ".#.......#.#...",
            ".#.......#.#...",
            ".#.......#.#...",
            ".#########.#...",
            "...........#...");
        NavMesh.AddNavMeshData(map.Build());
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(start, target, NavMesh.AllAreas, path), name);

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Vector3[] corners = path.corners;
        AssertNear(start, corners[0]);
        // Only the start's own island counts. For the target at x = 40 the far island's edge at x
        // = 15 is closer, but the path has to end at x = 11, where the reachable floor stops.
        Vector3 expected = map.NearestOnIsland(map.IslandOf(start), target);
        // Compares distances and not positions, because the nearest point need not be unique: the
        // target in the closed room, (5.5, 3.5), is 2.5 m from both (5.5, 1) and (5.5, 6).
        Assert.Equal(Vector3.Distance(expected, target), Vector3.Distance(corners[^1], target), 3);
        for (int i = 1; i < corners.Length; i++) Assert.True(map.SegmentOnFloor(corners[i - 1], corners[i]), name);
        // Measured to the end actually reached, so the length check holds whichever of several
        // equally near points was chosen.
        Assert.True(GridMap.Length(corners) <= map.ShortestPathLength(start, corners[^1]) * 1.03f + 1e-3f, name + ": " + string.Join(" ", corners));
    }

    /// <summary>
    /// The floor used with these covers x from 0 to 6 and z from 0 to 2. The first start is 5 m to
    /// its side and the second 10 m above it; the third is on the floor, so only the empty mask can
    /// make it fail.
    /// </summary>
    public static readonly TheoryData<string, Vector3, int> Invalid = new()
    {
        { "start beside the floor, beyond the endpoint range", new Vector3(-5f, 0f, 1f), NavMesh.AllAreas },
        { "start high above the floor", new Vector3(2f, 10f, 1f), NavMesh.AllAreas },
        { "no walkable area in the mask", new Vector3(2f, 0f, 1f), 0 },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void A_start_off_the_mesh_gives_an_invalid_path(string name, Vector3 start, int areaMask)
    {
        NavMesh.AddNavMeshData(new GridMap("......", "......").Build());
        var path = new NavMeshPath();
        // Fills the path with a valid result first, so the checks below show that a failed query
        // clears the old corners and status.
        Assert.True(NavMesh.CalculatePath(GridMap.Cell(0, 0), GridMap.Cell(5, 1), NavMesh.AllAreas, path));

        Assert.False(NavMesh.CalculatePath(start, GridMap.Cell(5, 1), areaMask, path), name);

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
        Assert.Equal(0, path.GetCornersNonAlloc(new Vector3[4]));
    }

    [Fact]
    public void A_start_within_the_endpoint_range_is_moved_onto_the_mesh()
    {
        NavMesh.AddNavMeshData(new GridMap("......", "......").Build());
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-1f, 0.5f, 1f), GridMap.Cell(5, 1), NavMesh.AllAreas, path));
        // The start is about 1.12 m from its nearest floor point, (0, 0, 1): 1 m sideways and 0.5
        // m up. That is within the default range and outside the 0.5 m set next.
        Assert.Equal(new Vector3(0f, 0f, 1f), path.corners[0]);

        NavMesh.pathEndpointRange = 0.5f;
        Assert.False(NavMesh.CalculatePath(new Vector3(-1f, 0.5f, 1f), GridMap.Cell(5, 1), NavMesh.AllAreas, path));
    }

    [Fact]
    public void Each_world_has_its_own_mesh()
    {
        NavMesh.AddNavMeshData(new GridMap("....").Build());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(GridMap.Cell(0, 0), GridMap.Cell(3, 0), NavMesh.AllAreas, path));

        // Creating a second harness makes its empty world current, so the static queries stop
        // seeing the first mesh. The sample radius of 10 m would easily reach that floor if it
        // were shared.
        using (var other = new EngineHarness())
        {
            Assert.False(NavMesh.CalculatePath(GridMap.Cell(0, 0), GridMap.Cell(3, 0), NavMesh.AllAreas, path));
            Assert.False(NavMesh.SamplePosition(GridMap.Cell(0, 0), out _, 10f, NavMesh.AllAreas));
        }

        // The queries answer for the current world, so the first one has to be selected again
        // after the other harness is disposed.
        _h.World.MakeCurrent();
        Assert.True(NavMesh.CalculatePath(GridMap.Cell(0, 0), GridMap.Cell(3, 0), NavMesh.AllAreas, path));
    }

    [Fact]
    public void Removed_data_no_longer_answers()
    {
        NavMeshDataInstance instance = NavMesh.AddNavMeshData(new GridMap("....").Build());
        Assert.True(instance.valid);

        // Removal goes through the handle that adding returned, which has to report itself invalid
        // afterwards.
        instance.Remove();

        Assert.False(instance.valid);
        Assert.False(NavMesh.SamplePosition(GridMap.Cell(1, 0), out _, 1f, NavMesh.AllAreas));
    }

    [Fact]
    public void Queries_in_the_steady_state_allocate_nothing()
    {
        var map = new GridMap(
            "..............",
            "...##....###..",
            "..........#...",
            "......##......",
            "..##......##..",
            "..............");
        NavMesh.AddNavMeshData(map.Build());
        var path = new NavMeshPath();
        var corners = new Vector3[32];
        float sink = 0f;
        // Called directly and never turned into a delegate, so its captured variables cost no heap
        // allocation per call. The second query aims 16 m beyond the floor's edge, so a target off
        // the mesh is measured too.
        void Work()
        {
            NavMesh.CalculatePath(GridMap.Cell(0, 0), GridMap.Cell(13, 5), NavMesh.AllAreas, path);
            NavMesh.CalculatePath(GridMap.Cell(0, 5), new Vector3(30f, 0f, 2f), NavMesh.AllAreas, path);
            sink += path.GetCornersNonAlloc(corners);
            NavMesh.SamplePosition(new Vector3(4f, 1f, 4f), out NavMeshHit hit, 3f, NavMesh.AllAreas);
            sink += hit.distance;
        }
        // Warm-up rounds, so that JIT compilation and any buffers that grow on first use are not
        // counted.
        for (int i = 0; i < 10; i++) Work();
        // This counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Work();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sink > 0f);
    }

    /// <summary>
    /// Draws cells until one is walkable, so the map must have at least one or the loop never ends.
    /// The point keeps 5 cm from the cell's sides, which places it clearly inside one cell for
    /// IslandOf and off the floor's edges.
    /// </summary>
    private static Vector3 RandomPoint(GridMap map, Random random)
    {
        while (true)
        {
            int x = random.Next(map.Width), z = random.Next(map.Depth);
            if (map.IsWalkableCell(x, z)) return new Vector3(x + 0.05f + 0.9f * random.NextSingle(), 0f, z + 0.05f + 0.9f * random.NextSingle());
        }
    }

    /// <summary>
    /// Allows a tenth of a millimetre, as the ends of a path may differ from the requested points
    /// by rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
