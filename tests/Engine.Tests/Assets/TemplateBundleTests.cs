/*
 * Round-trips GameObject templates through asset bundles held in memory: a writer turns a template
 * into bytes, a bundle is opened from them, and the loaded template is compared with what went in.
 * WriteViewAndAtlas supplies the shared case, a view bundle whose references lead both into its
 * own tree and into a separate atlas bundle. The tests vary what surrounds those bytes: both
 * bundles open, the atlas missing, a component type renamed, or content the writer cannot store.
 * Open bundles are static state, so Dispose unloads them between tests.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Assets;

public sealed class TemplateBundleTests : IDisposable
{
    private readonly EngineHarness _h = new();

    /// <summary>
    /// The codec has to be registered before any template holding a HeroView is built or loaded; a
    /// behaviour without one is left out of the bundle, as the Uncoded case shows.
    /// </summary>
    public TemplateBundleTests() => HeroView.RegisterCodec();

    public void Dispose()
    {
        // The tests never close the bundles they open. One left over would satisfy the reference
        // into ui/common.ab that another test expects to be missing.
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    // A shared atlas bundle and a view bundle whose template points into its own tree and into the atlas.
    private static (byte[] Common, byte[] View) WriteViewAndAtlas()
    {
        Texture2D atlas = BundleTestKit.SolidTexture("atlas", 16, 16, new Color32(255, 0, 0, 255));
        Sprite icon = Sprite.Create(atlas, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var common = new AssetBundleWriter("ui/common.ab");
        common.AddTexture("assets/assetsources/ui/common/atlas.png", atlas);
        common.AddSprite("assets/assetsources/ui/common/icon.png", icon);

        GameObject root = GameObject.CreateTemplate("HeroPanel");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 7;
        GameObject iconObject = GameObject.CreateTemplate("Icon");
        iconObject.transform.SetParent(root.transform, false);
        Image image = iconObject.AddComponent<Image>();
        // This sprite belongs to the atlas bundle, so the reference crosses bundles, while
        // button.targetGraphic below stays inside the template's tree.
        image.sprite = icon;
        GameObject buttonObject = GameObject.CreateTemplate("Button");
        buttonObject.transform.SetParent(root.transform, false);
        Button button = buttonObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Set to a non-default state so that the test can tell a stored enabled flag from a fresh
        // component.
        button.enabled = false;
        HeroView hero = root.AddComponent<HeroView>();
        hero.target = buttonObject;
        hero.portrait = icon;
        hero.level = 42;

        var view = new AssetBundleWriter("ui/hero.ab");
        // Tells the writer that this very sprite instance lives in another bundle under that path.
        // It is then stored as a reference; a sprite that is neither added nor declared is dropped
        // with a warning.
        view.AddDependencyObject(icon, "ui/common.ab", "assets/assetsources/ui/common/icon.png");
        view.AddTemplate("assets/assetsources/ui/hero.prefab", root);
        byte[] viewBytes = view.Build();
        // Checked after Build, so that a reference lost while writing fails here and not as a
        // puzzling null in a loading test.
        Assert.Empty(view.Warnings);
        return (common.Build(), viewBytes);
    }

    [Fact]
    public void A_template_keeps_references_inside_its_tree_and_into_a_dependency_bundle()
    {
        (byte[] commonBytes, byte[] viewBytes) = WriteViewAndAtlas();
        // The atlas bundle is opened before the template is loaded, because a reference into a
        // closed bundle comes back empty.
        AssetBundle common = AssetBundle.LoadFromMemory(commonBytes)!;
        AssetBundle view = AssetBundle.LoadFromMemory(viewBytes)!;
        Assert.Equal(["ui/common.ab"], view.GetDependencies());

        GameObject template = view.LoadAsset<GameObject>("hero")!;
        // Loading gives a dormant template. Awake runs only on the instantiated copy, hence the
        // count of 1 below.
        Assert.Equal(0, template.GetComponent<HeroView>()!.awakeCount);
        GameObject panel = EngineObject.Instantiate(template);

        Sprite shared = common.LoadAsset<Sprite>("icon")!;
        Image image = panel.transform.Find("Icon")!.GetComponent<Image>()!;
        Button button = panel.transform.Find("Button")!.GetComponent<Button>()!;
        HeroView hero = panel.GetComponent<HeroView>()!;
        // Same, not Equal: the image must hold the very sprite that the atlas bundle hands out,
        // not a second copy of it.
        Assert.Same(shared, image.sprite);
        Assert.Same(image, button.targetGraphic);
        Assert.False(button.enabled);
        Assert.Same(button.gameObject, hero.target);
        Assert.Same(shared, hero.portrait);
        Assert.Equal((42, 1), (hero.level, hero.awakeCount));
        Assert.Equal(7, panel.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void A_reference_into_a_bundle_that_is_not_open_loads_as_empty_with_a_warning()
    {
        // Only the view bytes are kept, so ui/common.ab is never opened in this test.
        byte[] viewBytes = WriteViewAndAtlas().View;
        AssetBundle view = AssetBundle.LoadFromMemory(viewBytes)!;

        GameObject template = view.LoadAsset<GameObject>("hero")!;

        Assert.Null(template.GetComponent<HeroView>()!.portrait);
        Assert.Contains(_h.LogOf(LogType.Warning), m => m.Contains("'ui/common.ab', which is not loaded"));
    }

    [Fact]
    public void A_component_type_this_build_does_not_know_is_skipped_with_a_warning_naming_it()
    {
        // The same bundle as written by a build that knew a behaviour type this one does not.
        byte[] viewBytes = BundleTestKit.Rechecksum(BundleTestKit.ReplaceAscii(WriteViewAndAtlas().View, "test.HeroView", "test.HeroGone"));
        AssetBundle view = AssetBundle.LoadFromMemory(viewBytes)!;

        GameObject template = view.LoadAsset<GameObject>("hero")!;

        Assert.Null(template.GetComponent<HeroView>());
        Assert.NotNull(template.GetComponent<Canvas>());
        // Skipping one component must not disturb the references between the others.
        Assert.NotNull(template.transform.Find("Button")!.GetComponent<Button>()!.targetGraphic);
        Assert.Contains(_h.LogOf(LogType.Warning), m => m.Contains("'test.HeroGone'"));
    }

    [Fact]
    public void The_writer_leaves_out_what_it_cannot_store_and_says_so()
    {
        GameObject root = GameObject.CreateTemplate("Loose");
        root.AddComponent<Uncoded>();
        // This sprite is neither added to the writer nor declared as a dependency, so the renderer
        // is stored but its sprite is not.
        root.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.zero);
        var writer = new AssetBundleWriter("loose.ab");
        writer.AddTemplate("loose", root);

        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;

        // One warning for the behaviour without a codec and one for the sprite.
        Assert.Equal(2, writer.Warnings.Count);
        Assert.Contains(writer.Warnings, w => w.Contains(typeof(Uncoded).FullName!));
        Assert.Contains(writer.Warnings, w => w.Contains("neither in the bundle"));
        GameObject loaded = bundle.LoadAsset<GameObject>("loose")!;
        Assert.Null(loaded.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Null(loaded.GetComponent<Uncoded>());
    }

    private sealed class Uncoded : MonoBehaviour
    {
    }
}
