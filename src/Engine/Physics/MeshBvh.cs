using System.Runtime.CompilerServices;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

/// <summary>A walk's answer for one triangle of a mesh query.</summary>
internal interface ITriangleVisitor
{
    /// <summary>Visits a triangle (local-space corners) whose box the query reaches; returns the new ray length, or for box walks any positive value to go on and 0 to stop.</summary>
    float Visit(int triangle, Vector3 a, Vector3 b, Vector3 c, float maxT);
}

/// <summary>
/// A bounding-volume hierarchy over a mesh's triangles in the mesh's own space, built once per mesh version:
/// median splits on the longest axis down to a few triangles a leaf. Mesh colliders walk it with rays and boxes
/// moved into local space, so a transform change never rebuilds it.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;
    private const int MaxDepth = 128;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly int[] _order;
    private Node[] _nodes;
    private int _count;

    private struct Node
    {
        public Vector3 Min, Max;
        // Inner node: Right child (the left one follows the node). Leaf: first entry of _order, negated minus one.
        public int RightOrStart;
        public int Count;
    }

    private MeshBvh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices;
        _indices = indices;
        int triangles = indices.Length / 3;
        _order = new int[triangles];
        for (int i = 0; i < triangles; i++) _order[i] = i;
        _nodes = new Node[Math.Max(1, 2 * triangles)];
        if (triangles > 0)
        {
            var centroids = new Vector3[triangles];
            for (int i = 0; i < triangles; i++) centroids[i] = (Corner(i, 0) + Corner(i, 1) + Corner(i, 2)) / 3f;
            Build(0, triangles, centroids);
        }
    }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _order.Length;

    /// <summary>The mesh version this tree was built from.</summary>
    public int Version { get; private init; }

    /// <summary>The local box around every triangle.</summary>
    public Bounds LocalBounds { get; private set; }

    public static MeshBvh Build(Mesh mesh)
    {
        Vector3[] vertices = mesh.RawVertices;
        var indices = new List<int>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            int[] sub = mesh.RawSubMesh(s);
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                int a = sub[i], b = sub[i + 1], c = sub[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }
        var bvh = new MeshBvh((Vector3[])vertices.Clone(), indices.ToArray()) { Version = mesh.Version };
        if (bvh._count > 0) bvh.LocalBounds = MakeBounds(bvh._nodes[0].Min, bvh._nodes[0].Max);
        return bvh;
    }

    private static Bounds MakeBounds(Vector3 min, Vector3 max)
    {
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>Corner k of triangle t.</summary>
    public Vector3 Corner(int t, int k) => _vertices[_indices[t * 3 + k]];

    private int Build(int start, int end, Vector3[] centroids)
    {
        int id = _count++;
        Vector3 min = Vector3.positiveInfinity, max = Vector3.negativeInfinity;
        Vector3 cmin = Vector3.positiveInfinity, cmax = Vector3.negativeInfinity;
        for (int i = start; i < end; i++)
        {
            int t = _order[i];
            for (int k = 0; k < 3; k++)
            {
                Vector3 v = Corner(t, k);
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        _nodes[id].Min = min;
        _nodes[id].Max = max;
        int n = end - start;
        if (n <= LeafSize)
        {
            _nodes[id].RightOrStart = -start - 1;
            _nodes[id].Count = n;
            return id;
        }
        Vector3 spread = cmax - cmin;
        int axis = spread.x >= spread.y && spread.x >= spread.z ? 0 : spread.y >= spread.z ? 1 : 2;
        int mid = start + n / 2;
        Array.Sort(_order, start, n, Comparer<int>.Create((p, q) => centroids[p][axis].CompareTo(centroids[q][axis])));
        Build(start, mid, centroids);
        int right = Build(mid, end, centroids);
        _nodes[id].RightOrStart = right;
        _nodes[id].Count = 0;
        return id;
    }

    /// <summary>Walks the triangles whose boxes a local ray reaches, nearer subtrees first.</summary>
    [SkipLocalsInit]
    public void RayCast<T>(ref T visitor, Vector3 o, Vector3 d, float maxT) where T : struct, ITriangleVisitor
    {
        if (_count == 0) return;
        Vector3 inv = Geometry.Reciprocal(d);
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int id = stack[--top];
            ref Node n = ref _nodes[id];
            if (!Geometry.RayAabb(o, inv, n.Min, n.Max, maxT, out _)) continue;
            if (n.RightOrStart < 0)
            {
                int first = -n.RightOrStart - 1;
                for (int i = 0; i < n.Count; i++)
                {
                    int t = _order[first + i];
                    maxT = visitor.Visit(t, Corner(t, 0), Corner(t, 1), Corner(t, 2), maxT);
                    if (maxT <= 0f) return;
                }
                continue;
            }
            int left = id + 1, right = n.RightOrStart;
            bool hitL = Geometry.RayAabb(o, inv, _nodes[left].Min, _nodes[left].Max, maxT, out float tl);
            bool hitR = Geometry.RayAabb(o, inv, _nodes[right].Min, _nodes[right].Max, maxT, out float tr);
            if (hitL && hitR)
            {
                stack[top++] = tl <= tr ? right : left;
                stack[top++] = tl <= tr ? left : right;
            }
            else if (hitL) stack[top++] = left;
            else if (hitR) stack[top++] = right;
        }
    }

    /// <summary>Walks the triangles whose boxes overlap a local box.</summary>
    [SkipLocalsInit]
    public void Query<T>(ref T visitor, Vector3 min, Vector3 max) where T : struct, ITriangleVisitor
    {
        if (_count == 0) return;
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int id = stack[--top];
            ref Node n = ref _nodes[id];
            if (n.Min.x > max.x || n.Max.x < min.x || n.Min.y > max.y || n.Max.y < min.y || n.Min.z > max.z || n.Max.z < min.z) continue;
            if (n.RightOrStart < 0)
            {
                int first = -n.RightOrStart - 1;
                for (int i = 0; i < n.Count; i++)
                {
                    int t = _order[first + i];
                    if (visitor.Visit(t, Corner(t, 0), Corner(t, 1), Corner(t, 2), 1f) <= 0f) return;
                }
                continue;
            }
            stack[top++] = n.RightOrStart;
            stack[top++] = id + 1;
        }
    }
}
