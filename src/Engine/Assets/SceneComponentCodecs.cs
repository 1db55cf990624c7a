/*
 * Registers the stored form of renderers, cameras, lights, wind, audio sources and particle
 * systems. Each registration ties a name to a delegate that writes the component's fields and one
 * that reads them back. The stream holds bare values with no field names, so the two delegates
 * must agree on order and type. The renderer codecs call WriteRenderer and ReadRenderer first,
 * which puts the shared renderer fields ahead of their own. Arguments passed to the reader are
 * defaults for the field being read.
 */
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>Codecs of the rendering and audio components a simple 3D or sprite scene template needs.</summary>
internal static class SceneComponentCodecs
{
    public static void RegisterAll()
    {
        ComponentCodecs.Register<SpriteRenderer>("SpriteRenderer", static (s, w) =>
        {
            WriteRenderer(s, w);
            // Assets such as this sprite go through WriteObject, which also makes them visible
            // when the same delegate runs only to collect references.
            w.WriteObject(s.sprite);
            w.WriteColor(s.color);
            w.WriteBool(s.flipX);
            w.WriteBool(s.flipY);
        }, static (s, r) =>
        {
            ReadRenderer(s, r);
            s.sprite = r.ReadObject<Sprite>();
            s.color = r.ReadColor(Color.white);
            s.flipX = r.ReadBool();
            s.flipY = r.ReadBool();
        });

        ComponentCodecs.Register<MeshFilter>("MeshFilter", static (f, w) => w.WriteObject(f.sharedMesh), static (f, r) => f.sharedMesh = r.ReadObject<Mesh>());

        // The shared pair is the whole codec here, as no field is stored beyond those common to
        // renderers.
        ComponentCodecs.Register<MeshRenderer>("MeshRenderer", WriteRenderer, ReadRenderer);

        ComponentCodecs.Register<SkinnedMeshRenderer>("SkinnedMeshRenderer", static (s, w) =>
        {
            WriteRenderer(s, w);
            // The mesh follows the shared renderer fields, whereas a plain mesh renderer leaves
            // its mesh to the MeshFilter codec.
            w.WriteObject(s.sharedMesh);
        }, static (s, r) =>
        {
            ReadRenderer(s, r);
            s.sharedMesh = r.ReadObject<Mesh>();
        });

        ComponentCodecs.Register<LineRenderer>("LineRenderer", static (l, w) =>
        {
            WriteRenderer(l, w);
            w.WriteFloat(l.startWidth);
            w.WriteFloat(l.endWidth);
            w.WriteFloat(l.widthMultiplier);
            w.WriteColor(l.startColor);
            w.WriteColor(l.endColor);
            w.WriteBool(l.useWorldSpace);
            w.WriteBool(l.loop);
            // The count comes before the positions because the reader needs it to know where the
            // list ends. A line of 3 points gives the number 3 and then 9 floats.
            w.WriteInt(l.positionCount);
            for (int i = 0; i < l.positionCount; i++) w.WriteVector3(l.GetPosition(i));
        }, static (l, r) =>
        {
            ReadRenderer(l, r);
            l.startWidth = r.ReadFloat(1f);
            l.endWidth = r.ReadFloat(1f);
            l.widthMultiplier = r.ReadFloat(1f);
            l.startColor = r.ReadColor(Color.white);
            l.endColor = r.ReadColor(Color.white);
            l.useWorldSpace = r.ReadBool(true);
            l.loop = r.ReadBool();
            // The count comes from the bundle, so it only sizes what the remaining bytes can hold.
            int count = Math.Clamp(r.ReadInt(2), 0, 1 << 16);
            // Clearing first drops points the component already has, so a stored count of 0 leaves
            // an empty line.
            l.positionCount = 0;
            for (int i = 0; i < count && r.HasMore; i++)
            {
                // The line grows by one before each SetPosition, so the index is in range when it
                // is set. With 3 stored points the count goes 1, 2, 3; if the data ends early, the
                // line keeps only the points reached.
                l.positionCount = i + 1;
                l.SetPosition(i, r.ReadVector3());
            }
        });

        // A particle system adds its renderer itself; reading the stored one must not add a second.
        ComponentCodecs.Register<ParticleSystemRenderer>("ParticleSystemRenderer",
            static go => go.GetComponent<ParticleSystemRenderer>() ?? go.AddComponent<ParticleSystemRenderer>(), WriteRenderer, ReadRenderer);

        ComponentCodecs.Register<Camera>("Camera", static (c, w) =>
        {
            w.WriteBool(c.orthographic);
            w.WriteFloat(c.fieldOfView);
            w.WriteFloat(c.orthographicSize);
            w.WriteFloat(c.nearClipPlane);
            w.WriteFloat(c.farClipPlane);
            // Enumerations are stored as their numbers, so renumbering the members of
            // CameraClearFlags would change what existing bundles mean.
            w.WriteInt((int)c.clearFlags);
            w.WriteColor(c.backgroundColor);
            w.WriteFloat(c.depth);
            w.WriteInt(c.cullingMask);
            w.WriteRect(c.rect);
        }, static (c, r) =>
        {
            c.orthographic = r.ReadBool();
            c.fieldOfView = r.ReadFloat(60f);
            c.orthographicSize = r.ReadFloat(5f);
            c.nearClipPlane = r.ReadFloat(0.3f);
            c.farClipPlane = r.ReadFloat(1000f);
            c.clearFlags = (CameraClearFlags)r.ReadInt((int)CameraClearFlags.Skybox);
            c.backgroundColor = r.ReadColor(new Color(0.192f, 0.302f, 0.475f, 0f));
            c.depth = r.ReadFloat();
            // The default -1 has all 32 bits set, so the mask then includes every layer.
            c.cullingMask = r.ReadInt(-1);
            // The default rectangle starts at 0, 0 with width and height 1.
            c.rect = r.ReadRect(new Rect(0f, 0f, 1f, 1f));
        });

        ComponentCodecs.Register<Light>("Light", static (l, w) =>
        {
            w.WriteInt((int)l.type);
            w.WriteColor(l.color);
            w.WriteFloat(l.intensity);
            w.WriteFloat(l.range);
            w.WriteInt(l.cullingMask);
        }, static (l, r) =>
        {
            // The type is stored as a number and defaults to a point light. The mask read last
            // defaults to -1, which sets every bit.
            l.type = (LightType)r.ReadInt((int)LightType.Point);
            l.color = r.ReadColor(Color.white);
            l.intensity = r.ReadFloat(1f);
            l.range = r.ReadFloat(10f);
            l.cullingMask = r.ReadInt(-1);
        });

        ComponentCodecs.Register<WindZone>("WindZone", static (z, w) => w.WriteFloat(z.windMain), static (z, r) => z.windMain = r.ReadFloat(1f));

        ComponentCodecs.Register<AudioSource>("AudioSource", static (a, w) =>
        {
            // The clip is a reference and the rest are settings. Playback progress is not written,
            // so a copy made from a template starts from its settings alone.
            w.WriteObject(a.clip);
            w.WriteFloat(a.volume);
            w.WriteFloat(a.pitch);
            w.WriteBool(a.loop);
            w.WriteBool(a.mute);
            w.WriteBool(a.playOnAwake);
        }, static (a, r) =>
        {
            // The clip is assigned even when the reference comes back null, which leaves the
            // source without a clip.
            a.clip = r.ReadObject<AudioClip>();
            a.volume = r.ReadFloat(1f);
            a.pitch = r.ReadFloat(1f);
            a.loop = r.ReadBool();
            a.mute = r.ReadBool();
            a.playOnAwake = r.ReadBool(true);
        });

        ComponentCodecs.Register<ParticleSystem>("ParticleSystem", static (p, w) =>
        {
            // Fields are grouped by module: main, then emission, then collision. The reader
            // fetches the modules in the same sequence, so a new field has to go at the same place
            // in both delegates.
            ParticleSystemMainModule m = p.main;
            w.WriteFloat(m.duration);
            w.WriteBool(m.loop);
            w.WriteBool(m.playOnAwake);
            w.WriteFloat(m.startLifetime);
            w.WriteFloat(m.startSpeed);
            w.WriteFloat(m.startSize);
            w.WriteColor(m.startColor);
            w.WriteFloat(m.startRotation);
            w.WriteFloat(m.gravityModifier);
            w.WriteFloat(m.simulationSpeed);
            w.WriteInt(m.maxParticles);
            w.WriteInt((int)m.simulationSpace);
            ParticleSystemEmissionModule e = p.emission;
            w.WriteBool(e.enabled);
            w.WriteFloat(e.rateOverTime);
            ParticleSystemCollisionModule c = p.collision;
            w.WriteBool(c.enabled);
            w.WriteBool(c.sendCollisionMessages);
            w.WriteInt(c.collidesWith);
            w.WriteFloat(c.lifetimeLoss);
        }, static (p, r) =>
        {
            // The module is never assigned back to the system, so this code relies on the module's
            // setters reaching the system they came from.
            ParticleSystemMainModule m = p.main;
            m.duration = r.ReadFloat(5f);
            m.loop = r.ReadBool(true);
            m.playOnAwake = r.ReadBool(true);
            m.startLifetime = r.ReadFloat(5f);
            m.startSpeed = r.ReadFloat(5f);
            m.startSize = r.ReadFloat(1f);
            m.startColor = r.ReadColor(Color.white);
            m.startRotation = r.ReadFloat();
            m.gravityModifier = r.ReadFloat();
            m.simulationSpeed = r.ReadFloat(1f);
            m.maxParticles = r.ReadInt(1000);
            // With no argument given, the simulation space uses the reader's own default number,
            // unlike the fields above that name theirs.
            m.simulationSpace = (ParticleSystemSimulationSpace)r.ReadInt();
            ParticleSystemEmissionModule e = p.emission;
            e.enabled = r.ReadBool(true);
            e.rateOverTime = r.ReadFloat(10f);
            ParticleSystemCollisionModule c = p.collision;
            c.enabled = r.ReadBool();
            c.sendCollisionMessages = r.ReadBool();
            // The default -1 sets every bit of the collision mask.
            c.collidesWith = r.ReadInt(-1);
            c.lifetimeLoss = r.ReadFloat();
        });
    }

