/*
 * Runs the boot chain of the root scene from start to loaded script, against a local install and a
 * scripted web server. A test first lays out the installed and the served bundles, optionally with
 * a newer served version, then boots and steps until a log line or a dialog appears. Log lines
 * serve as the trace of which stages ran, and request counts show what was downloaded or retried.
 * Failures are planted beforehand in the catalogue, the diff or a bundle, and dialogs are answered
 * through BootWorld.
 */
using System.Text;
using Vorn.Client.Tests.resources;
using Vorn.Engine.Networking;
using Vorn.Engine.Platform;
using Vorn.Resources;

namespace Vorn.Client.Tests.boot;

public sealed class RootChainTests : IDisposable
{
    private readonly BootWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FreshBootRunsTheRootModuleAndASecondBootDownloadsNothing()
    {
        // Installed and served contents are the same here, so the script bundle is the download to
        // watch.
        _world.InstallAndServe(BootWorld.All, BootWorld.All);
        _world.Boot();
        _world.RunUntilLogged("load script end.");

        Assert.Contains("tsbytes/root.bytes", _world.Reads);
        Assert.Equal(1.0, Convert.ToDouble(BootWorld.RootRuns));
        Assert.Equal(1, _world.Loader.Web.CountRequests(_world.Loader.ServedUrl(BootWorld.Script)));
        string[] order = ["Root:Start", "Root:CheckDecompress", "Root:CheckCleanOver", "Root:StartGame", "Root:onLoadConfigLocal",
            "Root:LoadLoadingView", "Root:CheckApkDownLoad", "start init vorn.", "start load script.", "load script end."];
        // Keeps just the log lines named in the array, so unrelated output is ignored, while a
        // missing, repeated or misplaced stage still fails.
        Assert.Equal(order, _world.Lines.Where(order.Contains));
        Assert.Equal("images/loadingPage/0.png", Engine.Core.GameObject.Find("root")!.GetComponent<root>()!.imageName);
        // The errors are joined into one string and compared with the empty one, so a failure
        // prints their full text.
        Assert.Equal("", string.Join("\n---\n", _world.Loader.Harness.LogOf(Engine.Core.LogType.Error).Where(l => l.Contains("eval error"))));

        // The view survives; a reload of the scene finds it and goes straight on, with the script bundle now present.
        _world.Loader.Harness.ClearLog();
        // With the log and the reads emptied, the checks after the second boot cannot be met by
        // the first one. The request count is not reset, so a total still at 1 means no new
        // download.
        _world.Reads.Clear();
        _world.Boot();
        _world.RunUntilLogged("load script end.");
        Assert.DoesNotContain("Root:LoadLoadingView", _world.Lines);
        Assert.Equal(1, _world.Loader.Web.CountRequests(_world.Loader.ServedUrl(BootWorld.Script)));
        Assert.Contains("tsbytes/root.bytes", _world.Reads);
    }

    [Fact]
    public void ServerDownRetriesThreeTimesThenAsksAndYesStartsAFreshCount()
    {
        // Only the local side is set up; no catalogue is served, so each attempt to load the
        // update list fails.
        LoaderWorld.InstallLocal(BootWorld.Version, BootWorld.All, f => BootWorld.Packaged.Contains(f));
        _world.Boot();
        _world.Loader.RunUntil(() => BootWorld.Dialog is not null, "the retry dialog");
        Assert.Equal(3, _world.Loader.Harness.LogOf(Engine.Core.LogType.Warning).Count(l => l.StartsWith("加载更新列表失败：")));
        Assert.Equal("加載更新列表失敗，是否重試", BootWorld.DialogText);

        BootWorld.Answer(true);
        // Lets the answer take effect for a frame, so that the wait below is for a new dialog.
        _world.Loader.Harness.Step();
        _world.Loader.RunUntil(() => BootWorld.Dialog is not null, "the second retry dialog");
        // The log was not cleared: three warnings from the first round and three from the fresh
        // count make 6.
        Assert.Equal(6, _world.Loader.Harness.LogOf(Engine.Core.LogType.Warning).Count(l => l.StartsWith("加载更新列表失败：")));
        // Checked before the second answer, so that the quit request can only come from answering
        // no.
        Assert.False(Application.isQuitRequested);

        BootWorld.Answer(false);
        Assert.True(Application.isQuitRequested);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("a bit of a key")]
    [InlineData("a bit of a hash")]
    public void CorruptLocalCatalogueIsReinstalledFromThePackage(string damage)
    {
        _world.InstallAndServe(BootWorld.All, BootWorld.All);
        byte[] bytes = File.ReadAllBytes(AssetCaching.configFilePath);
        CatalogueSeal.Seal(bytes);
        if (damage == "truncated")
        {
            bytes = [1, 2, 3, 4, 5];
        }
        else
        {
            string text = damage == "a bit of a key" ? BootWorld.Script.Key : BootWorld.Script.Hash;
            bytes[bytes.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(text)) + 9] ^= 0x02;
        }

