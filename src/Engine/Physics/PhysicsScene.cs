using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>
/// One world's colliders: the broad-phase tree, the queries over it and the contact pass. Each physics step
/// (after the behaviours' physics-step callbacks) it brings every collider up to date with its transform, then
/// the colliders that moved or arrived look for partners, and enter, stay and exit events go to the enabled
/// behaviours of both objects: trigger events when either collider is a trigger, collision events otherwise.
/// A collider counts as moving from the first time its transform changes after it joined; two colliders that
/// never moved are scenery and are never reported, however they overlap. A pair that stays touching gets a
/// stay event every step, moving or not; a collider that is disabled, deactivated or destroyed leaves its
/// pairs with exit events at the next step. Colliders added or moved between steps are seen by queries after
/// the next step or after <see cref="SyncTransforms"/> (or at once with <see cref="autoSyncTransforms"/>).
/// </summary>
public sealed partial class PhysicsScene
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _changed = new();
    private readonly AabbTree _tree = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _stamp;

    internal PhysicsScene(World world) => _world = world;

    /// <summary>Whether queries report triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether rays hit the back faces of mesh triangles.</summary>
    public bool queriesHitBackfaces { get; set; }

    /// <summary>Whether every query first brings colliders up to date with transforms moved since the last step (costs a pass over all colliders).</summary>
    public bool autoSyncTransforms { get; set; }

    /// <summary>The number of colliders taking part (in the broad phase) as of the last step or sync.</summary>
    public int activeColliderCount { get; private set; }

    /// <summary>The number of touching pairs being tracked.</summary>
    public int contactPairCount => _contactCount;

    /// <summary>The number of levels of the broad-phase tree.</summary>
    public int treeHeight => _tree.Height;

    /// <summary>Makes two layers pass through each other (no contact events between them), or collide again.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _ignoredLayers[layer1] |= 1u << layer2;
            _ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoredLayers[layer1] &= ~(1u << layer2);
            _ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    /// <summary>Whether two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    internal void Register(Collider collider)
    {
        collider._slot = _colliders.Count;
        _colliders.Add(collider);
    }

    /// <summary>Brings every collider up to date with its transform and state now, without contact events.</summary>
    public void SyncTransforms() => Sync(_world.Time.fixedDeltaTime, forStep: false);

    /// <summary>Runs one physics step: colliders brought up to date, contacts found, events raised.</summary>
    internal void Step()
    {
        _stamp++;
        Sync(_world.Time.fixedDeltaTime, forStep: true);
        FindPairs();
        RaiseContactEvents();
        StepParticles();
    }

    private void Sync(float dt, bool forStep)
    {
        List<Collider> list = _colliders;
        if (forStep) _changed.Clear();
        int live = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c._detached)
            {
                if (c._inWorld) Leave(c);
                // Swap the last one in; it is looked at in this same pass.
                int last = list.Count - 1;
                Collider moved = list[last];
                list[i] = moved;
                moved._slot = i;
                list.RemoveAt(last);
                c._slot = -1;
                i--;
                continue;
            }
            if (!c.IsLive)
            {
                if (c._inWorld) Leave(c);
                continue;
            }
            live++;
            Transform t = c._gameObject!._transform;
            if (!c._inWorld)
            {
                Refresh(c, t);
                c._position = t.position;
                c._velocity = default;
                c._proxy = _tree.Insert(c, c._min, c._max);
                c._inWorld = true;
                c._moved = false;
                if (forStep) MarkChanged(c);
                else c._pendingChange = true;
                continue;
            }
            bool changed = t._version != c._syncedVersion || c._shapeDirty || !ReferenceEquals(t, c._syncedTransform) || c.ShapeStale;
            if (changed)
            {
                Refresh(c, t);
                c._dynamic = true;
                _tree.Move(c._proxy, c._min, c._max, t.position - c._position);
            }
            if (!forStep)
            {
                // Synced for a query between steps: the next step's contact pass must still see the move.
                c._pendingChange |= changed;
                continue;
            }
            if (changed || c._pendingChange)
            {
                c._pendingChange = false;
                Vector3 p = t.position;
                c._velocity = dt > 0f ? (p - c._position) / dt : Vector3.zero;
                c._position = p;
                c._moved = true;
                MarkChanged(c);
            }
            else
            {
                c._moved = false;
                c._velocity = default;
            }
        }
        activeColliderCount = live;
    }

    private void MarkChanged(Collider c)
    {
        c._changedStamp = _stamp;
        _changed.Add(c);
    }

    private static void Refresh(Collider c, Transform t)
    {
        c._shapeDirty = false;
        c._shape = c.BuildShape(t);
        c.Box(c._shape, out c._min, out c._max);
        c._syncedVersion = t._version;
        c._syncedTransform = t;
    }

    private void Leave(Collider c)
    {
        _tree.Remove(c._proxy);
        c._proxy = -1;
        c._inWorld = false;
        c._moved = false;
        c._pendingChange = false;
    }
}
