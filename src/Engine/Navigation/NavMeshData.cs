using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// A built navigation mesh: walkable convex polygons over shared vertices, in world space. Made by
/// <see cref="NavMeshBuilder"/> or read from a bundle, then added to a world with
/// <see cref="NavMesh.AddNavMeshData"/>. The polygons' adjacency, their connected islands and a grid
/// for point lookups are worked out once here, so queries only read.
/// </summary>
public sealed class NavMeshData : EngineObject
{
    // Every polygon is stored counter-clockwise seen from above (x right, z up), so each edge's
    // right-hand end, walking out of the polygon, is its first vertex.
    private readonly Vector3[] _vertices;
    private readonly int[] _polyFirst;
    private readonly int[] _polyVerts;
    private readonly float[] _boxes;

    /// <summary>
    /// Makes navigation data from vertices and polygons: <paramref name="polygonSizes"/> gives each polygon's
    /// vertex count (3 or more) and <paramref name="polygonIndices"/> their vertex indices one polygon after
    /// another. Polygons must be convex seen from above; either winding is accepted. Edges join polygons
    /// where two polygons use the same two vertices.
    /// </summary>
    public NavMeshData(Vector3[] vertices, int[] polygonIndices, int[] polygonSizes)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(polygonIndices);
        ArgumentNullException.ThrowIfNull(polygonSizes);
        _vertices = (Vector3[])vertices.Clone();
        _polyFirst = new int[polygonSizes.Length + 1];
        for (int p = 0; p < polygonSizes.Length; p++)
        {
            if (polygonSizes[p] < 3) throw new ArgumentException($"Polygon {p} has {polygonSizes[p]} vertices; a polygon has at least 3.", nameof(polygonSizes));
            _polyFirst[p + 1] = checked(_polyFirst[p] + polygonSizes[p]);
        }
        if (_polyFirst[^1] != polygonIndices.Length)
            throw new ArgumentException($"The polygon sizes add up to {_polyFirst[^1]} indices, but {polygonIndices.Length} were given.", nameof(polygonIndices));
        _polyVerts = (int[])polygonIndices.Clone();
        foreach (int index in _polyVerts)
        {
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"A polygon index {index} is outside the {_vertices.Length} vertices.", nameof(polygonIndices));
        }
        for (int p = 0; p < polygonSizes.Length; p++)
        {
            if (SignedAreaXz(p) < 0f) Array.Reverse(_polyVerts, _polyFirst[p], polygonSizes[p]);
        }
        name = string.Empty;
        Neighbours = LinkEdges();
        Normals = ComputeNormals();
        _boxes = ComputeBoxes();
        Corners = FindCorners();
        Islands = NumberIslands(out int islandCount);
        IslandCount = islandCount;
        Grid = new PolygonGrid(this);
    }

    /// <summary>The vertex positions (a copy).</summary>
    public Vector3[] vertices => (Vector3[])_vertices.Clone();

    /// <summary>The vertex indices of every polygon, one polygon after another, each counter-clockwise seen from above (a copy).</summary>
    public int[] polygonIndices => (int[])_polyVerts.Clone();

    /// <summary>The vertex count of each polygon (a copy).</summary>
    public int[] polygonSizes
    {
        get
        {
            var sizes = new int[polygonCount];
            for (int p = 0; p < sizes.Length; p++) sizes[p] = PolySize(p);
            return sizes;
        }
    }

    /// <summary>The number of polygons.</summary>
    public int polygonCount => _polyFirst.Length - 1;

    /// <summary>The box around the vertices.</summary>
    public Bounds sourceBounds => Grid.Bounds;

    /// <summary>The number of separate walkable islands (sets of polygons joined by shared edges).</summary>
    public int islandCount => IslandCount;

    /// <summary>The polygon across each edge (aligned with the polygon vertex list: edge i runs from vertex i to vertex i + 1), or -1 at a border.</summary>
    internal int[] Neighbours { get; }

    /// <summary>
    /// For each vertex, whether a shortest path may bend there: the walkable floor around it (seen from above) spans
    /// more than a half-turn and less than a full one, as at the corner of an obstacle. A taut path has no reason
    /// to turn at any other vertex.
    /// </summary>
    internal bool[] Corners { get; }

    /// <summary>For each vertex, whether walkable floor surrounds it on every side.</summary>
    internal bool[] Inner { get; private set; } = Array.Empty<bool>();

    /// <summary>The island number of each polygon.</summary>
    internal int[] Islands { get; }

    internal int IslandCount { get; }

    /// <summary>The up-facing unit normal of each polygon.</summary>
    internal Vector3[] Normals { get; }

    internal PolygonGrid Grid { get; }

    internal Vector3[] RawVertices => _vertices;

    internal int[] RawPolyVerts => _polyVerts;

    internal int PolyStart(int polygon) => _polyFirst[polygon];

    internal int PolySize(int polygon) => _polyFirst[polygon + 1] - _polyFirst[polygon];

    internal Vector3 PolyVertex(int polygon, int corner) => _vertices[_polyVerts[_polyFirst[polygon] + corner]];

    /// <summary>The point of a polygon nearest to <paramref name="point"/>, in 3D.</summary>
    internal Vector3 ClosestPointOnPolygon(int polygon, Vector3 point)
    {
        int first = _polyFirst[polygon];
        int size = _polyFirst[polygon + 1] - first;
        // The foot of the perpendicular when it lands inside (the polygon is convex and counter-clockwise from above) ...
        Vector3 normal = Normals[polygon];
        Vector3 origin = _vertices[_polyVerts[first]];
        Vector3 foot = point - normal * Vector3.Dot(point - origin, normal);
        bool inside = normal.y > 1e-6f;
        for (int i = 0; i < size && inside; i++)
        {
            Vector3 a = _vertices[_polyVerts[first + i]], b = _vertices[_polyVerts[first + (i + 1 == size ? 0 : i + 1)]];
            if (Geometry.CrossXz(a, b, foot) < 0f) inside = false;
        }
        if (inside) return foot;
        // ... otherwise the nearest point of its border.
        Vector3 best = origin;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < size; i++)
        {
            Vector3 a = _vertices[_polyVerts[first + i]], b = _vertices[_polyVerts[first + (i + 1 == size ? 0 : i + 1)]];
            Vector3 ab = b - a;
            float lengthSq = ab.sqrMagnitude;
            float t = lengthSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSq, 0f, 1f) : 0f;
            Vector3 candidate = a + ab * t;
            float sq = (candidate - point).sqrMagnitude;
            if (sq < bestSq)
            {
                bestSq = sq;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>The squared distance from a point to a polygon's box, a bound below the distance to the polygon.</summary>
    internal float BoxDistanceSq(int polygon, Vector3 point)
    {
        int at = polygon * 6;
        float dx = Math.Max(0f, Math.Max(_boxes[at] - point.x, point.x - _boxes[at + 3]));
        float dy = Math.Max(0f, Math.Max(_boxes[at + 1] - point.y, point.y - _boxes[at + 4]));
        float dz = Math.Max(0f, Math.Max(_boxes[at + 2] - point.z, point.z - _boxes[at + 5]));
        return dx * dx + dy * dy + dz * dz;
    }

    private float[] ComputeBoxes()
    {
        var boxes = new float[polygonCount * 6];
        for (int p = 0; p < polygonCount; p++)
        {
            Vector3 min = _vertices[_polyVerts[_polyFirst[p]]], max = min;
            for (int i = _polyFirst[p] + 1; i < _polyFirst[p + 1]; i++)
            {
                min = Vector3.Min(min, _vertices[_polyVerts[i]]);
                max = Vector3.Max(max, _vertices[_polyVerts[i]]);
            }
            boxes[p * 6] = min.x;
            boxes[p * 6 + 1] = min.y;
            boxes[p * 6 + 2] = min.z;
            boxes[p * 6 + 3] = max.x;
            boxes[p * 6 + 4] = max.y;
            boxes[p * 6 + 5] = max.z;
        }
        return boxes;
    }

    private float SignedAreaXz(int polygon)
    {
        int first = _polyFirst[polygon];
        int size = _polyFirst[polygon + 1] - first;
        float area = 0f;
        for (int i = 0; i < size; i++)
        {
            Vector3 a = _vertices[_polyVerts[first + i]];
            Vector3 b = _vertices[_polyVerts[first + (i + 1) % size]];
            area += a.x * b.z - b.x * a.z;
        }
        return area * 0.5f;
    }

    private int[] LinkEdges()
    {
        var neighbours = new int[_polyVerts.Length];
        Array.Fill(neighbours, -1);
        // An edge is joined to the first other polygon that uses it the other way round; a third user stays a border.
        var open = new Dictionary<long, int>(_polyVerts.Length);
        for (int p = 0; p < polygonCount; p++)
        {
            int first = _polyFirst[p];
            int size = PolySize(p);
            for (int i = 0; i < size; i++)
            {
                int a = _polyVerts[first + i];
                int b = _polyVerts[first + (i + 1) % size];
                if (a == b) continue;
                long reverse = ((long)b << 32) | (uint)a;
                if (open.Remove(reverse, out int slot))
                {
                    neighbours[first + i] = OwnerOf(slot);
                    neighbours[slot] = p;
                }
                else
                {
                    open.TryAdd(((long)a << 32) | (uint)b, first + i);
                }
            }
        }
        return neighbours;
    }

    private int OwnerOf(int slot)
    {
        int index = Array.BinarySearch(_polyFirst, slot);
        if (index >= 0)
        {
            // Polygons are never empty, so the first polygon starting at this slot owns it.
            return index;
        }
        return ~index - 1;
    }

    private Vector3[] ComputeNormals()
    {
        var normals = new Vector3[polygonCount];
        for (int p = 0; p < normals.Length; p++)
        {
            // Newell's method, which is exact for planar polygons and a fair average otherwise.
            int first = _polyFirst[p];
            int size = PolySize(p);
            Vector3 n = default;
            for (int i = 0; i < size; i++)
            {
                Vector3 a = _vertices[_polyVerts[first + i]];
                Vector3 b = _vertices[_polyVerts[first + (i + 1) % size]];
                n.x += (a.y - b.y) * (a.z + b.z);
                n.y += (a.z - b.z) * (a.x + b.x);
                n.z += (a.x - b.x) * (a.y + b.y);
            }
            // Counter-clockwise from above in x-z makes Newell's normal point down; the walkable side is up.
            n = -n;
            normals[p] = n.sqrMagnitude > 0f ? n.normalized : Vector3.up;
        }
        return normals;
    }

    private bool[] FindCorners()
    {
        var angles = new double[_vertices.Length];
        for (int p = 0; p < polygonCount; p++)
        {
            int first = _polyFirst[p];
            int size = PolySize(p);
            for (int i = 0; i < size; i++)
            {
                Vector3 previous = _vertices[_polyVerts[first + (i + size - 1) % size]];
                Vector3 at = _vertices[_polyVerts[first + i]];
                Vector3 next = _vertices[_polyVerts[first + (i + 1) % size]];
                double ax = previous.x - at.x, az = previous.z - at.z, bx = next.x - at.x, bz = next.z - at.z;
                angles[_polyVerts[first + i]] += Math.Abs(Math.Atan2(ax * bz - az * bx, ax * bx + az * bz));
            }
        }
        var corners = new bool[_vertices.Length];
        Inner = new bool[_vertices.Length];
        for (int v = 0; v < corners.Length; v++)
        {
            corners[v] = angles[v] > Math.PI * (1 + 1e-4) && angles[v] < Math.PI * 2 * (1 - 1e-4);
            Inner[v] = angles[v] >= Math.PI * 2 * (1 - 1e-4);
        }
        return corners;
    }

    private int[] NumberIslands(out int count)
    {
        var islands = new int[polygonCount];
        Array.Fill(islands, -1);
        var stack = new Stack<int>();
        count = 0;
        for (int seed = 0; seed < islands.Length; seed++)
        {
            if (islands[seed] >= 0) continue;
            islands[seed] = count;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                int first = _polyFirst[p];
                int end = _polyFirst[p + 1];
                for (int e = first; e < end; e++)
                {
                    int n = Neighbours[e];
                    if (n < 0 || islands[n] >= 0) continue;
                    islands[n] = count;
                    stack.Push(n);
                }
            }
            count++;
        }
        return islands;
    }
}
