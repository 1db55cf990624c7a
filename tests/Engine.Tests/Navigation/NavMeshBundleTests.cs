/*
 * Checks that navigation data survives being written to an asset bundle and read back, both as an
 * asset of its own and through a surface on a stored template. A small map is built, written and
 * loaded from memory, then compared array by array and used for a path query. The second test
 * alters the stored bytes and expects the asset to be refused.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Testing;
using Vorn.Engine.Tests.Assets;

namespace Vorn.Engine.Tests.Navigation;

public sealed class NavMeshBundleTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Navigation_data_and_the_surface_holding_it_come_back_from_a_bundle()
    {
        var map = new GridMap(
            "........",
            "..##....",
            "..##..#.",
            "......#.");
        NavMeshData built = map.Build();
        GameObject root = GameObject.CreateTemplate("level");
        root.AddComponent<NavMeshSurface>().navMeshData = built;
        var writer = new AssetBundleWriter("maps/level.ab");
        writer.AddNavMeshData("assets/maps/level.navmesh", built);
        writer.AddTemplate("assets/maps/level.prefab", root);
        byte[] bytes = writer.Build();
        Assert.Empty(writer.Warnings);

        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        // Found by its bare file name, which the prefab shares; the requested type has to tell
        // them apart.
        NavMeshData loaded = bundle.LoadAsset<NavMeshData>("level")!;

        Assert.Equal("level", loaded.name);
        Assert.Equal(built.vertices, loaded.vertices);
        Assert.Equal(built.polygonIndices, loaded.polygonIndices);
        Assert.Equal(built.polygonSizes, loaded.polygonSizes);
        Assert.Equal(built.islandCount, loaded.islandCount);

        // No data is added by hand here: the query below relies on the instantiated surface to put
        // it into the world.
        GameObject level = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("assets/maps/level.prefab")!);
        // The surface's reference must resolve to the object already loaded, not to a second copy.
        Assert.Same(loaded, level.GetComponent<NavMeshSurface>()!.navMeshData);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(GridMap.Cell(0, 0), GridMap.Cell(7, 3), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(GridMap.Length(path.corners) <= map.ShortestPathLength(GridMap.Cell(0, 0), GridMap.Cell(7, 3)) * 1.03f);
    }

    [Fact]
    public void Damaged_navigation_data_does_not_load()
    {
        NavMeshData built = new GridMap("...").Build();
        var writer = new AssetBundleWriter("maps/broken.ab");
        writer.AddNavMeshData("broken", built);
        byte[] bytes = writer.Build();
        // The last stored index (the payload ends with the polygons' indices) is pointed past the vertices.
        BitConverter.TryWriteBytes(bytes.AsSpan(bytes.Length - 4), 1000);

        // The changed bytes go through Rechecksum first, so the bundle still opens and the refusal
        // comes from loading the asset.
        AssetBundle bundle = AssetBundle.LoadFromMemory(BundleTestKit.Rechecksum(bytes))!;

        Assert.Null(bundle.LoadAsset<NavMeshData>("broken"));
        Assert.Contains(_h.LogOf(LogType.Warning), m => m.Contains("outside the") && m.Contains("broken"));
    }
}
