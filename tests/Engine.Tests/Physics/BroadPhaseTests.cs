/*
 * Checks the physics world's collider queries and contact stepping with many scattered colliders.
 * The first test compares Physics.Raycast and Physics.OverlapSphere with a plain loop over the
 * test's own collider list while objects move, toggle, vanish and appear. The second moves half of
 * the colliders in circles and requires that steps with contacts coming and going allocate no
 * memory. Scatter builds the objects for both, and its Counter components show in the second test
 * that contacts really happened.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Physics;

using Physics = Vorn.Engine.Physics.Physics;

public sealed class BroadPhaseTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Counts events, as a game behaviour would.</summary>
    private sealed class Counter : MonoBehaviour
    {
        /// <summary>
        /// Adds up all six kinds of trigger and collision callback, since only the amount of
        /// activity matters.
        /// </summary>
        public int Events;

        protected override void OnTriggerEnter(Collider other) => Events++;

        protected override void OnTriggerStay(Collider other) => Events++;

        protected override void OnTriggerExit(Collider other) => Events++;

        protected override void OnCollisionEnter(Collision collision) => Events++;

        protected override void OnCollisionStay(Collision collision) => Events++;

        protected override void OnCollisionExit(Collision collision) => Events++;
    }

    /// <summary>
    /// Places colliders at random in a square of the given size, at heights from 0 to 4, cycling
    /// through box, sphere and capsule. The caller's Random is used, so a fixed seed repeats the
    /// whole scene. Names start at c0 in every call and are therefore not unique across calls.
    /// </summary>
    private List<Collider> Scatter(Random random, int count, float size)
    {
        var all = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            GameObject go = _h.CreateObject("c" + i);
            go.transform.position = new Vector3(random.NextSingle() * size, random.NextSingle() * 4f, random.NextSingle() * size);
            go.transform.rotation = Quaternion.Euler(random.NextSingle() * 360f, random.NextSingle() * 360f, 0f);
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            go.AddComponent<Counter>();
            all.Add(c);
        }
        return all;
    }

    [Fact]
    public void The_tree_answers_like_a_walk_over_every_collider_while_colliders_move_come_and_go()
    {
        var random = new Random(5);
        List<Collider> all = Scatter(random, 600, 60f);
        for (int round = 0; round < 12; round++)
        {
            // Move a third, switch some off and on, destroy a few and add new ones.
            foreach (Collider c in all.Where((_, i) => (i + round) % 3 == 0))
                c.transform.position += new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);
            // Flips the state, so a collider switched off in one round can come back in a later
            // one.
            all[random.Next(all.Count)].enabled ^= true;
            Collider gone = all[random.Next(all.Count)];
            // The collider leaves the list before its object is destroyed, so the list holds only
            // living colliders for the comparisons below.
            all.Remove(gone);
            EngineObject.DestroyImmediate(gone.gameObject);
            all.AddRange(Scatter(random, 3, 60f));
            // The queries come after a step, so they are asked of a world that has processed this
            // round's changes.
            _h.Step(1, 0.02);

            for (int q = 0; q < 25; q++)
            {
                // Rays start at z -5, in front of the area the colliders were scattered over, and
                // their z direction is positive, so they run across it.
                Vector3 origin = new(random.NextSingle() * 60f, random.NextSingle() * 4f, -5f);
                Vector3 direction = new Vector3(random.NextSingle() - 0.5f, 0f, 1f).normalized;
                RaycastHit? expected = null;
                foreach (Collider c in all.Where(c => c.enabled))
                {
                    // The expected hit is the nearest one found by asking each enabled collider on
                    // its own.
                    if (c.Raycast(new Vorn.Engine.Rendering.Ray(origin, direction), out RaycastHit h, 100f) && (expected is null || h.distance < expected.Value.distance)) expected = h;
                }
                bool hit = Physics.Raycast(origin, direction, out RaycastHit actual, 100f);
                Assert.Equal(expected is not null, hit);
                if (hit) Assert.Equal(expected!.Value.distance, actual.distance, 4);

                Vector3 centre = new(random.NextSingle() * 60f, 2f, random.NextSingle() * 60f);
                // A collider counts as inside when its closest point is at most 3 m from the
                // centre. Both name lists are sorted, so result order does not matter, while
                // repeated names still have to occur equally often.
                string[] inside = all.Where(c => c.enabled && (c.ClosestPoint(centre) - centre).magnitude <= 3f).Select(c => c.name).Order(StringComparer.Ordinal).ToArray();
                string[] found = Physics.OverlapSphere(centre, 3f).Select(c => c.name).Order(StringComparer.Ordinal).ToArray();
                Assert.Equal(inside, found);
            }
        }
    }

    [Fact]
    public void A_steady_contact_step_allocates_nothing()
    {
        var random = new Random(3);
        List<Collider> all = Scatter(random, 300, 25f);
        // Every fourth collider becomes a trigger. Indices 0, 4, 8 and so on are even, so all of
        // these are among the ones Move carries around.
        foreach (Collider c in all.Where((_, i) => i % 4 == 0)) c.isTrigger = true;
        var homes = all.Select(c => c.transform.position).ToArray();
        int frame = 0;
        void Move()
        {
            frame++;
            // Only even indices move; the odd ones stay at home, so pairs keep meeting and
            // parting.
            for (int i = 0; i < all.Count; i += 2)
            {
                // A motion that repeats every 60 frames, so after warming up no pool or table needs to grow.
                float a = (frame % 60 + i) * (MathF.PI * 2f / 60f);
                // The position is worked out from the stored home, not the previous position, so
                // nothing drifts and each collider keeps to a circle of radius 1.5.
                all[i].transform.position = homes[i] + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.5f;
            }
        }
        // 300 frames are five full turns of the 60-frame motion, enough to meet each arrangement
        // several times before measuring.
        for (int i = 0; i < 300; i++)
        {
            Move();
            _h.Step(1, 0.02);
        }
        // Summing the events allocates, so it is done before the byte counter is read.
        int before = all.Sum(c => c.GetComponent<Counter>()!.Events);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Move();
            _h.Step(1, 0.02);
        }
        // The difference is taken before the assertions, whose own Sum would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Guards against an empty success: more than 1000 callbacks must have arrived during the
        // 100 measured frames.
        Assert.True(all.Sum(c => c.GetComponent<Counter>()!.Events) > before + 1000, "contacts kept coming and going");
        Assert.Equal(0, allocated);
    }
}
