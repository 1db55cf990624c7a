using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

// Ground placement and tile-map paths over the engine's own physics and navigation mesh: a 10 x 10 m plane at
// height 2 covering x and z from 0 to 10, on the walkable layer, with a mesh collider and the navigation data
// built from it.
[Collection(DefaultPathSourceCollection.Name)]
public sealed class ThreeDToolsTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    private GameObject MakeGround(bool navigation = true, int layer = 9)
    {
        GameObject ground = Primitives.Create(PrimitiveType.Plane);
        ground.layer = layer;
        ground.transform.position = new Vector3(5f, 2f, 5f);
        ground.AddComponent<MeshCollider>().sharedMesh = Primitives.GetMesh(PrimitiveType.Plane);
        if (navigation) NavMesh.AddNavMeshData(NavMeshBuilder.Build(new[] { ground }));
        Physics.SyncTransforms();
        return ground;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f, 1f, 1f, 2f, 1f)] // the ray hits the ground
    [InlineData(9.5f, 3f, 9.5f, 2f, 3f)] // near the edge, still under the ray
    [InlineData(20f, 4f, 10f, 2f, 4f)] // both casts miss: the nearest mesh point within 1000
    public void A_point_lands_on_the_ground(float x, float z, float ex, float ey, float ez)
    {
        MakeGround();

        AssertNear(new Vector3(ex, ey, ez), ThreeDTools.GetNavYValue(x, z));
    }

    [Fact]
    public void A_ray_that_misses_the_edge_is_caught_by_the_box()
    {
        MakeGround(navigation: false);

        // 2 m beyond the edge: the ray falls past, the 5 m box cast still meets the plane.
        Vector3 landed = ThreeDTools.GetNavYValue(12f, 5f);

        Assert.Equal(2f, landed.y, 3);
    }

    [Fact]
    public void Without_ground_or_mesh_the_point_stays_at_height_zero()
    {
        MakeGround(navigation: false, layer: 0);

        AssertNear(new Vector3(3f, 0f, 4f), ThreeDTools.GetNavYValue(3f, 4f));
        Assert.False(ThreeDTools.GetCacheNavYValueBySample(new Vector3(3f, 0f, 4f), 5f, out Vector3 point));
        Assert.Equal(Vector3.zero, point);
        AssertNear(new Vector3(3f, 7f, 4f), ThreeDTools.GetNavYValueBySample(new Vector3(3f, 7f, 4f), 5f));
    }

    [Fact]
    public void Samples_and_transforms_are_put_on_the_mesh()
    {
        MakeGround();
        Assert.True(ThreeDTools.GetCacheNavYValueBySample(new Vector3(4f, 3f, 4f), 2f, out Vector3 point));
        AssertNear(new Vector3(4f, 2f, 4f), point);
        AssertNear(new Vector3(4f, 2f, 4f), ThreeDTools.GetNavYValueBySample(new Vector3(4f, 3f, 4f), 2f));

        Transform unit = new GameObject("unit").transform;
        ThreeDTools.PutOnNavMesh(unit, 6f, 99f, 7f);
        AssertNear(new Vector3(6f, 2f, 7f), unit.position);
        unit.position = new Vector3(2f, -40f, 3f);
        ThreeDTools.PutOnNavMesh(unit);
        AssertNear(new Vector3(2f, 2f, 3f), unit.position);
    }

    [Fact]
    public void A_tile_map_walks_over_the_navigation_mesh_by_default()
    {
        MakeGround();
        TileMap map = _h.Create<TileMap>("map");
        // 200 x 200 pixels at 20 pixels a metre: the plane's 10 x 10 m, pixel y growing toward -z.
        map.InitByPixel(200, 200, 20f, 20f, 20);

        Vector2[]? path = map.GetPathInPixel(10, 190, 190, 10);

        Assert.NotNull(path);
        Vector2 last = path![^1];
        Assert.True(Math.Abs(last.x - 190f) <= 1f && Math.Abs(last.y - 10f) <= 1f, $"ends at {last}");
        Assert.Null(map.GetPathInPixel(10, 190, 390, 10)); // the end is off the map
    }
}
