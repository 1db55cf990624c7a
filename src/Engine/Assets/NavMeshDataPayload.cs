/*
 * Turns navigation geometry into a run of plain numbers and builds it again from them. Write puts
 * out three blocks, each led by its own count, and Read takes them back in that same order. Read
 * checks the values as they arrive and throws BundleFormatException on the first that does not
 * fit, so the NavMeshData is built only after the checks pass.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;

namespace Vorn.Engine.Assets;

/// <summary>
/// Navigation data in a bundle: the vertex positions, then each polygon's vertex count, then the polygons'
/// vertex indices one polygon after another. Adjacency, islands and the lookup grid are worked out again
/// on load, so the stored form stays the plain geometry.
/// </summary>
internal static class NavMeshDataPayload
{
    public static void Write(BundleDataWriter sink, NavMeshData data)
    {
        Vector3[] vertices = data.RawVertices;
        sink.WriteInt32(vertices.Length);
        foreach (Vector3 v in vertices)
        {
            sink.WriteSingle(v.x);
            sink.WriteSingle(v.y);
            sink.WriteSingle(v.z);
        }
        int polygons = data.polygonCount;
        sink.WriteInt32(polygons);
        // Sizes go out before the indices because Read totals them to check the length of the
        // index block.
        for (int p = 0; p < polygons; p++) sink.WriteInt32(data.PolySize(p));
        int[] indices = data.RawPolyVerts;
        sink.WriteInt32(indices.Length);
        foreach (int index in indices) sink.WriteInt32(index);
    }

    public static NavMeshData Read(BundleDataReader reader, string name)
    {
        // One stored vertex takes 12 bytes: three floats of 4 bytes each.
        var vertices = new Vector3[reader.ReadCount(12)];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z)) throw new BundleFormatException($"navigation vertex {i} is not a finite point");
            vertices[i] = v;
        }
        var sizes = new int[reader.ReadCount(4)];
        // A long, since a few sizes near int.MaxValue would overflow an int sum.
        long total = 0;
        for (int p = 0; p < sizes.Length; p++)
        {
            int size = reader.ReadInt32();
            if (size < 3) throw new BundleFormatException($"navigation polygon {p} has {size} vertices");
            sizes[p] = size;
            total += size;
        }
        var indices = new int[reader.ReadCount(4)];
        // Polygons of 3 and 4 vertices need exactly 7 indices: the first 3 belong to polygon 0,
        // the next 4 to polygon 1.
        if (indices.Length != total) throw new BundleFormatException($"the navigation polygons need {total} indices, but {indices.Length} are stored");
        for (int i = 0; i < indices.Length; i++)
        {
            int index = reader.ReadInt32();
            // The unsigned comparison also catches negatives: -1 becomes 4294967295, which is past
            // any array length.
            if ((uint)index >= (uint)vertices.Length) throw new BundleFormatException($"a navigation polygon index {index} is outside the {vertices.Length} vertices");
            indices[i] = index;
        }
        return new NavMeshData(vertices, indices, sizes) { name = name };
    }
}
