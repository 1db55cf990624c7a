/*
 * Moves colliders through single physics steps and checks which enter, stay, exit and particle
 * messages reach the objects on both sides. Add builds a named object with a ContactJournal and a
 * collider, and the journals of one test write into the same list, _j. StepOnce empties that list,
 * runs one step and returns the new lines sorted. A test therefore moves a transform, calls
 * StepOnce and compares lines of the form receiver.event:other. The first StepOnce takes in the
 * starting positions, so that a later change of position counts as movement.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Physics;

public sealed class ContactEventTests : IDisposable
{
    /// <summary>
    /// Long enough for one physics step per frame, and the divisor behind the expected speeds.
    /// </summary>
    private const double StepSeconds = 0.02;
    private readonly EngineHarness _h = new();
    /// <summary>
    /// Both sides of a contact write here. StepOnce clears it, so the events of a step must be read
    /// from the list which that call returned.
    /// </summary>
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Returns the collider so that the caller can set isTrigger, a layer or a size before the
    /// first step. The name becomes both the object's name and the journal's label, so one string
    /// identifies the object as receiver and as other side.
    /// </summary>
    private T Add<T>(string name, Vector3 position) where T : Collider, new()
    {
        GameObject go = _h.CreateObject(name);
        go.transform.position = position;
        var journal = go.AddComponent<ContactJournal>();
        journal.Journal = _j;
        journal.Label = name;
        return go.AddComponent<T>();
    }

    /// <summary>Runs one frame holding exactly one physics step; the events of one step come in no promised order.</summary>
    private List<string> StepOnce()
    {
        _j.Clear();
        _h.Step(1, StepSeconds);
        // Ordinal sorting lets a test compare against a fixed list, and ToList makes a copy that
        // outlives the next Clear.
        return _j.Order(StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void A_sphere_passing_through_a_trigger_enters_stays_and_leaves_once_on_both_sides()
    {
        var zone = Add<BoxCollider>("zone", Vector3.zero);
        zone.isTrigger = true;
        var ball = Add<SphereCollider>("ball", new Vector3(-2f, 0f, 0f));
        // At x = -2 the ball's edge is at -1.5 and the box face at -0.5, so nothing touches yet
        // and the result is dropped.
        StepOnce();

        var seen = new List<string>();
        for (int i = 1; i <= 40; i++)
        {
            ball.transform.position = new Vector3(-2f + i * 0.1f, 0f, 0f);
            // The step number in front of each line lets one list hold the whole pass and still
            // tell when each event came.
            seen.AddRange(StepOnce().Select(e => i + " " + e));
        }
        // The ball (radius 0.5) touches the unit box from x = -1 to x = 1: steps 10 to 30.
        Assert.Equal(["10 ball.TriggerEnter:zone", "10 zone.TriggerEnter:ball"], seen.Where(e => e.Contains("Enter")));
        // Step 31 puts the ball at x = 1.1, which leaves a gap of 0.1 to the box.
        Assert.Equal(["31 ball.TriggerExit:zone", "31 zone.TriggerExit:ball"], seen.Where(e => e.Contains("Exit")));
        // Range(11, 20) covers steps 11 to 30: the entering step reports no stay, and the last
        // touching step still does.
        Assert.Equal(Enumerable.Range(11, 20).SelectMany(i => new[] { i + " ball.TriggerStay:zone", i + " zone.TriggerStay:ball" }), seen.Where(e => e.Contains("Stay")));
    }

    [Fact]
    public void Solids_collide_with_contact_data_and_the_velocity_of_the_move()
    {
        var wall = Add<BoxCollider>("wall", Vector3.zero);
        var mover = Add<BoxCollider>("mover", new Vector3(-1.05f, 0f, 0f));
        StepOnce();
        // Two unit boxes touch when their centres are 1 apart, so this move turns a gap of 0.05
        // into an overlap of 0.05.
        mover.transform.position = new Vector3(-0.95f, 0f, 0f);
        Assert.Equal(["mover.CollisionEnter:wall", "wall.CollisionEnter:mover"], StepOnce());

        // The journals store velocity and contact on enter only, so these are the values of the
        // step just run.
        ContactJournal wallSide = wall.GetComponent<ContactJournal>()!, moverSide = mover.GetComponent<ContactJournal>()!;
        // 0.1 in a 0.02 s step is 5 units a second; each side sees the other's velocity relative to its own.
        Assert.True((wallSide.LastRelativeVelocity - new Vector3(5f, 0f, 0f)).magnitude < 1e-3f);
        Assert.True((moverSide.LastRelativeVelocity - new Vector3(-5f, 0f, 0f)).magnitude < 1e-3f);
        // Normals point from the other collider toward the one receiving the event.
        Assert.True((wallSide.LastContact.normal - Vector3.right).magnitude < 1e-4f);
        Assert.True((moverSide.LastContact.normal - Vector3.left).magnitude < 1e-4f);
        // Separation is negative while the shapes overlap: 0.95 between the centres less 1 gives
        // -0.05.
        Assert.Equal(-0.05f, moverSide.LastContact.separation, 4);
        Assert.Same(mover, moverSide.LastContact.thisCollider);
        Assert.Same(wall, moverSide.LastContact.otherCollider);

        // Standing still while touching keeps the contact.
        Assert.Equal(["mover.CollisionStay:wall", "wall.CollisionStay:mover"], StepOnce());
        mover.transform.position = new Vector3(-2f, 0f, 0f);
        Assert.Equal(["mover.CollisionExit:wall", "wall.CollisionExit:mover"], StepOnce());
        // An exit is reported once; after it the pair is silent and no longer counted by the
        // world.
        Assert.Empty(StepOnce());
        Assert.Equal(0, _h.World.Physics.contactPairCount);
    }

    [Fact]
    public void Colliders_that_never_move_are_not_reported_even_when_they_overlap()
    {
        Add<BoxCollider>("floor", Vector3.zero);
        Add<SphereCollider>("rock", new Vector3(0.2f, 0f, 0f));
        var pillar = Add<CapsuleCollider>("pillar", new Vector3(0f, 0.5f, 0f));
        pillar.isTrigger = true;
        // All three shapes overlap from the start, but none has changed position since it was
        // first seen, so no pair is reported.
        for (int i = 0; i < 5; i++) Assert.Empty(StepOnce());

        // Once one of them moves it counts as moving, and meets both the others.
        pillar.transform.position = new Vector3(0f, 0.6f, 0f);
        // Floor and rock still have not moved, so their own pair stays out. One trigger in a pair
        // is enough to make both sides receive trigger events.
        Assert.Equal(
            ["floor.TriggerEnter:pillar", "pillar.TriggerEnter:floor", "pillar.TriggerEnter:rock", "rock.TriggerEnter:pillar"],
            StepOnce());
    }

    /// <summary>
    /// Each name selects a case in the switch of the test. "destroy at once" has no label there and
    /// runs through default, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Endings => new() { "disable collider", "deactivate object", "destroy object", "destroy collider", "destroy at once" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_collider_that_stops_taking_part_exits_its_contacts(string ending)
    {
        var zone = Add<SphereCollider>("zone", Vector3.zero);
        zone.isTrigger = true;
        var ball = Add<SphereCollider>("ball", new Vector3(3f, 0f, 0f));
        StepOnce();
        // The centres are now 0.5 apart and the radii add up to 1, so each side gets one enter
        // event.
        ball.transform.position = new Vector3(0.5f, 0f, 0f);
        Assert.Equal(2, StepOnce().Count);

        switch (ending)
        {
            case "disable collider": ball.enabled = false; break;
            case "deactivate object": ball.gameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(ball.gameObject); break;
            case "destroy collider": EngineObject.Destroy(ball); break;
            default: EngineObject.DestroyImmediate(ball.gameObject); break;
        }
        // A frame too short for a physics step: queued destruction happens at its end.
        _h.Step(1, 0.001);
        // StepOnce clears the journal first, so the exit has to arrive in this step and not in the
        // short frame before it.
        List<string> events = StepOnce();
        // The ball's own behaviours hear of it only while they are still enabled.
        Assert.Contains("zone.TriggerExit:ball", events);
        Assert.DoesNotContain(events, e => e.Contains("Stay") || e.Contains("Enter"));
        // Disabling or destroying just the collider leaves the ball's object and its journal
        // active, so only in these two cases does the ball hear its own exit.
        Assert.Equal(ending == "disable collider" || ending == "destroy collider", events.Contains("ball.TriggerExit:zone"));
        Assert.Empty(StepOnce());
        Assert.Equal(0, _h.World.Physics.contactPairCount);
    }

    [Fact]
    public void A_moving_capsule_lands_on_a_turned_mesh_ground_and_only_enabled_behaviours_hear()
    {
        GameObject ground = _h.CreateObject("ground");
        ground.transform.rotation = Quaternion.Euler(0f, 30f, 0f);
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        ground.AddComponent<MeshCollider>().sharedMesh = Primitives.GetMesh(PrimitiveType.Plane);
        var journal = ground.AddComponent<ContactJournal>();
        journal.Journal = _j;
        journal.Label = "ground";
        // Shares the list with the enabled journal on the same object, so an event reaching it
        // would add a "muted." line and break the exact comparisons below.
        var muted = ground.AddComponent<ContactJournal>();
        muted.Journal = _j;
        muted.Label = "muted";
        muted.enabled = false;

        // The capsule reaches 1 below its centre: heights of 1.3 and 1.05 clear the ground at y =
        // 0, while 0.95 sinks into it by 0.05.
        var body = Add<CapsuleCollider>("body", new Vector3(4f, 1.3f, 4f));
        StepOnce();
        body.transform.position = new Vector3(4f, 1.05f, 4f);
        Assert.Empty(StepOnce());
        body.transform.position = new Vector3(4f, 0.95f, 4f);
        Assert.Equal(["body.CollisionEnter:ground", "ground.CollisionEnter:body"], StepOnce());
        Assert.True((body.GetComponent<ContactJournal>()!.LastContact.normal - Vector3.up).magnitude < 1e-3f);
        // Far out over the turned, scaled plane's edge there is no ground.
        body.transform.position = new Vector3(20f, 0.95f, 0f);
        // Scaled by 3, the plane reaches 15 from its middle. In its own axes, turned by 30
        // degrees, x = 20 lies about 17.3 out.
        Assert.Equal(["body.CollisionExit:ground", "ground.CollisionExit:body"], StepOnce());
    }

    [Fact]
    public void Ignored_layer_pairs_meet_no_more()
    {
        var zone = Add<BoxCollider>("zone", Vector3.zero);
        zone.isTrigger = true;
        zone.gameObject.layer = 9;
        var ball = Add<SphereCollider>("ball", new Vector3(3f, 0f, 0f));
        ball.gameObject.layer = 10;
        Vorn.Engine.Physics.Physics.IgnoreLayerCollision(9, 10);
        // The pair has no order: it is set as 9 and 10 and read back as 10 and 9.
        Assert.True(Vorn.Engine.Physics.Physics.GetIgnoreLayerCollision(10, 9));
        StepOnce();
        ball.transform.position = Vector3.zero;
        // The ball now sits in the middle of the zone, so only the ignored layer pair keeps the
        // step silent.
        Assert.Empty(StepOnce());
    }

    [Fact]
    public void Particles_that_ask_for_it_hit_colliders_and_tell_both_objects_once_a_frame()
    {
        var wall = Add<BoxCollider>("wall", new Vector3(0f, 0f, 3f));
        wall.size = new Vector3(10f, 10f, 1f);
        GameObject emitter = _h.CreateObject("emitter");
        var journal = emitter.AddComponent<ContactJournal>();
        journal.Journal = _j;
        journal.Label = "emitter";
        ParticleSystem particles = emitter.AddComponent<ParticleSystem>();
        ParticleSystemMainModule main = particles.main;
        main.playOnAwake = false;
        main.startSpeed = 10f;
        // Far longer than the 30 frames of 0.02 s that each part runs, so particles that are gone
        // by then did not die of age.
        main.startLifetime = 10f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ParticleSystemCollisionModule collision = particles.collision;
        collision.enabled = true;
        // A hit takes the whole lifetime, so a particle count of 0 shows that every particle met
        // the wall.
        collision.lifetimeLoss = 1f;
        particles.Emit(5);

        // Without messages the particles still stop at the wall, silently.
        var seen = new List<string>();
        for (int i = 0; i < 30; i++) seen.AddRange(StepOnce());
        Assert.Empty(seen);
        Assert.Equal(0, particles.particleCount);

        collision.sendCollisionMessages = true;
        particles.Emit(20);
        var frames = new List<List<string>>();
        for (int i = 0; i < 30; i++) frames.Add(StepOnce());
        // Twenty particles cross the wall's face within a couple of frames: one message each way per frame.
        List<List<string>> hitFrames = frames.Where(f => f.Count > 0).ToList();
        Assert.InRange(hitFrames.Count, 1, 3);
        Assert.All(hitFrames, f => Assert.Equal(["emitter.Particle:wall", "wall.Particle:emitter"], f));
        Assert.Equal(0, particles.particleCount);

        // All layers except 4, where the wall goes next. The particles fly through it, and all
        // five are still alive after 0.6 s.
        collision.collidesWith = ~(1 << 4);
        wall.gameObject.layer = 4;
        particles.Emit(5);
        seen.Clear();
        for (int i = 0; i < 30; i++) seen.AddRange(StepOnce());
        Assert.Empty(seen);
        Assert.Equal(5, particles.particleCount);
    }
}