        File.WriteAllBytes(AssetCaching.configFilePath, bytes);
        _world.Boot();
        // A second "Root:Start" means the scene was loaded again after the catalogue was refused.
        // By then the refused file must be gone, or the next pass would read it again.
        _world.Loader.RunUntil(() => _world.Lines.Count(l => l == "Root:Start") == 2, "the reload");
        Assert.Contains(_world.Lines, l => l.StartsWith("load config failed："));
        Assert.False(File.Exists(AssetCaching.configFilePath));

        // What the package install writes back; the boot then goes all the way.
        LoaderWorld.InstallLocal(BootWorld.Version, BootWorld.All, f => BootWorld.Packaged.Contains(f));
        // Set after the catalogue has been written, so that code acting on the flag finds the file
        // in place.
        BuildinAssetManager.isReady = true;
        _world.RunUntilLogged("load script end.");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADiffThatCannotBeAppliedBootsOnTheFullCatalogueOrElseRetriesAndAsks(bool fullServed)
    {
        _world.InstallAndServe(BootWorld.All, BootWorld.All, BootWorld.Version + 1);
        // The diff names a bundle that is not among the installed ones, which is what makes it
        // impossible to apply to the local catalogue.
        _world.Loader.ServeDiff(BootWorld.Version + 1, BootWorld.Version, [], [LoaderWorld.Bundle("ui/stranger.ab", "?")], []);
        if (!fullServed)
        {
            // Takes away the fallback as well: the diff is still served, but the full catalogue
            // answers 404.
            _world.Loader.Web.Respond(_world.Loader.FullCatalogueUrl(BootWorld.Version + 1), ScriptedWebResponse.Status(404));
        }

        _world.Boot();
        if (fullServed)
        {
            _world.RunUntilLogged("load script end.");
            // The newer version number shows that the full catalogue was taken over, and that the
            // boot did not just go on with the installed one.
            Assert.Equal(BootWorld.Version + 1, AssetCaching.GetVersion());
            return;
        }

        _world.Loader.RunUntil(() => BootWorld.Dialog is not null, "the retry dialog");
        Assert.Equal("加載更新列表失敗，是否重試", BootWorld.DialogText);
        Assert.Equal(3, _world.Loader.Harness.LogOf(Engine.Core.LogType.Warning).Count(l => l.StartsWith("加载更新列表失败：404 Not Found<url>:")));
        // Each of the three attempts gets as far as asking for the full catalogue, so requests and
        // warnings agree at 3.
        Assert.Equal(3, _world.Loader.Web.CountRequests(_world.Loader.FullCatalogueUrl(BootWorld.Version + 1)));
    }

    /// <summary>
    /// The keys differ from a normal one in one way each: a capital letter, a second dot in the
    /// name, an extension other than .ab.
    /// </summary>
    [Theory]
    [InlineData("tsbytes/Root.ab")]
    [InlineData("tsbytes/root.main.ab")]
    [InlineData("tsbytes/root.bytes")]
    public void AScriptKeyThatIsNotNormalisedIsSkippedWithAWarningAndTheBootGoesOn(string key)
    {
        ContentFile stray = LoaderWorld.Bundle(key, "stray");
        ContentFile[] served = [.. BootWorld.All, stray];
        // The stray bundle is only on the served side, under a newer version, so its key comes in
        // through the update and not from the installed catalogue.
        _world.InstallAndServe(BootWorld.All, served, BootWorld.Version + 1);
        _world.Boot();
        _world.RunUntilLogged("load script end.");

        Assert.Null(BootWorld.Dialog);
        Assert.Contains(_world.Loader.Harness.LogOf(Engine.Core.LogType.Warning),
            l => l.StartsWith("catalogue key is not normalised: \"" + key + "\"", StringComparison.Ordinal));
        // The warning alone is not enough: the key must also be absent from the table that bundles
        // are looked up in.
        Assert.False(ResLoader.assetbundlePathDictionary!.ContainsKey(key));
    }

