/*
 * Tells the engine how to store each effect component as a run of values and how to rebuild it.
 * Each registration pairs a write delegate with a read delegate, and the calls pass no field
 * names, so a value finds its field only by its place: both delegates must visit the same fields
 * in the same order with matching types. RegisterCodecs handles the plain components itself and
 * then calls RegisterTweens, where the Tween and MaterialTween helpers put shared settings ahead
 * of each type's own. Small write and read pairs such as WritePosition and ReadPosition keep
 * layouts used by several types in one place.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Bundle codecs of the effect components (trails, turbulence, billboards, material groups, effect tweens), so
/// effect templates carry them with the values their authors set. Run-time state is not stored.
/// </summary>
public static class TrailAndTweenCodecs
{
    /// <summary>Registers the codecs; call once at start-up, before bundles holding these components are written or loaded.</summary>
    public static void RegisterCodecs()
    {
        // Only the authored settings are stored. The point lists, velocities and elapsed life are
        // left out because FFTrailRenderer clears and reseeds them in its Init, which runs from
        // Start and again on later enabling.
        ComponentCodecs.Register<FFTrailRenderer>("FFTrailRenderer", static (c, w) =>
        {
            w.WriteFloat(c.VertexLifeTime);
            w.WriteFloat(c.TrailLifeTime);
            w.WriteFloat(c.MinVertexDistance);
            w.WriteFloat(c.Gravity);
            w.WriteVector3(c.Force);
            w.WriteFloat(c.InheritVelocity);
            w.WriteFloat(c.Drag);
            w.WriteFloat(c.Frequency);
            w.WriteFloat(c.OffsetSpeed);
            w.WriteBool(c.RandomTurbulenceOffset);
            w.WriteFloat(c.Amplitude);
            w.WriteFloat(c.TurbulenceStrength);
            w.WriteCurve(c.VelocityByDistance);
            w.WriteFloat(c.AproximatedFlyDistance);
            w.WriteBool(c.SmoothCurves);
        }, static (c, r) =>
        {
            // The arguments given to these reads equal the field initialisers in FFTrailRenderer,
            // such as 2 for both lifetimes and 0.01 for spacing, gravity and drag. Change a
            // default in both places, or the two will disagree.
            c.VertexLifeTime = r.ReadFloat(2f);
            c.TrailLifeTime = r.ReadFloat(2f);
            c.MinVertexDistance = r.ReadFloat(0.01f);
            c.Gravity = r.ReadFloat(0.01f);
            c.Force = r.ReadVector3();
            c.InheritVelocity = r.ReadFloat();
            c.Drag = r.ReadFloat(0.01f);
            c.Frequency = r.ReadFloat(1f);
            c.OffsetSpeed = r.ReadFloat(0.5f);
            c.RandomTurbulenceOffset = r.ReadBool();
            c.Amplitude = r.ReadFloat(2f);
            c.TurbulenceStrength = r.ReadFloat(0.1f);
            // A null curve leaves the one the component already holds. On a new trail that is flat
            // at 1, so it multiplies the forces by 1 and changes nothing.
            c.VelocityByDistance = r.ReadCurve() ?? c.VelocityByDistance;
            // -1 is below the 0.01 limit that FFTrailRenderer tests, so with this value forces are
            // not scaled by distance at all.
            c.AproximatedFlyDistance = r.ReadFloat(-1f);
            c.SmoothCurves = r.ReadBool();
        });

        ComponentCodecs.Register<FFTurbulence>("FFTurbulence", static (c, w) =>
        {
            w.WriteFloat(c.TurbulenceStrenght);
            w.WriteBool(c.TurbulenceByTime);
            w.WriteFloat(c.TimeDelay);
            w.WriteCurve(c.TurbulenceStrengthByTime);
            w.WriteVector3(c.Frequency);
            w.WriteVector3(c.OffsetSpeed);
            w.WriteVector3(c.Amplitude);
            w.WriteVector3(c.GlobalForce);
            w.WriteBool(c.UseGlobalOffset);
            // Enums are stored as their integer values, so renumbering or reordering the members
            // would change what already stored data means.
            w.WriteInt((int)c.MoveMethod);
            w.WriteInt((int)c.Perfomance);
            w.WriteFloat(c.ThreshholdSpeed);
            w.WriteCurve(c.VelocityByDistance);
            w.WriteFloat(c.AproximatedFlyDistance);
        }, static (c, r) =>
        {
            c.TurbulenceStrenght = r.ReadFloat(1f);
            c.TurbulenceByTime = r.ReadBool();
            c.TimeDelay = r.ReadFloat();
            c.TurbulenceStrengthByTime = r.ReadCurve() ?? c.TurbulenceStrengthByTime;
            // The three vectors take their own arguments here because a zero vector is not the
            // wanted default: 1 per axis for frequency, 0.5 for offset speed and 5 for amplitude.
            c.Frequency = r.ReadVector3(Vector3.one);
            c.OffsetSpeed = r.ReadVector3(new Vector3(0.5f, 0.5f, 0.5f));
            c.Amplitude = r.ReadVector3(new Vector3(5f, 5f, 5f));
            c.GlobalForce = r.ReadVector3();
            c.UseGlobalOffset = r.ReadBool(true);
            // The cast accepts any integer, so a number that names no member ends up in the field
            // without an exception here.
            c.MoveMethod = (MoveMethodEnum)r.ReadInt();
            c.Perfomance = (PerfomanceEnum)r.ReadInt();
            c.ThreshholdSpeed = r.ReadFloat();
            c.VelocityByDistance = r.ReadCurve() ?? c.VelocityByDistance;
            c.AproximatedFlyDistance = r.ReadFloat(-1f);
        });

        ComponentCodecs.Register<FFBillboard>("FFBillboard", static (c, w) => w.WriteVector3(c.rotationOffset),
            static (c, r) => c.rotationOffset = r.ReadVector3(new Vector3(-90f, 0f, 0f)));
        // The component's startTime is not stored, since OnEnable sets it from the game clock each
        // time the object is enabled.
        ComponentCodecs.Register<FFAutoDeactiver>("FFAutoDeactiver", static (c, w) => w.WriteFloat(c.lifeTime),
            static (c, r) => c.lifeTime = r.ReadFloat(1f));
        ComponentCodecs.Register<FFCustomRenderer>("FFCustomRenderer", static (c, w) => w.WriteObject(c.customMaterial),
            static (c, r) => c.customMaterial = r.ReadObject<Material>());
        // The material field is inherited from FFCustomRenderer, but this type still has a
        // registration of its own, so a field added to the base must be added to both codecs.
        ComponentCodecs.Register<FFCameraEffectRenderer>("FFCameraEffectRenderer", static (c, w) => w.WriteObject(c.customMaterial),
            static (c, r) => c.customMaterial = r.ReadObject<Material>());
        // Both delegates are empty because the root has no authored settings: its material copies
        // are made on request and belong to one instance.
        ComponentCodecs.Register<FFMaterialGroupRoot>("FFMaterialGroupRoot", static (_, _) => { }, static (_, _) => { });
        ComponentCodecs.Register<FFMaterialGroup>("FFMaterialGroup", static (c, w) =>
        {
            // The root is written as an object reference. FFMaterialGroup.Awake needs it to build
            // mats, and with no root it logs an error and leaves the group without copies, so mats
            // itself is not stored.
            w.WriteObject(c.root);
            w.WriteInt(c.index);
            w.WriteInt(c.sortingFudge);
            w.WriteInt((int)c.materialSourceType);
        }, static (c, r) =>
        {
            c.root = r.ReadObject<FFMaterialGroupRoot>();
            c.index = r.ReadInt();
            c.sortingFudge = r.ReadInt();
            c.materialSourceType = (FFMaterialSourceType)r.ReadInt();
        });

        // RegisterTweens is private and called only from here, so the tween codecs are registered
        // together with the plain ones.
        RegisterTweens();
    }

    private static void RegisterTweens()
    {
        // The lambdas give only the position fields; the Tween helper adds the timing settings in
        // front of them.
        Tween<FFTweenPosition>("FFTweenPosition", static (c, w) => WritePosition(c, w), static (c, r) => ReadPosition(c, r));
        Tween<FFTweenBezierPosition>("FFTweenBezierPosition", static (c, w) =>
        {
            // The position fields come first through the shared helper, then the two joint fields.
            // The read side has to call ReadPosition before reading the curve for the same reason.
            WritePosition(c, w);
            w.WriteCurve(c.jointCurve);
            w.WriteVector3(c.jointDirection);
        }, static (c, r) =>
        {
            ReadPosition(c, r);
            c.jointCurve = r.ReadCurve() ?? c.jointCurve;
            c.jointDirection = r.ReadVector3(new Vector3(0f, 10f, 0f));
        });
        Tween<FFTweenRotation>("FFTweenRotation", static (c, w) =>
        {
            w.WriteVector3(c.from);
            w.WriteVector3(c.to);
            w.WriteBool(c.quaternionLerp);
        }, static (c, r) =>
        {
            c.from = r.ReadVector3();
            c.to = r.ReadVector3();
            c.quaternionLerp = r.ReadBool(true);
        });
        Tween<FFTweenRotationRound>("FFTweenRotationRound", static (c, w) => w.WriteVector3(c.speed), static (c, r) => c.speed = r.ReadVector3());
        Tween<FFTweenScale>("FFTweenScale", static (c, w) =>
        {
            w.WriteVector3(c.from);
            w.WriteVector3(c.to);
        }, static (c, r) =>
        {
            c.from = r.ReadVector3(Vector3.one);
            c.to = r.ReadVector3(Vector3.one);
        });
        // ReadRange returns both ends as a tuple, which is assigned to the two fields in one step.
        // The volume, light and wind tweens share this layout and the range 0 to 1.
        Tween<FFTweenAudioVolume>("FFTweenAudioVolume", static (c, w) => WriteRange(c.from, c.to, w), static (c, r) => (c.from, c.to) = ReadRange(r, 0f, 1f));
        Tween<FFTweenLight>("FFTweenLight", static (c, w) => WriteRange(c.from, c.to, w), static (c, r) => (c.from, c.to) = ReadRange(r, 0f, 1f));
        Tween<FFTweenWind>("FFTweenWind", static (c, w) => WriteRange(c.from, c.to, w), static (c, r) => (c.from, c.to) = ReadRange(r, 0f, 1f));
        Tween<FFTweenGraphicColor>("FFTweenGraphicColor", static (c, w) =>
        {
            w.WriteGradient(c.gradient);
            w.WriteInt((int)c.mode);
        }, static (c, r) =>
        {
            c.gradient = r.ReadGradient() ?? c.gradient;
            // ReadInt takes an integer, so the enum default is cast on the way in and the result
            // is cast back.
            c.mode = (FFComputeMode)r.ReadInt((int)FFComputeMode.Set);
        });
        Tween<FFTweenMeshColor>("FFTweenMeshColor", static (c, w) => w.WriteGradient(c.gradient), static (c, r) => c.gradient = r.ReadGradient() ?? c.gradient);
        MaterialTween<FFTweenMaterialAlpha>("FFTweenMaterialAlpha", static (c, w) =>
        {
            w.WriteString(c.matName);
            WriteRange(c.from, c.to, w);
            w.WriteInt((int)c.mode);
        }, static (c, r) =>
        {
            c.matName = r.ReadString("_Color");
            (c.from, c.to) = ReadRange(r, 1f, 0f);
            // Alpha differs from the other material tweens: its range arguments run from 1 down to
            // 0 and its mode argument is Multi rather than Set.
            c.mode = (FFComputeMode)r.ReadInt((int)FFComputeMode.Multi);
        });
        MaterialTween<FFTweenMaterialColor>("FFTweenMaterialColor", static (c, w) =>
        {
            w.WriteString(c.matName);
            w.WriteGradient(c.gradient);
            w.WriteInt((int)c.mode);
        }, static (c, r) =>
        {
            c.matName = r.ReadString("_Color");
            c.gradient = r.ReadGradient() ?? c.gradient;
            c.mode = (FFComputeMode)r.ReadInt((int)FFComputeMode.Set);
        });
        MaterialTween<FFTweenMaterialFloat>("FFTweenMaterialFloat", static (c, w) =>
        {
            w.WriteString(c.matName);
            WriteRange(c.from, c.to, w);
            w.WriteInt((int)c.mode);
        }, static (c, r) =>
        {
            c.matName = r.ReadString("");
            (c.from, c.to) = ReadRange(r, 0f, 1f);
            c.mode = (FFComputeMode)r.ReadInt((int)FFComputeMode.Set);
        });
        MaterialTween<FFTweenMaterialVector>("FFTweenMaterialVector", static (c, w) =>
        {
            w.WriteString(c.matName);
            w.WriteVector4(c.from);
            w.WriteVector4(c.to);
            w.WriteInt((int)c.mode);
        }, static (c, r) =>
        {
            c.matName = r.ReadString("_Color");
            c.from = r.ReadVector4();
            c.to = r.ReadVector4();
            c.mode = (FFComputeMode)r.ReadInt((int)FFComputeMode.Set);
        });
        MaterialTween<FFUVAnimation>("FFUVAnimation", static (c, w) =>
        {
            w.WriteString(c.texName);
            w.WriteInt(c.TilesX);
            w.WriteInt(c.TilesY);
            w.WriteInt(c.StartFrameOffset);
        }, static (c, r) =>
        {
            c.texName = r.ReadString("_MainTex");
            c.TilesX = r.ReadInt(4);
            c.TilesY = r.ReadInt(4);
            c.StartFrameOffset = r.ReadInt();
        });
        MaterialTween<FFUVScroll>("FFUVScroll", static (c, w) =>
        {
            w.WriteString(c.texName);
            w.WriteVector2(c.speed);
        }, static (c, r) =>
        {
            c.texName = r.ReadString("_MainTex");
            c.speed = r.ReadVector2(new Vector2(1f, 0f));
        });
        Tween<FFActiver>("FFActiver", static (c, w) =>
        {
            // The list length goes first so that the reader knows how many references precede the
            // position flags.
            w.WriteInt(c.opObjects.Count);
            foreach (GameObject go in c.opObjects) w.WriteObject(go);
            w.WriteBool(c.randomPositionX);
            w.WriteBool(c.randomPositionY);
            w.WriteBool(c.randomPositionZ);
            w.WriteFloat(c.randomRange);
            w.WriteFloat(c.randomRangeOffset);
        }, static (c, r) =>
        {
            // The list is filled in place, so it is emptied first; otherwise objects already in it
            // would stay ahead of the loaded ones.
            c.opObjects.Clear();
            int count = r.ReadInt();
            // The loop also stops when the data runs out: a count of 5 with two references left
            // adds two objects. A count of zero or less adds none. The null-forgiving mark checks
            // nothing, so a null reference would be added as an entry and keep its place.
            for (int i = 0; i < count && r.HasMore; i++) c.opObjects.Add(r.ReadObject<GameObject>()!);
            c.randomPositionX = r.ReadBool();
            c.randomPositionY = r.ReadBool();
            c.randomPositionZ = r.ReadBool();
            c.randomRange = r.ReadFloat(1f);
            c.randomRangeOffset = r.ReadFloat(1f);
        });
    }

    // Every tween stores the timing settings first, then its own.
    private static void Tween<T>(string typeName, Action<T, ComponentWriter> write, Action<T, ComponentReader> read) where T : FFTweenBase, new() =>
        ComponentCodecs.Register<T>(typeName, (c, w) =>
        {
            // These wrappers capture the type's own delegates, so they cannot be static like the
            // lambdas passed in.
            WriteTiming(c, w);
            write(c, w);
        }, (c, r) =>
        {
            ReadTiming(c, r);
            read(c, r);
        });

    /// <summary>
    /// Layers two more values between the timing settings and the type's own. For FFUVScroll the
    /// order is curve, startDealy, lifeTime, style, materialSourceType, materialIndex, texName,
    /// speed.
    /// </summary>
    private static void MaterialTween<T>(string typeName, Action<T, ComponentWriter> write, Action<T, ComponentReader> read) where T : FFTweenMaterialBase, new() =>
        Tween<T>(typeName, (c, w) =>
        {
            w.WriteInt((int)c.materialSourceType);
            w.WriteInt(c.materialIndex);
            write(c, w);
        }, (c, r) =>
        {
            c.materialSourceType = (FFMaterialSourceType)r.ReadInt();
            c.materialIndex = r.ReadInt();
            read(c, r);
        });

    /// <summary>
    /// This block leads the data of every type registered through Tween, so adding, removing or
    /// moving a value here shifts all that follows in each of them. ReadTiming must change with it.
    /// </summary>
    private static void WriteTiming(FFTweenBase c, ComponentWriter w)
    {
        w.WriteCurve(c.curve);
        w.WriteFloat(c.startDealy);
        w.WriteFloat(c.lifeTime);
        w.WriteInt((int)c.style);
    }

    private static void ReadTiming(FFTweenBase c, ComponentReader r)
    {
        // A tween read with no curve keeps the one it was constructed with instead of being left
        // with null.
        c.curve = r.ReadCurve() ?? c.curve;
        c.startDealy = r.ReadFloat();
        c.lifeTime = r.ReadFloat(1f);
        c.style = (FFTweenStyle)r.ReadInt();
    }

    /// <summary>
    /// Used by both FFTweenPosition and FFTweenBezierPosition; a value added here also moves the
    /// joint fields that follow in the latter.
    /// </summary>
    private static void WritePosition(FFTweenPosition c, ComponentWriter w)
    {
        w.WriteVector3(c.from);
        w.WriteVector3(c.to);
        w.WriteInt((int)c.positionType);
    }

    private static void ReadPosition(FFTweenPosition c, ComponentReader r)
    {
        c.from = r.ReadVector3();
        c.to = r.ReadVector3();
        c.positionType = (FFPositionType)r.ReadInt();
    }

    private static void WriteRange(float from, float to, ComponentWriter w)
    {
        w.WriteFloat(from);
        w.WriteFloat(to);
    }

    /// <summary>
    /// C# evaluates tuple elements from left to right, so the start value is read before the end
    /// value, matching WriteRange. The parameters are the defaults handed to the two reads.
    /// </summary>
    private static (float From, float To) ReadRange(ComponentReader r, float from, float to) => (r.ReadFloat(from), r.ReadFloat(to));
}
