using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

/// <summary>
/// Physics queries of the current world (see <see cref="World.Physics"/>): ray, sphere and box casts, first hit
/// or all hits, and overlap tests, each with a layer mask and a choice about triggers. Queries see colliders as
/// of the last physics step (or <see cref="SyncTransforms"/>). The "all" forms allocate their result array; the
/// NonAlloc forms fill one given.
/// </summary>
public static class Physics
{
    /// <summary>The layer rays skip by default.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the default mask of casts.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static PhysicsScene Scene => World.Current.Physics;

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public static bool queriesHitTriggers
    {
        get => Scene.queriesHitTriggers;
        set => Scene.queriesHitTriggers = value;
    }

    /// <summary>Whether rays hit the back faces of mesh triangles.</summary>
    public static bool queriesHitBackfaces
    {
        get => Scene.queriesHitBackfaces;
        set => Scene.queriesHitBackfaces = value;
    }

    /// <summary>Whether every query first brings colliders up to date with moved transforms.</summary>
    public static bool autoSyncTransforms
    {
        get => Scene.autoSyncTransforms;
        set => Scene.autoSyncTransforms = value;
    }

    /// <summary>Brings every collider up to date with its transform now.</summary>
    public static void SyncTransforms() => Scene.SyncTransforms();

    /// <summary>Makes two layers pass through each other (no contact events between them), or collide again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Scene.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Whether two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Scene.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Whether a ray hits any collider within a distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider a ray hits within a distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether a ray hits any collider within a distance.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider a ray hits within a distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a ray hits, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a ray hits, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders a ray hits, nearest first, written into an array; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders a ray hits, nearest first, written into an array; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a moving sphere touches.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a sphere moving along a ray touches.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a moving sphere touches, nearest first.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders a moving sphere touches, nearest first, written into an array; returns how many.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a moving box touches.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.BoxCast(center, halfExtents, direction, out hitInfo, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a moving, unturned box touches.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo) =>
        Scene.BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.identity);

    /// <summary>Every collider a moving box touches, nearest first.</summary>
    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders a moving box touches, nearest first, written into an array; returns how many.</summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.BoxCastNonAlloc(center, halfExtents, direction, results, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside a sphere, written into an array; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside a box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside an unturned box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => Scene.OverlapBox(center, halfExtents, Quaternion.identity);

    /// <summary>The colliders touching or inside a box, written into an array; returns how many.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside a capsule between two points.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider touches a sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider touches a box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Scene.CheckBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
}
