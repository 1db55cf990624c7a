/*
 * Tests the installation of packaged content into the local data folder. Package writes an index,
 * a packed catalogue and the files into the streaming folder; Install starts the manager and steps
 * the world until it is ready; OnDisk then reads back the catalogue that was written. The manager
 * and the build key are static, so Package ends by resetting the manager, and Load then has to
 * learn everything from the files. The last tests cover the Android asset listing and loading a
 * picture from the streaming folder.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class BuildinInstallTests : IDisposable
{
    private static readonly ContentFile Logo = LoaderWorld.Bundle("boot/logo.ab", "logo");
    private static readonly ContentFile Table = LoaderWorld.Raw("data/table.ab", "1,2,3");
    private static readonly ContentFile Remote = LoaderWorld.Bundle("ui/remote.ab", "remote");

    private readonly LoaderWorld _world = new();

    public void Dispose()
    {
        // One test changes this static key, so the default is put back for the tests after it.
        Buildin.key = Buildin.DefaultKey;
        _world.Dispose();
    }

    // Writes a package: the index, the packed catalogue and the packaged files, scrambled under a key when given.
    private static void Package(int version, string? key, ContentFile[] catalogue, params ContentFile[] packaged)
    {
        // The index maps file keys to hashes, except for the entry under the config file name,
        // which holds the catalogue version.
        var pairs = new List<KeyValuePair<string, string>> { new(AssetCaching.ConfigFileName, version.ToString()) };
        pairs.AddRange(packaged.Select(f => new KeyValuePair<string, string>(f.Key, f.Hash)));
        string streaming = AssetCaching.streamingAssetsPath;
        File.WriteAllBytes(streaming + "/" + Buildin.IndexFileName, BuildinAssetManager.WriteIndex(key, pairs));
        // Read for its side effect: it gives the manager this key, which the byte and name
        // transforms in Store then use. It must therefore come before the first Store; the pairs
        // can be empty.
        BuildinAssetManager.ReadIndex(BuildinAssetManager.WriteIndex(key, []));
        void Store(string name, byte[] bytes)
        {
            // TransformBytes changes the array in place, so a copy is used. The ContentFile
            // objects are static, and scrambling their bytes would spoil later tests.
            byte[] stored = bytes.ToArray();
            BuildinAssetManager.TransformBytes(stored);
            // The file name is transformed as well as the content, and the result may lie in a
            // folder that does not exist yet.
            string path = streaming + "/" + BuildinAssetManager.GetTransofrmToName(name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, stored);
        }

        // The catalogue may list more than is packaged: an entry without a packaged file is known
        // but still has to be downloaded.
        Store(AssetCaching.ConfigFileName, LzmaContainer.Pack(LoaderWorld.CatalogueBytes(catalogue)));
        foreach (ContentFile file in packaged)
        {
            Store(file.Key, file.Cached);
        }

        // Forgets the key set above, so that Load has to take it from the index.
        BuildinAssetManager.ResetState();
    }

    private void Install()
    {
        BuildinAssetManager.Load();
        Assert.NotNull(GameObject.Find(BuildinAssetManager.CacheObjectName));
        _world.RunUntil(() => BuildinAssetManager.isReady, "install");
        // The cache object may still exist when isReady turns true, so one more step passes before
        // checking that it is gone.
        _world.Harness.Step();
        Assert.Null(GameObject.Find(BuildinAssetManager.CacheObjectName));
    }

    private static Dictionary<string, ResInfo> OnDisk() =>
        AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)!;

    [Theory]
    [InlineData(null)]
    [InlineData("K3y")]
    public void A_first_start_installs_the_packaged_catalogue_and_packaged_files_read_through_the_loader(string? key)
    {
        // Remote is in the catalogue but not in the package, so after the install it is listed
        // without counting as downloaded.
        Package(4, key, [Logo, Table, Remote], Logo, Table);

        Install();

        Assert.Equal(4, AssetCaching.GetVersion());
        Assert.Equal([Logo.Key, Table.Key, Remote.Key], OnDisk().Keys.Order());
        Assert.Equal(key, BuildinAssetManager.buildinKey);
        Assert.Contains("uncompressing assets", _world.Harness.LogOf(LogType.Log));

        _world.StartLoader();
        Assert.Null(_world.LoadConfig(true));
        // Assets are asked for by their source extension or with none, while the catalogue key
        // ends in ".ab"; the loader matches the two.
        Assert.True(ResLoader.IsDownloaded("boot/logo.png"));
        Assert.False(ResLoader.IsDownloaded("ui/remote.prefab"));
        // The path carries the plain key in both cases, with and without a package key.
        Assert.Equal("file://" + AssetCaching.streamingAssetsPath + "/boot/logo.ab", ResLoader.GetAssetLocalPath("boot/logo"));
        AssetRequest request = ResLoader.CreateAssetsRequest(AssetPriority.High1, ["boot/logo.png", "data/table.csv"]);
        bool ended = false;
        Assert.True(ResLoader.BeginAssetRequest(request, _ => ended = true));
        _world.RunUntil(() => ended, "packaged load");
        Assert.Null(request.error);
        Assert.Equal("logo", ResLoader.assets[Logo.Key].textAsset!.text);
        Assert.Equal("1,2,3"u8.ToArray(), ResLoader.assets[Table.Key].bytes);
        // Both files have to come out of the package, without a single request to the content
        // server.
        Assert.DoesNotContain(_world.Web.Requests, r => r.Url.StartsWith(LoaderWorld.ServerBase, StringComparison.Ordinal));
    }

    [Fact]
    public void The_index_is_read_under_the_name_the_build_settings_give()
    {
        // Set before Package, which takes the index file name from it.
        Buildin.key = "pk01";
        Package(6, null, [Logo], Logo);
        Assert.False(File.Exists(AssetCaching.streamingAssetsPath + "/" + Buildin.DefaultKey + ".bytes"));

        Install();

        Assert.Equal(6, AssetCaching.GetVersion());
        Assert.Equal(Logo.Hash, BuildinAssetManager.GetAssetHashCode(Logo.Key));
    }

    [Fact]
    public void An_equal_local_version_with_its_catalogue_installs_nothing_and_Reload_installs_again()
    {
        Package(4, null, [Logo, Table], Logo);
        // The local catalogue has the package's version but different entries, so an install by
        // mistake would show in the bytes compared below.
        LoaderWorld.InstallLocal(4, [Remote]);
        byte[] local = File.ReadAllBytes(AssetCaching.configFilePath);

        Install();
        Assert.Equal(local, File.ReadAllBytes(AssetCaching.configFilePath));
        Assert.DoesNotContain("uncompressing assets", _world.Harness.LogOf(LogType.Log));

        // Reload deletes the local catalogue, so even a newer "version.txt" does not stop the install.
        AssetCaching.SetVersion(9);
        BuildinAssetManager.Reload();
        _world.RunUntil(() => BuildinAssetManager.isReady, "reinstall");
        // The entries are now the package's and no longer Remote, and the version has gone down
        // from 9 to 4.
        Assert.Equal([Logo.Key, Table.Key], OnDisk().Keys.Order());
        Assert.Equal(4, AssetCaching.GetVersion());
    }

    [Fact]
    public void A_package_upgrade_keeps_downloaded_marks_of_files_whose_hash_did_not_change()
    {
        // Same key as Remote but other content, so its hash differs from the one in the local
        // catalogue.
        ContentFile changed = LoaderWorld.Bundle("ui/remote.ab", "remote v2");
        LoaderWorld.InstallLocal(3, [Logo, Table, Remote], _ => true);
        // Table is not in this package, so its mark can come only from the local catalogue, where
        // its hash is the same.
        Package(5, "xy", [Logo, Table, changed], Logo);

        Install();

        Dictionary<string, ResInfo> disk = OnDisk();
        Assert.True(disk[Table.Key].downloaded);
        Assert.True(disk[Logo.Key].downloaded);
        Assert.False(disk[changed.Key].downloaded);
        Assert.Equal(5, AssetCaching.GetVersion());
    }

    [Fact]
    public void A_package_upgrade_over_a_damaged_local_catalogue_carries_no_marks_over_and_seals_what_it_writes()
    {
        LoaderWorld.InstallLocal(3, [Logo, Table, Remote], _ => true);
        byte[] local = File.ReadAllBytes(AssetCaching.configFilePath);
        // The seal is made from the intact bytes and one bit inside a hash is flipped afterwards.
        // The length and layout stay as they were, so it is the seal that gives the damage away.
        CatalogueSeal.Seal(local);
        int hashAt = local.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(Remote.Hash));
        local[hashAt + 5] ^= 0x01;
        File.WriteAllBytes(AssetCaching.configFilePath, local);
        Package(5, null, [Logo, Table, Remote], Logo);

        Install();

        // The hashes of Logo and Table were not touched and would have kept their marks in a
        // normal upgrade; a damaged catalogue loses the marks of its sound entries too.
        Assert.All(OnDisk().Values, i => Assert.False(i.downloaded, i.url));
        Assert.Contains(_world.Harness.LogOf(LogType.Warning), w => w.StartsWith("local catalogue damaged: ", StringComparison.Ordinal));
        Assert.True(File.Exists(CatalogueSeal.filePath));
        // Null means that the seal matches the newly written catalogue.
        Assert.Null(CatalogueSeal.Verify(File.ReadAllBytes(AssetCaching.configFilePath)));
        Assert.Equal(5, AssetCaching.GetVersion());
    }

    /// <summary>
    /// The actions run inside the test, not when the data is built, because the paths they write to
    /// belong to that test's world.
    /// </summary>
    public static TheoryData<string, Action> Broken => new()
    {
        { "no index", () => { } },
        {
            "no catalogue version", () => File.WriteAllBytes(AssetCaching.streamingAssetsPath + "/" + Buildin.IndexFileName,
                BuildinAssetManager.WriteIndex(null, [new(Logo.Key, Logo.Hash)]))
        },
        {
            "catalogue does not unpack", () =>
            {
                // A whole package is written first and just its catalogue is overwritten, so the
                // index still reads and the failure comes at unpacking.
                Package(4, null, [Logo]);
                File.WriteAllBytes(AssetCaching.streamingAssetsPath + "/" + AssetCaching.ConfigFileName, [1, 2, 3]);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_package_leaves_the_manager_not_ready_with_its_reason_and_the_local_files_untouched(string label, Action breakIt)
    {
        LoaderWorld.InstallLocal(2, [Remote]);
        byte[] local = File.ReadAllBytes(AssetCaching.configFilePath);
        breakIt();

        BuildinAssetManager.Load();
        // Long enough for the full number of index reads with their pauses, plus half a second, so
        // the case without an index has given up by the time it is checked.
        _world.Harness.StepSeconds(BuildinAssetManager.IndexReadAttempts * BuildinAssetManager.IndexRetrySeconds + 0.5);

        Assert.False(BuildinAssetManager.isReady, label);
        Assert.NotNull(BuildinAssetManager.error);
        Assert.Contains("built-in install failed: " + BuildinAssetManager.error, _world.Harness.LogOf(LogType.Error));
        // Failed installs leave no "_cache" object behind, so asking again starts a new one.
        Assert.Null(GameObject.Find(BuildinAssetManager.CacheObjectName));
        // Compared byte for byte: a failed install may not rewrite the local catalogue, even with
        // equal content.
        Assert.Equal(local, File.ReadAllBytes(AssetCaching.configFilePath));
        Assert.Equal(2, AssetCaching.GetVersion());
    }

    /// <summary>
    /// The edges of the retry limit: missing for one read, missing for all but the last, which then
    /// succeeds, and missing for the full number, which fails the install.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(BuildinAssetManager.IndexReadAttempts - 1, true)]
    [InlineData(BuildinAssetManager.IndexReadAttempts, false)]
    public void An_index_missing_for_a_moment_is_read_again_a_bounded_number_of_times(int missingReads, bool installs)
    {
        Package(4, null, [Logo], Logo);
        string index = AssetCaching.streamingAssetsPath + "/" + Buildin.IndexFileName;
        string aside = index + ".aside";
        // Moved aside and not deleted, so the same index can come back between two reads.
        File.Move(index, aside);

        BuildinAssetManager.Load();
        // A failed read logs one warning that starts with this text, so the count is the number of
        // failed reads so far.
        int Failures() => _world.Harness.LogOf(LogType.Warning).Count(w => w.StartsWith(WebErrorText.ForMissingFile(index), StringComparison.Ordinal));
        _world.RunUntil(() => Failures() == missingReads || BuildinAssetManager.error is not null, "the failed reads");
        // The failed read has just been seen and the next one comes after a pause, so the file is
        // back in time for it.
        if (installs) File.Move(aside, index);
        _world.Harness.StepSeconds(BuildinAssetManager.IndexRetrySeconds * 2);
        _world.RunUntil(() => BuildinAssetManager.isReady || BuildinAssetManager.error is not null, "the end of the install");

        Assert.Equal(installs, BuildinAssetManager.isReady);
        // The count must not have grown since: there is no failed read after the file returns, and
        // no further try once the limit is reached.
        Assert.Equal(missingReads, Failures());
        Assert.Equal(installs ? null : "the package's built-in index could not be read (" + WebErrorText.ForMissingFile(index) + ")",
            BuildinAssetManager.error);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_fails_at_once_keeping_the_packaged_catalogue_and_a_retry_installs()
    {
        Package(4, "K3y", [Logo, Table, Remote], Logo, Table);
        // A path through a file refuses every write, whoever runs the test (permissions do not stop root).
        string blocker = LoaderWorld.Persistent + "-blocker";
        File.WriteAllText(blocker, "");
        // Kept so that the second half of the test can go back to a folder that can be written.
        string good = AssetCaching._persistentDataPath!;
        AssetCaching._persistentDataPath = blocker + "/data";

        BuildinAssetManager.Load();
        _world.RunUntil(() => BuildinAssetManager.error is not null, "install failure");

        Assert.False(BuildinAssetManager.isReady);
        Assert.Contains("the data folder " + blocker + "/data cannot be written", BuildinAssetManager.error);
        // The install has to notice the folder before it starts a write job; otherwise the job's
        // own errors would be in the log.
        Assert.DoesNotContain(_world.Harness.Log, e => e.Condition.StartsWith("AssetWriterError", StringComparison.Ordinal));
        // Although nothing reached the disk, the catalogue read from the package stays available
        // in memory, with its packaged entries marked.
        Assert.Equal([Logo.Key, Table.Key, Remote.Key], BuildinAssetManager.packagedCatalogue!.Keys.Order());
        Assert.True(BuildinAssetManager.packagedCatalogue[Logo.Key].isBuildin);

        AssetCaching._persistentDataPath = good;
        // Works without a reset in between: a failed install does not block the next Load, and
        // success clears both the error and the catalogue kept in memory.
        Install();
        Assert.Null(BuildinAssetManager.error);
        Assert.Null(BuildinAssetManager.packagedCatalogue);
        Assert.Equal(4, AssetCaching.GetVersion());
        Assert.Contains("uncompressing assets: catalogue version 4, 3 entries, ", string.Join("\n", _world.Harness.LogOf(LogType.Log)));
    }

    [Fact]
    public void The_Android_asset_listing_goes_through_the_bridge_once_and_is_empty_off_Android()
    {
        Assert.False(AndroidAssetLoader.IsExists(AndroidAssetLoader.loadingPageAssetPath));

        // The check above has already asked for the listing, and the answer is kept, so it is
        // forgotten before the bridge is installed.
        AndroidAssetLoader.ResetState();
        var bridge = new FakeJavaBridge(["loadingpage.jpg", "other.bin"]);
        JavaBridge.Install(bridge);
        Assert.True(AndroidAssetLoader.IsExists(AndroidAssetLoader.loadingPageAssetPath));
        Assert.False(AndroidAssetLoader.IsExists(AndroidAssetLoader.splashscreenAssetPath));
        // Two lookups above but one pair of calls: the second was answered from the kept listing.
        Assert.Equal(["getAssets", "list"], bridge.Calls);
    }

    [Fact]
    public void LoadImage_puts_a_streaming_folder_picture_into_the_image_with_a_white_tint()
    {
        byte[] png = new Vorn.Engine.Rendering.Texture2D(2, 2).EncodeToPNG();
        File.WriteAllBytes(AssetCaching.streamingAssetsPath + "/loadingpage.jpg", png);
        RawImage image = _world.Harness.Create<RawImage>("background");
        // Starts out black, so the white found at the end must have been set by the load.
        image.color = new Vorn.Engine.Maths.Color(0, 0, 0, 1);

        image.StartCoroutine(AndroidAssetLoader.LoadImage("loadingpage.jpg", image));
        _world.RunUntil(() => image.texture is not null, "picture");

        Assert.Equal(2, image.texture!.width);
        Assert.Equal(new Vorn.Engine.Maths.Color(1, 1, 1, 1), image.color);
    }

    /// <summary>
    /// Stands in for the Java side with a fixed listing, and records the method names so that a
    /// test can count the calls.
    /// </summary>
    private sealed class FakeJavaBridge(string[] rootAssets) : IJavaBridge
    {
        private readonly object _activity = new();
        private readonly object _manager = new();

        public List<string> Calls { get; } = new();

        public object? GetCurrentActivity() => _activity;

        public object? New(string className, object?[] args) => null;

        public object? CallStatic(string className, string method, object?[] args) => null;

        public object? Call(object instance, string method, object?[] args)
        {
            Calls.Add(method);
            // The instance is compared by reference: getAssets is accepted on the activity, and
            // list on another object with exactly one argument. Anything else throws, so an
            // unexpected call fails the test instead of returning null.
            return (instance == _activity, method, args) switch
            {
                (true, "getAssets", _) => _manager,
                (false, "list", [""]) => rootAssets,
                _ => throw new InvalidOperationException("unexpected call " + method),
            };
        }

        public object? GetStatic(string className, string field) => null;

        public object? Get(object instance, string field) => null;
    }
}
