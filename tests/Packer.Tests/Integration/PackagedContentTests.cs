/*
 * Checks the content a client can open without a server, taken from the shared demo build. One
 * test copies the packaged folder into the streaming folder, reads its index and opens chosen
 * bundles through the built-in read. The other two open the built-in bundle file straight from the
 * build output: one looks up the console template's elements, the other builds the console over
 * the template and clicks a tab. Paths and index are static, so they are reset around each test.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Packer.Building;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Integration;

/// <summary>The demo's packaged folder and built-in bundle, as the client reads them before any download.</summary>
[Collection(DemoBuildCollection.Name)]
public sealed class PackagedContentTests : IDisposable
{
    private readonly DemoBuild _build;
    private readonly EngineHarness _harness = new();

    public PackagedContentTests(DemoBuild build)
    {
        _build = build;
        // The harness field is initialised before this body runs; what an earlier test left in the
        // static paths and index is dropped before the test uses them.
        AssetCaching.ForgetPaths();
        BuildinAssetManager.ClearIndex();
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        BuildinAssetManager.ClearIndex();
        AssetCaching.ForgetPaths();
        _harness.Dispose();
    }

    [Fact]
    public void Every_packaged_entry_opens_from_the_scrambled_streaming_folder_through_the_built_in_read()
    {
        // Names are relative and may hold subfolders, so the parent folder is created before each
        // write.
        foreach ((string name, byte[] bytes) in TempContent.Snapshot(_build.Package))
        {
            string path = Path.Combine(AssetCaching.streamingAssetsPath, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        // The constructor emptied the index, so it is filled by hand here before the first
        // built-in read starts.
        BuildinAssetManager.ReadIndex(File.ReadAllBytes(Path.Combine(AssetCaching.streamingAssetsPath, Buildin.IndexFileName)));
        var reads = new List<WWWCaching>();
        // ui/common.ab is opened before ui/fixedmessagebox.ab, whose panel sprite lives in it, and
        // the reads stay open until the end. The box is taken below as reads[3], so a key inserted
        // ahead of it shifts that index.
        foreach (string key in new[] { "ui/common.ab", "images/loadingpage/0.ab", "channel/loadingpage/1001/0.ab", "ui/fixedmessagebox.ab", "ui/loadingview.ab" })
        {
            WWWCaching read = WWWCaching.LoadFromBuildin(AssetPriority.High1, key, false);
            Assert.True(SpinWait.SpinUntil(() =>
            {
                _harness.Step();
                return !read.keepWaiting;
            }, TimeSpan.FromSeconds(60)), key);
            Assert.True(read.error is null, key + ": " + read.error);
            Assert.NotEmpty(read.bundleRequest!.allAssets);
            reads.Add(read);
        }

        var box = (GameObject)reads[3].bundleRequest!.allAssets[0];
        Assert.Equal("FixedMessageBox", box.name);
        // A sprite that is not null shows that the template's reference into the other bundle was
        // resolved.
        Assert.NotNull(box.transform.Find("panel")!.GetComponent<Image>()!.sprite);
        reads.ForEach(r => r.Dispose());
    }

    /// <summary>Every element the console looks up, with what it must carry.</summary>
    public static TheoryData<string, string> ConsoleElements => new()
    {
        { "", nameof(Canvas) },
        { "", nameof(GraphicRaycaster) },
        { "", nameof(ElementsMapper) },
        { "frame/header/tabs", nameof(ActiveToggleGroup) },
        { "frame", nameof(Image) },
        { "frame/body/logView/viewport/logPanel/text", nameof(Text) },
        { "frame/body/errlogView/viewport/errlogPanel/text", nameof(Text) },
        { "frame/body/profilerView/viewport/profilerPanel/text", nameof(Text) },
        { "frame/body/logView", nameof(ScrollRect) },
        { "btnShow", nameof(Button) },
        { "btnShow/back", nameof(Image) },
        { "frame/header/btnHide", nameof(Image) },
        { "frame/header/btnDumpMem", nameof(Button) },
        { "frame/header/btnResetProfiler", nameof(Button) },
        { "frame/header/profilerLevel", nameof(Slider) },
        { "frame/header/canDrag", nameof(Toggle) },
        { "pswpanel", nameof(Image) },
        { "pswpanel/box/psw", nameof(InputField) },
        { "pswpanel/box/psw/Text", nameof(Text) },
        { "pswpanel/box/btnConfirm", nameof(Button) },
    };

    [Theory]
    [MemberData(nameof(ConsoleElements))]
    public void The_built_in_console_template_holds_each_element_the_console_looks_up(string path, string component)
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(Path.Combine(_build.Out, "builtin", ContentPacker.BuiltinBundleFile))!;
        var panel = bundle.LoadAsset<GameObject>("outputPanel")!;

        // The cases with an empty path rely on Find answering with the panel's own transform.
        Transform? node = panel.transform.Find(path);
        Assert.NotNull(node);
        // The table carries type names, so the comparison is by exact short name and a derived
        // component would not match.
        Assert.Contains(node!.GetComponents<Component>(), c => c.GetType().Name == component);
        // Passing true counts inactive children too, so the three tabs are found whatever their
        // starting state.
        Assert.Equal(3, panel.transform.Find("frame/header/tabs")!.GetComponentsInChildren<ActiveToggle>(true).Length);
    }

    [Fact]
    public void The_console_builds_over_the_built_in_template_and_its_tab_strip_switches_tabs()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(Path.Combine(_build.Out, "builtin", ContentPacker.BuiltinBundleFile))!;
        var template = bundle.LoadAsset<GameObject>("outputPanel")!;
        // The template comes from the packed bundle, so the console is built from packed content,
        // and no profiler is attached.
        var console = new OutPutPanel { TemplateLoader = () => template, Profiler = null };

        console.PreLoadUIRes();
        console.ShowLog();
        _harness.Step();
        // Tabs count from zero, so index 2 is the third. The click is made by calling its handler
        // directly, without event data.
        ActiveToggle profilerTab = console.Tabs!.GetToggle(2)!;
        Assert.Equal("tabProfiler", profilerTab.name);
        profilerTab.OnPointerClick(null!);

        // Each tab shows its own panel's view and veils the other tabs.
        Assert.True(console.canProfiler);
        // The live panel is looked up in the scene, because the click changes the console's own
        // panel and not the template in the bundle.
        Transform body = GameObject.Find("/outputPanel")!.transform.Find("frame/body")!;
        Assert.Equal([false, false, true], new[] { "logView", "errlogView", "profilerView" }.Select(v => body.Find(v)!.gameObject.activeSelf));
        Assert.False(profilerTab.normalState!.gameObject.activeSelf);
        Assert.True(console.Tabs.GetToggle(0)!.normalState!.gameObject.activeSelf);
    }
}
