/*
 * Checks that effect components survive being written to an asset bundle and read back. The single
 * test fills a template with authored values, builds the bundle in memory, loads it, instantiates
 * the copy and compares it field by field with what was written. The codecs must be registered
 * before the bundle is built, which the constructor does. The comparison also covers references,
 * which have to point into the copy, and the state the components reach once instantiation brings
 * them to life.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using static Vorn.EffectMaterialScript;

namespace Vorn.Client.Tests.effects;

public sealed class EffectCodecsTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public EffectCodecsTests() => ClientCodecs.RegisterAll();

    public void Dispose()
    {
        // Loaded bundles are unloaded while the harness still exists; leaving one loaded could
        // carry its assets into a later test.
        AssetBundle.UnloadAllAssetBundles(true);
        _harness.Dispose();
    }

    [Fact]
    public void Effect_components_keep_their_authors_values_through_a_bundle()
    {
        GameObject template = GameObject.CreateTemplate("effect");
        var sheet = new Texture2D(8, 4) { name = "sheet" };
        var noise = new Texture2D(4, 4) { name = "noise" };
        GameObject flash = GameObject.CreateTemplate("flash");
        flash.transform.SetParent(template.transform, false);
        flash.AddComponent<SpriteRenderer>();
        EffectMaterialScript e = flash.AddComponent<EffectMaterialScript>();
        // Only the additive shader is assigned. The alpha-blend one stays null, so the test also
        // covers how a missing reference is read back.
        e.AdditiveShader = Shader.Find(DefaultAdditiveShader);
        e.blend = BlendMode.Additive;
        e.layer = LayerMode.UI;
        e.seqType = SeqType.FixedFrame;
        e.color = new Color(1f, 0.5f, 0.25f, 0.75f);
        e.brightness = 2f;
        // Within each group of numbers the values differ, so a codec that swaps two fields or
        // reads them in the wrong order fails the matching tuple comparison below. The sheet
        // serves as both main and mask texture, which makes two fields refer to one asset.
        e.mainTex = sheet;
        (e.uoffset, e.voffset, e.uscale, e.vscale, e.uvrotate) = (0.1f, 0.2f, 3f, 4f, 45f);
        e.maskTex = sheet;
        (e.maskuoffset, e.maskvoffset, e.maskuscale, e.maskvscale, e.maskuvrotate) = (0.3f, 0.4f, 5f, 6f, 90f);
        e.flowTex = noise;
        (e.flowuspeed, e.flowvspeed, e.flowDelayTime, e.flowStopTime, e.flowOffset, e.flowRotate, e.flowStrengthValue) = (1f, 2f, 0.5f, 3f, -0.25f, 30f, 0.2f);
        // A falling line from 1 to 0 is used because its value differs from its time: at 0.25 it
        // gives 0.75, which is checked after loading.
        e.flowStrengthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        (e.tileCol, e.tileRow, e.seqValue, e.delay, e.once) = (4, 2, 5f, 0.3f, true);

        AfterImageEffects after = template.AddComponent<AfterImageEffects>();
        (after.life, after.interval, after.autoDisable, after.useOriginalTexture) = (0.6f, 0.1f, true, false);
        // This refers to a component on the same template, so after loading it must lead to the
        // copy's own renderer and not to the template's.
        after.r = template.AddComponent<SkinnedMeshRenderer>();
        after.animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        RadialBlurRenderer blur = template.AddComponent<RadialBlurRenderer>();
        (blur.blurFactor, blur.ceilToInt, blur.from, blur.to, blur.time, blur.keyName) = (2f, false, 4f, 1f, 0.75f, "_Strength");
        template.AddComponent<CameraEffect>();
        AnimationCallHolder player = template.AddComponent<AnimationCallHolder>();
        player.functionName = "jump";
        player.funcParams = ["1.5", "high"];
        EffectBinder binder = template.AddComponent<EffectBinder>();
        binder.effectT.Add(flash.transform);
        // A null entry is added on purpose: the list must come back with one empty element, not
        // shortened to zero.
        binder.effects.Add(null);

        var writer = new AssetBundleWriter("effect.ab");
        writer.AddTexture("sheet", sheet);
        writer.AddTexture("noise", noise);
        writer.AddTemplate("effect", template);
        byte[] bytes = writer.Build();
        // Joining the warnings puts their wording into the failure message, where a bare count
        // would only say that something was wrong.
        Assert.Equal(string.Empty, string.Join("; ", writer.Warnings));

        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        GameObject copy = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("effect")!);

        EffectMaterialScript r = copy.transform.Find("flash")!.GetComponent<EffectMaterialScript>()!;
        // The shader comes back as the very object that Shader.Find returned, so it is resolved to
        // the existing shader and not duplicated.
        Assert.Same(e.AdditiveShader, r.AdditiveShader);
        Assert.Null(r.AlphaBlendShader);
        Assert.Equal((BlendMode.Additive, LayerMode.UI, SeqType.FixedFrame), (r.blend, r.layer, r.seqType));
        Assert.Equal(e.color, r.color);
        Assert.Equal(2f, r.brightness);
        Assert.Equal("sheet", r.mainTex!.name);
        Assert.Equal((0.1f, 0.2f, 3f, 4f, 45f), (r.uoffset, r.voffset, r.uscale, r.vscale, r.uvrotate));
        Assert.Equal("sheet", r.maskTex!.name);
        Assert.Equal((0.3f, 0.4f, 5f, 6f, 90f), (r.maskuoffset, r.maskvoffset, r.maskuscale, r.maskvscale, r.maskuvrotate));
        Assert.Equal("noise", r.flowTex!.name);
        Assert.Equal((1f, 2f, 0.5f, 3f, -0.25f, 30f, 0.2f), (r.flowuspeed, r.flowvspeed, r.flowDelayTime, r.flowStopTime, r.flowOffset, r.flowRotate, r.flowStrengthValue));
        Assert.Equal(0.75f, r.flowStrengthCurve!.Evaluate(0.25f), 5);
        Assert.Equal((4, 2, 5f, 0.3f, true), (r.tileCol, r.tileRow, r.seqValue, r.delay, r.once));
        // Brought to life by the instantiation: its material is the sprite renderer's own copy.
        Assert.Same(r.material, copy.transform.Find("flash")!.GetComponent<SpriteRenderer>()!.sharedMaterial);
        // 4001 is the queue of the UI layer, so the component has already set up its material from
        // the loaded values.
        Assert.Equal(4001, r.material!.renderQueue);

        AfterImageEffects a = copy.GetComponent<AfterImageEffects>()!;
        Assert.Equal((0.6f, 0.1f, true, false), (a.life, a.interval, a.autoDisable, a.useOriginalTexture));
        Assert.Same(copy.GetComponent<SkinnedMeshRenderer>(), a.r);
        Assert.Equal(after.animationCurve.keys, a.animationCurve!.keys);
        RadialBlurRenderer b = copy.GetComponent<RadialBlurRenderer>()!;
        Assert.Equal((2f, false, 4f, 1f, 0.75f, "_Strength"), (b.blurFactor, b.ceilToInt, b.from, b.to, b.time, b.keyName));
        // Nothing above sets enabled on the blur or the camera effect, so these two checks concern
        // the components' own state after instantiation, not an authored value.
        Assert.False(b.enabled);
        Assert.False(copy.GetComponent<CameraEffect>()!.enabled);
        AnimationCallHolder p = copy.GetComponent<AnimationCallHolder>()!;
        Assert.Equal("jump", p.functionName);
        Assert.Equal(["1.5", "high"], p.funcParams);
        EffectBinder eb = copy.GetComponent<EffectBinder>()!;
        // The bound transform must be the copy's child: a reference still pointing at the template
        // would have the same name but fail Same.
        Assert.Same(copy.transform.Find("flash"), Assert.Single(eb.effectT));
        Assert.Null(Assert.Single(eb.effects));
    }
}
