using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, walls, props). Its triangles are kept in a bounding-volume tree in the mesh's
/// own space, built when the mesh is first used and again after the mesh changes; queries move into that space,
/// so any transform, rotated, scaled or mirrored, works without a rebuild. Rays hit front faces only unless
/// <see cref="Physics.queriesHitBackfaces"/> is set; sphere and box casts and overlaps use both faces. Two mesh
/// colliders never touch each other (meshes have no inside to test).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private MeshBvh? _bvh;

    /// <summary>The mesh whose triangles collide.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _bvh = null;
            ShapeChanged();
        }
    }

    /// <summary>Kept for code that sets it; mesh colliders here are always triangle meshes.</summary>
    public bool convex { get; set; }

    internal override bool HasShape => _mesh is not null && !_mesh._destroyed;

    internal override ShapeKind Kind => ShapeKind.Mesh;

    internal override bool ShapeStale => _bvh is null || _bvh.Version != _mesh!.Version;

    /// <summary>The triangle tree of the current mesh version.</summary>
    internal MeshBvh Bvh
    {
        get
        {
            Mesh mesh = _mesh!;
            if (_bvh is null || _bvh.Version != mesh.Version) _bvh = MeshBvh.Build(mesh);
            return _bvh;
        }
    }

    internal override WorldShape BuildShape(Transform t)
    {
        _ = Bvh;
        return new WorldShape
        {
            Kind = ShapeKind.Mesh,
            LocalToWorld = t.localToWorldMatrix,
            WorldToLocal = t.worldToLocalMatrix,
            Center = t.position,
        };
    }

    internal override void Box(in WorldShape s, out Vector3 min, out Vector3 max)
    {
        MeshBvh bvh = Bvh;
        if (bvh.TriangleCount == 0)
        {
            min = max = s.Center;
            return;
        }
        Bounds local = bvh.LocalBounds;
        TransformBox(s.LocalToWorld, local.min, local.max, out min, out max);
    }

    /// <summary>The box around a box carried through an affine matrix.</summary>
    internal static void TransformBox(in Matrix4x4 m, Vector3 min, Vector3 max, out Vector3 outMin, out Vector3 outMax)
    {
        Vector3 c = (min + max) * 0.5f, e = (max - min) * 0.5f;
        Vector3 wc = m.MultiplyPoint3x4(c);
        Vector3 we = new(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        outMin = wc - we;
        outMax = wc + we;
    }

    private static bool Mirrored(in Matrix4x4 m) =>
        m.m00 * (m.m11 * m.m22 - m.m21 * m.m12) - m.m01 * (m.m10 * m.m22 - m.m20 * m.m12) + m.m02 * (m.m10 * m.m21 - m.m20 * m.m11) < 0f;

    internal override bool RayShape(in WorldShape s, Vector3 o, Vector3 d, float maxT, bool backfaces, out float t, out Vector3 normal, out int triangle)
    {
        t = 0f;
        normal = default;
        triangle = -1;
        maxT = Reach(s, o, maxT, 0f);
        Vector3 lo = s.WorldToLocal.MultiplyPoint3x4(o);
        Vector3 span = s.WorldToLocal.MultiplyVector(d * maxT);
        float len = span.magnitude;
        if (len < 1e-12f) return false;
        var visitor = new RayVisitor { Origin = lo, Direction = span / len, Backfaces = backfaces, Mirrored = Mirrored(s.LocalToWorld), Triangle = -1 };
        Bvh.RayCast(ref visitor, lo, visitor.Direction, len);
        if (visitor.Triangle < 0) return false;
        // Through the same affine map, the fraction along the ray is the same in both spaces.
        t = visitor.T / len * maxT;
        normal = NormalToWorld(s, visitor.Normal);
        triangle = visitor.Triangle;
        return true;
    }

    // Casts may be endless; past the far side of the mesh's box nothing more can be hit, so the cast is cut there
    // and stays finite through the matrices.
    private float Reach(in WorldShape s, Vector3 from, float maxT, float grow)
    {
        Box(s, out Vector3 min, out Vector3 max);
        float reach = (from - (min + max) * 0.5f).magnitude + (max - min).magnitude * 0.5f + grow + 1f;
        return MathF.Min(maxT, reach);
    }

    private static Vector3 NormalToWorld(in WorldShape s, Vector3 n)
    {
        // Normals go through the inverse transpose, so they stay at right angles to scaled surfaces.
        ref readonly Matrix4x4 w = ref s.WorldToLocal;
        return new Vector3(
            w.m00 * n.x + w.m10 * n.y + w.m20 * n.z,
            w.m01 * n.x + w.m11 * n.y + w.m21 * n.z,
            w.m02 * n.x + w.m12 * n.y + w.m22 * n.z).normalized;
    }

    private void LocalQueryBox(in WorldShape s, Vector3 min, Vector3 max, out Vector3 lmin, out Vector3 lmax) =>
        TransformBox(s.WorldToLocal, min, max, out lmin, out lmax);

    internal override bool SphereCastShape(in WorldShape s, Vector3 start, float radius, Vector3 d, float maxT, out float t, out Vector3 normal, out Vector3 point, out int triangle)
    {
        maxT = Reach(s, start, maxT, radius);
        Vector3 end = start + d * maxT, r = new(radius, radius, radius);
        LocalQueryBox(s, Vector3.Min(start, end) - r, Vector3.Max(start, end) + r, out Vector3 lmin, out Vector3 lmax);
        var visitor = new SweepVisitor { ToWorld = s.LocalToWorld, Start = start, Radius = radius, Direction = d, MaxT = maxT, Triangle = -1, Best = float.PositiveInfinity };
        Bvh.Query(ref visitor, lmin, lmax);
        return visitor.Finish(out t, out normal, out point, out triangle);
    }

    internal override bool BoxCastShape(in WorldShape s, in WorldShape box, Vector3 d, float maxT, out float t, out Vector3 normal, out Vector3 point, out int triangle)
    {
        box.PrimitiveBounds(out Vector3 bmin, out Vector3 bmax);
        maxT = Reach(s, box.Center, maxT, (bmax - bmin).magnitude * 0.5f);
        Vector3 move = d * maxT;
        LocalQueryBox(s, Vector3.Min(bmin, bmin + move), Vector3.Max(bmax, bmax + move), out Vector3 lmin, out Vector3 lmax);
        var visitor = new SweepVisitor { ToWorld = s.LocalToWorld, Box = box, IsBox = true, Direction = d, MaxT = maxT, Triangle = -1, Best = float.PositiveInfinity };
        Bvh.Query(ref visitor, lmin, lmax);
        return visitor.Finish(out t, out normal, out point, out triangle);
    }

    internal override bool OverlapShape(in WorldShape s, in WorldShape query, out ContactInfo contact)
    {
        contact = default;
        if (query.Kind == ShapeKind.Mesh) return false;
        query.PrimitiveBounds(out Vector3 qmin, out Vector3 qmax);
        LocalQueryBox(s, qmin, qmax, out Vector3 lmin, out Vector3 lmax);
        var visitor = new OverlapVisitor { ToWorld = s.LocalToWorld, Query = query, Deepest = float.PositiveInfinity };
        Bvh.Query(ref visitor, lmin, lmax);
        contact = visitor.Contact;
        return visitor.Found;
    }

    internal override Vector3 NearestPoint(in WorldShape s, Vector3 p)
    {
        MeshBvh bvh = Bvh;
        Vector3 best = p;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < bvh.TriangleCount; i++)
        {
            Vector3 a = s.LocalToWorld.MultiplyPoint3x4(bvh.Corner(i, 0));
            Vector3 b = s.LocalToWorld.MultiplyPoint3x4(bvh.Corner(i, 1));
            Vector3 c = s.LocalToWorld.MultiplyPoint3x4(bvh.Corner(i, 2));
            Vector3 q = Geometry.ClosestPointOnTriangle(p, a, b, c);
            float sq = (q - p).sqrMagnitude;
            if (sq < bestSq)
            {
                bestSq = sq;
                best = q;
            }
        }
        return best;
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        // The tree belongs to the mesh, which the copy shares; keeping it saves a rebuild.
    }

    private struct RayVisitor : ITriangleVisitor
    {
        public Vector3 Origin, Direction, Normal;
        public bool Backfaces, Mirrored;
        public float T;
        public int Triangle;

        public float Visit(int triangle, Vector3 a, Vector3 b, Vector3 c, float maxT)
        {
            // A mirroring transform turns the winding over, so the local front face is the world back face.
            bool hit = Mirrored
                ? Geometry.RayTriangle(Origin, Direction, a, c, b, maxT, Backfaces, out float t, out Vector3 n)
                : Geometry.RayTriangle(Origin, Direction, a, b, c, maxT, Backfaces, out t, out n);
            if (!hit || t >= maxT && Triangle >= 0) return maxT;
            T = t;
            Normal = n;
            Triangle = triangle;
            return MathF.Max(t, 1e-30f);
        }
    }

    private struct SweepVisitor : ITriangleVisitor
    {
        public Matrix4x4 ToWorld;
        public WorldShape Box;
        public bool IsBox;
        public Vector3 Start, Direction, Normal, Point;
        public float Radius, MaxT, Best;
        public int Triangle;

        public float Visit(int triangle, Vector3 la, Vector3 lb, Vector3 lc, float maxT)
        {
            Vector3 a = ToWorld.MultiplyPoint3x4(la), b = ToWorld.MultiplyPoint3x4(lb), c = ToWorld.MultiplyPoint3x4(lc);
            float limit = MathF.Min(MaxT, Best);
            bool hit = IsBox
                ? Sweeps.BoxTriangle(Box, Direction, limit, a, b, c, out float t, out Vector3 n, out Vector3 p)
                : Sweeps.SphereTriangle(Start, Radius, Direction, limit, a, b, c, out t, out n, out p);
            if (hit && t < Best)
            {
                Best = t;
                Normal = n;
                Point = p;
                Triangle = triangle;
            }
            return 1f;
        }

        public readonly bool Finish(out float t, out Vector3 normal, out Vector3 point, out int triangle)
        {
            t = Best;
            normal = Normal;
            point = Point;
            triangle = Triangle;
            return Triangle >= 0;
        }
    }

    private struct OverlapVisitor : ITriangleVisitor
    {
        public Matrix4x4 ToWorld;
        public WorldShape Query;
        public ContactInfo Contact;
        public float Deepest;
        public bool Found;

        public float Visit(int triangle, Vector3 la, Vector3 lb, Vector3 lc, float maxT)
        {
            Vector3 a = ToWorld.MultiplyPoint3x4(la), b = ToWorld.MultiplyPoint3x4(lb), c = ToWorld.MultiplyPoint3x4(lc);
            bool hit = Query.Kind == ShapeKind.Box
                ? Overlaps.BoxTriangle(Query, a, b, c, out ContactInfo info)
                : Overlaps.RoundTriangle(Query, a, b, c, out info);
            if (hit && info.Separation < Deepest)
            {
                Deepest = info.Separation;
                Contact = info;
                Found = true;
            }
            return 1f;
        }
    }
}
