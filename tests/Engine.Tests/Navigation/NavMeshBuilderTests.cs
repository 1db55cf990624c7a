/*
 * Checks what the navigation mesh builder makes of source meshes: which triangles count as
 * walkable, how separate pieces are welded into islands, how triangles merge into polygons, and
 * how ground is collected from a scene. Small quads and text-drawn floors are built into data,
 * which is then either inspected directly or added to the harness's world and queried through the
 * static NavMesh calls. Those calls work on the current world, so the harness has to exist before
 * data is added, and a test that builds a second layout removes the first one.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Navigation;

public sealed class NavMeshBuilderTests : IDisposable
{
    /// <summary>
    /// The scene test passes no layer to the builder, so this has to be one that the builder
    /// collects by default, while layer 0 has to be one that it skips.
    /// </summary>
    private const int GroundLayer = 9;
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>A 2 x 2 m quad from (0, 0, 0) along +x, tilted up by <paramref name="degrees"/> about the x axis, its front facing up.</summary>
    private static Mesh Ramp(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        // The far edge stays 2 m away along the slope whatever the tilt: 30 degrees puts it at y =
        // 1, z = 1.73, and 60 degrees at y = 1.73, z = 1.
        var far = new Vector3(0f, 2f * MathF.Sin(radians), 2f * MathF.Cos(radians));
        var mesh = new Mesh { vertices = [Vector3.zero, far, far + new Vector3(2, 0, 0), new Vector3(2, 0, 0)] };
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>
    /// Tilt, slope limit, and whether any polygon is expected. The tilt of 60 degrees appears under
    /// both limits, which shows that the setting decides and not a fixed angle.
    /// </summary>
    public static readonly TheoryData<float, float, bool> Slopes = new()
    {
        { 0f, 45f, true },
        { 30f, 45f, true },
        { 44f, 45f, true },
        { 50f, 45f, false },
        { 60f, 45f, false },
        { 60f, 70f, true },
        { 89f, 70f, false },
    };

    [Theory]
    [MemberData(nameof(Slopes))]
    public void Triangles_steeper_than_the_walkable_slope_are_left_out(float degrees, float maxSlope, bool walkable)
    {
        NavMeshData data = NavMeshBuilder.Build([(Ramp(degrees), Matrix4x4.identity)], new NavMeshBuildSettings { agentSlope = maxSlope });

        Assert.Equal(walkable, data.polygonCount > 0);
    }

    [Fact]
    public void Only_faces_whose_front_looks_up_are_walkable_under_a_mirroring_matrix_too()
    {
        Mesh floor = Ramp(0f);
        Mesh ceiling = Ramp(0f);
        // The same two triangles as the floor with their winding reversed, so the front faces
        // down.
        ceiling.triangles = [0, 2, 1, 0, 3, 2];
        // Negating one axis reverses the winding of every transformed triangle. The builder has to
        // allow for that, or the mirrored ceiling would pass as floor and the mirrored floor would
        // be dropped.
        Matrix4x4 mirror = Matrix4x4.Scale(new Vector3(-1, 1, 1));

        Assert.Equal(0, NavMeshBuilder.Build([(ceiling, Matrix4x4.identity)]).polygonCount);
        Assert.Equal(0, NavMeshBuilder.Build([(ceiling, mirror)]).polygonCount);
        Assert.NotEqual(0, NavMeshBuilder.Build([(floor, mirror)]).polygonCount);
    }

    [Fact]
    public void A_slope_between_floors_joins_them_and_a_steep_one_does_not()
    {
        // Two 2 x 2 floors 1 m apart in height, joined by a ramp (26.6 degrees) on one side and a wall (90) on the other.
        Mesh low = Quad(new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(2, 0, 2), new Vector3(2, 0, 0));
        // Rises 1 m over 2 m and repeats the edge positions of both floors at z = 2 and z = 4. The
        // three meshes share no vertices, so only welding equal positions connects them.
        Mesh ramp = Quad(new Vector3(0, 0, 2), new Vector3(0, 1, 4), new Vector3(2, 1, 4), new Vector3(2, 0, 2));
        Mesh high = Quad(new Vector3(0, 1, 4), new Vector3(0, 1, 6), new Vector3(2, 1, 6), new Vector3(2, 1, 4));
        NavMesh.AddNavMeshData(NavMeshBuilder.Build([(low, Matrix4x4.identity), (ramp, Matrix4x4.identity), (high, Matrix4x4.identity)]));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 1, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new Vector3(1, 1, 5), path.corners[^1]);

        // Without this the ramp from the first half would still be in the world and the second
        // query would find a complete path.
        NavMesh.RemoveAllNavMeshData();
        Mesh wall = Quad(new Vector3(0, 0, 2), new Vector3(0, 1, 2), new Vector3(2, 1, 2), new Vector3(2, 0, 2));
        Mesh raised = Quad(new Vector3(0, 1, 2), new Vector3(0, 1, 4), new Vector3(2, 1, 4), new Vector3(2, 1, 2));
        NavMesh.AddNavMeshData(NavMeshBuilder.Build([(low, Matrix4x4.identity), (wall, Matrix4x4.identity), (raised, Matrix4x4.identity)]));

        // A partial path still returns true, so the status is what tells the two layouts apart.
        // The vertical wall is left out, and the raised floor's edge at z = 2 is 1 m above the low
        // one, too far to weld.
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 1, 3), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    [Fact]
    public void Ground_of_a_scene_is_collected_from_its_layer_in_world_space()
    {
        Mesh tile = Quad(new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1));
        GameObject level = new("level");
        GameObject Tile(string name, Vector3 position, int layer)
        {
            var go = new GameObject(name) { layer = layer };
            go.transform.SetParent(level.transform, false);
            go.transform.localPosition = position;
            go.AddComponent<MeshFilter>().sharedMesh = tile;
            return go;
        }
        // Three tiles in a row make one floor once their shared corners are welded; a fourth on another layer is decoration.
        Tile("a", new Vector3(10, 0, 0), GroundLayer);
        Tile("b", new Vector3(12, 0, 0), GroundLayer);
        // Tile b ends at x = 13 and this one starts at 13.005, so the 5 mm gap has to be closed by
        // the default weld tolerance for the island count to be 1.
        Tile("c", new Vector3(14.005f, 0, 0), GroundLayer);
        Tile("rug", new Vector3(16, 0, 0), 0);
        // The parent is raised after the tiles are placed, so the height of 3 appears in the data
        // only if the full parent chain is applied, not just the local positions.
        level.transform.position = new Vector3(0, 3, 0);

        NavMeshData data = NavMeshBuilder.Build([level]);

        Assert.Equal(1, data.islandCount);
        // From 9, the left edge of the first tile, to 15.005, the right edge of the third.
        // Including the rug would stretch it to 17.
        Assert.Equal(6.005f, data.sourceBounds.size.x, 3);
        Assert.Equal(3f, data.sourceBounds.center.y, 4);
        NavMesh.AddNavMeshData(data);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(9.5f, 3, 0), new Vector3(14.5f, 3, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The point lies over the rug and about 1.5 m from the edge of the third tile, so within
        // 0.4 m only the rug could answer.
        Assert.False(NavMesh.SamplePosition(new Vector3(16.5f, 3, 0), out _, 0.4f, NavMesh.AllAreas));
    }

    [Fact]
    public void Triangles_in_one_plane_are_merged_into_convex_polygons_covering_the_same_floor()
    {
        var map = new GridMap(
            "......",
            ".##...",
            ".##...",
            "......");
        NavMeshData triangles = NavMeshBuilder.Build([(map.ToMesh(), Matrix4x4.identity)], new NavMeshBuildSettings { mergePolygons = false });
        NavMeshData merged = map.Build();

        // The map has 24 cells, 4 of them blocked, and each of the 20 walkable ones gives two
        // triangles.
        Assert.Equal(40, triangles.polygonCount);
        Assert.InRange(merged.polygonCount, 1, 10);
        Vector3[] vertices = merged.vertices;
        int[] indices = merged.polygonIndices;
        float area = 0f;
        int at = 0;
        foreach (int size in merged.polygonSizes)
        {
            for (int i = 0; i < size; i++)
            {
                // The previous, current and next vertex of the polygon, wrapping at both ends;
                // adding size before subtracting 1 keeps the index from going negative at i = 0.
                Vector3 a = vertices[indices[at + (i + size - 1) % size]], b = vertices[indices[at + i]], c = vertices[indices[at + (i + 1) % size]];
                // Counter-clockwise seen from above, with no turn the other way.
                Assert.True((b.x - a.x) * (c.z - b.z) - (b.z - a.z) * (c.x - b.x) >= -1e-5f);
                // Shoelace terms, which add up to twice the area over a closed outline. Halved at
                // the end they must give 20, one square metre per walkable cell, so a merge that
                // dropped floor or covered the hole would show.
                area += b.x * c.z - c.x * b.z;
            }
            // The indices of all polygons lie end to end in one array, so the start moves on by
            // the size of the polygon just read.
            at += size;
        }
        Assert.Equal(20f, area * 0.5f, 3);
    }

    [Fact]
    public void Vertices_farther_apart_than_the_weld_tolerance_stay_apart()
    {
        Mesh left = Quad(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0));
        // The 5 cm gap is wider than the default tolerance but inside the 0.1 m set in the second
        // build, so the same input gives two islands and then one.
        Mesh right = Quad(new Vector3(1.05f, 0, 0), new Vector3(1.05f, 0, 1), new Vector3(2, 0, 1), new Vector3(2, 0, 0));

        Assert.Equal(2, NavMeshBuilder.Build([(left, Matrix4x4.identity), (right, Matrix4x4.identity)]).islandCount);
        Assert.Equal(1, NavMeshBuilder.Build([(left, Matrix4x4.identity), (right, Matrix4x4.identity)], new NavMeshBuildSettings { weldTolerance = 0.1f }).islandCount);
    }

    [Fact]
    public void A_surface_puts_its_data_into_the_world_while_it_is_enabled()
    {
        var holder = new GameObject("navigation");
        var surface = holder.AddComponent<NavMeshSurface>();
        // The component is already enabled when the data is assigned, so the assignment itself has
        // to bring the data into the world.
        surface.navMeshData = new GridMap("....").Build();
        Assert.True(NavMesh.SamplePosition(GridMap.Cell(1, 0), out _, 0.1f, NavMesh.AllAreas));

        surface.enabled = false;
        Assert.False(NavMesh.SamplePosition(GridMap.Cell(1, 0), out _, 0.1f, NavMesh.AllAreas));

        surface.enabled = true;
        Assert.True(NavMesh.SamplePosition(GridMap.Cell(1, 0), out _, 0.1f, NavMesh.AllAreas));

        // Destroyed immediately, so that the next line can check the removal without stepping the
        // harness.
        EngineObject.DestroyImmediate(holder);
        Assert.False(NavMesh.SamplePosition(GridMap.Cell(1, 0), out _, 0.1f, NavMesh.AllAreas));
    }

    /// <summary>A quad over four corners given clockwise seen from its front.</summary>
    private static Mesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var mesh = new Mesh { vertices = [a, b, c, d] };
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }
}
