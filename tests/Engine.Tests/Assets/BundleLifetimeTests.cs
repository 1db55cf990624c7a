/*
 * Follows bundle contents beyond the life of their bundle: scenes that can be loaded by name while
 * it is open, and loaded objects that outlive Unload(false) until a sweep finds them unused.
 * UnloadUnusedAssets only requests the sweep, so the checks come after the next _h.Step. A
 * comparison with null tells whether an engine object was destroyed, while its C# reference stays
 * usable.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Assets;

public sealed class BundleLifetimeTests : IDisposable
{
    private readonly EngineHarness _h = new();

    /// <summary>
    /// HeroView needs a codec before a scene containing it can be written or read. This runs for
    /// each test, which works because repeating the same registration is accepted.
    /// </summary>
    public BundleLifetimeTests() => HeroView.RegisterCodec();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    [Fact]
    public void A_streamed_scene_bundle_makes_its_scenes_loadable_by_name_while_it_is_open()
    {
        GameObject arena = GameObject.CreateTemplate("Arena");
        GameObject boss = GameObject.CreateTemplate("Boss");
        boss.transform.SetParent(arena.transform, false);
        boss.transform.localPosition = new Vector3(1, 2, 3);
        // The reference points to another object of the same scene, so loading has to connect it
        // to the new Boss and not to this template.
        arena.AddComponent<HeroView>().target = boss;
        GameObject sun = GameObject.CreateTemplate("Sun");
        sun.AddComponent<Light>().intensity = 2f;
        var writer = new AssetBundleWriter("scenes/battle.ab");
        writer.AddScene("Battle", [arena, sun]);
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;

        Assert.True(bundle.isStreamedSceneAssetBundle);
        Assert.Equal(["Battle"], bundle.GetAllScenePaths());
        // Scenes are not listed as assets, so a bundle holding only scenes has nothing to return
        // here.
        Assert.Empty(bundle.LoadAllAssets());
        AsyncOperation load = SceneManager.LoadSceneAsync("Battle");
        _h.Step();

        Assert.True(load.isDone);
        Assert.Null(load.error);
        Assert.Equal("Battle", SceneManager.GetActiveScene().name);
        GameObject loaded = GameObject.Find("/Arena")!;
        HeroView view = loaded.GetComponent<HeroView>()!;
        Assert.Same(GameObject.Find("/Arena/Boss"), view.target);
        // The codec does not store awakeCount, so 1 means that Awake ran exactly once on the
        // loaded component.
        Assert.Equal((1, new Vector3(1, 2, 3)), (view.awakeCount, view.target!.transform.localPosition));
        Assert.Equal(2f, GameObject.Find("/Sun")!.GetComponent<Light>()!.intensity);

        bundle.Unload(false);
        // Closing the bundle withdraws the scene's name, but the objects of the scene already
        // loaded stay.
        Assert.False(SceneManager.HasScene("Battle"));
        Assert.NotNull(GameObject.Find("/Arena"));
    }

    [Fact]
    public void Unused_objects_of_unloaded_bundles_are_swept_unless_a_scene_object_refers_to_them()
    {
        var writer = new AssetBundleWriter("sprites.ab");
        foreach (string name in new[] { "kept", "dropped" })
        {
            Texture2D texture = BundleTestKit.SolidTexture(name, 4, 4, new Color32(1, 2, 3, 255));
            writer.AddTexture(name + ".png", texture);
            writer.AddSprite(name, Sprite.Create(texture, new Rect(0, 0, 4, 4), Vector2.zero));
        }
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        Sprite kept = bundle.LoadAsset<Sprite>("kept")!;
        Sprite dropped = bundle.LoadAsset<Sprite>("dropped")!;
        GameObject holder = _h.CreateObject("holder");
        holder.AddComponent<SpriteRenderer>().sprite = kept;

        // While the bundle is open it holds its objects itself.
        AsyncOperation early = AssetBundle.UnloadUnusedAssets();
        _h.Step();
        Assert.True(early.isDone);
        Assert.True(dropped != null);

        bundle.Unload(false);
        AssetBundle.UnloadUnusedAssets();
        _h.Step();
        // The renderer refers to the sprite alone; the texture survives because the sweep also
        // follows what a kept object uses.
        Assert.True(kept != null && kept!.texture != null);
        Assert.True(dropped == null && dropped!.texture == null);

        // Destroying the holder removes the last reference from a scene, so the next sweep takes
        // the sprite and its texture.
        EngineObject.DestroyImmediate(holder);
        AssetBundle.UnloadUnusedAssets();
        _h.Step();
        Assert.True(kept == null && kept!.texture == null);
    }

    [Fact]
    public void An_object_flagged_to_stay_survives_unused_sweeps_with_what_it_uses()
    {
        var writer = new AssetBundleWriter("sprites.ab");
        Texture2D texture = BundleTestKit.SolidTexture("icon", 4, 4, new Color32(1, 2, 3, 255));
        writer.AddTexture("icon.png", texture);
        writer.AddSprite("icon", Sprite.Create(texture, new Rect(0, 0, 4, 4), Vector2.zero));
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        Sprite icon = bundle.LoadAsset<Sprite>("icon")!;
        // No scene object refers to the icon, so this flag alone keeps it alive, together with its
        // texture. Clearing it later makes the icon an ordinary unused object again.
        icon.hideFlags = HideFlags.DontUnloadUnusedAsset;

        bundle.Unload(false);
        AssetBundle.UnloadUnusedAssets();
        _h.Step();
        Assert.True(icon != null && icon!.texture != null);

        icon.hideFlags = HideFlags.None;
        AssetBundle.UnloadUnusedAssets();
        _h.Step();
        Assert.True(icon == null);
    }
}
