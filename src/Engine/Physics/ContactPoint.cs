using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>One point where two colliders touch, as a contact event sees it.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 normal { get; }

    /// <summary>The distance between the surfaces: negative while they overlap.</summary>
    public float separation { get; }

    /// <summary>The collider of the object receiving the event.</summary>
    public Collider thisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider otherCollider { get; }
}
