using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>
/// A collider's shape placed in world space, refreshed when its transform or settings change. Spheres and
/// capsules are both a segment swept by a radius (a sphere's segment has no length), so one set of tests
/// serves both; a box is an oriented box; a mesh keeps its matrices and reads its triangles through them.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box centre.</summary>
    public Vector3 Center;

    /// <summary>Box axes, unit length.</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box half sizes along its axes.</summary>
    public Vector3 HalfExtents;

    /// <summary>Ends of the segment of a sphere or capsule.</summary>
    public Vector3 P0, P1;

    /// <summary>Radius of a sphere or capsule.</summary>
    public float Radius;

    /// <summary>Mesh: local to world and back.</summary>
    public Matrix4x4 LocalToWorld, WorldToLocal;

    public readonly bool IsRound => Kind is ShapeKind.Sphere or ShapeKind.Capsule;

    /// <summary>A point given in the box's frame, in world space.</summary>
    public readonly Vector3 BoxToWorld(Vector3 local) => Center + AxisX * local.x + AxisY * local.y + AxisZ * local.z;

    /// <summary>A world point in the box's frame.</summary>
    public readonly Vector3 WorldToBox(Vector3 world)
    {
        Vector3 d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A world direction in the box's frame.</summary>
    public readonly Vector3 DirectionToBox(Vector3 world) => new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    /// <summary>A direction in the box's frame, in world space.</summary>
    public readonly Vector3 DirectionFromBox(Vector3 local) => AxisX * local.x + AxisY * local.y + AxisZ * local.z;

    /// <summary>The world box around a box, sphere or capsule.</summary>
    public readonly void PrimitiveBounds(out Vector3 min, out Vector3 max)
    {
        if (Kind == ShapeKind.Box)
        {
            Vector3 h = HalfExtents;
            Vector3 e = new(
                MathF.Abs(AxisX.x) * h.x + MathF.Abs(AxisY.x) * h.y + MathF.Abs(AxisZ.x) * h.z,
                MathF.Abs(AxisX.y) * h.x + MathF.Abs(AxisY.y) * h.y + MathF.Abs(AxisZ.y) * h.z,
                MathF.Abs(AxisX.z) * h.x + MathF.Abs(AxisY.z) * h.y + MathF.Abs(AxisZ.z) * h.z);
            min = Center - e;
            max = Center + e;
            return;
        }
        Vector3 r = new(Radius, Radius, Radius);
        min = Vector3.Min(P0, P1) - r;
        max = Vector3.Max(P0, P1) + r;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = rotation * Vector3.right,
        AxisY = rotation * Vector3.up,
        AxisZ = rotation * Vector3.forward,
        HalfExtents = new Vector3(MathF.Abs(halfExtents.x), MathF.Abs(halfExtents.y), MathF.Abs(halfExtents.z)),
    };

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        P0 = center,
        P1 = center,
        Radius = MathF.Abs(radius),
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        P0 = p0,
        P1 = p1,
        Radius = MathF.Abs(radius),
    };
}