    [Fact]
    public void AScriptBundleThatNeverReadsIsFetchedOnceMoreThenAskedAboutAndYesTriesOnceMore()
    {
        // Served as its hash says, unpacked fine, but not a bundle: every read of it fails.
        byte[] notABundle = Encoding.UTF8.GetBytes("not a bundle");
        byte[] packed = LzmaContainer.Pack(notABundle);
        // The hash is taken over the packed bytes, so the download matches its entry and the fault
        // shows only when the bundle is read.
        var broken = new ContentFile(BootWorld.Script.Key, packed, notABundle, LoaderWorld.Md5(packed), false, []);
        ContentFile[] served = [BootWorld.View, BootWorld.Picture, BootWorld.Box, broken];
        _world.InstallAndServe(served, served);
        string url = _world.Loader.ServedUrl(broken);
        _world.Boot();

        _world.Loader.RunUntil(() => BootWorld.Dialog is not null, "the script question");
        Assert.Equal("加載啟動文件失敗，是否重試", BootWorld.DialogText);
        // The first fetch and one repeat, each followed by a failed read, give two requests and
        // two error lines before the question is asked.
        Assert.Equal(2, _world.Loader.Web.CountRequests(url));
        Assert.Equal(2, _world.Lines.Count(l => l.StartsWith("加载tsbytes出错：", StringComparison.Ordinal)));
        // The failed read left the entry not downloaded, in memory and in the catalogue file.
        Assert.False(ResLoader.assetbundlePathDictionary![broken.Key].downloaded);
        // Parses the file on disk separately from the table in memory; if only memory were
        // corrected, the next start would trust the bad bundle.
        Assert.False(AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)![broken.Key].downloaded);

        // Nothing more is fetched while the question waits.
        _world.Loader.Harness.StepSeconds(10);
        Assert.Equal(2, _world.Loader.Web.CountRequests(url));

        BootWorld.Answer(true);
        _world.Loader.Harness.Step();
        _world.Loader.RunUntil(() => BootWorld.Dialog is not null, "the second script question");
        // Answering yes allows the same pair again, a fetch and one repeat, so 2 + 2 = 4.
        Assert.Equal(4, _world.Loader.Web.CountRequests(url));
        Assert.DoesNotContain("load script end.", _world.Lines);
    }

    [Fact]
    public void ChangedLoadingViewReloadsTheSceneOnceAndThenBoots()
    {
        ContentFile newView = LoaderWorld.Bundle("ui/loadingview.ab", "new view");
        // Takes the place of BootWorld.View in the served list; the other three bundles are
        // unchanged.
        ContentFile[] served = [newView, BootWorld.Picture, BootWorld.Box, BootWorld.Script];
        _world.InstallAndServe(BootWorld.All, served, BootWorld.Version + 1);
        _world.Boot();
        _world.RunUntilLogged("load script end.");

        // The first pass starts on the installed view, the update brings the new one, and the
        // reload runs the chain again: two starts and two view loads. The single request below
        // shows that the second pass finds the new view already downloaded.
        Assert.Equal(2, _world.Lines.Count(l => l == "Root:Start"));
        Assert.Equal(2, _world.Lines.Count(l => l == "Root:LoadLoadingView"));
        Assert.Equal(1, _world.Loader.Web.CountRequests(_world.Loader.ServedUrl(newView)));
        // The view outlives a scene load, so the reload has to remove the old one or two would be
        // left.
        Assert.Single(Engine.Core.EngineObject.FindObjectsOfType<Engine.Core.Transform>(), t => t.name == root.LoadingViewName);
    }

    [Fact]
    public void WithoutTheChannelPictureTheDefaultPictureIsShown()
    {
        ContentFile channel = LoaderWorld.Bundle("channel/loadingpage/" + game.Config.gameid + "/0.ab", "channel picture");
        // The channel bundle is both installed and served, and its picture is the one expected at
        // the end. The fresh boot above, which has no such bundle, ends on
        // images/loadingPage/0.png.
        ContentFile[] withChannel = [.. BootWorld.All, channel];
        _world.InstallAndServe(withChannel, withChannel);
        _world.Boot();
        _world.RunUntilLogged("load script end.");
        Assert.Equal("channel/loadingPage/" + game.Config.gameid + "/0.png", Engine.Core.GameObject.Find("root")!.GetComponent<root>()!.imageName);
    }

    [Fact]
    public void BootSceneHandsOverToRootEvenWithoutAConsoleView()
    {
        _world.InstallAndServe(BootWorld.All, BootWorld.All);
        try
        {
            Engine.Core.SceneManager.LoadScene(BootScenes.BootScene);
            _world.RunUntilLogged("load script end.");
            List<string> lines = _world.Lines.ToList();
            int handOver = lines.FindIndex(l => l.StartsWith("ChangeScene to root:", StringComparison.Ordinal));
            // FindIndex gives -1 when the line is missing, which the lower bound of 0 rejects; the
            // upper bound puts the hand-over before root's start.
            Assert.InRange(handOver, 0, lines.IndexOf("Root:Start"));
            Assert.Contains(_world.Loader.Harness.LogOf(Engine.Core.LogType.Error), l => l.StartsWith("console not built: ", StringComparison.Ordinal));
        }
        finally
        {
            // The panel is process-wide, so its registration is undone even when an assertion
            // fails.
            OutPutPanel.Ins.UnRegister();
        }
    }
}