    private static void WriteRenderer(Renderer renderer, ComponentWriter w)
    {
        w.WriteBool(renderer.enabled);
        w.WriteInt(renderer.sortingOrder);
        w.WriteString(renderer.sortingLayerName);
        // Empty slots are written as null references instead of being skipped, which keeps each
        // material at its index. The array A, null, B is stored as the count 3 and three
        // references.
        Material?[] materials = renderer.sharedMaterials;
        w.WriteInt(materials.Length);
        foreach (Material? material in materials) w.WriteObject(material);
    }

    private static void ReadRenderer(Renderer renderer, ComponentReader r)
    {
        // These reads mirror WriteRenderer step by step. The calling codec goes on with its own
        // fields right after the last material, so leaving out a read here would shift them.
        renderer.enabled = r.ReadBool(true);
        renderer.sortingOrder = r.ReadInt();
        renderer.sortingLayerName = r.ReadString("Default");
        // A stored count of 0 ends the method below and leaves the renderer's present materials as
        // they are.
        int count = r.ReadInt();
        // A corrupt count cannot make a huge array: each material takes at least one byte.
        if (count <= 0 || count > 64) return;
        var materials = new Material?[count];
        for (int i = 0; i < count; i++) materials[i] = r.ReadObject<Material>();
        // The array is filled completely and then assigned once, with null kept in slots whose
        // reference was null or could not be found.
        renderer.sharedMaterials = materials;
    }
}
