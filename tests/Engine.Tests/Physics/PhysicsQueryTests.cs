/*
 * Compares the answers of the static physics queries (rays, sphere and box casts, overlaps and
 * checks) with distances, points and normals worked out from simple shapes. Place creates an
 * object in the harness's world and Make gives it a collider. The queries do not see a new or
 * moved collider until SyncTransforms or a physics step has run, so tests call one of these
 * between setup and query unless automatic syncing is on. The static calls answer for the current
 * world, which is that of the harness created last until MakeCurrent selects another.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Physics;

using Physics = Vorn.Engine.Physics.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    // Every kind is one unit across at the origin, so its front face is at z = -0.5.
    private static Collider Make(string kind, GameObject go)
    {
        switch (kind)
        {
            case "box":
                return go.AddComponent<BoxCollider>();
            case "sphere":
                return go.AddComponent<SphereCollider>();
            case "capsule":
                return go.AddComponent<CapsuleCollider>();
            case "capsule-z":
                CapsuleCollider c = go.AddComponent<CapsuleCollider>();
                // Direction 2 lays the capsule along z. Its height of 1 is twice the radius, so no
                // straight part is left and the rounded end sits at z = -0.5; at a height of 2 it
                // would reach z = -1.
                c.direction = 2;
                c.height = 1f;
                return c;
            default:
                // Any name without a case of its own ends up here, "mesh" as well as a misspelt
                // one.
                MeshCollider m = go.AddComponent<MeshCollider>();
                m.sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
                return m;
        }
    }

    private GameObject Place(string name, Vector3 position)
    {
        GameObject go = _h.CreateObject(name);
        go.transform.position = position;
        return go;
    }

    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule", "capsule-z", "mesh" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Rays_spheres_and_boxes_meet_each_kind_at_its_front_face(string kind)
    {
        Collider target = Make(kind, Place("target", Vector3.zero));
        Physics.SyncTransforms();
        Vector3 from = new(0f, 0f, -10f);

        Assert.True(Physics.Raycast(from, Vector3.forward, out RaycastHit ray));
        Assert.Same(target, ray.collider);
        Assert.Same(target.transform, ray.transform);
        // From z = -10 to the front face at z = -0.5 is 9.5.
        Assert.Equal(9.5f, ray.distance, 4);
        Assert.True((ray.point - new Vector3(0f, 0f, -0.5f)).magnitude < 1e-4f);
        Assert.True((ray.normal - Vector3.back).magnitude < 1e-4f);

        Assert.True(Physics.SphereCast(from, 0.25f, Vector3.forward, out RaycastHit sphere));
        // A cast reports how far the shape's centre travels: 9.5 less the radius of 0.25. The hit
        // point still lies on the target's surface.
        Assert.Equal(9.25f, sphere.distance, 3);
        Assert.True((sphere.normal - Vector3.back).magnitude < 1e-3f);
        Assert.True((sphere.point - new Vector3(0f, 0f, -0.5f)).magnitude < 1e-3f);

        // The size is given as half extents, so the box leads its centre by 0.25, just as the
        // sphere does.
        Assert.True(Physics.BoxCast(from, new Vector3(0.25f, 0.25f, 0.25f), Vector3.forward, out RaycastHit box, Quaternion.identity));
        Assert.Equal(9.25f, box.distance, 3);
        Assert.True((box.normal - Vector3.back).magnitude < 1e-3f);

        // Off to the side, all three miss; beyond the distance, they miss too.
        Assert.False(Physics.Raycast(new Vector3(2f, 0f, -10f), Vector3.forward, out _));
        Assert.False(Physics.SphereCast(new Vector3(2f, 0f, -10f), 0.25f, Vector3.forward, out _));
        Assert.False(Physics.BoxCast(new Vector3(2f, 0f, -10f), new Vector3(0.25f, 0.25f, 0.25f), Vector3.forward, out _, Quaternion.identity));
        // The limits fall just short of the hits: 9.4 against 9.5 for the ray, 9.2 against 9.25
        // for the sphere.
        Assert.False(Physics.Raycast(from, Vector3.forward, out _, 9.4f));
        Assert.False(Physics.SphereCast(from, 0.25f, Vector3.forward, out _, 9.2f));
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void Casts_against_rounded_edges_land_where_the_geometry_says(string kind)
    {
        Make(kind, Place("target", Vector3.zero));
        Physics.SyncTransforms();
        // A sphere of radius 0.5 passing 0.8 to the side of the target's centre line.
        bool hit = Physics.SphereCast(new Vector3(0.8f, 0f, -10f), 0.5f, Vector3.forward, out RaycastHit h);
        Assert.True(hit);
        // Both cases are right triangles: sqrt(1 - 0.64) = 0.6 and sqrt(0.25 - 0.09) = 0.4. An
        // upright capsule has the same round cross-section as the sphere at this height, so they
        // share a case.
        float expected = kind switch
        {
            // Sphere against sphere: centres 1 apart at impact, 0.8 across, so 0.6 along.
            "sphere" or "capsule" => 10f - 0.6f,
            // Sphere against the box's vertical edge at x = z = 0.5: 0.5 from the edge, 0.3 across, 0.4 along.
            _ => 10f - 0.5f - 0.4f,
        };
        Assert.Equal(expected, h.distance, 3);
        // Start plus direction times distance is the moving centre at impact, and the hit point
        // must lie one radius away from it.
        Assert.Equal(0.5f, (h.point - (new Vector3(0.8f, 0f, -10f) + Vector3.forward * h.distance)).magnitude, 3);
    }

    [Fact]
    public void A_box_cast_turned_forty_five_degrees_reaches_a_box_with_its_corner_first()
    {
        Make("box", Place("target", Vector3.zero));
        Physics.SyncTransforms();
        Quaternion turned = Quaternion.Euler(0f, 45f, 0f);
        Assert.True(Physics.BoxCast(new Vector3(0f, 0f, -10f), new Vector3(0.5f, 0.5f, 0.5f), Vector3.forward, out RaycastHit h, turned));
        // Turned by 45 degrees, the box leads its centre by sqrt(0.5), about 0.707, so it travels
        // about 8.793.
        Assert.Equal(10f - 0.5f - MathF.Sqrt(0.5f), h.distance, 3);
        // The normal is that of the target's flat face, although the moving box arrives with an
        // edge.
        Assert.True((h.normal - Vector3.back).magnitude < 1e-3f);
    }

    [Fact]
    public void Layer_masks_and_the_ignore_raycast_layer_decide_what_a_ray_sees()
    {
        Collider near = Make("box", Place("near", new Vector3(0f, 0f, 2f)));
        Collider far = Make("box", Place("far", new Vector3(0f, 0f, 6f)));
        near.gameObject.layer = 8;
        Physics.SyncTransforms();

        // Both boxes are in the default layers, so the nearer one hides the other; the next mask
        // leaves out layer 8 and lets the ray through to the far one.
        Assert.Same(near, Hit(Physics.DefaultRaycastLayers));
        Assert.Same(far, Hit(~(1 << 8)));
        Assert.Same(near, Hit(1 << 8));
        Assert.Null(Hit(1 << 9));

        // No sync follows this change: the very next query already goes by the new layer, which
        // DefaultRaycastLayers leaves out and AllLayers includes.
        near.gameObject.layer = 2;
        Assert.Same(far, Hit(Physics.DefaultRaycastLayers));
        Assert.Same(near, Hit(Physics.AllLayers));

        // Gives the nearest collider on the masked layers within 100 units, or null when the ray
        // meets none.
        static Collider? Hit(int mask) => Physics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit h, 100f, mask) ? h.collider : null;
    }

    [Fact]
    public void Triggers_are_hit_or_skipped_as_the_query_or_the_world_says()
    {
        Collider trigger = Make("sphere", Place("trigger", new Vector3(0f, 0f, 2f)));
        trigger.isTrigger = true;
        Collider solid = Make("box", Place("solid", new Vector3(0f, 0f, 5f)));
        Physics.SyncTransforms();

        // queriesHitTriggers is on at first, so UseGlobal behaves like Collide here.
        Assert.Same(trigger, Hit(QueryTriggerInteraction.UseGlobal));
        Assert.Same(trigger, Hit(QueryTriggerInteraction.Collide));
        Assert.Same(solid, Hit(QueryTriggerInteraction.Ignore));
        // Changes the answer for UseGlobal only; a query that asks for Collide still gets the
        // trigger.
        Physics.queriesHitTriggers = false;
        Assert.Same(solid, Hit(QueryTriggerInteraction.UseGlobal));
        Assert.Same(trigger, Hit(QueryTriggerInteraction.Collide));
        // The sphere spans z = 1.5 to 5.5 and reaches both objects. Without an explicit choice the
        // overlap follows the world's setting and leaves the trigger out.
        Assert.Equal([solid], Physics.OverlapSphere(new Vector3(0f, 0f, 3.5f), 2f));

        static Collider? Hit(QueryTriggerInteraction q) => Physics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit h, 100f, Physics.AllLayers, q) ? h.collider : null;
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_short_array_keeps_the_nearest()
    {
        // Deliberately unsorted, so that results sorted by distance cannot simply be the order of
        // creation.
        float[] order = [8f, 2f, 5f, 11f];
        foreach (float z in order) Make(z > 10f ? "sphere" : "box", Place("at" + z, new Vector3(0f, 0f, z)));
        Physics.SyncTransforms();

        // Each front face is 0.5 before its centre, which gives 1.5, 4.5 and 7.5. The sphere at 11
        // starts at 10.5, beyond the limit of 10.
        RaycastHit[] all = Physics.RaycastAll(Vector3.zero, Vector3.forward, 10f);
        Assert.Equal([1.5f, 4.5f, 7.5f], all.Select(h => MathF.Round(h.distance, 3)));

        var two = new RaycastHit[2];
        // Four colliders lie on the ray but the array holds two. The return value counts what was
        // stored, and the box at 8, though created first, gives way to nearer ones.
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.zero, Vector3.forward, two));
        Assert.Equal(["at2", "at5"], two.Select(h => h.collider!.name));

        // The moving sphere leads its centre by 0.5, so each distance is 0.5 less than the ray's;
        // with no limit the one at 11 is met too, at 10.
        RaycastHit[] spheres = Physics.SphereCastAll(Vector3.zero, 0.5f, Vector3.forward);
        Assert.Equal([1f, 4f, 7f, 10f], spheres.Select(h => MathF.Round(h.distance, 3)));
        // The limit of 9 drops the sphere at 11, which this box would meet only at 10.
        RaycastHit[] boxes = Physics.BoxCastAll(Vector3.zero, new Vector3(0.5f, 0.5f, 0.5f), Vector3.forward, Quaternion.identity, 9f);
        Assert.Equal([1f, 4f, 7f], boxes.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void Overlaps_find_what_touches_a_sphere_or_a_turned_box()
    {
        Collider a = Make("box", Place("a", new Vector3(0f, 0f, 0f)));
        Collider b = Make("sphere", Place("b", new Vector3(3f, 0f, 0f)));
        Collider c = Make("capsule", Place("c", new Vector3(0f, 0f, 3f)));
        Make("mesh", Place("far", new Vector3(20f, 0f, 0f)));
        Physics.SyncTransforms();

        // From x = 1.5 the face of a at 0.5 and the nearest point of b at 2.5 are both exactly 1
        // away, so 1.01 finds both and 0.99 neither.
        Assert.Equal(["a", "b"], Names(Physics.OverlapSphere(new Vector3(1.5f, 0f, 0f), 1.01f)));
        Assert.Empty(Physics.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.99f));
        // From x = 1.2 the box is 0.7 away and the sphere 1.3, so a radius of 0.75 reaches the box
        // alone.
        Assert.Equal(["a"], Names(Physics.OverlapSphere(new Vector3(1.2f, 0f, 0f), 0.75f)));
        // A long thin box from b to c passes the box a by.
        Quaternion diagonal = Quaternion.Euler(0f, 45f, 0f);
        // The turn lays the long x axis along the line from c to b. The half length of 2.2 just
        // passes their centres, each about 2.12 from the middle.
        Collider[] along = Physics.OverlapBox(new Vector3(1.5f, 0f, 1.5f), new Vector3(2.2f, 0.1f, 0.1f), diagonal);
        Assert.Equal(["b", "c"], Names(along));
        var room = new Collider[1];
        // The radius covers a, b and c, but the result counts only what fits into the array.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.zero, 5f, room));
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0f, 3f), 0.1f));
        // The box spans x = 9 to 11, in the gap between b, which ends at 3.5, and the mesh, which
        // starts at 19.5.
        Assert.False(Physics.CheckBox(new Vector3(10f, 0f, 0f), Vector3.one, Quaternion.identity));
        Assert.Contains(c, Physics.OverlapCapsule(new Vector3(-1f, 0f, 3f), new Vector3(1f, 0f, 3f), 0.1f));
        _ = a;
        _ = b;

        // Sorted by name, so the tests do not depend on the order in which an overlap returns its
        // colliders.
        static string[] Names(Collider[] found) => found.Select(f => f.name).Order(StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void A_mesh_collider_follows_a_turned_scaled_transform()
    {
        GameObject ground = Place("ground", new Vector3(1f, 2f, 3f));
        ground.transform.rotation = Quaternion.Euler(30f, 20f, 10f);
        ground.transform.localScale = new Vector3(2f, 1f, 3f);
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.sharedMesh = Primitives.GetMesh(PrimitiveType.Plane); // 10 by 10, facing up
        Physics.SyncTransforms();
        Transform t = ground.transform;
        Vector3 up = t.rotation * Vector3.up;

        // Local x = 4.9 is 9.8 units out at scale 2: still on the plane; 5.1 is off it.
        foreach ((Vector3 local, bool onPlane) in new[] { (new Vector3(1f, 0f, 2f), true), (new Vector3(4.9f, 0f, -4.9f), true), (new Vector3(5.1f, 0f, 0f), false) })
        {
            Vector3 p = t.TransformPoint(local);
            // The ray starts 4 units off the surface along the plane's own normal, so the expected
            // distance is 4 however the ground is turned or scaled.
            bool hit = Physics.Raycast(p + up * 4f, -up, out RaycastHit h, 10f);
            Assert.Equal(onPlane, hit);
            if (!hit) continue;
            Assert.Equal(4f, h.distance, 3);
            Assert.True((h.point - p).magnitude < 1e-3f);
            Assert.True((h.normal - up).magnitude < 1e-3f);
            Assert.InRange(h.triangleIndex, 0, 199);
        }

        // From below, the plane's back face lets the ray through unless back faces are asked for.
        Vector3 below = t.TransformPoint(new Vector3(1f, 0f, 2f)) - up * 4f;
        Assert.False(Physics.Raycast(below, up, out _, 10f));
        // Takes effect on the next query, and stays on for the sphere cast from below further
        // down.
        Physics.queriesHitBackfaces = true;
        Assert.True(Physics.Raycast(below, up, out RaycastHit back, 10f));
        // A hit from behind reports the normal facing the ray, which is -up here, so adding up
        // leaves about zero.
        Assert.True((back.normal + up).magnitude < 1e-3f);

        // Sphere casts and overlaps read the same triangles.
        Assert.True(Physics.SphereCast(below, 0.5f, up, out RaycastHit sphere, 10f));
        // The start is 4 below the plane and the sphere leads by its radius: 4 - 0.5 = 3.5.
        Assert.Equal(3.5f, sphere.distance, 3);
        // A radius of 0.5 reaches the plane from 0.4 above it, but not from 0.6 in the next check.
        Assert.True(Physics.CheckSphere(t.TransformPoint(new Vector3(1f, 0f, 2f)) + up * 0.4f, 0.5f));
        Assert.False(Physics.CheckSphere(t.TransformPoint(new Vector3(1f, 0f, 2f)) + up * 0.6f, 0.5f));
        // Given the ground's own rotation, the box comes down flat: 3 less its half extent of 0.5
        // is 2.5.
        Assert.True(Physics.BoxCast(t.TransformPoint(new Vector3(1f, 0f, 2f)) + up * 3f, new Vector3(0.5f, 0.5f, 0.5f), -up, out RaycastHit box, t.rotation, 10f));
        Assert.Equal(2.5f, box.distance, 3);
    }

    [Fact]
    public void Queries_see_moves_after_a_step_or_a_sync_and_forget_disabled_colliders()
    {
        Collider box = Make("box", Place("box", new Vector3(0f, 0f, 5f)));
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out _), "not yet in the scene before a step");
        _h.Step(1, 0.02);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out _));

        box.transform.position = new Vector3(5f, 0f, 5f);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out _), "still where the last step saw it");
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
        // From here on a query takes in pending moves itself, so the changes below need no step or
        // sync before the next raycast.
        Physics.autoSyncTransforms = true;
        box.transform.position = new Vector3(0f, 0f, 5f);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out _));

        box.enabled = false;
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
        box.enabled = true;
        box.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
        box.gameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
        EngineObject.DestroyImmediate(box.gameObject);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
        Assert.Equal(0, _h.World.Physics.activeColliderCount);
    }

    [Fact]
    public void Each_world_has_its_own_colliders()
    {
        Make("box", Place("box", new Vector3(0f, 0f, 5f)));
        Physics.SyncTransforms();
        using (var other = new EngineHarness())
        {
            // Creating the second harness made its world current, so the static calls now look at
            // an empty world.
            Physics.SyncTransforms();
            Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
            Assert.Equal(0, other.World.Physics.activeColliderCount);
            _h.World.MakeCurrent();
            Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
            // The second world is current again while its harness is disposed; the first one is
            // then selected by hand below.
            other.World.MakeCurrent();
        }
        _h.World.MakeCurrent();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
    }

    [Fact]
    public void Colliders_stored_in_a_bundle_template_collide_once_instantiated()
    {
        GameObject template = GameObject.CreateTemplate("crate");
        BoxCollider box = template.AddComponent<BoxCollider>();
        // Size and centre differ from a plain unit box, so the raycast below can tell whether they
        // survived the bundle.
        box.size = new Vector3(2f, 2f, 2f);
        box.center = new Vector3(0f, 1f, 0f);
        CapsuleCollider capsule = template.AddComponent<CapsuleCollider>();
        capsule.direction = 0;
        capsule.isTrigger = true;
        // The template is written to bytes and read back, so the instance below is built from
        // stored data and not from the objects above.
        var writer = new AssetBundleWriter("crate.ab");
        writer.AddTemplate("crate", template);
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        GameObject loaded = bundle.LoadAsset<GameObject>("crate")!;

        GameObject copy = EngineObject.Instantiate(loaded, new Vector3(0f, 0f, 5f), Quaternion.identity);
        Physics.SyncTransforms();
        // Placed at z = 5, the box fills y = 0 to 2 and z = 4 to 6, so a ray at height 1.9 meets
        // it after 4 units. A unit box around the origin would let it pass overhead. Ignore keeps
        // the capsule, a trigger, out of the result.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.9f, 0f), Vector3.forward, out RaycastHit h, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(copy.GetComponent<BoxCollider>(), h.collider);
        Assert.Equal(4f, h.distance, 4);
        CapsuleCollider loadedCapsule = copy.GetComponent<CapsuleCollider>()!;
        Assert.Equal(0, loadedCapsule.direction);
        Assert.True(loadedCapsule.isTrigger);
        // The template itself is in no scene, so it never collides.
        Assert.Single(Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 0.1f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }
}
