/*
 * Generates the primitive meshes in code and wraps them in ready-to-draw scene objects. Create
 * asks GetMesh for the mesh, which builds it on first request and keeps it in a static cache, so
 * objects of one type share one mesh and start with one shared material. The Build methods only
 * list vertices and faces; the nested Builder collects them, drops triangles without area and
 * settles the winding from the normals. A new shape therefore needs correct outward normals, but
 * not a particular corner order.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>The built-in meshes, and scene objects that show them.</summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> s_meshes = new();
    private static Material? s_defaultMaterial;

    /// <summary>The lit white material new primitives and mesh renderers show.</summary>
    public static Material defaultMaterial => s_defaultMaterial ??= new Material(Shader.Find("Standard")!) { name = "Default-Material" };

    /// <summary>Creates a scene object with a mesh filter and a mesh renderer for a built-in mesh.</summary>
    public static GameObject Create(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        // Assigned through sharedMesh, so the filter does not own the cached mesh and will not
        // destroy it when detached. Reading the filter's mesh property instead gives that object
        // its own copy.
        go.AddComponent<MeshFilter>().sharedMesh = GetMesh(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = defaultMaterial;
        return go;
    }

    /// <summary>The shared mesh of a primitive; do not modify it.</summary>
    public static Mesh GetMesh(PrimitiveType type)
    {
        // A cached mesh that no longer tests as true is rebuilt, and its entry is replaced below.
        if (s_meshes.TryGetValue(type, out Mesh? mesh) && mesh) return mesh;
        mesh = type switch
        {
            PrimitiveType.Cube => BuildCube(),
            PrimitiveType.Sphere => BuildLathe(24, 16, t => 0.5f * MathF.Sin(t * MathF.PI), t => -0.5f * MathF.Cos(t * MathF.PI)),
            PrimitiveType.Quad => BuildQuad(),
            PrimitiveType.Plane => BuildPlane(),
            PrimitiveType.Cylinder => BuildCylinder(),
            PrimitiveType.Capsule => BuildLathe(24, 24, CapsuleRadius, CapsuleHeight),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive type."),
        };
        mesh.name = type.ToString();
        s_meshes[type] = mesh;
        return mesh;
    }

    private static Mesh BuildQuad()
    {
        var b = new Builder();
        b.Quad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), Vector3.back);
        return b.Build();
    }

    private static Mesh BuildCube()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.forward, Vector3.back, Vector3.up, Vector3.down, Vector3.right, Vector3.left };
        foreach (Vector3 n in normals)
        {
            // Two axes across the face, chosen so u runs left to right when looking at the face.
            Vector3 up = MathF.Abs(n.y) > 0.5f ? Vector3.forward : Vector3.up;
            // The up axis must not be parallel to n, or this product would be zero and the face
            // would collapse; that is why the top and bottom faces use Z. For n = (0, 0, 1) and up
            // = (0, 1, 0), right is (1, 0, 0).
            Vector3 right = Vector3.Cross(up, n);
            Vector3 c = n * 0.5f;
            Vector3 r = right * 0.5f, u = up * 0.5f;
            b.Quad(c - r - u, c + r - u, c + r + u, c - r + u, n);
        }
        return b.Build();
    }

    private static Mesh BuildPlane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
                b.Vertex(new Vector3(5f - x, 0f, 5f - z), Vector3.up, new Vector2(x / (float)cells, z / (float)cells));
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 = 11 vertices, so adding 11 moves one row on: the first
                // cell joins vertices 0, 1, 12 and 11.
                int i = z * (cells + 1) + x;
                b.Face(i, i + 1, i + cells + 2, i + cells + 1);
            }
        }
        return b.Build();
    }

    private static Mesh BuildCylinder()
    {
        var b = new Builder();
        const int segments = 24;
        int side = b.Count;
        // Runs to segments inclusive: the last pair repeats the first pair's position but carries
        // u = 1, so the texture does not run backwards across the closing segment. Each step adds
        // the bottom vertex, then the top one, hence the stride of 2 below.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(dir * 0.5f + Vector3.down, dir, new Vector2(i / (float)segments, 0f));
            b.Vertex(dir * 0.5f + Vector3.up, dir, new Vector2(i / (float)segments, 1f));
        }
        for (int i = 0; i < segments; i++) b.Face(side + i * 2, side + i * 2 + 2, side + i * 2 + 3, side + i * 2 + 1);
        // The caps get their own vertices because their normals point along Y while those of the
        // side point outwards. Each is a fan around a centre vertex, and n doubles as that centre
        // since the caps lie at y = -1 and y = 1.
        foreach (float y in new[] { -1f, 1f })
        {
            var n = new Vector3(0f, y, 0f);
            int centre = b.Count;
            b.Vertex(n, n, new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = i * 2f * MathF.PI / segments;
                b.Vertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, new Vector2(MathF.Cos(a) * 0.5f + 0.5f, MathF.Sin(a) * 0.5f + 0.5f));
            }
            for (int i = 0; i < segments; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
        }
        return b.Build();
    }

    // A capsule of height 2 and radius 0.5: hemispheres joined by a cylinder, as a profile curve over t in 0..1.
    private static float CapsuleRadius(float t)
    {
        if (t < 0.25f) return 0.5f * MathF.Sin(t * 2f * MathF.PI);
        if (t > 0.75f) return 0.5f * MathF.Sin((1f - t) * 2f * MathF.PI);
        return 0.5f;
    }

    /// <summary>
    /// Pairs with CapsuleRadius, and both must change branch at the same t. At t = 0 the point is
    /// (radius 0, height -1), at 0.25 it is (0.5, -0.5), at 0.75 (0.5, 0.5) and at 1 (0, 1). With
    /// the 24 rings GetMesh asks for, the joins fall exactly on rings 6 and 18.
    /// </summary>
    private static float CapsuleHeight(float t)
    {
        if (t < 0.25f) return -0.5f - 0.5f * MathF.Cos(t * 2f * MathF.PI);
        if (t > 0.75f) return 0.5f + 0.5f * MathF.Cos((1f - t) * 2f * MathF.PI);
        return -0.5f + (t - 0.25f) * 2f;
    }

    // A surface of revolution around Y from a profile (radius and height over t = 0 at the bottom to 1 at the top).
    private static Mesh BuildLathe(int segments, int rings, Func<float, float> radius, Func<float, float> height)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            float rad = radius(t), y = height(t);
            // The slope is sampled half a ring to either side of t, clamped to 0..1, so the poles
            // use a one-sided difference. On the capsule's straight part dr = 0 and dy > 0, which
            // leaves the normal equal to dir; near the bottom pole dr dominates and turns it
            // downwards.
            float dt = 1f / rings;
            // The normal is the profile's tangent turned outwards.
            float dr = radius(Math.Min(t + dt * 0.5f, 1f)) - radius(Math.Max(t - dt * 0.5f, 0f));
            float dy = height(Math.Min(t + dt * 0.5f, 1f)) - height(Math.Max(t - dt * 0.5f, 0f));
            for (int s = 0; s <= segments; s++)
            {
                float a = s * 2f * MathF.PI / segments;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                Vector3 normal = (dir * dy - new Vector3(0f, dr, 0f)).normalized;
                // Handles a profile step too small to give a direction, choosing down or up by the
                // sign of the height.
                if (normal.sqrMagnitude < 0.5f) normal = y < 0f ? Vector3.down : Vector3.up;
                b.Vertex(dir * rad + new Vector3(0f, y, 0f), normal, new Vector2(s / (float)segments, t));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s;
                // At a pole the whole ring shares one point, so one of the two triangles of each
                // face has no area and Triangle discards it.
                b.Face(i, i + 1, i + segments + 2, i + segments + 1);
            }
        }
        return b.Build();
    }

    // Collects vertices and triangles; every triangle is wound so that it faces along its vertices' normals
    // (clockwise seen from the front), whatever order the generator listed its corners in.
    private sealed class Builder
    {
        /// <summary>
        /// Positions, normals and uv are parallel lists, added to together by Vertex; the indices
        /// refer to places in them.
        /// </summary>
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _indices = new();

        public int Count => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int i = Count;
            Vertex(a, normal, new Vector2(0f, 0f));
            Vertex(b, normal, new Vector2(1f, 0f));
            Vertex(c, normal, new Vector2(1f, 1f));
            Vertex(d, normal, new Vector2(0f, 1f));
            Face(i, i + 1, i + 2, i + 3);
        }

        /// <summary>
        /// The corners must follow the outline in order, in either direction, because the split
        /// runs along the diagonal from a to c.
        /// </summary>
        public void Face(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>
        /// Reads positions and normals by index, so the three vertices must already have been
        /// added.
        /// </summary>
        public void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.sqrMagnitude < 1e-12f) return;
            Vector3 expected = _normals[a] + _normals[b] + _normals[c];
            // A cross product pointing against the summed normals means the corners run the wrong
            // way round, and swapping two reverses them. In BuildQuad the first triangle gives (0,
            // 0, 1) against (0, 0, -3), a dot product of -3, so 0, 1, 2 is stored as 0, 2, 1.
            if (Vector3.Dot(face, expected) < 0f) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh Build()
        {
            var mesh = new Mesh
            {
                vertices = _positions.ToArray(),
            };
            mesh.normals = _normals.ToArray();
            mesh.uv = _uv.ToArray();
            mesh.triangles = _indices.ToArray();
            return mesh;
        }
    }
}
