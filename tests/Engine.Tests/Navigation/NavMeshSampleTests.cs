/*
 * Checks NavMesh.SamplePosition, which looks for the walkable point nearest to a source within a
 * radius. The constructor registers one small floor with a hole, and two tables drive it: Hits
 * gives sources with the point expected for them, Misses gives sources that must find nothing. A
 * last test adds a second piece of data away from the floor. The harness is a field initializer,
 * so it exists before the constructor body adds the floor.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Navigation;

public sealed class NavMeshSampleTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public NavMeshSampleTests() =>
        // A 6 x 4 m floor with a 2 x 2 m hole in the middle (x 2..4, z 1..3).
        NavMesh.AddNavMeshData(new GridMap(
            "......",
            "..##..",
            "..##..",
            "......").Build());

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Columns are case name, source, radius and expected point. From the corner case (7, 0, 5) the
    /// floor's corner (6, 0, 4) is about 1.41 m away, inside the radius of 2. In the hole, x 2.4 is
    /// 0.4 m from the left side, and z 2.8 is 0.2 m from the side at z 3.
    /// </summary>
    public static readonly TheoryData<string, Vector3, float, Vector3> Hits = new()
    {
        { "on the floor", new Vector3(1.25f, 0f, 0.5f), 0.1f, new Vector3(1.25f, 0f, 0.5f) },
        { "above the floor", new Vector3(5.5f, 0.75f, 3.5f), 1f, new Vector3(5.5f, 0f, 3.5f) },
        { "beside the floor", new Vector3(-1f, 0f, 2f), 1.5f, new Vector3(0f, 0f, 2f) },
        { "beyond a corner", new Vector3(7f, 0f, 5f), 2f, new Vector3(6f, 0f, 4f) },
        { "in the hole, nearer its left side", new Vector3(2.4f, 0f, 2f), 1f, new Vector3(2f, 0f, 2f) },
        { "in the hole, nearer its top", new Vector3(3.1f, 0f, 2.8f), 1f, new Vector3(3.1f, 0f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void The_nearest_point_within_the_radius_is_found(string name, Vector3 source, float radius, Vector3 expected)
    {
        Assert.True(NavMesh.SamplePosition(source, out NavMeshHit hit, radius, NavMesh.AllAreas), name);

        Assert.True(hit.hit);
        Assert.True(Vector3.Distance(expected, hit.position) < 1e-4f, $"{name}: {hit.position}");
        Assert.Equal(Vector3.Distance(source, expected), hit.distance, 4);
        Assert.True(Vector3.Distance(Vector3.up, hit.normal) < 1e-5f, hit.normal.ToString());
        Assert.Equal(NavMesh.WalkableAreaMask, hit.mask);
    }

    /// <summary>
    /// The first three cases fail on distance: the hole's centre, for example, is 1 m from each
    /// side and the radius is 0.5. The last source lies on the floor, so only the area mask can
    /// reject it.
    /// </summary>
    public static readonly TheoryData<string, Vector3, float, int> Misses = new()
    {
        { "beside the floor, beyond the radius", new Vector3(-1f, 0f, 2f), 0.9f, NavMesh.AllAreas },
        { "far above", new Vector3(1f, 50f, 1f), 10f, NavMesh.AllAreas },
        { "in the hole, beyond the radius", new Vector3(3f, 0f, 2f), 0.5f, NavMesh.AllAreas },
        { "an area mask without the walkable area", new Vector3(1f, 0f, 1f), 1f, ~NavMesh.WalkableAreaMask },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Nothing_is_found_beyond_the_radius(string name, Vector3 source, float radius, int areaMask)
    {
        Assert.False(NavMesh.SamplePosition(source, out NavMeshHit hit, radius, areaMask), name);

        // A miss still fills the out value: the flag is off, and distance and position are
        // infinite, not zero.
        Assert.False(hit.hit);
        Assert.True(float.IsPositiveInfinity(hit.distance));
        Assert.True(float.IsPositiveInfinity(hit.position.x));
    }

    [Fact]
    public void The_nearest_of_several_pieces_of_data_is_found()
    {
        var far = new GridMap("..");
        // The strip is moved to x 20..22 at height 2. Select keeps the vertex order, so the
        // polygon indices of the second Build still fit the shifted vertices.
        Vector3[] shifted = far.Build().vertices.Select(v => v + new Vector3(20f, 2f, 0f)).ToArray();
        NavMeshData source = far.Build();
        NavMesh.AddNavMeshData(new NavMeshData(shifted, source.polygonIndices, source.polygonSizes));

        // The strip's edge is 1 m away, while the first floor ends at x 6, outside the 5 m radius.
        Assert.True(NavMesh.SamplePosition(new Vector3(19f, 2f, 0.5f), out NavMeshHit hit, 5f, NavMesh.AllAreas));

        Assert.Equal(new Vector3(20f, 2f, 0.5f), hit.position);
    }
}
