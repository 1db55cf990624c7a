/*
 * Runs the client's download, cache and loader code against a packed demo build served over real
 * HTTP, and compares what loads with the source files the build was made from. The tests take two
 * paths: DownloadAndCheckEverything drives the cache operations directly, while
 * BootAndLoadEverything goes through the loader's whole start-up by way of LoaderBoot. Both end in
 * CheckObject, which judges each loaded object by the kind of its content item. Nothing moves
 * unless a test steps the engine harness, so every wait is a loop of frames with a time limit.
 * Cache paths, server address, trusted keys and writer thread are process-wide, so the constructor
 * and Dispose reset them around each test.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Packer.Serving;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Integration;

/// <summary>
/// The client against the packed demo content over loopback, once from the packer's own server and once from nginx,
/// a server no one here wrote: its cache operations downloading, verifying, unpacking and reading back every entry;
/// and its loader booting from the packaged folder, bringing the catalogue up to the server's and loading every entry
/// of it, from the package where the package holds the served version and from the server otherwise.
/// </summary>
[Collection(DemoBuildCollection.Name)]
public sealed class ServedContentTests : IDisposable
{
    /// <summary>
    /// Handed in by the test collection and shared with its other tests, so a test here must only
    /// read the build's folders, not change them.
    /// </summary>
    private readonly DemoBuild _build;
    private readonly EngineHarness _harness = new();
    /// <summary>
    /// Cache reads whose bundles are still in use by the checks. They stay undisposed until the
    /// test's Dispose, which also covers a test that fails halfway.
    /// </summary>
    private readonly List<WWWCaching> _open = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one: it drops the
    /// paths and index an earlier test may have left, then starts the writer thread that Dispose
    /// ends.
    /// </summary>
    public ServedContentTests(DemoBuild build)
    {
        _build = build;
        AssetCaching.ForgetPaths();
        BuildinAssetManager.ClearIndex();
        AssetWriterThread.Init();
    }

    /// <summary>
    /// Undoes the test's process-wide effects. Open reads go first, then whatever bundles are still
    /// loaded, then the writer thread and the settings; the harness, created before all of them,
    /// goes last.
    /// </summary>
    public void Dispose()
    {
        foreach (WWWCaching operation in _open)
        {
            operation.Dispose();
        }

        AssetBundle.UnloadAllAssetBundles(true);
        AssetWriterThread.Destroy();
        AssetCaching.ForgetPaths();
        AssetCaching.remoteResUrlSource = () => "";
        // Takes back the key that BootAndLoadEverything trusted, so that it does not carry over
        // into the next test.
        UpdateTrust.Use(null, false);
        _harness.Dispose();
    }

    [Fact]
    public void Every_entry_downloads_from_the_packers_server_and_loads_with_the_objects_its_content_describes()
    {
        using var server = ResourceServer.Start(_build.Server);
        DownloadAndCheckEverything(server.BaseUrl);
    }

    [NginxFact]
    public void Every_entry_downloads_from_nginx_serving_the_same_tree_and_loads_the_same_way()
    {
        // FindBinary can't be null here, because NginxFact skips the test when the binary is
        // missing. The server publishes the same folder as the test above, so a difference in
        // outcome comes from the server.
        using var nginx = NginxServer.Start(NginxServer.FindBinary()!, _build.Server);
        DownloadAndCheckEverything(nginx.BaseUrl);
    }

    /// <summary>
    /// With false the server publishes the very build the package came from; with true it publishes
    /// the next build, so the loader has to update and to download what changed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_loader_boots_from_the_package_and_loads_every_entry_served_by_the_packers_server(bool serverAhead)
    {
        DemoBuild served = serverAhead ? _build.Next : _build;
        using var server = ResourceServer.Start(served.Server);
        BootAndLoadEverything(served, server.BaseUrl);
    }

    [NginxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_loader_boots_from_the_package_and_loads_every_entry_served_by_nginx(bool serverAhead)
    {
        DemoBuild served = serverAhead ? _build.Next : _build;
        using var nginx = NginxServer.Start(NginxServer.FindBinary()!, served.Server);
        BootAndLoadEverything(served, nginx.BaseUrl);
    }

    [Fact]
    public void A_byte_flipped_in_transit_fails_the_download_and_leaves_the_cache_empty_and_a_retry_succeeds()
    {
        using var server = ResourceServer.Start(_build.Server);
        AssetCaching.remoteResUrlSource = () => server.BaseUrl;
        ResInfo entry = Catalogue()["ui/loadingview.ab"];
        // The fault sits on the path the client will ask for, made from the entry's url and hash,
        // and hits the middle byte: offset 500 of a 1000-byte entry. It applies once, so the
        // second download below gets the true bytes.
        server.SetFault(ServerLayout.Entry(entry.url, entry.hashCode!), ServedFault.FlipByte(entry.size / 2), times: 1);

        WWWCaching failed = Run(WWWCaching.Download(AssetPriority.High1, entry.url, entry.hashCode, entry.size, AssetDecompressType.Lzma));
        // The size is still right after a flipped byte, so it is the digest that has to catch it,
        // and nothing may be left in the cache under this url.
        Assert.StartsWith(AssetWriter.DigestMismatchError, failed.error, StringComparison.Ordinal);
        Assert.False(AssetCaching.IsCached(entry.url));
        failed.Dispose();

        WWWCaching retried = Run(WWWCaching.Download(AssetPriority.High1, entry.url, entry.hashCode, entry.size, AssetDecompressType.Lzma));
        Assert.Null(retried.error);
        Assert.True(AssetCaching.IsCached(entry.url));
        retried.Dispose();
    }

    /// <summary>
    /// Three attempts are the limit. After two stalls the third attempt gets through and the error
    /// is null; after three stalls none is left and the timeout is reported.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "timeout url:")]
    public void A_stalled_download_is_retried_after_the_stall_clock_runs_out_and_fails_after_three_stalls(int stalls, string? error)
    {
        using var server = ResourceServer.Start(_build.Server);
        AssetCaching.remoteResUrlSource = () => server.BaseUrl;
        ResInfo entry = Catalogue()["ui/loadingview.ab"];
        server.SetFault(ServerLayout.Entry(entry.url, entry.hashCode!), ServedFault.Stall(), times: stalls);

        WWWCaching download = WWWCaching.Download(AssetPriority.High1, entry.url, entry.hashCode, entry.size, AssetDecompressType.Lzma);
        for (int stall = 1; stall <= stalls; stall++)
        {
            // Frames of no length poll the operation without moving the stall clock, until the attempt has
            // received the half it gets; then frames of 0.1 s until the stall clock gives up on it, after 20 s.
            int attempt = stall;
            // The request count shows that this attempt, not the one before, has reached the
            // server, and progress above zero that its first bytes have arrived. Starting the
            // clock frames earlier would make the frame count below unsteady.
            Assert.True(SpinWait.SpinUntil(() =>
            {
                _harness.Step(1, 0);
                return download.keepWaiting && server.RequestCount == attempt && server.StalledCount > 0 && download.progress > 0;
            }, TimeSpan.FromSeconds(60)), "stall " + stall + " was not reached");
            int frames = 0;
            // Warnings add up over the whole test, so the count to wait for is the number of the
            // attempt. The cap of 400 frames, 40 s of game time, ends the loop if the warning
            // never comes.
            while (_harness.LogOf(LogType.Warning).Count(w => w.StartsWith("timeout url:", StringComparison.Ordinal)) < attempt && frames < 400)
            {
                _harness.Step(1, 0.1);
                // Reading keepWaiting is what polls the operation; the value itself is not needed.
                _ = download.keepWaiting;
                frames++;
            }

            // 20 s in frames of 0.1 s makes 200 frames, with up to two more allowed. Since the
            // range holds for each stall, it also shows that the clock starts again from zero with
            // each attempt.
            Assert.InRange(frames, 200, 202);
        }

        // Zero-length frames again, so that the last attempt may take real time without the stall
        // clock running.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _harness.Step(1, 0);
            return !download.keepWaiting;
        }, TimeSpan.FromSeconds(60)));
        if (error is null)
        {
            Assert.Null(download.error);
            Assert.True(AssetCaching.IsCached(entry.url));
        }
        else
        {
            Assert.StartsWith(error, download.error, StringComparison.Ordinal);
            Assert.False(AssetCaching.IsCached(entry.url));
        }

        download.Dispose();
    }

    private Dictionary<string, ResInfo> Catalogue() => _build.Catalogue();

    /// <summary>
    /// Steps frames until the operation ends and returns that same operation, failed or not;
    /// callers must check its error themselves. The 120 s are real time, not game time.
    /// </summary>
    private WWWCaching Run(WWWCaching operation)
    {
        bool done = SpinWait.SpinUntil(() =>
        {
            _harness.Step();
            return !operation.keepWaiting;
        }, TimeSpan.FromSeconds(120));
        Assert.True(done, "the operation did not end: " + operation);
        return operation;
    }

    private void DownloadAndCheckEverything(string baseUrl)
    {
        AssetCaching.remoteResUrlSource = () => baseUrl;
        Dictionary<string, ResInfo> catalogue = Catalogue();
        ContentPlan plan = ContentScanner.Scan(_build.Content, PackSettings.Load(_build.Content));

        // Start every download at once, as the loader's window does, then read them back dependencies first.
        var downloads = catalogue.Values.Select(e => WWWCaching.Download(AssetPriority.Normal1, e.url, e.hashCode, e.size,
            e.raw ? AssetDecompressType.None : AssetDecompressType.Lzma)).ToList();
        // ToList above has already created all the downloads; left lazy, Select would start each
        // one only when this loop reached it.
        foreach (WWWCaching download in downloads)
        {
            Run(download);
            Assert.True(download.error is null, download.fileName + ": " + download.error);
            download.Dispose();
        }

        var loaded = new Dictionary<string, EngineObject[]>(StringComparer.Ordinal);
        var bundles = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        foreach (string key in DependenciesFirst(catalogue))
        {
            WWWCaching read = Run(WWWCaching.LoadFromCache(AssetPriority.Normal1, key, catalogue[key].hashCode, catalogue[key].raw));
            Assert.True(read.error is null, key + ": " + read.error);
            // Disposing the read here would be too early: the checks below still use its bundle
            // and objects.
            _open.Add(read);
            loaded[key] = read.bundleRequest!.allAssets;
            bundles[key] = read.assetBundle!;
        }

        foreach (PlannedBundle planned in plan.Entries)
        {
            // The first item's object comes first: it is what the loader takes as the bundle's main object.
            AssetBundle bundle = bundles[planned.Key];
            Assert.Same(bundle.LoadAsset(planned.Items[0].ObjectName), loaded[planned.Key][0]);
            foreach (ContentItem item in planned.Items)
            {
                // Picks the item's own objects out of a bundle that may hold several items. An
                // image matches twice, as its texture and as its sprite; other kinds should match
                // once, which CheckObject asserts.
                CheckObject(item, loaded[planned.Key].Where(o => ReferenceEquals(o, bundle.LoadAsset(item.ObjectName)) ||
                                                              ReferenceEquals(o, bundle.LoadAsset<Sprite>(item.ObjectName))).ToArray());
            }
        }

        // References across bundles: the dialog's panel must use the sprite loaded from the common
        // bundle, and the title's background the texture from the loading page bundle, not copies
        // of them.
        var box = (GameObject)loaded["ui/fixedmessagebox.ab"][0];
        Sprite panelSprite = box.transform.Find("panel")!.GetComponent<Image>()!.sprite!;
        Assert.Contains(panelSprite, loaded["ui/common.ab"]);
        var title = (GameObject)loaded["ui/titleview.ab"][0];
        Assert.Contains(title.transform.Find("background")!.GetComponent<RawImage>()!.texture!, loaded["images/loadingpage/0.ab"]);
    }

    // The game's boot on an empty device whose package is this build's, against a server publishing `served`: the
    // built-in install, the local catalogue, the update from the server, then one request for every entry.
    private void BootAndLoadEverything(DemoBuild served, string baseUrl)
    {
        // What the server publishes against what the package was built with. The two differ only
        // when the server is ahead, and comparing their hashes later tells which entries must be
        // downloaded.
        Dictionary<string, ResInfo> catalogue = served.Catalogue();
        Dictionary<string, ResInfo> packaged = _build.Catalogue();
        // The players of a release trust the key its server tree is signed with.
        UpdateTrust.Use([served.PublicKey], false);
        using var boot = new LoaderBoot(_harness, _build.Package, baseUrl);
        boot.InstallPackage();
        boot.StartLoader();
        // A null result means the callback got no error. The local read comes first and must give
        // the packaged version, which is the starting point for the update from the server.
        Assert.Null(boot.LoadConfig(onlyLocal: true));
        Assert.Equal(_build.Report.Version, ResLoader.assetbundleVersion);

        Assert.Null(boot.LoadConfig(onlyLocal: false));

        // The new version must be in force in the loader and also be the one the cache layer
        // reports.
        Assert.Equal(served.Report.Version, ResLoader.assetbundleVersion);
        Assert.Equal(served.Report.Version, AssetCaching.GetVersion());
        if (served.Report.Version > _build.Report.Version)
        {
            // The update went the short way: the server's diff from the packaged version.
            Assert.Contains($"update version {_build.Report.Version} to {served.Report.Version} getDiffData:True", _harness.LogOf(LogType.Log));
        }

        Dictionary<string, ResInfo> inForce = ResLoader.assetbundlePathDictionary!;
        // Keys are sorted on both sides because a dictionary promises no order.
        Assert.Equal(catalogue.Keys.Order(StringComparer.Ordinal), inForce.Keys.Order(StringComparer.Ordinal));
        Assert.All(catalogue.Values, e => Assert.Equal(e.hashCode, inForce[e.url].hashCode));

        // Entries are asked for by the name a script would use where one names the entry (a grouped folder's
        // files do not: the folder does), and by the key otherwise.
        ContentPlan plan = ContentScanner.Scan(served.Content, PackSettings.Load(served.Content));
        // For example, ui/TitleView.prefab maps to the key ui/titleview.ab and is asked for by
        // name, while ui/common/panel.png lives in ui/common.ab, which is asked for by key. The
        // array keeps the order of plan.Entries, and the loop below relies on matching indexes.
        string[] names = plan.Entries.Select(e => ResLoader.GetNewPathExt(e.Items[0].ResourceName) == e.Key ? e.Items[0].ResourceName : e.Key).ToArray();
        AssetRequest request = ResLoader.CreateAssetsRequest(AssetPriority.Normal1, names);
        Assert.Null(request.error);
        // One request slot for each catalogue entry: the names taken from the plan neither miss an
        // entry nor name one twice.
        Assert.Equal(catalogue.Count, request.maxCount);
        int ends = 0;
        Assert.True(ResLoader.BeginAssetRequest(request, _ => ends++));
        boot.RunUntil(() => ends > 0, "the request for every entry");

        Assert.Equal(1, ends);
        Assert.True(request.error is null, request.error);
        Assert.True(request.isDone);
        // Read back from the file rather than from memory, and only after the request has ended,
        // so the downloaded flags checked below are those that were saved.
        Dictionary<string, ResInfo> onDisk = AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)!;
        for (int i = 0; i < names.Length; i++)
        {
            PlannedBundle planned = plan.Entries[i];
            Asset asset = ResLoader.LoadAsset(names[i])!;
            Assert.True(asset.loaded, planned.Key);
            Assert.Same(asset.Load(planned.Items[0].ResourceName), asset.source);
            foreach (ContentItem item in planned.Items)
            {
                // Only images have a sprite to ask for. OfType drops the null of the other kinds,
                // so CheckObject gets two objects for an image and one otherwise.
                EngineObject? sprite = item.Kind == ContentKind.Image ? asset.LoadSubAsset(item.ResourceName, typeof(Sprite)) : null;
                CheckObject(served.Content, item, new[] { asset.Load(item.ResourceName), sprite }.OfType<EngineObject>().Distinct().ToArray());
            }

            // What the package holds in the served version is read from it; everything else is downloaded, and
            // the download is recorded in the catalogue file.
            bool fromPackage = _build.Report.PackagedKeys.Contains(planned.Key) && packaged[planned.Key].hashCode == catalogue[planned.Key].hashCode;
            // Exactly one of the two must hold. An entry packaged with hash A and served with hash
            // A must not be in the cache; served with hash B, it must be. The key test comes first
            // in the condition above, so an entry new to the server is not looked up in the
            // packaged catalogue.
            Assert.True(fromPackage != AssetCaching.IsCached(planned.Key), planned.Key + (fromPackage ? " was downloaded" : " was not downloaded"));
            Assert.Equal(!fromPackage, onDisk[planned.Key].downloaded);
        }

        // This template's text differs between the two builds, so it shows which build's bundle
        // was really loaded.
        var loading = ResLoader.LoadAsset(DemoBuild.ChangedTemplate)!.gameObject!;
        string status = loading.transform.Find("statusBar/text")!.GetComponent<Text>()!.text;
        Assert.Equal(served == _build ? DemoBuild.StatusText : DemoBuild.ChangedStatusText, status);
        var box = ResLoader.LoadAsset("ui/FixedMessageBox.prefab")!.gameObject!;
        Assert.Same(ResLoader.LoadAsset("ui/common")!.LoadSubAsset("ui/common/panel.png", typeof(Sprite)),
            box.transform.Find("panel")!.GetComponent<Image>()!.sprite);
        var title = ResLoader.LoadAsset("ui/TitleView.prefab")!.gameObject!;
        Assert.Same(ResLoader.LoadAsset("images/loadingPage/0.png")!.texture, title.transform.Find("background")!.GetComponent<RawImage>()!.texture);
        // Fallbacks and retries that end well could still leave a warning, so a clean boot must
        // log none.
        Assert.Empty(_harness.LogOf(LogType.Warning).Concat(_harness.LogOf(LogType.Error)));
        request.Dispose();
    }

    /// <summary>
    /// For tests that serve the shared build itself. The boot tests pass the content folder of the
    /// served build, whose files may differ.
    /// </summary>
    private void CheckObject(ContentItem item, EngineObject[] objects) => CheckObject(_build.Content, item, objects);

    /// <summary>
    /// Expects just the objects that belong to one item, and compares them with the item's source
    /// file in the given content folder.
    /// </summary>
    private static void CheckObject(string content, ContentItem item, EngineObject[] objects)
    {
        byte[] source = File.ReadAllBytes(Path.Combine(content, item.Path));
        switch (item.Kind)
        {
            case ContentKind.Image:
                var texture = Assert.Single(objects.OfType<Texture2D>());
                var sprite = Assert.Single(objects.OfType<Sprite>());
                // The starting size is only a placeholder: LoadImage takes the real size from the
                // source file, and that is what the loaded texture is compared with.
                var decoded = new Texture2D(1, 1);
                Assert.True(decoded.LoadImage(source));
                Assert.Equal((decoded.width, decoded.height), (texture.width, texture.height));
                Assert.Same(texture, sprite.texture);
                break;
            case ContentKind.Font:
                Assert.IsType<Font>(Assert.Single(objects));
                break;
            case ContentKind.ScriptModule:
            case ContentKind.Text:
                Assert.Equal(source, Assert.IsType<TextAsset>(Assert.Single(objects)).bytes);
                break;
            case ContentKind.Template:
                var root = Assert.IsType<GameObject>(Assert.Single(objects));
                // Null for a template without an element map; the lookup through the map is then
                // left out.
                ElementsMapper? mapper = root.GetComponent<ElementsMapper>();
                foreach ((string path, Type component) in ElementsOf(item.ResourceName))
                {
                    // An empty path stands for the template's root. Templates that ElementsOf does
                    // not list give no rows, so only their type is checked.
                    Transform? node = path.Length == 0 ? root.transform : root.transform.Find(path);
                    Assert.True(node is not null, item.ResourceName + " lacks " + path);
                    Assert.True(node!.GetComponent(component) is not null, $"{item.ResourceName}: {path} has no {component.Name}");
                    // The boot and the dialogs find their elements through the view's element map.
                    if (mapper is not null && path.Length > 0)
                    {
                        // The map knows an element by the last part of its path: statusBar/text
                        // gives text. Without a slash LastIndexOf returns -1, so the slice starts
                        // at 0 and background stays whole.
                        Assert.Same(node.gameObject, mapper.GetElement(path[(path.LastIndexOf('/') + 1)..]));
                    }
                }

                break;
            case ContentKind.Audio:
                var clip = Assert.IsType<AudioClip>(Assert.Single(objects));
                Assert.Equal(AudioClip.DetectFormat(source), clip.format);
                Assert.True(clip.length > 0f, item.Path + " reads as an empty clip");
                break;
            case ContentKind.Map:
                // The template with the references that must survive the served round trip; the rest of a map is
                // checked where maps are built.
                var map = Assert.IsType<GameObject>(Assert.Single(objects));
                Assert.NotNull(map.GetComponent<Vorn.Engine.Navigation.NavMeshSurface>()!.navMeshData);
                Assert.NotNull(map.transform.Find("ground")!.GetComponent<Vorn.Engine.Physics.MeshCollider>()!.sharedMesh);
                break;
            default:
                // A content kind without a case fails here, so a new kind can't pass unchecked.
                Assert.Fail(item.Path + ": unexpected kind " + item.Kind);
                break;
        }
    }

    /// <summary>The named elements the boot and the dialogs look up, with the component each must carry.</summary>
    private static (string Path, Type Component)[] ElementsOf(string resourceName) => resourceName switch
    {
        "ui/LoadingView.prefab" =>
        [
            ("", typeof(Canvas)), ("", typeof(GraphicRaycaster)), ("", typeof(ElementsMapper)), ("background", typeof(RawImage)),
            ("statusBar/text", typeof(Text)),
        ],
        "ui/FixedMessageBox.prefab" =>
        [
            ("", typeof(Canvas)), ("", typeof(GraphicRaycaster)), ("", typeof(ElementsMapper)), ("panel/infoText", typeof(Text)),
            ("panel/btnConfirm", typeof(Button)),
            ("panel/btnCancel", typeof(Button)),
        ],
        "ui/TitleView.prefab" => [("", typeof(Canvas)), ("", typeof(GraphicRaycaster)), ("background", typeof(RawImage)), ("btnStart", typeof(Button))],
        "ui/MainMenu.prefab" =>
        [
            ("", typeof(Canvas)), ("", typeof(GraphicRaycaster)), ("background", typeof(RawImage)), ("entries/entryTemplate", typeof(Button)),
            ("entries/entryTemplate/Text", typeof(Text)), ("aboutPanel/aboutText", typeof(Text)), ("aboutPanel/btnBack", typeof(Button)),
        ],
        "ui/LoginView.prefab" =>
        [
            ("", typeof(Canvas)), ("", typeof(GraphicRaycaster)), ("nameField", typeof(InputField)), ("nameField/Placeholder", typeof(Text)),
            ("hint", typeof(Text)), ("btnEnter", typeof(Button)), ("btnEnter/Text", typeof(Text)),
        ],
        "ui/SettingsView.prefab" =>
        [
            ("", typeof(Canvas)), ("", typeof(GraphicRaycaster)), ("panel/volumeSlider", typeof(Slider)), ("panel/volumeValue", typeof(Text)),
            ("panel/frameRates/choiceTemplate", typeof(Button)), ("panel/languages/choiceTemplate", typeof(Button)), ("panel/btnBack", typeof(Button)),
        ],
        "texts/Languages.prefab" => [("en", typeof(Vorn.TextDefineList)), ("zh", typeof(Vorn.TextDefineList))],
        _ => [],
    };

    /// <summary>
    /// Orders the keys so that each comes after its dependencies, by a depth-first walk. Starting
    /// from sorted keys gives the same order for the same catalogue. A dependency missing from the
    /// catalogue throws.
    /// </summary>
    private static IEnumerable<string> DependenciesFirst(Dictionary<string, ResInfo> catalogue)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var order = new List<string>();
        void Visit(string key)
        {
            // Marked before its dependencies are visited, so a key is listed once however many
            // entries need it, and a cycle ends instead of recursing forever.
            if (done.Add(key))
            {
                foreach (string dependency in catalogue[key].dependencies)
                {
                    Visit(dependency);
                }

                // Added only after its dependencies: if a needs b, visiting a lists b and then a,
                // and the later visit to b does nothing.
                order.Add(key);
            }
        }

        foreach (string key in catalogue.Keys.Order(StringComparer.Ordinal))
        {
            Visit(key);
        }

        return order;
    }
}
