/*
 * Answers ray, sphere, box and overlap queries against the scene's broad-phase tree. A cast is
 * packed into a Cast value; First, All or AllInto then turns away degenerate input, syncs
 * transforms if the scene asks for it, and walks the tree with a visitor. The visitor filters by
 * layer and trigger, runs the exact shape test and tells the tree how far the walk still has to
 * reach. Overlaps take the same route through a box query, where the visitor says whether to go
 * on. Queries that return a new array gather into scratch lists shared by the scene, so two of
 * them must not run on one scene at the same time.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

public sealed partial class PhysicsScene
{
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private static readonly Comparison<RaycastHit> s_byDistance = static (x, y) => x.distance.CompareTo(y.distance);

    private enum CastKind
    {
        Ray,
        Sphere,
        Box,
    }

    /// <summary>The parameters of one cast, shared by its visitors.</summary>
    private struct Cast
    {
        /// <summary>
        /// Selects the shape test in Hit. Radius is read only for spheres, Box only for boxes and
        /// Backfaces only for rays; the other fields apply to every kind.
        /// </summary>
        public CastKind Kind;
        public Vector3 Origin, Direction;
        public float Radius;
        public WorldShape Box;
        public int Mask;
        public bool HitTriggers, Backfaces;

        /// <summary>
        /// Layer n passes when bit n of the mask is set: mask 9 accepts layers 0 and 3. The
        /// visitors run this cheap test before the shape test.
        /// </summary>
        public readonly bool Accepts(Collider c) =>
            (Mask & (1 << c._gameObject!.layer)) != 0 && (HitTriggers || !c.isTrigger);

        /// <summary>
        /// Tests the collider's current _shape up to maxT along the unit Direction, so t is a
        /// distance in world units. On a miss the record is the default one, with a null collider.
        /// </summary>
        public readonly bool Hit(Collider c, float maxT, out RaycastHit hit)
        {
            bool found;
            float t;
            Vector3 normal, point;
            int triangle;
            switch (Kind)
            {
                case CastKind.Ray:
                    found = c.RayShape(c._shape, Origin, Direction, maxT, Backfaces, out t, out normal, out triangle);
                    // RayShape gives no point, so it is worked out from t. Sphere and box casts
                    // take theirs from the test, since the contact does not lie on the path of the
                    // shape's centre.
                    point = Origin + Direction * t;
                    break;
                case CastKind.Sphere:
                    found = c.SphereCastShape(c._shape, Origin, Radius, Direction, maxT, out t, out normal, out point, out triangle);
                    break;
                default:
                    found = c.BoxCastShape(c._shape, Box, Direction, maxT, out t, out normal, out point, out triangle);
                    break;
            }
            hit = found ? new RaycastHit(c, point, normal, t, triangle) : default;
            return found;
        }
    }

    private struct FirstHitVisitor : IRayLeafVisitor
    {
        public Cast Cast;
        public RaycastHit Best;
        public bool Found;

        /// <summary>
        /// Returns the limit for the rest of the walk: a closer hit pulls it in to that hit's
        /// distance, while a rejected collider leaves it as it was. Of two hits at the same
        /// distance, the one visited first is kept.
        /// </summary>
        public float Visit(Collider collider, float maxDistance)
        {
            if (!Cast.Accepts(collider) || !Cast.Hit(collider, maxDistance, out RaycastHit hit)) return maxDistance;
            if (Found && hit.distance >= Best.distance) return maxDistance;
            Best = hit;
            Found = true;
            // Equal distances still get visited, so the walk never stops at zero unless the hit is at the start.
            return MathF.Max(hit.distance, 1e-30f);
        }
    }

    private struct AllHitsVisitor : IRayLeafVisitor
    {
        public Cast Cast;
        /// <summary>
        /// Callers set either List, which takes every hit, or Array, which takes at most its
        /// length. Count is kept only for the array.
        /// </summary>
        public List<RaycastHit>? List;
        public RaycastHit[]? Array;
        public int Count;

        /// <summary>
        /// Returns the limit unchanged in each case, since a hit must not hide the colliders behind
        /// it. Even a full array needs the whole walk, as a nearer hit may come later in the tree's
        /// order.
        /// </summary>
        public float Visit(Collider collider, float maxDistance)
        {
            if (!Cast.Accepts(collider) || !Cast.Hit(collider, maxDistance, out RaycastHit hit)) return maxDistance;
            if (List is not null)
            {
                List.Add(hit);
                return maxDistance;
            }
            RaycastHit[] array = Array!;
            if (Count < array.Length)
            {
                array[Count++] = hit;
                return maxDistance;
            }
            // Full: the nearest ones are kept.
            int far = 0;
            // Finds the farthest hit kept, which the new one must beat: with 2, 9 and 5 stored, a
            // hit at 4 replaces the 9, and one at 9 or more is dropped. The array has at least one
            // entry here, as AllInto returns early on length zero.
            for (int i = 1; i < Count; i++)
            {
                if (array[i].distance > array[far].distance) far = i;
            }
            if (hit.distance < array[far].distance) array[far] = hit;
            return maxDistance;
        }
    }

    /// <summary>
    /// An explicit Ignore or Collide overrides the scene's setting; UseGlobal and any other value
    /// fall back to it.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>
    /// Normalises the direction so that distances come out in world units whatever length the
    /// caller passed. Radius and Box stay at their defaults, for the sphere and box callers to fill
    /// in before the cast is run.
    /// </summary>
    private Cast MakeCast(CastKind kind, Vector3 origin, Vector3 direction, int mask, QueryTriggerInteraction interaction) => new()
    {
        Kind = kind,
        Origin = origin,
        Direction = direction.normalized,
        Mask = mask,
        HitTriggers = HitsTriggers(interaction),
        Backfaces = queriesHitBackfaces,
    };

    /// <summary>
    /// Has to run before the tree is read, or a scene with autoSyncTransforms on would answer from
    /// outdated shapes and bounds.
    /// </summary>
    private void BeforeQuery()
    {
        if (autoSyncTransforms) SyncTransforms();
    }

    private bool First(in Cast cast, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // A unit direction has a squared length of 1, so a value below 0.5 means there was no
        // direction to normalise. The negated comparison turns away NaN as well as zero and
        // negative distances, while positive infinity passes.
        if (cast.Direction.sqrMagnitude < 0.5f || !(maxDistance > 0f)) return false;
        BeforeQuery();
        var visitor = new FirstHitVisitor { Cast = cast };
        // The visitor is a struct passed by reference, so the hit it records can be read back
        // after the walk. A ray has no width and passes a zero size; the other kinds pass half the
        // size of their bounds.
        _tree.RayCast(ref visitor, cast.Origin, cast.Direction, maxDistance, cast.Kind == CastKind.Ray ? default : BoxHalfSize(cast));
        hit = visitor.Best;
        return visitor.Found;
    }

    /// <summary>
    /// Half the size of the cast shape's bounds: a sphere of radius 2 gives 2 on each axis, and a
    /// box whose bounds run from 1 to 5 on x gives 2 there. Rays must not come here, as they carry
    /// no box.
    /// </summary>
    private static Vector3 BoxHalfSize(in Cast cast)
    {
        if (cast.Kind == CastKind.Sphere) return new Vector3(cast.Radius, cast.Radius, cast.Radius);
        cast.Box.PrimitiveBounds(out Vector3 min, out Vector3 max);
        return (max - min) * 0.5f;
    }

    private RaycastHit[] All(in Cast cast, float maxDistance)
    {
        if (cast.Direction.sqrMagnitude < 0.5f || !(maxDistance > 0f)) return System.Array.Empty<RaycastHit>();
        BeforeQuery();
        List<RaycastHit> list = _hitScratch;
        list.Clear();
        var visitor = new AllHitsVisitor { Cast = cast, List = list };
        Walk(ref visitor, cast, maxDistance);
        // Hits arrive in the tree's order, so they are sorted here. List.Sort is not stable: hits
        // at equal distances may come out in either order.
        list.Sort(s_byDistance);
        RaycastHit[] result = list.ToArray();
        // Emptied after the copy too, so that the scratch list does not keep colliders reachable
        // between queries.
        list.Clear();
        return result;
    }

    private int AllInto(in Cast cast, float maxDistance, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // An empty array ends the query before any sync or walk; a null one has already thrown,
        // whatever the other arguments.
        if (results.Length == 0 || cast.Direction.sqrMagnitude < 0.5f || !(maxDistance > 0f)) return 0;
        BeforeQuery();
        var visitor = new AllHitsVisitor { Cast = cast, Array = results };
        Walk(ref visitor, cast, maxDistance);
        // Nearest first; insertion sort, as the array is small and must not allocate.
        for (int i = 1; i < visitor.Count; i++)
        {
            // Lifts out one hit and shifts the farther ones up: distances 5, 2, 4 become 2, 5, 4
            // and then 2, 4, 5. Entries from Count on are not touched, so they keep what the
            // caller had there.
            RaycastHit x = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].distance > x.distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = x;
        }
        return visitor.Count;
    }

    private void Walk(ref AllHitsVisitor visitor, in Cast cast, float maxDistance)
    {
        _tree.RayCast(ref visitor, cast.Origin, cast.Direction, maxDistance, cast.Kind == CastKind.Ray ? default : BoxHalfSize(cast));
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>The nearest collider a ray hits within a distance, on the layers of a mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        First(MakeCast(CastKind.Ray, origin, direction, layerMask, queryTriggerInteraction), maxDistance, out hitInfo);

    /// <summary>Every collider a ray hits within a distance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        All(MakeCast(CastKind.Ray, origin, direction, layerMask, queryTriggerInteraction), maxDistance);

    /// <summary>The colliders a ray hits, nearest first, written into an array (the nearest ones when it is too short); returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        AllInto(MakeCast(CastKind.Ray, origin, direction, layerMask, queryTriggerInteraction), maxDistance, results);

    // ---- sphere casts -------------------------------------------------------------------------

    /// <summary>The first collider a sphere moving from <paramref name="origin"/> along a direction touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Cast cast = MakeCast(CastKind.Sphere, origin, direction, layerMask, queryTriggerInteraction);
        // The sign is dropped, so -0.5 casts like 0.5. The radius must be set before First runs,
        // which also derives the tree's half size from it.
        cast.Radius = MathF.Abs(radius);
        return First(cast, maxDistance, out hitInfo);
    }

    /// <summary>Every collider a moving sphere touches, nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Cast cast = MakeCast(CastKind.Sphere, origin, direction, layerMask, queryTriggerInteraction);
        cast.Radius = MathF.Abs(radius);
        return All(cast, maxDistance);
    }

    /// <summary>The colliders a moving sphere touches, nearest first, written into an array; returns how many.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Cast cast = MakeCast(CastKind.Sphere, origin, direction, layerMask, queryTriggerInteraction);
        cast.Radius = MathF.Abs(radius);
        return AllInto(cast, maxDistance, results);
    }

    // ---- box casts ----------------------------------------------------------------------------

    private Cast BoxCastOf(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, int layerMask, QueryTriggerInteraction interaction)
    {
        Cast cast = MakeCast(CastKind.Box, center, direction, layerMask, interaction);
        // Built around the cast's own origin: the tree walks from Origin while the exact test
        // moves Box, so the two must share one centre.
        cast.Box = WorldShape.Box(center, orientation, halfExtents);
        return cast;
    }

    /// <summary>The first collider a box (half sizes, turned by an orientation) moving along a direction touches.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        First(BoxCastOf(center, halfExtents, direction, orientation, layerMask, queryTriggerInteraction), maxDistance, out hitInfo);

    /// <summary>Every collider a moving box touches, nearest first.</summary>
    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        All(BoxCastOf(center, halfExtents, direction, orientation, layerMask, queryTriggerInteraction), maxDistance);

    /// <summary>The colliders a moving box touches, nearest first, written into an array; returns how many.</summary>
    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        AllInto(BoxCastOf(center, halfExtents, direction, orientation, layerMask, queryTriggerInteraction), maxDistance, results);

    // ---- overlaps -----------------------------------------------------------------------------

    private struct OverlapVisitor : IBoxLeafVisitor
    {
        public WorldShape Shape;
        public int Mask;
        public bool HitTriggers;
        /// <summary>
        /// With List every overlap is collected, with Array as many as fit; with neither, Visit
        /// only counts, which is all OverlapAny needs.
        /// </summary>
        public List<Collider>? List;
        public Collider[]? Array;
        public int Count;
        public bool StopAtFirst;

        /// <summary>
        /// Returns whether the query should go on, so a collider that is filtered out or does not
        /// overlap gives true.
        /// </summary>
        public bool Visit(Collider c)
        {
            if ((Mask & (1 << c._gameObject!.layer)) == 0 || (!HitTriggers && c.isTrigger)) return true;
            if (!c.OverlapShape(c._shape, Shape, out _)) return true;
            if (List is not null) List.Add(c);
            else if (Array is not null)
            {
                // A full array stops the query only when one more overlap turns up, and Count
                // stays at the array's length. Which colliders are kept depends on the tree's
                // order, not on distance.
                if (Count >= Array.Length) return false;
                Array[Count] = c;
            }
            Count++;
            return !StopAtFirst;
        }
    }

    private int Overlap(ref OverlapVisitor visitor)
    {
        BeforeQuery();
        // The bounds only pick candidates from the tree; the visitor then tests the true shape, so
        // a collider within a corner of a sphere's bounds but clear of the sphere is not reported.
        visitor.Shape.PrimitiveBounds(out Vector3 min, out Vector3 max);
        _tree.Query(ref visitor, min, max);
        return visitor.Count;
    }

    private Collider[] OverlapAll(WorldShape shape, int layerMask, QueryTriggerInteraction interaction)
    {
        List<Collider> list = _colliderScratch;
        list.Clear();
        var visitor = new OverlapVisitor { Shape = shape, Mask = layerMask, HitTriggers = HitsTriggers(interaction), List = list };
        Overlap(ref visitor);
        // The caller gets an array of its own, in the order the tree was walked, so the scratch
        // list can be reused.
        Collider[] result = list.ToArray();
        list.Clear();
        return result;
    }

    private int OverlapInto(WorldShape shape, Collider[] results, int layerMask, QueryTriggerInteraction interaction)
    {
        ArgumentNullException.ThrowIfNull(results);
        var visitor = new OverlapVisitor { Shape = shape, Mask = layerMask, HitTriggers = HitsTriggers(interaction), Array = results };
        return Overlap(ref visitor);
    }

    private bool OverlapAny(WorldShape shape, int layerMask, QueryTriggerInteraction interaction)
    {
        // StopAtFirst ends the query at the first overlap, so the count is 0 or 1.
        var visitor = new OverlapVisitor { Shape = shape, Mask = layerMask, HitTriggers = HitsTriggers(interaction), StopAtFirst = true };
        return Overlap(ref visitor) > 0;
    }

    /// <summary>Every collider touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapAll(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside a sphere, written into an array (as many as fit); returns how many.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapInto(WorldShape.Sphere(position, radius), results, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside a box (half sizes, turned by an orientation).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapAll(WorldShape.Box(center, orientation, halfExtents), layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside a box, written into an array (as many as fit); returns how many.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapInto(WorldShape.Box(center, orientation, halfExtents), results, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside a capsule between two points.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapAll(WorldShape.Capsule(point0, point1, radius), layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider touches a sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapAny(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider touches a box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapAny(WorldShape.Box(center, orientation, halfExtents), layerMask, queryTriggerInteraction);

    /// <summary>A ray given as a <see cref="Ray"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
}
