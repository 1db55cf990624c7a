using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// The mesh a graphic builds in <see cref="Graphic"/>'s mesh population hook: vertices and triangles in the
/// graphic's space. One helper is reused for every rebuild, so filling it allocates nothing once its lists grew.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    /// <summary>Vertices added so far.</summary>
    public int currentVertCount => _vertices.Count;

    /// <summary>Triangle indices added so far (three per triangle).</summary>
    public int currentIndexCount => _indices.Count;

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    /// <summary>Adds a vertex.</summary>
    public void AddVert(UIVertex v) => _vertices.Add(v);

    /// <summary>Adds a vertex from a position, colour and texture coordinate.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        UIVertex v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        _vertices.Add(v);
    }

    /// <summary>Adds a vertex from a position, colour and texture coordinate.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(position, color, (Vector4)uv0);

    /// <summary>Adds a triangle of three vertices added before (counter-clockwise or not: UI draws both faces).</summary>
    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        int n = _vertices.Count;
        if ((uint)idx0 >= (uint)n || (uint)idx1 >= (uint)n || (uint)idx2 >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(idx0), $"Triangle ({idx0}, {idx1}, {idx2}) names a vertex beyond the {n} added.");
        _indices.Add(idx0);
        _indices.Add(idx1);
        _indices.Add(idx2);
    }

    /// <summary>Adds four vertices in order (for example bottom-left, top-left, top-right, bottom-right) and the two triangles of that quad.</summary>
    public void AddUIVertexQuad(UIVertex[] verts)
    {
        ArgumentNullException.ThrowIfNull(verts);
        if (verts.Length < 4) throw new ArgumentException("A quad needs four vertices.", nameof(verts));
        int start = _vertices.Count;
        for (int i = 0; i < 4; i++) _vertices.Add(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Reads a vertex back into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _vertices[i];

    /// <summary>Replaces a vertex.</summary>
    public void SetUIVertex(UIVertex vertex, int i) => _vertices[i] = vertex;

    /// <summary>Copies the vertices and triangles into a mesh (replacing its contents).</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = new Vector3[_vertices.Count];
        var colors = new Color32[_vertices.Count];
        var uvs = new Vector2[_vertices.Count];
        for (int i = 0; i < _vertices.Count; i++)
        {
            positions[i] = _vertices[i].position;
            colors[i] = _vertices[i].color;
            uvs[i] = _vertices[i].uv0;
        }
        mesh.Clear();
        mesh.vertices = positions;
        mesh.colors32 = colors;
        mesh.uv = uvs;
        mesh.triangles = _indices.ToArray();
    }

    /// <summary>Does nothing: the helper holds no unmanaged memory; kept so code written with <c>using</c> reads the same.</summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// Writes the mesh as quads (what the render device draws): two triangles that share an edge in the
    /// order a quad is added become one quad, any other triangle a quad with its last corner doubled.
    /// Returns the number of vertices written.
    /// </summary>
    internal int WriteQuads(ref QuadVertex[] quads)
    {
        int triangles = _indices.Count / 3;
        int needed = triangles * 4;
        if (quads.Length < needed) quads = new QuadVertex[Math.Max(needed, quads.Length * 2)];
        int o = 0;
        int t = 0;
        while (t < triangles)
        {
            int a = _indices[t * 3], b = _indices[t * 3 + 1], c = _indices[t * 3 + 2];
            if (t + 1 < triangles && _indices[t * 3 + 3] == c && _indices[t * 3 + 5] == a)
            {
                int d = _indices[t * 3 + 4];
                quads[o++] = ToQuadVertex(_vertices[a]);
                quads[o++] = ToQuadVertex(_vertices[b]);
                quads[o++] = ToQuadVertex(_vertices[c]);
                quads[o++] = ToQuadVertex(_vertices[d]);
                t += 2;
                continue;
            }
            quads[o++] = ToQuadVertex(_vertices[a]);
            quads[o++] = ToQuadVertex(_vertices[b]);
            quads[o++] = ToQuadVertex(_vertices[c]);
            quads[o++] = ToQuadVertex(_vertices[c]);
            t++;
        }
        return o;
    }

    private static QuadVertex ToQuadVertex(in UIVertex v) => new(v.position, new Vector2(v.uv0.x, v.uv0.y), v.color);
}
