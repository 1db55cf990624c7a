/*
 * Registers a pair of write and read delegates for each of the box, sphere, capsule and mesh
 * colliders. Each pair starts with the flags shared through WriteCollider and ReadCollider, then
 * handles the fields of its own shape. Values carry no names, so a read delegate must take them in
 * exactly the order its partner wrote them; a field added to one side only shifts everything after
 * it.
 */
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>Codecs of the colliders, so templates in bundles keep their collision shapes.</summary>
internal static class PhysicsComponentCodecs
{
    public static void RegisterAll()
    {
        ComponentCodecs.Register<BoxCollider>("BoxCollider", static (c, w) =>
        {
            WriteCollider(c, w);
            w.WriteVector3(c.center);
            w.WriteVector3(c.size);
        }, static (c, r) =>
        {
            ReadCollider(c, r);
            c.center = r.ReadVector3();
            c.size = r.ReadVector3(Maths.Vector3.one);
        });

        ComponentCodecs.Register<SphereCollider>("SphereCollider", static (c, w) =>
        {
            WriteCollider(c, w);
            w.WriteVector3(c.center);
            w.WriteFloat(c.radius);
        }, static (c, r) =>
        {
            ReadCollider(c, r);
            c.center = r.ReadVector3();
            c.radius = r.ReadFloat(0.5f);
        });

        ComponentCodecs.Register<CapsuleCollider>("CapsuleCollider", static (c, w) =>
        {
            WriteCollider(c, w);
            w.WriteVector3(c.center);
            w.WriteFloat(c.radius);
            w.WriteFloat(c.height);
            w.WriteInt(c.direction);
        }, static (c, r) =>
        {
            ReadCollider(c, r);
            c.center = r.ReadVector3();
            c.radius = r.ReadFloat(0.5f);
            c.height = r.ReadFloat(2f);
            int direction = r.ReadInt(1);
            // Only 0, 1 and 2 are accepted as an axis. The cast turns a negative into a large
            // number, so both 3 and -1 fall back to 1, the same default the read above uses.
            c.direction = (uint)direction <= 2 ? direction : 1;
        });

        ComponentCodecs.Register<MeshCollider>("MeshCollider", static (c, w) =>
        {
            WriteCollider(c, w);
            // The mesh goes out as a reference, so its geometry is not repeated in each collider.
            w.WriteObject(c.sharedMesh);
            w.WriteBool(c.convex);
        }, static (c, r) =>
        {
            ReadCollider(c, r);
            c.sharedMesh = r.ReadObject<Mesh>();
            c.convex = r.ReadBool();
        });
    }

    private static void WriteCollider(Collider c, ComponentWriter w)
    {
        w.WriteBool(c.enabled);
        w.WriteBool(c.isTrigger);
    }

    private static void ReadCollider(Collider c, ComponentReader r)
    {
        // The order must match WriteCollider, because the shape's own fields follow directly after
        // these two flags.
        c.enabled = r.ReadBool(true);
        c.isTrigger = r.ReadBool();
    }
}
