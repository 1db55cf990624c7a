using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, texture coordinates and colours, and
/// one index list per sub-mesh (each drawn with its own material). Array properties hand out copies;
/// assign them back to change the mesh. A device uploads the mesh on first draw and after each change.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Bounds _bounds;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh() => name = string.Empty;

    /// <summary>Vertex positions in local space. Setting them recalculates the bounds.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = (Vector3[])value.Clone();
            if (_normals.Length != 0 && _normals.Length != _vertices.Length) _normals = Array.Empty<Vector3>();
            if (_uv.Length != 0 && _uv.Length != _vertices.Length) _uv = Array.Empty<Vector2>();
            if (_colors.Length != 0 && _colors.Length != _vertices.Length) _colors = Array.Empty<Color32>();
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>The number of vertices.</summary>
    public int vertexCount => _vertices.Length;

    /// <summary>Vertex normals (empty, or one per vertex).</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set => _normals = CheckLength(value, nameof(normals));
    }

    /// <summary>First texture coordinates (empty, or one per vertex).</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = CheckLength(value, nameof(uv));
    }

    /// <summary>Vertex colours (empty, or one per vertex).</summary>
    public Color[] colors
    {
        get
        {
            var result = new Color[_colors.Length];
            for (int i = 0; i < result.Length; i++) result[i] = _colors[i];
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var converted = new Color32[value.Length];
            for (int i = 0; i < value.Length; i++) converted[i] = value[i];
            _colors = CheckLength(converted, nameof(colors));
        }
    }

    /// <summary>Vertex colours as bytes (empty, or one per vertex).</summary>
    public Color32[] colors32
    {
        get => (Color32[])_colors.Clone();
        set => _colors = CheckLength(value, nameof(colors32));
    }

    /// <summary>Sets the vertex colours (one per vertex, or none), reusing the mesh's storage when the count is unchanged.</summary>
    public void SetColors(ReadOnlySpan<Color32> inColors)
    {
        if (inColors.Length != 0 && inColors.Length != _vertices.Length)
            throw new ArgumentException($"The mesh has {_vertices.Length} vertices, so the colours need as many entries (or none), not {inColors.Length}.", nameof(inColors));
        if (_colors.Length != inColors.Length) _colors = inColors.Length == 0 ? Array.Empty<Color32>() : new Color32[inColors.Length];
        inColors.CopyTo(_colors);
        Changed();
    }

    /// <summary>Every sub-mesh's triangle indices, one after another. Setting them makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return (int[])_subMeshes[0].Clone();
            return _subMeshes.SelectMany(s => s).ToArray();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckIndices(value, 0);
            _subMeshes = new List<int[]> { (int[])value.Clone() };
            Changed();
        }
    }

    /// <summary>The number of sub-meshes; growing it adds empty ones, shrinking drops the last ones.</summary>
    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Changed();
        }
    }

    /// <summary>The local-space box around the vertices.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Whether the data can be read back (always: the CPU copy is kept).</summary>
    public bool isReadable => true;

    /// <summary>Moves on every change, so a device knows to upload again.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>The device's copy; only a render device reads or sets it.</summary>
    internal IDeviceResource? DeviceResource { get; set; }

    internal Vector3[] RawVertices => _vertices;
    internal Vector3[] RawNormals => _normals;
    internal Vector2[] RawUv => _uv;
    internal Color32[] RawColors => _colors;
    internal int[] RawSubMesh(int index) => _subMeshes[index];

    /// <summary>Sets the triangle indices of one sub-mesh.</summary>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if ((uint)submesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh has {_subMeshes.Count} sub-meshes; raise subMeshCount first.");
        CheckIndices(triangles, submesh);
        _subMeshes[submesh] = (int[])triangles.Clone();
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    /// <summary>Sets the triangle indices of one sub-mesh from a list.</summary>
    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        SetTriangles(triangles.ToArray(), submesh, calculateBounds);
    }

    /// <summary>The triangle indices of one sub-mesh.</summary>
    public int[] GetTriangles(int submesh)
    {
        if ((uint)submesh >= (uint)_subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh has {_subMeshes.Count} sub-meshes.");
        return (int[])_subMeshes[submesh].Clone();
    }

    /// <summary>Sets positions from a list.</summary>
    public void SetVertices(List<Vector3> inVertices)
    {
        ArgumentNullException.ThrowIfNull(inVertices);
        vertices = inVertices.ToArray();
    }

    /// <summary>Sets normals from a list.</summary>
    public void SetNormals(List<Vector3> inNormals) => normals = (inNormals ?? throw new ArgumentNullException(nameof(inNormals))).ToArray();

    /// <summary>Sets first texture coordinates from a list (channel 0 only).</summary>
    public void SetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), channel, "Only texture-coordinate channel 0 is kept.");
        uv = uvs.ToArray();
    }

    /// <summary>Sets vertex colours from a list.</summary>
    public void SetColors(List<Color32> inColors) => colors32 = (inColors ?? throw new ArgumentNullException(nameof(inColors))).ToArray();

    /// <summary>Removes every vertex and index.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        _ = keepVertexLayout;
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _subMeshes = new List<int[]> { Array.Empty<int>() };
        _bounds = default;
        Changed();
    }

    /// <summary>Makes the bounds the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// Computes smooth normals from the triangles: each vertex gets the area-weighted average of the faces
    /// that use it. Faces wind clockwise when seen from their front, so the normal of (a, b, c) is (b-a) x (c-a).
    /// </summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        foreach (int[] indices in _subMeshes)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }
        for (int i = 0; i < result.Length; i++) result[i] = result[i].normalized;
        _normals = result;
        Changed();
    }

    /// <summary>Kept for scripts that mark meshes they rewrite every frame; uploads are already per change.</summary>
    public void MarkDynamic() { }

    /// <summary>Sends changes to the GPU on the next draw (they are sent then anyway).</summary>
    public void UploadMeshData(bool markNoLongerReadable) => _ = markNoLongerReadable;

    /// <summary>Copies every vertex array and index list of another mesh into this one.</summary>
    internal void CopyFrom(Mesh source)
    {
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _colors = (Color32[])source._colors.Clone();
        _subMeshes = source._subMeshes.Select(s => (int[])s.Clone()).ToList();
        _bounds = source._bounds;
        Changed();
    }

    /// <summary>Hands the device copy back for release on the render thread.</summary>
    protected internal override void OnObjectDestroyed()
    {
        DeviceResources.Release(DeviceResource);
        DeviceResource = null;
    }

    /// <summary>A copy has its own arrays and no device copy.</summary>
    protected internal override EngineObject CloneAsset()
    {
        var copy = (Mesh)base.CloneAsset();
        copy.DeviceResource = null;
        copy.CopyFrom(this);
        return copy;
    }

    private void Changed() => Version++;

    private T[] CheckLength<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"The mesh has {_vertices.Length} vertices, so {what} needs as many entries (or none), not {value.Length}.", what);
        Changed();
        return (T[])value.Clone();
    }

    private void CheckIndices(int[] indices, int submesh)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; sub-mesh {submesh} got {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {indices[i]} at {i} of sub-mesh {submesh} is outside the {_vertices.Length} vertices.", nameof(indices));
        }
    }

    /// <summary>How the indices of a sub-mesh make primitives: meshes hold triangles.</summary>
    public MeshTopology GetTopology(int submesh)
    {
        if (submesh < 0 || submesh >= subMeshCount) throw new IndexOutOfRangeException("Sub-mesh index " + submesh + " is out of range.");
        return MeshTopology.Triangles;
    }
}
