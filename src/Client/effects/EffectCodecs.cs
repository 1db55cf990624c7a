/*
 * Registers, for each effect component, a pair of functions under a string key: one writes the
 * component's fields to a ComponentWriter, the other reads them back from a ComponentReader. The
 * values are written one after another without field names, so each reader must take the same
 * types in the same order as its writer. RegisterCodecs holds the short pairs inline, while the
 * long pair for EffectMaterialScript is in WriteEffectMaterial and ReadEffectMaterial. Values that
 * exist only while running, such as the after-images already made, are not written.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// How effect templates store the effect components with their authors' values. Shaders are stored by name (they are
/// built in, not bundle objects); callbacks are not stored, scripts assign them. A field missing at the end of older
/// data reads as its default.
/// </summary>
public static class EffectCodecs
{
    /// <summary>Registers the codecs; call once at start-up, before bundles holding these components are written or loaded.</summary>
    public static void RegisterCodecs()
    {
        ComponentCodecs.Register<EffectMaterialScript>("EffectMaterialScript", WriteEffectMaterial, ReadEffectMaterial);

        ComponentCodecs.Register<AfterImageEffects>("AfterImageEffects", static (a, w) =>
        {
            w.WriteFloat(a.life);
            w.WriteFloat(a.interval);
            w.WriteObject(a.material);
            w.WriteBool(a.autoDisable);
            w.WriteObject(a.r);
            w.WriteBool(a.useOriginalTexture);
            w.WriteCurve(a.animationCurve);
        }, static (a, r) =>
        {
            // The fallbacks 1, 0.2 and true repeat the field initializers of AfterImageEffects, so
            // data that ends early gives the same settings as a new component. Change both
            // together.
            a.life = r.ReadFloat(1f);
            a.interval = r.ReadFloat(0.2f);
            a.material = r.ReadObject<Material>();
            a.autoDisable = r.ReadBool();
            a.r = r.ReadObject<SkinnedMeshRenderer>();
            a.useOriginalTexture = r.ReadBool(true);
            // The curve may stay null here, because AfterImageEffects.Update then fades linearly.
            a.animationCurve = r.ReadCurve();
        });

        ComponentCodecs.Register<RadialBlurRenderer>("RadialBlurRenderer", static (b, w) =>
        {
            w.WriteFloat(b.blurFactor);
            w.WriteBool(b.ceilToInt);
            w.WriteObject(b.material);
            w.WriteCurve(b.curve);
            w.WriteFloat(b.from);
            w.WriteFloat(b.to);
            w.WriteFloat(b.time);
            w.WriteString(b.keyName);
        }, static (b, r) =>
        {
            b.blurFactor = r.ReadFloat(1f);
            b.ceilToInt = r.ReadBool(true);
            b.material = r.ReadObject<Material>();
            b.curve = r.ReadCurve();
            b.from = r.ReadFloat();
            b.to = r.ReadFloat();
            b.time = r.ReadFloat();
            // For example, data that ends after the time value gives a keyName of "_Level".
            b.keyName = r.ReadString("_Level");
        });

        ComponentCodecs.Register<CameraEffect>("CameraEffect", static (c, w) => w.WriteObject(c.material), static (c, r) => c.material = r.ReadObject<Material>());

        // The key differs from the class name. It is the name that templates know, so renaming the
        // class must leave this string as it is.
        ComponentCodecs.Register<AnimationCallHolder>("SpecialAnimationPlayer", static (p, w) =>
        {
            w.WriteString(p.functionName);
            // A null array is written as a count of 0 and comes back as an empty array.
            string[] parameters = p.funcParams ?? [];
            w.WriteInt(parameters.Length);
            foreach (string parameter in parameters) w.WriteString(parameter);
        }, static (p, r) =>
        {
            p.functionName = r.ReadString();
            int count = r.ReadInt();
            // Each text takes at least its 4-byte length, so a damaged count cannot make a huge array.
            var parameters = new List<string>();
            // With a count of 3 but only two texts left, the loop stops at two, and GetString(2)
            // then returns "". A negative count reads none.
            for (int i = 0; i < count && r.HasMore; i++) parameters.Add(r.ReadString());
            p.funcParams = parameters.ToArray();
        });

        ComponentCodecs.Register<EffectBinder>("EffectBinder", static (b, w) =>
        {
            // Each list has its own count because the lengths may differ. Unset entries are
            // written too, since Awake pairs points and templates by index and a skipped entry
            // would shift the later pairs.
            w.WriteInt(b.effectT.Count);
            foreach (Transform? point in b.effectT) w.WriteObject(point);
            w.WriteInt(b.effects.Count);
            foreach (GameObject? effect in b.effects) w.WriteObject(effect);
        }, static (b, r) =>
        {
            // The lists are filled by appending, so entries already on the component must go
            // first.
            b.effectT.Clear();
            int points = r.ReadInt();
            for (int i = 0; i < points && r.HasMore; i++) b.effectT.Add(r.ReadObject<Transform>());
            b.effects.Clear();
            int effects = r.ReadInt();
            for (int i = 0; i < effects && r.HasMore; i++) b.effects.Add(r.ReadObject<GameObject>());
        });
    }

    private static void WriteEffectMaterial(EffectMaterialScript e, ComponentWriter w)
    {
        // A shader that is null or fails the engine's own object test is written as a null name,
        // which avoids reading the name of a missing object.
        w.WriteString(e.AlphaBlendShader is { } alpha && alpha ? alpha.name : null);
        w.WriteString(e.AdditiveShader is { } additive && additive ? additive.name : null);
        w.WriteObject(e.material);
        // The enums are stored as numbers, so renumbering or reordering their members changes the
        // meaning of existing data.
        w.WriteInt((int)e.blend);
        w.WriteInt((int)e.layer);
        w.WriteInt((int)e.seqType);
        w.WriteColor(e.color);
        w.WriteFloat(e.brightness);
        w.WriteObject(e.mainTex);
        // Packed as u offset, v offset, u scale, v scale; the reader unpacks x, y, z, w in that
        // order.
        w.WriteVector4(new Vector4(e.uoffset, e.voffset, e.uscale, e.vscale));
        w.WriteFloat(e.uvrotate);
        w.WriteObject(e.maskTex);
        w.WriteVector4(new Vector4(e.maskuoffset, e.maskvoffset, e.maskuscale, e.maskvscale));
        w.WriteFloat(e.maskuvrotate);
        w.WriteObject(e.flowTex);
        w.WriteFloat(e.flowuspeed);
        w.WriteFloat(e.flowvspeed);
        w.WriteFloat(e.flowDelayTime);
        w.WriteFloat(e.flowStopTime);
        w.WriteFloat(e.flowOffset);
        w.WriteFloat(e.flowRotate);
        w.WriteFloat(e.flowStrengthValue);
        w.WriteCurve(e.flowStrengthCurve);
        w.WriteInt(e.tileCol);
        w.WriteInt(e.tileRow);
        w.WriteFloat(e.seqValue);
        w.WriteFloat(e.delay);
        w.WriteBool(e.once);
    }

    private static void ReadEffectMaterial(EffectMaterialScript e, ComponentReader r)
    {
        e.AlphaBlendShader = FindShader(r.ReadString());
        e.AdditiveShader = FindShader(r.ReadString());
        e.material = r.ReadObject<Material>();
        e.blend = (EffectMaterialScript.BlendMode)r.ReadInt();
        // Layer falls back to Middle by name, so the default holds whatever number that member
        // has.
        e.layer = (EffectMaterialScript.LayerMode)r.ReadInt((int)EffectMaterialScript.LayerMode.Middle);
        e.seqType = (EffectMaterialScript.SeqType)r.ReadInt();
        e.color = r.ReadColor(Color.white);
        e.brightness = r.ReadFloat(1f);
        e.mainTex = r.ReadObject<Texture>();
        // The fallback (0, 0, 1, 1) means no offset and a scale of 1 on both axes.
        Vector4 uv = r.ReadVector4(new Vector4(0f, 0f, 1f, 1f));
        (e.uoffset, e.voffset, e.uscale, e.vscale) = (uv.x, uv.y, uv.z, uv.w);
        e.uvrotate = r.ReadFloat();
        e.maskTex = r.ReadObject<Texture>();
        Vector4 mask = r.ReadVector4(new Vector4(0f, 0f, 1f, 1f));
        (e.maskuoffset, e.maskvoffset, e.maskuscale, e.maskvscale) = (mask.x, mask.y, mask.z, mask.w);
        e.maskuvrotate = r.ReadFloat();
        e.flowTex = r.ReadObject<Texture>();
        e.flowuspeed = r.ReadFloat();
        e.flowvspeed = r.ReadFloat();
        e.flowDelayTime = r.ReadFloat();
        e.flowStopTime = r.ReadFloat(999f);
        e.flowOffset = r.ReadFloat(-0.5f);
        e.flowRotate = r.ReadFloat();
        e.flowStrengthValue = r.ReadFloat(0.1f);
        // An absent curve becomes an empty one, so this field is not null after loading.
        e.flowStrengthCurve = r.ReadCurve() ?? new Engine.Animation.AnimationCurve();
        e.tileCol = r.ReadInt(1);
        e.tileRow = r.ReadInt(1);
        e.seqValue = r.ReadFloat();
        e.delay = r.ReadFloat();
        // Last value in both methods; a new field goes after it in each, so that older data still
        // lines up.
        e.once = r.ReadBool();
    }

    /// <summary>
    /// A null or empty name gives null without a lookup, which matches what the writer stores for
    /// an unset shader.
    /// </summary>
    private static Shader? FindShader(string name) => string.IsNullOrEmpty(name) ? null : Shader.Find(name);
}
