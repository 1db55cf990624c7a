using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Navigation;

/// <summary>
/// Builds navigation data from walkable ground geometry: every up-facing triangle no steeper than the
/// settings allow is kept, in world space; vertices closer than the weld tolerance become one, so
/// triangles that touch are joined across their shared edges; then neighbouring triangles in one plane
/// are merged into convex polygons (unless the settings say not to). Used by the packer and at run time.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>The meshes of walkable ground under <paramref name="roots"/>: each active object on a layer of <paramref name="layerMask"/> with a mesh filter, with its local-to-world matrix.</summary>
    public static List<(Mesh Mesh, Matrix4x4 LocalToWorld)> CollectSources(IEnumerable<GameObject> roots, int layerMask = NavMeshBuildSettings.WalkableGroundMask)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var sources = new List<(Mesh, Matrix4x4)>();
        var filters = new List<MeshFilter>();
        foreach (GameObject root in roots)
        {
            if (root is null || !root) continue;
            root.GetComponentsInChildren(false, filters);
            foreach (MeshFilter filter in filters)
            {
                if ((layerMask & (1 << filter.gameObject.layer)) == 0) continue;
                if (filter.sharedMesh is { } mesh && mesh) sources.Add((mesh, filter.transform.localToWorldMatrix));
            }
        }
        return sources;
    }

    /// <summary>The meshes of walkable ground of a loaded scene (see <see cref="CollectSources(IEnumerable{GameObject}, int)"/>).</summary>
    public static List<(Mesh Mesh, Matrix4x4 LocalToWorld)> CollectSources(Scene scene, int layerMask = NavMeshBuildSettings.WalkableGroundMask)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return CollectSources(scene.GetRootGameObjects(), layerMask);
    }

    /// <summary>Builds the navigation data of the walkable ground under some root objects, on the settings' layers.</summary>
    public static NavMeshData Build(IEnumerable<GameObject> roots, NavMeshBuildSettings? settings = null)
    {
        settings ??= new NavMeshBuildSettings();
        return Build(CollectSources(roots, settings.layerMask), settings);
    }

    /// <summary>Builds navigation data from meshes placed in the world by their matrices.</summary>
    public static NavMeshData Build(IEnumerable<(Mesh Mesh, Matrix4x4 LocalToWorld)> sources, NavMeshBuildSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(sources);
        settings ??= new NavMeshBuildSettings();
        float tolerance = Math.Max(settings.weldTolerance, 1e-6f);
        float minUp = MathF.Cos(Math.Clamp(settings.agentSlope, 0f, 90f) * (MathF.PI / 180f));
        var welder = new VertexWelder(tolerance);
        var triangles = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        var world = new List<Vector3>();

        foreach ((Mesh mesh, Matrix4x4 matrix) in sources)
        {
            if (mesh is null || !mesh) continue;
            Vector3[] local = mesh.RawVertices;
            world.Clear();
            foreach (Vector3 v in local) world.Add(matrix.MultiplyPoint3x4(v));
            // A mirroring matrix turns the winding over, and with it which side faces up.
            bool mirrored = matrix.determinant < 0f;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                int[] indices = mesh.RawSubMesh(s);
                for (int i = 0; i + 2 < indices.Length; i += 3)
                {
                    Vector3 a = world[indices[i]], b = world[indices[i + 1]], c = world[indices[i + 2]];
                    Vector3 normal = Vector3.Cross(b - a, c - a);
                    if (mirrored) normal = -normal;
                    float length = normal.magnitude;
                    if (!(length > 1e-12f) || normal.y < minUp * length) continue;
                    int ia = welder.Add(a), ib = welder.Add(b), ic = welder.Add(c);
                    if (ia == ib || ib == ic || ia == ic) continue;
                    if (!seen.Add(SortedKey(ia, ib, ic))) continue;
                    // Counter-clockwise seen from above, the order the merge and the navigation data keep.
                    if (Geometry.CrossXz(a, b, c) < 0f) (ib, ic) = (ic, ib);
                    triangles.Add(ia);
                    triangles.Add(ib);
                    triangles.Add(ic);
                }
            }
        }
        Vector3[] vertices = welder.ToArray();
        if (settings.mergePolygons)
        {
            (int[] mergedSizes, int[] mergedIndices) = PolygonMerger.Merge(vertices, triangles);
            return new NavMeshData(vertices, mergedIndices, mergedSizes);
        }
        var sizes = new int[triangles.Count / 3];
        Array.Fill(sizes, 3);
        return new NavMeshData(vertices, triangles.ToArray(), sizes);
    }

    private static (int, int, int) SortedKey(int a, int b, int c)
    {
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return (a, b, c);
    }
}
