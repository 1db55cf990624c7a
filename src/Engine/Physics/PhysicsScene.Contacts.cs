/*
 * Finds touching collider pairs and turns them into enter, stay and exit callbacks. FindPairs
 * queries the tree around each changed collider; ConsiderPair filters each candidate, runs the
 * exact test and stamps the pair's record. RaiseContactEvents then compares stamps to choose each
 * phase, so it must follow FindPairs under the same _stamp, or moved pairs would read as ended.
 * Records fill the first _contactCount slots of _contactItems, and _contactIndex maps each pair
 * key to its slot, so the two must change together.
 */
using Vorn.Engine.Core;

namespace Vorn.Engine.Physics;

public sealed partial class PhysicsScene
{
    private readonly Dictionary<long, int> _contactIndex = new();
    private readonly Stack<Collision> _collisionPool = new();
    private Contact[] _contactItems = new Contact[64];
    private int _contactCount;


    private struct Contact
    {
        public Collider A, B;
        public long Key;
        /// <summary>
        /// Set when the record is made; ConsiderPair does not update it for a known pair.
        /// </summary>
        public bool Trigger;
        public bool IsNew;
        /// <summary>
        /// The step at which the pair last tested as touching; a pair at rest keeps an old value.
        /// </summary>
        public int Stamp;
        // Normal from B toward A.
        public ContactInfo Info;
        /// <summary>
        /// Rented at the first collision event and kept until RemoveContact; trigger pairs leave
        /// both null.
        /// </summary>
        public Collision? ForA, ForB;
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// The smaller id goes in the high half, so ids 7 and 3 give (3 &lt;&lt; 32) | 7 in either
    /// order. The uint cast stops a negative low id from sign-extending over the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        int x = a._instanceId, y = b._instanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    // Only colliders that moved or arrived look for partners: a pair of still colliders keeps what it had.
    private void FindPairs()
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            Collider c = _changed[i];
            var visitor = new PairVisitor(this, c);
            _tree.Query(ref visitor, c._min, c._max);
        }
    }

    private readonly struct PairVisitor : IBoxLeafVisitor
    {
        private readonly PhysicsScene _scene;
        private readonly Collider _self;

        public PairVisitor(PhysicsScene scene, Collider self)
        {
            _scene = scene;
            _self = self;
        }

        public bool Visit(Collider collider)
        {
            _scene.ConsiderPair(_self, collider);
            return true;
        }
    }

    private void ConsiderPair(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return;
        // A pair of two movers is tested once, from the one earlier in the list.
        if (b._changedStamp == _stamp && b._slot < a._slot) return;
        // Colliders that never moved are scenery: scenery touching scenery is not news.
        if (!a._dynamic && !b._dynamic) return;
        // Touch needs at least one primitive shape to hand to the mesh's own test.
        if (a.Kind == ShapeKind.Mesh && b.Kind == ShapeKind.Mesh) return;
        int la = a._gameObject!.layer, lb = b._gameObject!.layer;
        if ((_ignoredLayers[la] & (1u << lb)) != 0) return;
        // Strict comparisons let boxes that only share a face through to the exact test.
        if (a._min.x > b._max.x || a._max.x < b._min.x || a._min.y > b._max.y || a._max.y < b._min.y || a._min.z > b._max.z || a._max.z < b._min.z) return;
        if (!Touch(a, b, out ContactInfo info)) return;

        long key = PairKey(a, b);
        if (_contactIndex.TryGetValue(key, out int index))
        {
            ref Contact existing = ref _contactItems[index];
            existing.Stamp = _stamp;
            // The record keeps its first A and B order, but this search may have come from the
            // other collider.
            if (!ReferenceEquals(existing.A, a)) info.Normal = -info.Normal;
            existing.Info = info;
            return;
        }
        if (_contactCount == _contactItems.Length) Array.Resize(ref _contactItems, _contactItems.Length * 2);
        _contactItems[_contactCount] = new Contact
        {
            A = a,
            B = b,
            Key = key,
            Trigger = a.isTrigger || b.isTrigger,
            IsNew = true,
            Stamp = _stamp,
            Info = info,
        };
        _contactIndex[key] = _contactCount;
        _contactCount++;
    }

    /// <summary>Whether two live colliders touch; the normal points from b toward a.</summary>
    private static bool Touch(Collider a, Collider b, out ContactInfo info)
    {
        if (b.Kind == ShapeKind.Mesh) return b.OverlapShape(b._shape, a._shape, out info);
        // OverlapShape's normal points from the mesh toward the other shape, here a toward b, so
        // it is negated.
        if (a.Kind == ShapeKind.Mesh)
        {
            bool hit = a.OverlapShape(a._shape, b._shape, out info);
            info.Normal = -info.Normal;
            return hit;
        }
        return Overlaps.Test(a._shape, b._shape, out info);
    }

    private void RaiseContactEvents()
    {
        int i = 0;
        while (i < _contactCount)
        {
            ref Contact k = ref _contactItems[i];
            Collider a = k.A, b = k.B;
            Phase phase;
            // Gone colliders come first, since an unmoved pair would otherwise count as staying.
            // After that, a stale stamp means an exit only if a collider changed this step; if
            // neither did, the pair was not retested and still touches.
            if (!a._inWorld || !b._inWorld || a._detached || b._detached) phase = Phase.Exit;
            else if (k.Stamp == _stamp) phase = k.IsNew ? Phase.Enter : Phase.Stay;
            else if (a._changedStamp == _stamp || b._changedStamp == _stamp) phase = Phase.Exit;
            else phase = Phase.Stay;
            k.IsNew = false;
            Raise(ref k, phase);
            // Removal moves the last record into slot i, so i stays put to visit that one next.
            if (phase == Phase.Exit) RemoveContact(i);
            else i++;
        }
    }

    // Callbacks may destroy, disable or move anything: the scene only notes it (flags read at the next step),
    // so the contact list never changes under this walk.
    private void Raise(ref Contact k, Phase phase)
    {
        Collider a = k.A, b = k.B;
        if (k.Trigger)
        {
            BehaviourHook hook = phase switch
            {
                Phase.Enter => BehaviourHook.OnTriggerEnter,
                Phase.Stay => BehaviourHook.OnTriggerStay,
                _ => BehaviourHook.OnTriggerExit,
            };
            a._gameObject?.RaiseHook(hook, b);
            b._gameObject?.RaiseHook(hook, a);
            return;
        }
        BehaviourHook collisionHook = phase switch
        {
            Phase.Enter => BehaviourHook.OnCollisionEnter,
            Phase.Stay => BehaviourHook.OnCollisionStay,
            _ => BehaviourHook.OnCollisionExit,
        };
        bool touching = phase != Phase.Exit;
        Collision forA = k.ForA ??= RentCollision(b);
        Collision forB = k.ForB ??= RentCollision(a);
        forA.Set(a, b, b._velocity - a._velocity, touching, k.Info, flip: false);
        forB.Set(b, a, a._velocity - b._velocity, touching, k.Info, flip: true);
        a._gameObject?.RaiseHook(collisionHook, forA);
        b._gameObject?.RaiseHook(collisionHook, forB);
    }

    /// <summary>
    /// A pooled object ignores the argument here and relies on Raise calling Set before it is
    /// handed out.
    /// </summary>
    private Collision RentCollision(Collider other) => _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision(other, default);

    private void RemoveContact(int index)
    {
        ref Contact k = ref _contactItems[index];
        // k is a ref into the array, so its key and collisions must be used before the slot is
        // overwritten below.
        _contactIndex.Remove(k.Key);
        if (k.ForA is { } fa)
        {
            fa.Clear();
            _collisionPool.Push(fa);
        }
        if (k.ForB is { } fb)
        {
            fb.Clear();
            _collisionPool.Push(fb);
        }
        // Fills the gap with the last record: removing slot 1 of 4 moves slot 3 to 1, repoints its
        // key and clears slot 3, dropping its references.
        int last = --_contactCount;
        if (index != last)
        {
            _contactItems[index] = _contactItems[last];
            _contactIndex[_contactItems[index].Key] = index;
        }
        _contactItems[last] = default;
    }
}
