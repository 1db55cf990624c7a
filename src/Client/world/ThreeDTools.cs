using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;

namespace Vorn;

/// <summary>
/// Puts points and transforms onto the walkable ground: a physics ray (then a thin box) cast straight down
/// against the ground layer, then the nearest point of the navigation mesh. Paths, walking tweens and scripts
/// use it; everything is static and allocation-free.
/// </summary>
public static class ThreeDTools
{
    /// <summary>The layer mask of walkable ground colliders (layer 9).</summary>
    public const int GroundLayerMask = 512;

    /// <summary>The direction of the ground casts: straight down.</summary>
    public static Vector3 rayDirection = new(0f, -1f, 0f);

    /// <summary>The height the ground casts start from; they run over this distance plus 100.</summary>
    public static float rayDistance = 1000f;

    /// <summary>Half the width and depth of the box cast when the ray misses (a ray can fall through a seam).</summary>
    public static float boxRayDistance = 5f;

    /// <summary>How far from a cast's hit the navigation mesh is searched; 0 or less keeps the hit point.</summary>
    public static float sampleStep = 3f;

    // A miss of both casts still lands on the navigation mesh if any lies within this distance.
    private const float FallbackSampleDistance = 1000f;

    /// <summary>The point on the walkable ground under (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public static Vector3 GetNavYValue(float x, float z)
    {
        using Vorn.Engine.Profiling.FrameTimingScope timing = Vorn.Engine.Profiling.FrameTimingScope.Enter(Vorn.Engine.Profiling.FrameCategory.World);
        var origin = new Vector3(x, rayDistance, z);
        float length = rayDistance + 100f;
        if (Physics.Raycast(origin, rayDirection, out RaycastHit hit, length, GroundLayerMask)
            || Physics.BoxCast(origin, new Vector3(boxRayDistance, 0.01f, boxRayDistance), rayDirection, out hit, Quaternion.identity, length, GroundLayerMask))
        {
            Vector3 point = hit.point;
            if (sampleStep > 0f && NavMesh.SamplePosition(point, out NavMeshHit onMesh, sampleStep, NavMesh.AllAreas))
            {
                return onMesh.position;
            }
            return point;
        }
        var flat = new Vector3(x, 0f, z);
        return NavMesh.SamplePosition(flat, out NavMeshHit nearest, FallbackSampleDistance, NavMesh.AllAreas) ? nearest.position : flat;
    }

    /// <summary>The navigation-mesh point nearest to <paramref name="source"/> within <paramref name="size"/>, or the source unchanged.</summary>
    public static Vector3 GetNavYValueBySample(Vector3 source, float size) =>
        NavMesh.SamplePosition(source, out NavMeshHit hit, size, NavMesh.AllAreas) ? hit.position : source;

    /// <summary>
    /// The navigation-mesh point nearest to <paramref name="source"/> within <paramref name="size"/>: true with the
    /// point, or false with the zero vector when there is none.
    /// </summary>
    public static bool GetCacheNavYValueBySample(Vector3 source, float size, out Vector3 point)
    {
        if (NavMesh.SamplePosition(source, out NavMeshHit hit, size, NavMesh.AllAreas))
        {
            point = hit.position;
            return true;
        }
        point = Vector3.zero;
        return false;
    }

    /// <summary>Moves a transform onto the ground under (<paramref name="x"/>, <paramref name="z"/>); <paramref name="y"/> is ignored.</summary>
    public static void PutOnNavMesh(Transform transform, float x, float y, float z)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.position = GetNavYValue(x, z);
    }

    /// <summary>Moves a transform onto the ground under a point (its height is ignored).</summary>
    public static void PutOnNavMesh(Transform transform, Vector3 point) => PutOnNavMesh(transform, point.x, point.y, point.z);

    /// <summary>Moves a transform onto the ground under where it stands.</summary>
    public static void PutOnNavMesh(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Vector3 position = transform.position;
        PutOnNavMesh(transform, position.x, position.y, position.z);
    }
}
