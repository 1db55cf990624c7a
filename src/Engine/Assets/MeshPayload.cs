/*
 * Writes a mesh as counted lists and rebuilds it, checking the lists against each other on the way
 * in. Write and Read go through the lists in the same order, and the vertex count read first is
 * the measure for what follows: the attribute lists must match it or be empty, and the triangle
 * indices must lie below it. Data that breaks these rules ends in a BundleFormatException, so no
 * mesh is returned from it.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>A mesh in a bundle: positions, normals, texture coordinates, colours (each list empty or one per vertex), then the index list of each sub-mesh.</summary>
internal static class MeshPayload
{
    public static void Write(BundleDataWriter sink, Mesh mesh)
    {
        Vector3[] vertices = mesh.RawVertices;
        sink.WriteInt32(vertices.Length);
        foreach (Vector3 v in vertices) WriteVector3(sink, v);
        Vector3[] normals = mesh.RawNormals;
        sink.WriteInt32(normals.Length);
        foreach (Vector3 n in normals) WriteVector3(sink, n);
        Vector2[] uv = mesh.RawUv;
        sink.WriteInt32(uv.Length);
        foreach (Vector2 t in uv)
        {
            sink.WriteSingle(t.x);
            sink.WriteSingle(t.y);
        }
        Color32[] colors = mesh.RawColors;
        sink.WriteInt32(colors.Length);
        // Colours are stored as four single bytes, which is the item size of 4 that Read passes
        // for this list.
        foreach (Color32 c in colors)
        {
            sink.WriteByte(c.r);
            sink.WriteByte(c.g);
            sink.WriteByte(c.b);
            sink.WriteByte(c.a);
        }
        sink.WriteInt32(mesh.subMeshCount);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            int[] indices = mesh.RawSubMesh(s);
            sink.WriteInt32(indices.Length);
            foreach (int index in indices) sink.WriteInt32(index);
        }
    }

    public static Mesh Read(BundleDataReader reader, string name)
    {
        var mesh = new Mesh { name = name };
        // The argument is the size of one item in bytes: three floats of 4 bytes make 12.
        var vertices = new Vector3[reader.ReadCount(12)];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = ReadVector3(reader);
        mesh.vertices = vertices;
        var normals = new Vector3[ReadListCount(reader, 12, vertices.Length)];
        for (int i = 0; i < normals.Length; i++) normals[i] = ReadVector3(reader);
        var uv = new Vector2[ReadListCount(reader, 8, vertices.Length)];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        var colors = new Color32[ReadListCount(reader, 4, vertices.Length)];
        for (int i = 0; i < colors.Length; i++) colors[i] = new Color32(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
        // An empty list means the mesh had no such attribute, so the property of the new mesh is
        // left alone.
        if (normals.Length > 0) mesh.normals = normals;
        if (uv.Length > 0) mesh.uv = uv;
        if (colors.Length > 0) mesh.colors32 = colors;
        int subMeshes = reader.ReadCount(4);
        if (subMeshes < 1) throw new BundleFormatException("a mesh has at least one sub-mesh");
        // The count is set before the loop fills the sub-meshes by index, from 0 to subMeshes - 1.
        mesh.subMeshCount = subMeshes;
        for (int s = 0; s < subMeshes; s++)
        {
            var indices = new int[reader.ReadCount(4)];
            for (int i = 0; i < indices.Length; i++)
            {
                int index = reader.ReadInt32();
                // The unsigned comparison rejects negative indices too, as -1 becomes 4294967295.
                // With 4 vertices, 0 to 3 pass.
                if ((uint)index >= (uint)vertices.Length) throw new BundleFormatException($"a triangle index {index} is outside the {vertices.Length} vertices");
                indices[i] = index;
            }
            // Three indices make a triangle, so 7 is refused; an empty sub-mesh passes, as 0 % 3
            // is 0.
            if (indices.Length % 3 != 0) throw new BundleFormatException("a sub-mesh's index count is not a multiple of three");
            mesh.SetTriangles(indices, s);
        }
        return mesh;
    }

    /// <summary>
    /// Reads the count of an optional per-vertex list. For a mesh of 24 vertices 0 and 24 are
    /// accepted and 23 throws, before the caller allocates its array.
    /// </summary>
    private static int ReadListCount(BundleDataReader reader, int bytesPerItem, int vertexCount)
    {
        int count = reader.ReadCount(bytesPerItem);
        if (count != 0 && count != vertexCount) throw new BundleFormatException($"a vertex attribute list has {count} items for {vertexCount} vertices");
        return count;
    }

    private static void WriteVector3(BundleDataWriter sink, Vector3 v)
    {
        sink.WriteSingle(v.x);
        sink.WriteSingle(v.y);
        sink.WriteSingle(v.z);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the floats come off the reader as x, y, z, the
    /// order WriteVector3 puts them in.
    /// </summary>
    private static Vector3 ReadVector3(BundleDataReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
}
