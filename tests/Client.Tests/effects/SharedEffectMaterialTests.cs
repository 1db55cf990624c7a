using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using static Vorn.EffectMaterialScript;

namespace Vorn.Client.Tests.effects;

/// <summary>Effects swapping to the shared material of their look, looked up in a built-in bundle as the player does.</summary>
public sealed class SharedEffectMaterialTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        BuiltinMaterials = static _ => null;
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    // A built-in bundle as the packer makes it: the picture, and one material per look named by its key.
    private static AssetBundle Builtin(params Action<EffectMaterialScript>[] looks)
    {
        var flash = new Texture2D(2, 2) { name = "flash" };
        var writer = new AssetBundleWriter("resources");
        writer.AddTexture("AutoMaterial/Textures/fx/flash.png", flash);
        foreach (Action<EffectMaterialScript> look in looks)
        {
            var go = GameObject.CreateTemplate("look");
            EffectMaterialScript e = go.AddComponent<EffectMaterialScript>();
            e.mainTex = flash;
            look(e);
            var m = new Material(Shader.Find(e.blend == BlendMode.Additive ? DefaultAdditiveShader : DefaultAlphaBlendShader)!);
            e.RefreshTexture(m);
            e.RefreshParameter(m);
            writer.AddMaterial("AutoMaterial/" + e.EncodePropertyLess(), m);
        }
        byte[] bytes = writer.Build();
        Assert.Empty(writer.Warnings);
        return AssetBundle.LoadFromMemory(bytes)!;
    }

    private static EffectMaterialScript Effect(Texture flash, Action<EffectMaterialScript> author)
    {
        GameObject go = Primitives.Create(PrimitiveType.Quad);
        go.SetActive(false);
        EffectMaterialScript e = go.AddComponent<EffectMaterialScript>();
        e.mainTex = flash;
        author(e);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void Effects_of_one_look_draw_one_shared_material_after_the_swap_and_other_looks_do_not()
    {
        AssetBundle builtin = Builtin(_ => { }, e => e.blend = BlendMode.Additive);
        BuiltinMaterials = path => builtin.Contains(path) ? builtin.LoadAsset<Material>(path) : null;
        Texture flash = builtin.LoadAsset<Texture2D>("AutoMaterial/Textures/fx/flash.png")!;

        // Colours, sheets and UV transforms are not part of the look.
        EffectMaterialScript red = Effect(flash, e => { e.color = Color.red; e.tileCol = 4; e.tileRow = 2; });
        EffectMaterialScript wide = Effect(flash, e => { e.uscale = 3f; e.brightness = 2f; });
        EffectMaterialScript additive = Effect(flash, e => e.blend = BlendMode.Additive);
        EffectMaterialScript masked = Effect(flash, e => e.maskTex = flash);
        Material maskedOwn = masked.material!;
        foreach (EffectMaterialScript e in new[] { red, wide, additive, masked }) e.UpdateMaterialForce();
        _h.Step();

        Material shared = red.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.Same(builtin.LoadAsset<Material>("AutoMaterial/" + red.EncodePropertyLess()), shared);
        Assert.Same(shared, wide.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Same(shared, wide.material);
        Assert.NotSame(shared, additive.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Equal(DefaultAdditiveShader, additive.material!.shader.name);
        // A look the bundle does not carry keeps the effect's own material.
        Assert.Same(maskedOwn, masked.GetComponent<Renderer>()!.sharedMaterial);

        // Destroying an effect leaves the shared material to the others.
        EngineObject.Destroy(red.gameObject);
        _h.Step();
        Assert.False(shared.IsDestroyed);
        Assert.Same(shared, wide.GetComponent<Renderer>()!.sharedMaterial);
    }
}
