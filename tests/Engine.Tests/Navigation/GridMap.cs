using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Navigation;

/// <summary>
/// A walkable floor drawn as text, one character per square metre cell ('.' walkable, anything else blocked;
/// the first row is the far side, +z), turned into a ground mesh with its own four vertices per cell, so
/// every join between cells has to come from welding. It also answers the questions a test checks paths
/// against without the navigation code: whether a point or a segment lies on the floor, which cells form
/// one island, and the true shortest path over the floor (Dijkstra over the visibility graph of the mesh's
/// vertices and the two ends).
/// </summary>
internal sealed class GridMap
{
    private const float Edge = 1e-4f;
    private readonly bool[,] _walkable;
    private readonly int[,] _island;

    public GridMap(params string[] rows)
    {
        Depth = rows.Length;
        Width = rows[0].Length;
        _walkable = new bool[Width, Depth];
        for (int row = 0; row < Depth; row++)
        {
            for (int x = 0; x < Width; x++) _walkable[x, Depth - 1 - row] = rows[row][x] == '.';
        }
        _island = LabelIslands();
        Corners = CollectCorners();
    }

    public int Width { get; }
    public int Depth { get; }

    /// <summary>Every cell corner that touches a walkable cell: the vertices of the mesh.</summary>
    public Vector3[] Corners { get; }

    public bool IsWalkableCell(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[x, z];

    public int IslandOf(Vector3 p) => _island[(int)MathF.Floor(p.x), (int)MathF.Floor(p.z)];

    /// <summary>The centre of cell (x, z) on the floor.</summary>
    public static Vector3 Cell(float x, float z) => new(x + 0.5f, 0f, z + 0.5f);

    public Mesh ToMesh()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!_walkable[x, z]) continue;
                int first = vertices.Count;
                vertices.Add(new Vector3(x, 0, z));
                vertices.Add(new Vector3(x, 0, z + 1));
                vertices.Add(new Vector3(x + 1, 0, z + 1));
                vertices.Add(new Vector3(x + 1, 0, z));
                // Clockwise seen from above: the front faces up.
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }
        var mesh = new Mesh { vertices = vertices.ToArray() };
        mesh.triangles = triangles.ToArray();
        return mesh;
    }

    public NavMeshData Build() => NavMeshBuilder.Build([(ToMesh(), Matrix4x4.identity)], new NavMeshBuildSettings());

    /// <summary>Whether a point (seen from above) lies on the closed floor.</summary>
    public bool OnFloor(float x, float z)
    {
        for (int dz = -1; dz <= 1; dz += 2)
        {
            for (int dx = -1; dx <= 1; dx += 2)
            {
                if (IsWalkableCell((int)MathF.Floor(x + dx * Edge), (int)MathF.Floor(z + dz * Edge))) return true;
            }
        }
        return false;
    }

    /// <summary>Whether the straight segment stays on the floor, by points a centimetre apart.</summary>
    public bool SegmentOnFloor(Vector3 a, Vector3 b)
    {
        float length = Vector3.Distance(a, b);
        int steps = Math.Max(1, (int)(length / 0.01f));
        for (int i = 0; i <= steps; i++)
        {
            Vector3 p = Vector3.LerpUnclamped(a, b, i / (float)steps);
            if (!OnFloor(p.x, p.z)) return false;
        }
        return true;
    }

    /// <summary>The length of the shortest path over the floor between two points of it.</summary>
    public float ShortestPathLength(Vector3 start, Vector3 goal)
    {
        var nodes = new List<Vector3>(Corners) { start, goal };
        int n = nodes.Count;
        var distance = new float[n];
        var done = new bool[n];
        Array.Fill(distance, float.PositiveInfinity);
        distance[n - 2] = 0f;
        for (int round = 0; round < n; round++)
        {
            int best = -1;
            for (int i = 0; i < n; i++)
            {
                if (!done[i] && (best < 0 || distance[i] < distance[best])) best = i;
            }
            if (best < 0 || float.IsPositiveInfinity(distance[best])) break;
            if (best == n - 1) return distance[best];
            done[best] = true;
            for (int i = 0; i < n; i++)
            {
                if (done[i]) continue;
                float through = distance[best] + Vector3.Distance(nodes[best], nodes[i]);
                if (through < distance[i] && Visible(best, i, nodes)) distance[i] = through;
            }
        }
        return distance[n - 1];
    }

    /// <summary>The point of one island nearest to a point (by cells' squares).</summary>
    public Vector3 NearestOnIsland(int island, Vector3 p)
    {
        Vector3 best = default;
        float bestSq = float.PositiveInfinity;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!_walkable[x, z] || _island[x, z] != island) continue;
                var q = new Vector3(Math.Clamp(p.x, x, x + 1), 0f, Math.Clamp(p.z, z, z + 1));
                float sq = (q - p).sqrMagnitude;
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = q;
                }
            }
        }
        return best;
    }

    public static float Length(Vector3[] corners)
    {
        float total = 0f;
        for (int i = 1; i < corners.Length; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    private readonly Dictionary<(int, int), bool> _visible = new();

    private bool Visible(int a, int b, List<Vector3> nodes)
    {
        // Corner-to-corner answers do not change between queries; the two ends do.
        bool cached = a < Corners.Length && b < Corners.Length;
        var key = (Math.Min(a, b), Math.Max(a, b));
        if (cached && _visible.TryGetValue(key, out bool known)) return known;
        bool visible = SegmentOnFloor(nodes[a], nodes[b]);
        if (cached) _visible[key] = visible;
        return visible;
    }

    private Vector3[] CollectCorners()
    {
        var corners = new List<Vector3>();
        for (int z = 0; z <= Depth; z++)
        {
            for (int x = 0; x <= Width; x++)
            {
                if (IsWalkableCell(x - 1, z - 1) || IsWalkableCell(x, z - 1) || IsWalkableCell(x - 1, z) || IsWalkableCell(x, z))
                    corners.Add(new Vector3(x, 0, z));
            }
        }
        return corners.ToArray();
    }

    private int[,] LabelIslands()
    {
        var island = new int[Width, Depth];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++) island[x, z] = -1;
        }
        int next = 0;
        var stack = new Stack<(int, int)>();
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!_walkable[x, z] || island[x, z] >= 0) continue;
                island[x, z] = next;
                stack.Push((x, z));
                while (stack.Count > 0)
                {
                    (int cx, int cz) = stack.Pop();
                    foreach ((int nx, int nz) in new[] { (cx + 1, cz), (cx - 1, cz), (cx, cz + 1), (cx, cz - 1) })
                    {
                        if (!IsWalkableCell(nx, nz) || island[nx, nz] >= 0) continue;
                        island[nx, nz] = next;
                        stack.Push((nx, nz));
                    }
                }
                next++;
            }
        }
        return island;
    }
}
