using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>What a 2D contact event tells the behaviours of both objects.</summary>
public sealed class Collision2D
{
    /// <summary>Creates the event data for a contact with another 2D collider.</summary>
    public Collision2D(Collider2D collider, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The other collider's scene object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The relative speed of the two objects at contact.</summary>
    public Vector2 relativeVelocity { get; }
}
