/*
 * Drives ResLoader's queues through LoaderWorld: download, asset and url requests, the collection
 * of idle assets and the full clean. A typical test installs a local catalogue with
 * StartWithLocal, scripts the server's answers, begins a request and steps frames until its
 * callback runs. It then checks the loader's static lists, the flags and counts on each ResInfo,
 * and the files on disk. Files marked downloaded are read from the cache folder, the others have
 * to be fetched first. Loader state is static, so every test builds its own LoaderWorld, and
 * disposing it drops that state.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class ResLoaderSchedulerTests : IDisposable
{
    private readonly LoaderWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static ContentFile[] Files(int count, string folder = "f") =>
        Enumerable.Range(0, count).Select(i => LoaderWorld.Bundle(folder + "/b" + i + ".ab", "content " + i)).ToArray();

    [Fact]
    public void Twelve_entries_run_ten_at_a_time_and_the_last_two_start_only_as_earlier_ones_leave_the_window()
    {
        ContentFile[] files = Files(12);
        _world.StartWithLocal(1, files);
        // Each download takes longer than the one before, so the window drains one entry at a time.
        for (int i = 0; i < files.Length; i++)
        {
            _world.Web.Respond(_world.ServedUrl(files[i]), ScriptedWebResponse.Ok(files[i].Served).Over(0.5 + i * 0.25));
        }

        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, files.Select(f => f.Key).ToArray(), false);
        int calls = 0;
        Assert.True(ResLoader.BeginDownloadRequest(request, _ => calls++));

        // Sampled on every frame, because the window is empty again by the time the callback runs.
        int most = 0;
        bool lateStartedEarly = false;
        _world.RunUntil(() =>
        {
            int running = ResLoader.GetDownloadingCount();
            most = Math.Max(most, running);
            bool anyDone = files.Take(10).Any(f => ResLoader.assetbundlePathDictionary![f.Key].downloaded);
            // A request for one of the last two files counts as early only while none of the first
            // ten is marked downloaded. Once set, the flag stays set.
            lateStartedEarly |= !anyDone && files.Skip(10).Any(f => _world.Web.CountRequests(_world.ServedUrl(f)) > 0);
            return calls > 0;
        }, "download request");

        Assert.Equal(10, most);
        Assert.False(lateStartedEarly);
        Assert.Null(request.error);
        Assert.Equal(1f, request.progress);
        Assert.All(files, f => Assert.Equal(f.Cached, File.ReadAllBytes(LoaderWorld.CachePath(f.Key))));
        // The tag bytes on disk say so too.
        Dictionary<string, ResInfo> onDisk = AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)!;
        Assert.All(files, f => Assert.True(onDisk[f.Key].downloaded));
        Assert.Empty(ResLoader.downloadingList);
        // Each request holds a count on its entries; back at zero, nothing claims them any more.
        Assert.All(files, f => Assert.Equal(0, ResLoader.assetbundlePathDictionary![f.Key].operatingCount));
    }

    [Fact]
    public void An_entry_keeps_the_priority_it_was_queued_with_and_hands_it_to_its_download()
    {
        ContentFile[] files = Files(2);
        _world.StartWithLocal(1, files);
        // Stalled answers keep the downloads alive, so that wwwCaching can still be inspected
        // after the step.
        _world.Web.RespondToPrefix(LoaderWorld.ServerBase, ScriptedWebResponse.Stall());

        DownloadRequest urgent = ResLoader.CreateDownloadRequest(AssetPriority.High3, [files[0].Key], false);
        // The first file is in both requests. The later, lower priority must not replace High3,
        // while the second file, new here, takes Low1.
        DownloadRequest later = ResLoader.CreateDownloadRequest(AssetPriority.Low1, [files[0].Key, files[1].Key], false);
        Assert.True(ResLoader.BeginDownloadRequest(urgent, _ => { }));
        Assert.True(ResLoader.BeginDownloadRequest(later, _ => { }));
        _world.Harness.Step();

        ResInfo first = ResLoader.assetbundlePathDictionary![files[0].Key];
        ResInfo second = ResLoader.assetbundlePathDictionary[files[1].Key];
        Assert.Equal(AssetPriority.High3, first.priority);
        Assert.Equal(AssetPriority.High3, first.wwwCaching!.priority);
        Assert.Equal(AssetPriority.Low1, second.wwwCaching!.priority);
        // One count for each of the two requests that hold this entry.
        Assert.Equal(2, first.operatingCount);
    }

    [Fact]
    public void A_dependency_chain_loads_one_level_per_finished_read_deepest_first()
    {
        ContentFile c = LoaderWorld.Bundle("chain/c.ab", "c");
        ContentFile b = LoaderWorld.Bundle("chain/b.ab", "b", c.Key);
        ContentFile a = LoaderWorld.Bundle("chain/a.ab", "a", b.Key);
        // Marking everything downloaded also puts the files in the cache, so the chain is read
        // from disk without a server.
        _world.StartWithLocal(1, [a, b, c], _ => true);

        AssetRequest request = ResLoader.CreateAssetRequest(AssetPriority.Normal1, "chain/A.prefab");
        // Dependencies stand before the assets that need them, and the asset asked for comes last.
        Assert.Equal(["chain/c.ab", "chain/b.ab", "chain/a.ab"], request.requestList.Select(x => x.info.url));
        AssetRequest? ended = null;
        Assert.True(ResLoader.BeginAssetRequest(request, r => ended = r));

        var order = new List<string>();
        // The order is gathered frame by frame, since at the end all three are loaded and it could
        // no longer be seen.
        _world.RunUntil(() =>
        {
            foreach (Asset asset in request.requestList.Where(x => x.loaded && !order.Contains(x.info.url)))
            {
                order.Add(asset.info.url);
            }

            // No asset is read before its dependencies are loaded.
            Assert.All(request.requestList.Where(x => x.info.isLoading), x => Assert.True(x.isDependencyReady));
            return ended is not null;
        }, "chain load");

        Assert.Equal(["chain/c.ab", "chain/b.ab", "chain/a.ab"], order);
        Assert.Null(request.error);
        Asset main = request.mainAsset!;
        Assert.Equal("a", main.textAsset!.text);
        // Links go both ways and cover direct neighbours only: linkedAssetBundleList holds what an
        // asset needs, here b but not c, and linkedAssetList holds what needs it.
        Assert.Equal([b.Key], main.linkedAssetBundleList.Select(x => x.info.url));
        Assert.Equal([a.Key], ResLoader.assets[b.Key].linkedAssetList.Select(x => x.info.url));
        Assert.NotNull(main.Load("chain/a.txt"));
        // A name the bundle lacks gives null and a warning, not an exception.
        Assert.Null(main.Load("chain/missing"));
        Assert.Contains("path:chain/missing 403", _world.Harness.LogOf(LogType.Warning));
    }

    [Fact]
    public void A_dependency_cycle_is_cut_at_its_back_edge_so_the_request_still_loads()
    {
        ContentFile a = LoaderWorld.Bundle("loop/a.ab", "a", "loop/b.ab");
        ContentFile b = LoaderWorld.Bundle("loop/b.ab", "b", "loop/a.ab");
        _world.StartWithLocal(1, [a, b], _ => true);

        // From a the walk goes to b and from there back to a. If that last edge were kept, each of
        // the two would wait for the other and the request would never end.
        AssetRequest request = Load("loop/a");

        Assert.Null(request.error);
        Assert.True(ResLoader.assets[a.Key].loaded && ResLoader.assets[b.Key].loaded);
        Assert.Contains("dependency cycle at loop/a.ab; the edge back to it is ignored", _world.Harness.LogOf(LogType.Warning));
    }

    [Fact]
    public void A_request_begun_without_a_callback_ends_at_the_next_pass_and_its_idle_entries_leave_one_per_frame()
    {
        ContentFile[] files = Files(3);
        _world.StartWithLocal(1, files);
        _world.Serve(files);
        // With a single slot only the first file can start before the request ends, which leaves
        // the other two idle.
        ResLoader.maxDownloadThreadCount = 1;

        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, files.Select(f => f.Key).ToArray(), false);
        Assert.True(ResLoader.BeginDownloadRequest(request, null));
        // Beginning the request fills the list at once, before any frame has run.
        Assert.Equal(3, ResLoader.downloadingList.Count);
        _world.Harness.Step();

        Assert.False(request.isLoading);
        Assert.Empty(ResLoader.waitDownloadRequestList);
        // Ending the request gives back its counts at once, though the entries themselves are
        // still in downloadingList.
        Assert.All(files, f => Assert.Equal(0, ResLoader.assetbundlePathDictionary![f.Key].operatingCount));

        // The first download had started and runs to its end; the other two never start and go one per frame.
        _world.RunUntil(() => ResLoader.downloadingList.Count < 3, "first download");
        Assert.Equal(2, ResLoader.downloadingList.Count);
        _world.Harness.Step();
        Assert.Single(ResLoader.downloadingList);
        _world.Harness.Step();
        Assert.Empty(ResLoader.downloadingList);
        Assert.True(ResLoader.assetbundlePathDictionary![files[0].Key].downloaded);
        Assert.All(files.Skip(1), f => Assert.Equal(0, _world.Web.CountRequests(_world.ServedUrl(f))));
        Assert.All(files, f => Assert.False(ResLoader.assetbundlePathDictionary[f.Key].addToDownloadList));
    }

    [Fact]
    public void Downloads_are_refused_before_any_remote_catalogue_check_and_the_callbacks_say_why()
    {
        ContentFile file = LoaderWorld.Bundle("ui/main.ab", "main");
        _world.StartWithLocal(1, [file]);
        // StartWithLocal allows remote downloads; this takes the permission back.
        ResLoader.isRemote = false;

        DownloadRequest download = ResLoader.CreateDownloadRequest(AssetPriority.High1, ["ui/main.prefab"], false);
        DownloadRequest? downloadEnded = null;
        // Begin returns false and still runs the callback, so a caller that only waits for the
        // callback is not left hanging.
        Assert.False(ResLoader.BeginDownloadRequest(download, r => downloadEnded = r));
        Assert.Same(download, downloadEnded);
        Assert.Equal("please get config from network first", download.error);

        AssetRequest load = ResLoader.CreateAssetRequest(AssetPriority.High1, "ui/main.prefab");
        AssetRequest? loadEnded = null;
        Assert.False(ResLoader.BeginAssetRequest(load, r => loadEnded = r));
        Assert.Same(load, loadEnded);
        // The load error names the files that would have to be downloaded, each quoted and
        // followed by a comma and a line break.
        Assert.Equal("please get config from network first:\"ui/main.ab\",\n", load.error);

        // A refused request must leave no count behind, or the entry would look in use for good.
        Assert.Equal(0, ResLoader.assetbundlePathDictionary!["ui/main.ab"].operatingCount);
        // A few more frames show that nothing was queued to start later.
        _world.Harness.Step(3);
        Assert.Empty(ResLoader.assetDownloadingList);
        Assert.Empty(ResLoader.loadingList);
        Assert.DoesNotContain(_world.Web.Requests, r => r.Url.Contains("ui/main", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first error shows the catalogue key the name was turned into, not the name itself. In
    /// the last row a single null fails the whole request, although ui/main exists.
    /// </summary>
    public static TheoryData<string?[], string> BuildErrors => new()
    {
        { ["ui/absent.prefab"], "asset do not exist：ui/absent.ab" },
        { [""], "asset none" },
        { ["ui/main.prefab", null], "asset none" },
    };

    [Theory]
    [MemberData(nameof(BuildErrors))]
    public void A_request_with_a_build_error_calls_back_at_once_and_never_reaches_the_lists(string?[] names, string error)
    {
        _world.StartWithLocal(1, [LoaderWorld.Bundle("ui/main.ab", "main")]);
        AssetRequest request = ResLoader.CreateAssetsRequest(AssetPriority.Normal1, names!);
        int calls = 0;
        Assert.False(ResLoader.BeginAssetRequest(request, _ => calls++));
        // No frame has been stepped, so the callback ran inside BeginAssetRequest.
        Assert.Equal(1, calls);
        Assert.Equal(error, request.error);
        Assert.Empty(ResLoader.loadingList);
        Assert.Empty(ResLoader.waitLoadRequestList);
    }

    [Fact]
    public void A_request_for_loaded_assets_is_done_at_once_with_progress_zero()
    {
        ContentFile file = LoaderWorld.Bundle("ui/main.ab", "main");
        _world.StartWithLocal(1, [file], _ => true);
        Load("ui/main.prefab");

        AssetRequest again = ResLoader.CreateAssetRequest(AssetPriority.Normal1, "ui/main.prefab");
        // Nothing is left to load, so maxCount is zero and progress stays at 0 although isDone is
        // true. Code that waits for progress to reach 1 would wait for ever here.
        Assert.Equal(0, again.maxCount);
        Assert.True(again.isDone);
        Assert.Equal(0f, again.progress);
        int calls = 0;
        Assert.True(ResLoader.BeginAssetRequest(again, _ => calls++));
        // Unlike a refused request this one returns true, but its callback also runs before Begin
        // returns.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Download_progress_counts_present_entries_when_asked_and_the_same_entry_once()
    {
        ContentFile present = LoaderWorld.Raw("data/present.ab", new string('p', 100));
        ContentFile missing = LoaderWorld.Raw("data/missing.ab", new string('m', 300));
        _world.StartWithLocal(1, [present, missing], f => f == present);

        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, ["data/present", "data/missing", "data/missing"], true);
        // 100 bytes present out of 100 + 300 give 0.25. If the repeated name counted twice, it
        // would be 100 out of 700.
        Assert.Equal(0.25f, request.progress);
        // The present file adds to maxSize but not to maxCount, which counts only what is still to
        // be fetched.
        Assert.Equal(1, request.maxCount);
        Assert.Equal(400, request.maxSize);
        Assert.Equal("data/missing.ab ", request.ToString());
    }

    [Fact]
    public void A_read_that_fails_clears_the_downloaded_mark_on_disk_and_the_next_request_downloads_the_file_again()
    {
        ContentFile file = LoaderWorld.Bundle("ui/main.ab", "main");
        _world.StartWithLocal(1, [file], _ => true);
        // The catalogue still says downloaded, but the cached bytes are no longer a bundle.
        File.WriteAllBytes(LoaderWorld.CachePath(file.Key), [1, 2, 3, 4]);

        AssetRequest first = Load("ui/main.prefab");
        Assert.Equal("load ab failed", first.error);
        Assert.False(first.mainAsset!.loaded);
        // The failed read removes the file and clears its mark in memory and on disk. With the
        // mark left on, the next request would try the cache again instead of the server.
        Assert.False(File.Exists(LoaderWorld.CachePath(file.Key)));
        Assert.False(AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)![file.Key].downloaded);

        // The server has an answer only from here on, so the single request counted below belongs
        // to the second load.
        _world.Serve(file);
        AssetRequest second = Load("ui/main.prefab");
        Assert.Null(second.error);
        Assert.Equal("main", second.mainAsset!.textAsset!.text);
        Assert.Equal(1, _world.Web.CountRequests(_world.ServedUrl(file)));
        Assert.True(AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)![file.Key].downloaded);
    }

    [Fact]
    public void A_failed_download_ends_the_load_request_with_the_error_and_logs_it()
    {
        ContentFile file = LoaderWorld.Bundle("ui/main.ab", "main");
        _world.StartWithLocal(1, [file]);
        _world.Web.Respond(_world.ServedUrl(file), ScriptedWebResponse.Status(404));

        AssetRequest request = Load("ui/main.prefab");
        Assert.Equal("404 Not Found url:" + _world.ServedUrl(file), request.error);
        // Only the start is compared, because the rest of the message holds the url.
        Assert.Contains(_world.Harness.LogOf(LogType.Warning), w => w.StartsWith("download asset failed:ui/main.ab error:404", StringComparison.Ordinal));
        Assert.Empty(ResLoader.loadingList);
        Assert.False(ResLoader.assetbundlePathDictionary!["ui/main.ab"].downloaded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClearMemory_collects_dependents_before_their_dependencies(bool triggerGC)
    {
        ContentFile shared = LoaderWorld.Bundle("lib/shared.ab", "shared");
        ContentFile user = LoaderWorld.Bundle("ui/user.ab", "user", shared.Key);
        ContentFile kept = LoaderWorld.Bundle("ui/kept.ab", "kept");
        _world.StartWithLocal(1, [shared, user, kept], _ => true);
        Load("ui/user.prefab");
        Asset keptAsset = Load("ui/kept.prefab").mainAsset!;
        // After this call the asset survives both ClearMemory passes below, although their delay
        // is zero.
        keptAsset.ResetCollect(false);
        // Fetched now, because the asset will have left the dictionary when its text is checked.
        TextAsset userText = ResLoader.assets[user.Key].textAsset!;

        ResLoader.ClearMemory(0f, triggerGC);

        Assert.False(ResLoader.assets.ContainsKey(user.Key));
        // The reference itself is still set; a destroyed engine object compares equal to null,
        // which Assert.Null would not see.
        Assert.True(userText == null);
        // While user.ab is loaded it holds shared.ab. With triggerGC both go in one call; without
        // it only the dependent goes, and shared.ab waits for the next call.
        Assert.Equal(!triggerGC, ResLoader.assets.ContainsKey(shared.Key));
        ResLoader.ClearMemory(0f, false);
        Assert.False(ResLoader.assets.ContainsKey(shared.Key));
        Assert.Same(keptAsset, ResLoader.assets[kept.Key]);
        // That warning appears when an asset goes while others still need it, so its absence
        // confirms the order.
        Assert.DoesNotContain(_world.Harness.LogOf(LogType.Warning), w => w.StartsWith("destroy a linked res", StringComparison.Ordinal));
    }

    [Fact]
    public void An_idle_asset_is_collected_only_once_its_delay_has_passed_and_never_while_a_tied_object_lives()
    {
        ContentFile file = LoaderWorld.Bundle("ui/main.ab", "main");
        _world.StartWithLocal(1, [file], _ => true);
        Asset asset = Load("ui/main.prefab").mainAsset!;
        GameObject tied = new("tied");
        asset.AddLinkObject(tied);

        // A living tied object blocks collection even with a delay of zero.
        Assert.False(asset.Collect(0f));
        EngineObject.DestroyImmediate(tied);
        // This first call after the object's end starts the delay. At 4.9 seconds it still says
        // no, at 5.1 it says yes.
        Assert.False(asset.Collect(5f));
        _world.Harness.AdvanceRealTime(4.9);
        Assert.False(asset.Collect(5f));
        _world.Harness.AdvanceRealTime(0.2);
        Assert.True(asset.Collect(5f));
        // Collect only answers whether the asset may go and does not remove it, so the same asset
        // is found here. Using it sets CollectTime back to -1, and the wait starts afresh.
        Assert.Same(asset, ResLoader.LoadAsset("ui/main.prefab"));
        Assert.Equal(-1f, asset.CollectTime);
        Assert.True(asset.Collect(0f));
    }

    [Fact]
    public void Releasing_an_asset_that_loaded_dependents_need_warns_and_an_unknown_name_is_an_error()
    {
        ContentFile shared = LoaderWorld.Bundle("lib/shared.ab", "shared");
        ContentFile user = LoaderWorld.Bundle("ui/user.ab", "user", shared.Key);
        _world.StartWithLocal(1, [shared, user], _ => true);
        Load("ui/user.prefab");

        // The release goes through in spite of the dependent; the warning names it, and the link
        // is taken out of its list.
        Assert.True(ResLoader.ReleaseAsset("lib/shared.prefab"));
        Assert.Contains("destroy a linked res ,please check。 path:lib/shared.ab\nasset:ui/user.ab\n", _world.Harness.LogOf(LogType.Warning));
        Assert.Empty(ResLoader.assets[user.Key].linkedAssetBundleList);

        // The asset has already left the dictionary, so a second release returns false and logs an
        // error.
        Assert.False(ResLoader.ReleaseAsset("lib/shared.prefab"));
        Assert.Contains("can not release asset：lib/shared.ab did not exist", _world.Harness.LogOf(LogType.Error));
    }

    [Fact]
    public void The_full_clean_waits_for_a_running_download_and_records_nothing_of_it()
    {
        ContentFile file = LoaderWorld.Bundle("ui/main.ab", "main");
        _world.StartWithLocal(1, [file]);
        // The transfer takes two seconds, so one second into the clean it is still under way.
        _world.Web.Respond(_world.ServedUrl(file), ScriptedWebResponse.Ok(file.Served).Over(2));
        AssetRequest request = ResLoader.CreateAssetRequest(AssetPriority.Normal1, "ui/main.prefab");
        int calls = 0;
        Assert.True(ResLoader.BeginAssetRequest(request, _ => calls++));
        _world.Harness.Step();
        ResInfo info = ResLoader.assetbundlePathDictionary!["ui/main.ab"];
        // Kept here so that this very download can be examined once the clean is over.
        WWWCaching running = info.wwwCaching!;

        ResLoader.ClearAll(false, true);
        _world.Harness.StepSeconds(1);
        Assert.True(ResLoader.isCleaning);
        Assert.True(running.status is CachingStatus.Download);
        _world.RunUntil(() => !ResLoader.isCleaning, "clean");

        Assert.True(running.disposed);
        // The clean drops the request without running its callback, so a caller must not count on
        // being told.
        Assert.Equal(0, calls);
        Assert.False(request.isLoading);
        Assert.Equal(0, info.operatingCount);
        // The transfer is waited for, yet its file is not marked as downloaded.
        Assert.False(info.downloaded);
        Assert.False(info.isDownloading || info.addToAssetDownloadList || info.addToLoadList);
        Assert.Empty(ResLoader.assets);
        Assert.Empty(ResLoader.assetDownloadingList);
        Assert.Empty(ResLoader.loadingList);
    }

    [Fact]
    public void An_asset_released_while_its_read_runs_does_not_keep_the_bundle_and_can_be_loaded_again()
    {
        ContentFile file = LoaderWorld.Bundle("ui/main.ab", "main");
        _world.StartWithLocal(1, [file], _ => true);
        AssetRequest first = ResLoader.CreateAssetRequest(AssetPriority.Normal1, "ui/main.prefab");
        Assert.True(ResLoader.BeginAssetRequest(first, null));
        // The asset object exists as soon as the request is created, before anything has been
        // read.
        Asset stale = first.mainAsset!;
        _world.Harness.Step();
        Assert.True(stale.info.isLoading);
        // Released in the middle of the read, which goes on to its end; its result then belongs to
        // an asset the loader no longer lists.
        Assert.True(ResLoader.ReleaseAsset(stale));
        _world.RunUntil(() => !stale.info.isLoading, "stale read");

        Assert.False(stale.loaded);
        // A bundle kept here would hang on an asset that nothing will release again.
        Assert.Null(stale.assetBundle);
        AssetRequest second = Load("ui/main.prefab");
        Assert.Null(second.error);
        Assert.Equal("main", second.mainAsset!.textAsset!.text);
    }

    [Fact]
    public void Raw_entries_load_as_bytes_and_url_results_are_cached_until_aged_out()
    {
        ContentFile table = LoaderWorld.Raw("data/table.ab", "a,b,c");
        _world.StartWithLocal(1, [table], _ => true);
        // A raw entry gives its content as bytes, while a bundle gives it through textAsset.
        Assert.Equal("a,b,c"u8.ToArray(), Load("data/table.csv").mainAsset!.bytes);

        const string url = "http://127.0.0.1:9/notice.txt";
        _world.Web.Respond(url, ScriptedWebResponse.Ok("hello"));
        UrlAssetRequest request = ResLoader.CreateUrlAssetRequest(UrlAssetType.Text, url, true);
        UrlAssetRequest? ended = null;
        Assert.True(ResLoader.BeginUrlAssetRequest(request, r => ended = r));
        _world.RunUntil(() => ended is not null, "url fetch");
        Assert.Equal("hello", request.mainAsset!.text);

        UrlAssetRequest cached = ResLoader.CreateUrlAssetRequest(UrlAssetType.Text, url, true);
        // The cached result is attached when the request is created, so it is done without Begin
        // and the server sees one request only.
        Assert.True(cached.isDone);
        Assert.Same(request.mainAsset, cached.mainAsset);
        Assert.Equal(1, _world.Web.CountRequests(url));

        // Ten idle seconds exceed the limit of five passed to ClearMemory.
        _world.Harness.AdvanceRealTime(10);
        ResLoader.ClearMemory(5f, false);
        Assert.Empty(ResLoader.urlAssets);
        // The request still holds the asset object, but the clean has emptied it.
        Assert.Null(request.mainAsset.text);
    }

    // Begins a load request and runs frames until it ends.
    private AssetRequest Load(string name)
    {
        AssetRequest request = ResLoader.CreateAssetRequest(AssetPriority.Normal1, name);
        bool ended = false;
        // The result of Begin can be ignored, because a refused request runs its callback too. The
        // wait ends either way, and the caller finds the failure in request.error.
        ResLoader.BeginAssetRequest(request, _ => ended = true);
        _world.RunUntil(() => ended, "load of " + name);
        return request;
    }
}
