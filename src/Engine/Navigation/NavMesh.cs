using Vorn.Engine.Maths;
using Vorn.Engine.Profiling;

namespace Vorn.Engine.Navigation;

/// <summary>
/// Navigation-mesh queries of the current world: nearest points on the walkable mesh and walking paths
/// over it. The mesh is the navigation data added to the world (by <see cref="AddNavMeshData"/> or a
/// <see cref="NavMeshSurface"/>); each world has its own. Queries allocate nothing.
/// </summary>
public static class NavMesh
{
    /// <summary>The area mask that takes in every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The area bit of walkable polygons; the mesh has this one area.</summary>
    public const int WalkableAreaMask = 1;

    /// <summary>The default of <see cref="pathEndpointRange"/>, in metres.</summary>
    public const float DefaultEndpointRange = 2f;

    /// <summary>
    /// How far the ends of a path may lie from the mesh (in metres) and still count as on it: a start farther
    /// away gives an invalid path, a target farther away a partial one. Per world.
    /// </summary>
    public static float pathEndpointRange
    {
        get => NavMeshWorld.Current.EndpointRange;
        set => NavMeshWorld.Current.EndpointRange = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The range cannot be negative.");
    }

    /// <summary>Adds navigation data to the current world's mesh.</summary>
    public static NavMeshDataInstance AddNavMeshData(NavMeshData navMeshData)
    {
        ArgumentNullException.ThrowIfNull(navMeshData);
        return NavMeshWorld.Current.Add(navMeshData);
    }

    /// <summary>Takes added data out of the current world's mesh (nothing happens for a handle already removed).</summary>
    public static void RemoveNavMeshData(NavMeshDataInstance handle) => NavMeshWorld.Current.Remove(handle.Id);

    /// <summary>Takes every piece of data out of the current world's mesh.</summary>
    public static void RemoveAllNavMeshData() => NavMeshWorld.Current.Clear();

    /// <summary>
    /// The point of the mesh nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>
    /// (measured in 3D) on the areas of <paramref name="areaMask"/>; false, with <see cref="NavMeshHit.hit"/> false
    /// and infinite values, when there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        using FrameTimingScope timing = FrameTimingScope.Enter(FrameCategory.World);
        hit = new NavMeshHit
        {
            position = Vector3.positiveInfinity,
            normal = Vector3.zero,
            distance = float.PositiveInfinity,
        };
        if ((areaMask & WalkableAreaMask) == 0) return false;
        if (!NavMeshWorld.Current.Sample(sourcePosition, maxDistance, out NavMeshQuery? piece, out int polygon, out Vector3 nearest, out float distance)) return false;
        hit = new NavMeshHit
        {
            position = nearest,
            normal = piece!.Data.Normals[polygon],
            distance = distance,
            mask = WalkableAreaMask,
            hit = true,
        };
        return true;
    }

    /// <summary>
    /// Calculates a walking path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> into
    /// <paramref name="path"/>. Both ends are first moved onto the mesh (within <see cref="pathEndpointRange"/>).
    /// A target that cannot be reached (off the mesh, or on a part the start is not joined to) gives a partial
    /// path to the reachable point nearest to it; a start off the mesh gives an invalid path with no corners.
    /// True when a path (complete or partial) was found.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        using FrameTimingScope timing = FrameTimingScope.Enter(FrameCategory.World);
        ArgumentNullException.ThrowIfNull(path);
        path.SetInvalid();
        if ((areaMask & WalkableAreaMask) == 0) return false;
        NavMeshWorld world = NavMeshWorld.Current;
        if (!world.Sample(sourcePosition, world.EndpointRange, out NavMeshQuery? piece, out int polygon, out Vector3 start, out _)) return false;
        return piece!.FindPath(polygon, start, targetPosition, world.EndpointRange, path) != NavMeshPathStatus.PathInvalid;
    }
}
