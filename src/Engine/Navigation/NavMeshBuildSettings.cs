namespace Vorn.Engine.Navigation;

/// <summary>What <see cref="NavMeshBuilder"/> keeps of the source geometry.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The layer mask of walkable ground: layer 9.</summary>
    public const int WalkableGroundMask = 1 << 9;

    /// <summary>The steepest walkable slope, in degrees from horizontal; steeper triangles are left out.</summary>
    public float agentSlope { get; set; } = 45f;

    /// <summary>Vertices closer than this (in metres) become one, so triangles of separate meshes or with split vertices join up.</summary>
    public float weldTolerance { get; set; } = 0.01f;

    /// <summary>Whether neighbouring triangles in one plane are merged into convex polygons (fewer, larger polygons make faster paths).</summary>
    public bool mergePolygons { get; set; } = true;

    /// <summary>The layers whose meshes a scene contributes (see <see cref="NavMeshBuilder.CollectSources(IEnumerable{Core.GameObject}, int)"/>).</summary>
    public int layerMask { get; set; } = WalkableGroundMask;
}
