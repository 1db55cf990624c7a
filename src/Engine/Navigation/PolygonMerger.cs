using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// Joins walkable triangles into larger convex polygons: two polygons that share an edge become one when the
/// result is convex seen from above, lies in one plane and stays within a vertex limit. Fewer, larger polygons
/// mean fewer search nodes per path; vertices are kept (also those left in line on a joined edge), so joins
/// with neighbouring polygons still meet at shared vertices.
/// </summary>
internal static class PolygonMerger
{
    private const int MaxVertices = 12;

    // Normals closer than about two degrees count as one plane.
    private const float SamePlaneCos = 0.9994f;

    /// <summary>Merges counter-clockwise (seen from above) triangles; gives the polygons' sizes and indices.</summary>
    public static (int[] Sizes, int[] Indices) Merge(Vector3[] vertices, List<int> triangles)
    {
        var polygons = new List<List<int>?>();
        for (int i = 0; i < triangles.Count; i += 3) polygons.Add([triangles[i], triangles[i + 1], triangles[i + 2]]);
        var normals = new List<Vector3>();
        foreach (List<int>? polygon in polygons) normals.Add(Normal(vertices, polygon!));

        var edges = new Dictionary<long, int>();
        for (int p = 0; p < polygons.Count; p++) AddEdges(edges, polygons[p]!, p);

        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int p = 0; p < polygons.Count; p++)
            {
                List<int>? polygon = polygons[p];
                if (polygon is null) continue;
                // The longest shared edge first, as it leaves the roundest polygons.
                int bestOther = -1, bestEdge = -1;
                float bestLength = -1f;
                for (int i = 0; i < polygon.Count; i++)
                {
                    int a = polygon[i], b = polygon[(i + 1) % polygon.Count];
                    if (!edges.TryGetValue(Key(b, a), out int other) || other == p || polygons[other] is null) continue;
                    if (polygon.Count + polygons[other]!.Count - 2 > MaxVertices) continue;
                    if (Vector3.Dot(normals[p], normals[other]) < SamePlaneCos) continue;
                    float length = (vertices[a] - vertices[b]).sqrMagnitude;
                    if (length <= bestLength) continue;
                    if (!IsConvex(vertices, Joined(polygon, i, polygons[other]!, a))) continue;
                    bestLength = length;
                    bestOther = other;
                    bestEdge = i;
                }
                if (bestOther < 0) continue;
                List<int> join = Joined(polygon, bestEdge, polygons[bestOther]!, polygon[bestEdge]);
                RemoveEdges(edges, polygon, p);
                RemoveEdges(edges, polygons[bestOther]!, bestOther);
                polygons[bestOther] = null;
                polygons[p] = join;
                normals[p] = Normal(vertices, join);
                AddEdges(edges, join, p);
                merged = true;
            }
        }

        var sizes = new List<int>();
        var indices = new List<int>();
        foreach (List<int>? polygon in polygons)
        {
            if (polygon is null) continue;
            sizes.Add(polygon.Count);
            indices.AddRange(polygon);
        }
        return (sizes.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// The polygon made of <paramref name="a"/> and <paramref name="b"/> without their shared edge, which is a's edge
    /// <paramref name="edge"/> and runs in b the other way, ending at <paramref name="bTo"/> (the edge's start in a).
    /// </summary>
    private static List<int> Joined(List<int> a, int edge, List<int> b, int bTo)
    {
        var result = new List<int>(a.Count + b.Count - 2);
        // Round a from the shared edge's end back to its start, then round b between them.
        for (int k = 1; k <= a.Count; k++) result.Add(a[(edge + k) % a.Count]);
        int start = b.IndexOf(bTo);
        for (int k = 1; k < b.Count - 1; k++) result.Add(b[(start + k) % b.Count]);
        return result;
    }

    private static bool IsConvex(Vector3[] vertices, List<int> polygon)
    {
        int n = polygon.Count;
        // A join round a hole meets itself at a vertex; it is no polygon.
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (polygon[i] == polygon[j]) return false;
            }
        }
        for (int i = 0; i < n; i++)
        {
            Vector3 a = vertices[polygon[(i + n - 1) % n]], b = vertices[polygon[i]], c = vertices[polygon[(i + 1) % n]];
            float cross = Geometry.CrossXz(a, b, c);
            float scale = (b - a).magnitude * (c - b).magnitude;
            // Vertices in line are kept (a neighbour still needs them); only a turn the wrong way breaks convexity.
            if (cross < -1e-5f * scale) return false;
        }
        return true;
    }

    private static Vector3 Normal(Vector3[] vertices, List<int> polygon)
    {
        Vector3 n = default;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector3 a = vertices[polygon[i]], b = vertices[polygon[(i + 1) % polygon.Count]];
            n.x += (a.y - b.y) * (a.z + b.z);
            n.y += (a.z - b.z) * (a.x + b.x);
            n.z += (a.x - b.x) * (a.y + b.y);
        }
        return (-n).normalized;
    }

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    private static void AddEdges(Dictionary<long, int> edges, List<int> polygon, int owner)
    {
        for (int i = 0; i < polygon.Count; i++) edges.TryAdd(Key(polygon[i], polygon[(i + 1) % polygon.Count]), owner);
    }

    private static void RemoveEdges(Dictionary<long, int> edges, List<int> polygon, int owner)
    {
        for (int i = 0; i < polygon.Count; i++)
        {
            long key = Key(polygon[i], polygon[(i + 1) % polygon.Count]);
            if (edges.TryGetValue(key, out int holder) && holder == owner) edges.Remove(key);
        }
    }
}
