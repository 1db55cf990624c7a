using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>The six planes of a camera's view volume in world space, for culling boxes.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Extracts the planes from a view-projection matrix (each plane's inside is where ax + by + cz + d >= 0).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        Vector4 r0 = m.GetRow(0), r1 = m.GetRow(1), r2 = m.GetRow(2), r3 = m.GetRow(3);
        return new Frustum
        {
            _left = r3 + r0,
            _right = r3 - r0,
            _bottom = r3 + r1,
            _top = r3 - r1,
            _near = r3 + r2,
            _far = r3 - r2,
        };
    }

    /// <summary>False only when the box lies wholly outside one plane; boxes near an edge of the volume may pass.</summary>
    public readonly bool Intersects(in Bounds bounds)
    {
        Vector3 c = bounds.center, e = bounds.extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        p.x * c.x + p.y * c.y + p.z * c.z + p.w + MathF.Abs(p.x) * e.x + MathF.Abs(p.y) * e.y + MathF.Abs(p.z) * e.z >= 0f;
}
