/*
 * Packs a small tree of effect templates and checks the shared materials the build puts into the
 * built-in bundle. The constructor writes two templates with five effects between them. The
 * loading tests then build, make the harness's world current again, and open the built-in bundle
 * from disk and the catalogue's bundles through Served. Expected material names come from
 * EncodePropertyLess on the loaded effects, so the packer and the client code have to agree on the
 * key. The last test adds a clashing file and expects the build to refuse it.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Building;

/// <summary>The built-in bundle's shared effect materials, one per distinct look among the content's effect templates.</summary>
public sealed class AutoMaterialTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly TempContent _content = new();

    public AutoMaterialTests()
    {
        // Comes before any build, because a template that names a component type without a
        // registered codec is refused.
        ClientCodecs.RegisterAll();
        // The group turns the pictures folder into one bundle, fx/pictures.ab, the key the tests
        // load. No template refers to ui/pictures/unused.png, so it can show that only textures
        // used by effects are copied.
        _content.Write("packer.json", """{ "groups": ["fx/pictures"] }""")
            .Write("fx/pictures/flash.png", TempContent.Png(200))
            .Write("fx/pictures/mask.png", TempContent.Png(120))
            .Write("fx/pictures/flow.png", TempContent.Png(60))
            .Write("ui/pictures/unused.png", TempContent.Png(10))
            // Two looks in one template: the flash (twice, colours and sheets apart), and the masked flow. A second
            // template repeats the flash and adds it additively: a third look.
            .Write("fx/Burst.prefab.json", """
                {
                  "name": "Burst",
                  "children": [
                    { "name": "a", "components": [ { "component": "MeshRenderer" }, { "component": "EffectMaterialScript", "mainTex": "@fx/pictures/flash.png", "tileCol": 4, "tileRow": 2, "color": "#FF0000" } ] },
                    { "name": "b", "active": false, "components": [ { "component": "MeshRenderer" }, { "component": "EffectMaterialScript", "mainTex": "@fx/pictures/flash.png", "uscale": 2, "brightness": 3 } ] },
                    { "name": "c", "components": [ { "component": "MeshRenderer" }, { "component": "EffectMaterialScript", "mainTex": "@fx/pictures/flash.png", "maskTex": "@fx/pictures/mask.png", "flowTex": "@fx/pictures/flow.png", "layer": "Back" } ] }
                  ]
                }
                """)
            .Write("fx/Hit.prefab.json", """
                {
                  "name": "Hit",
                  "children": [
                    { "name": "a", "components": [ { "component": "MeshRenderer" }, { "component": "EffectMaterialScript", "mainTex": "@fx/pictures/flash.png", "layer": "Front" } ] },
                    { "name": "b", "components": [ { "component": "MeshRenderer" }, { "component": "EffectMaterialScript", "mainTex": "@fx/pictures/flash.png", "blend": "Additive" } ] }
                  ]
                }
                """);
    }

    public void Dispose()
    {
        // Loaded bundles are held by the engine and not by this object, so they are unloaded here,
        // with their assets, while the harness is still alive.
        AssetBundle.UnloadAllAssetBundles(true);
        _harness.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Loads a bundle from the published tree: the catalogue gives the entry's hash, key and hash
    /// together give the file's path, and the file is unpacked before loading. The version is fixed
    /// at 1, so it suits only the first build into an output folder.
    /// </summary>
    private AssetBundle Served(string key)
    {
        ResInfo entry = ServerTreeWriter.ReadCatalogue(_content.Server, 1)![key];
        return AssetBundle.LoadFromMemory(LzmaContainer.Unpack(File.ReadAllBytes(Path.Combine(_content.Server, ServerLayout.Entry(key, entry.hashCode!)))))!;
    }

    [Fact]
    public void The_built_in_bundle_carries_one_material_per_look_under_the_key_the_loaded_effects_ask_for()
    {
        ContentPacker.Build(_content.Content, _content.Out);
        // The build swaps the current world, so this must follow it and come before any bundle is
        // loaded.
        _harness.World.MakeCurrent();
        AssetBundle builtin = AssetBundle.LoadFromFile(Path.Combine(_content.Out, "builtin", ContentPacker.BuiltinBundleFile))!;
        // Texture copies sit under the same prefix as the materials and have to be filtered out,
        // or they would be counted as looks.
        string[] materials = builtin.GetAllAssetNames().Where(n => n.StartsWith("AutoMaterial/", StringComparison.Ordinal) && !n.StartsWith("AutoMaterial/Textures/", StringComparison.Ordinal)).ToArray();

        // The effects as the client loads them: their keys hash the names their textures have at run time.
        Served("fx/pictures.ab");
        var keys = new List<string>();
        foreach (string template in new[] { "fx/burst.ab", "fx/hit.ab" })
        {
            // Passing true takes in inactive nodes. Burst's node b is inactive, and without it
            // only four effects would be found.
            var tree = Served(template).LoadAllAssets().OfType<GameObject>().First();
            keys.AddRange(tree.GetComponentsInChildren<EffectMaterialScript>(true).Select(e => "AutoMaterial/" + e.EncodePropertyLess()));
        }

        Assert.Equal(5, keys.Count);
        // Burst's a and b and Hit's a share one key, Burst's c has the second and Hit's additive b
        // the third. Distinct is applied to the expected keys only, so a material stored twice
        // would fail here.
        Assert.Equal(keys.Distinct().Order(StringComparer.Ordinal), materials.Order(StringComparer.Ordinal));
        Assert.Equal(3, materials.Length);
    }

    [Fact]
    public void A_shared_material_is_set_up_as_its_first_effect_and_draws_built_in_copies_of_its_textures()
    {
        ContentPacker.Build(_content.Content, _content.Out);
        _harness.World.MakeCurrent();
        AssetBundle builtin = AssetBundle.LoadFromFile(Path.Combine(_content.Out, "builtin", ContentPacker.BuiltinBundleFile))!;
        Served("fx/pictures.ab");
        // Node c is the one effect with a mask and a flow texture, so its material shows both
        // keywords and all three textures.
        EffectMaterialScript flowing = Served("fx/burst.ab").LoadAllAssets().OfType<GameObject>().First().transform.Find("c")!.GetComponent<EffectMaterialScript>()!;

        Material shared = builtin.LoadAsset<Material>("AutoMaterial/" + flowing.EncodePropertyLess())!;
        Assert.Equal(EffectMaterialScript.DefaultAlphaBlendShader, shared.shader.name);
        Assert.Equal(3002, shared.renderQueue);
        Assert.Equal(["MASK_ON", "_FLOW_ON"], shared.shaderKeywords);
        Assert.Equal(1f, shared.GetFloat("_Flow"));
        // The built-in bundle refers to nothing outside itself: its textures are its own, named as the effects' are.
        Assert.Empty(builtin.GetDependencies());
        Assert.Equal(["flash", "mask", "flow"], new[] { "_MainTex", "_MaskTex", "_FlowTex" }.Select(p => shared.GetTexture(p)!.name));
        // Names alone could match a different texture, so this checks that the material points at
        // the very object the bundle holds under that path.
        Assert.Same(builtin.LoadAsset<Texture2D>("AutoMaterial/Textures/fx/pictures/flash.png")!, shared.GetTexture("_MainTex"));
        Assert.DoesNotContain(builtin.GetAllAssetNames(), n => n.Contains("unused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row adds a second picture named flash in another folder. Keys hash texture names
    /// and not paths, so its effect would share a key with the existing flash and draw the wrong
    /// picture. The second row puts a built-in resource inside the AutoMaterial folder itself and
    /// needs no template.
    /// </summary>
    [Theory]
    [InlineData("fx/other/flash.png", "fx/Clash.prefab.json", "\"flash\"")]
    [InlineData("resources/AutoMaterial/glow.png", null, "which holds the effects' shared materials")]
    public void Content_that_would_give_a_shared_material_the_wrong_look_is_refused(string picture, string? template, string named)
    {
        _content.Write(picture, TempContent.Png(90));
        if (template is not null)
        {
            _content.Write(template, $$"""{ "name": "Clash", "components": [ { "component": "MeshRenderer" }, { "component": "EffectMaterialScript", "mainTex": "@{{picture}}" } ] }""");
        }

        var e = Assert.Throws<PackException>(() => ContentPacker.Build(_content.Content, _content.Out));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
