using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>
/// What a moving character controller reports when it runs into a collider. The engine has no character
/// controller yet; behaviours receive the record by the message "OnControllerColliderHit".
/// </summary>
public sealed class ControllerColliderHit
{
    /// <summary>Creates the record of one hit.</summary>
    public ControllerColliderHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; }

    /// <summary>The hit collider's scene object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The hit collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>Where the contact is, in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The surface normal at the contact, in world space.</summary>
    public Vector3 normal { get; }

    /// <summary>The direction the controller was moving in.</summary>
    public Vector3 moveDirection { get; }

    /// <summary>How far the controller had moved when it hit.</summary>
    public float moveLength { get; }
}
