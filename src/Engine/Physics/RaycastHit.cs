using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>What a ray, sphere or box cast hit: where, the surface normal there, how far along the cast, and which collider.</summary>
public struct RaycastHit
{
    private Collider? _collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, int triangleIndex)
    {
        _collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.triangleIndex = triangleIndex;
    }

    /// <summary>The collider hit; null for an empty record.</summary>
    public readonly Collider? collider => _collider;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? transform => _collider?.transform;

    /// <summary>The point hit, in world space (for sphere and box casts, where the cast shape first touches).</summary>
    public Vector3 point { readonly get; set; }

    /// <summary>The surface normal at the hit, facing the cast.</summary>
    public Vector3 normal { readonly get; set; }

    /// <summary>How far the cast travelled to the hit.</summary>
    public float distance { readonly get; set; }

    /// <summary>The index of the triangle hit on a mesh collider; -1 for other colliders.</summary>
    public int triangleIndex { readonly get; set; }
}
