/*
 * Checks that a Mesh derives bounds and normals from its vertices and triangles, refuses arrays
 * that do not fit, and hands out copies. Tests that need known numbers start from Quad(); the
 * built-in shapes come from Primitives. xUnit builds a new instance of the class for each test, so
 * the harness that supplies components for the skinned mesh and filter tests is created and
 * disposed around each one.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Builds a 4 by 2 rectangle in the plane z = 2, wound clockwise as seen from -z. Vertices go
    /// in before triangles because indices are checked against the vertex count.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-1f, -1f, 2f), new Vector3(3f, -1f, 2f), new Vector3(-1f, 1f, 2f), new Vector3(3f, 1f, 2f) },
        };
        mesh.triangles = new[] { 0, 3, 1, 3, 0, 2 };
        return mesh;
    }

    [Fact]
    public void Bounds_follow_the_vertices()
    {
        Mesh mesh = Quad();
        // The corners run from (-1, -1, 2) to (3, 1, 2), which gives centre (1, 0, 2) and size (4,
        // 2, 0). Bounds takes centre and size, not min and max.
        Assert.Equal(new Bounds(new Vector3(1f, 0f, 2f), new Vector3(4f, 2f, 0f)), mesh.bounds);
        mesh.vertices = new[] { Vector3.zero, new Vector3(0f, 0f, 6f), Vector3.one, Vector3.one };
        Assert.Equal(new Vector3(0f, 0f, 0f), mesh.bounds.min);
        Assert.Equal(new Vector3(1f, 1f, 6f), mesh.bounds.max);
    }

    [Fact]
    public void Normals_face_the_side_the_triangles_are_clockwise_from()
    {
        Mesh mesh = Quad();
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.back, n));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    public void Primitives_have_their_size_and_outward_faces(PrimitiveType type, float x, float y, float z)
    {
        Mesh mesh = Primitives.GetMesh(type);
        Assert.Equal(x, mesh.bounds.size.x, 2);
        Assert.Equal(y, mesh.bounds.size.y, 2);
        Assert.Equal(z, mesh.bounds.size.z, 2);
        Assert.Equal(0f, mesh.bounds.center.magnitude, 3);

        // Recomputed normals agree with the built ones wherever faces meet at a vertex.
        Vector3[] built = mesh.normals;
        // The copy receives only positions and indices, so its normals can come from nothing but
        // the winding; a face wound inwards would point against the built normal.
        var copy = new Mesh();
        copy.vertices = mesh.vertices;
        copy.triangles = mesh.triangles;
        copy.RecalculateNormals();
        Vector3[] recomputed = copy.normals;
        for (int i = 0; i < built.Length; i++)
        {
            // A near-zero recomputed normal has no direction to compare, so that vertex is passed
            // over. For unit normals, a dot product above 0.5 means less than 60 degrees apart.
            if (recomputed[i].sqrMagnitude < 0.5f) continue;
            Assert.True(Vector3.Dot(built[i], recomputed[i]) > 0.5f, $"vertex {i}: built {built[i]}, recomputed {recomputed[i]}");
        }
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles()
    {
        Mesh mesh = Quad();
        mesh.subMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 3, 1 }, 0);
        mesh.SetTriangles(new[] { 3, 0, 2 }, 1);
        Assert.Equal(new[] { 3, 0, 2 }, mesh.GetTriangles(1));
        Assert.Equal(new[] { 0, 3, 1, 3, 0, 2 }, mesh.triangles);

        // Assigning the whole index list replaces both sub-meshes with a single one.
        mesh.triangles = new[] { 0, 1, 2 };
        Assert.Equal(1, mesh.subMeshCount);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { -1, 0, 1 })]
    public void Bad_triangles_are_refused(int[] triangles)
    {
        Mesh mesh = Quad();
        // Index 4 is past the last vertex, 3; two indices do not make a triangle; -1 is below the
        // range. The refused assignment must leave the six old indices in place.
        Assert.Throws<ArgumentException>(() => mesh.triangles = triangles);
        Assert.Equal(6, mesh.triangles.Length);
    }

    [Fact]
    public void Attribute_arrays_must_match_the_vertex_count()
    {
        Mesh mesh = Quad();
        Assert.Throws<ArgumentException>(() => mesh.uv = new Vector2[3]);
        mesh.colors32 = new Color32[4];
        Assert.Equal(4, mesh.colors.Length);
        // The mesh has one sub-mesh, so index 1 is out of range until subMeshCount is raised.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 2 }, 1));
    }

    [Fact]
    public void Arrays_handed_out_are_copies()
    {
        Mesh mesh = Quad();
        Vector3[] vertices = mesh.vertices;
        vertices[0] = new Vector3(100f, 0f, 0f);
        Assert.Equal(new Vector3(-1f, -1f, 2f), mesh.vertices[0]);
    }

    [Fact]
    public void BakeMesh_copies_the_skinned_mesh()
    {
        SkinnedMeshRenderer skinned = _h.Create<SkinnedMeshRenderer>("Skinned");
        skinned.sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
        var baked = new Mesh();
        skinned.BakeMesh(baked);
        Assert.Equal(skinned.sharedMesh.vertices, baked.vertices);
        Assert.Equal(skinned.sharedMesh.triangles, baked.triangles);
        Assert.Equal(skinned.sharedMesh.bounds, baked.bounds);
    }

    [Fact]
    public void A_filter_gives_its_own_copy_of_the_mesh_on_first_access()
    {
        MeshFilter filter = _h.Create<MeshFilter>("Filter");
        Mesh shared = Primitives.GetMesh(PrimitiveType.Quad);
        filter.sharedMesh = shared;
        // The first read makes the copy and later reads return that same object, so editing it
        // leaves the shared mesh alone.
        Mesh own = filter.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.mesh);
        own.vertices = new Vector3[4];
        Assert.NotEqual(own.vertices, shared.vertices);
    }
}
