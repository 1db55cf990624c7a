using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>What a 3D contact event tells the behaviours of both objects.</summary>
public sealed class Collision
{
    /// <summary>Creates the event data for a contact with another collider.</summary>
    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's scene object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The relative speed of the two objects at contact.</summary>
    public Vector3 relativeVelocity { get; }
}
