using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>The answer of a navigation-mesh point query.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh.</summary>
    public Vector3 position { get; set; }

    /// <summary>The up-facing normal of the mesh at <see cref="position"/>.</summary>
    public Vector3 normal { get; set; }

    /// <summary>The distance from the query point to <see cref="position"/>; infinite on a miss.</summary>
    public float distance { get; set; }

    /// <summary>The area bits of the polygon found (the one walkable area has bit 0).</summary>
    public int mask { get; set; }

    /// <summary>Whether a point was found.</summary>
    public bool hit { get; set; }
}
