/*
 * Boots the demo, opens its effects screen and makes live copies of the effect nodes found there.
 * Forcing each copy's material update should replace its own material with one looked up by its
 * encoded properties, so equal effects share an instance and different ones do not. The lookup
 * belongs to client state, which is why the reset comes last.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Player.Tests;

/// <summary>The effects' shared materials in a booted game: looked up in the built-in bundle the console reads too.</summary>
public sealed class SharedEffectMaterialTests : IDisposable
{
    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    /// <summary>
    /// Clones the named node under the same stage and activates the clone, leaving the template as
    /// it was; a missing node or script surfaces as a null failure in the test.
    /// </summary>
    private static EffectMaterialScript Played(Transform stage, string node)
    {
        GameObject copy = EngineObject.Instantiate(stage.Find(node)!.gameObject, stage);
        copy.SetActive(true);
        return copy.GetComponent<EffectMaterialScript>()!;
    }

    [Fact]
    public void After_start_up_copies_of_one_effect_swap_to_one_built_in_material_and_a_reset_forgets_the_lookup()
    {
        using var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();
        boot.OpenMenu();
        boot.Click("MainMenu", "entries/btnEffects");
        boot.RunUntilLogged("effects: shown");

        Transform stage = GameObject.Find("EffectsView")!.transform.Find("stage")!;
        EffectMaterialScript first = Played(stage, "flash"), second = Played(stage, "flash"), distortion = Played(stage, "distortion");
        // Before the update each copy holds a material of its own, so the sameness checked below
        // can only come from the swap.
        Assert.NotSame(first.material, second.material);
        foreach (EffectMaterialScript e in new[] { first, second, distortion }) e.UpdateMaterialForce();
        boot.Step();

        // The lookup path is built from the effect's own properties, so two flashes give one path
        // and the distortion another.
        string path = "AutoMaterial/" + first.EncodePropertyLess();
        Material? shared = EffectMaterialScript.BuiltinMaterials(path);
        Assert.NotNull(shared);
        Assert.Same(shared, first.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Same(shared, second.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Same(shared, EffectMaterialScript.BuiltinMaterials(path));
        Assert.Equal(EffectMaterialScript.DefaultAdditiveShader, shared!.shader.name);
        Material other = distortion.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.NotSame(shared, other);
        Assert.Same(EffectMaterialScript.BuiltinMaterials("AutoMaterial/" + distortion.EncodePropertyLess()), other);
        // The console was built from the same open bundle: nothing failed to open it a second time.
        Assert.NotNull(GameObject.Find("/" + OutPutPanel.TemplateName));
        Assert.Empty(boot.Errors);

        // Nothing may use the booted game's materials after this, as the same path now finds
        // nothing.
        ClientState.Reset();
        Assert.Null(EffectMaterialScript.BuiltinMaterials(path));
    }
}
