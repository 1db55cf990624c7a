using Vorn.Engine.Core;

namespace Vorn.Engine.Physics;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Whether the collider takes part in queries and contacts.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps instead of contacts.</summary>
    public bool isTrigger { get; set; }
}
