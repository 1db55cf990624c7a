/*
 * Drives ResLoader.LoadConfig against a scripted web server and checks which catalogue ends up in
 * force, in memory and on disk. A test usually installs a local catalogue at some version, scripts
 * the version, diff and full catalogue answers, runs the update and then compares the loader's
 * dictionary, the stored version and the catalogue file. These three have to agree after a success
 * and stay as they were after a failure. Other tests cover the seal beside the catalogue file,
 * which lets a local read notice altered bytes that still parse. LoaderWorld holds the set-up for
 * each test, and answers scripted later replace earlier ones for the same address.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class CatalogueUpdateTests : IDisposable
{
    private static readonly ContentFile Kept = LoaderWorld.Bundle("ui/kept.ab", "kept");
    /// <summary>
    /// Old and New share a key but differ in content, so only their hashes tell them apart.
    /// </summary>
    private static readonly ContentFile Old = LoaderWorld.Bundle("ui/changed.ab", "old");
    private static readonly ContentFile New = LoaderWorld.Bundle("ui/changed.ab", "new");
    private static readonly ContentFile Gone = LoaderWorld.Bundle("ui/gone.ab", "gone");
    private static readonly ContentFile Added = LoaderWorld.Bundle("ui/added.ab", "added");

    private readonly LoaderWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Going from these files to ServerFiles takes one change, one removal and one addition, which
    /// is what the served diffs describe.
    /// </summary>
    private static ContentFile[] LocalFiles => [Kept, Old, Gone];

    private static ContentFile[] ServerFiles => [Kept, New, Added];

    /// <summary>
    /// Parses the file with no earlier catalogue, so the downloaded marks seen are those stored in
    /// the file. It does not consult the seal.
    /// </summary>
    private static Dictionary<string, ResInfo> OnDisk() =>
        AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)!;

    /// <summary>
    /// Inside this class the name hides System.IO.Path.
    /// </summary>
    public enum Path
    {
        None,
        Diff,
        Full,
    }

    /// <summary>
    /// A diff is used up to ten versions back: 3 to 13 takes it and 3 to 14 does not. Local version
    /// 0 goes straight to the full catalogue, although 5 is only five steps away. A server version
    /// that is equal, lower or unreadable (read as 0) changes nothing.
    /// </summary>
    public static TheoryData<int, string, Path> Versions => new()
    {
        { 0, "5", Path.Full },
        { 3, "13", Path.Diff },
        { 3, "14", Path.Full },
        { 5, "5", Path.None },
        { 6, "5", Path.None },
        { 5, "five", Path.None },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_server_version_decides_between_nothing_a_diff_and_the_full_catalogue(int local, string server, Path path)
    {
        _world.StartWithLocal(local, LocalFiles);
        // Mirrors the client's rule that an unreadable version counts as 0, so the expected
        // addresses and numbers match.
        int serverVersion = int.TryParse(server, out int v) ? v : 0;
        _world.ServeCatalogue(serverVersion, ServerFiles, seconds: 0.5);
        // Replaces the version answer set by ServeCatalogue, so that the raw text, such as "five",
        // reaches the client.
        _world.Web.RespondToPrefix(_world.VersionPrefix, ScriptedWebResponse.Ok(server));
        // Diff and full catalogue are both on offer in each case, so the request counts below show
        // the client's choice and not what was available.
        _world.ServeDiff(serverVersion, local, [Added], [New], [Gone.Key], seconds: 0.5);
        var progress = new List<float>();

        Assert.Null(_world.LoadConfig(false, progress));

        Assert.Equal(path == Path.Diff ? 1 : 0, _world.Web.CountRequests(_world.DiffUrl(serverVersion, local)));
        Assert.Equal(path == Path.Full ? 1 : 0, _world.Web.CountRequests(_world.FullCatalogueUrl(serverVersion)));
        Assert.True(ResLoader.isRemote);
        // The version in memory follows the server even when nothing is updated: with local 6 and
        // server 5 it becomes 5, while the stored version checked below stays 6.
        Assert.Equal(serverVersion, ResLoader.assetbundleVersion);
        Dictionary<string, ResInfo> inForce = ResLoader.assetbundlePathDictionary!;
        ContentFile[] expected = path == Path.None ? LocalFiles : ServerFiles;
        Assert.Equal(expected.Select(f => f.Key).Order(), inForce.Keys.Order());
        // The hashes have to be compared too, because a changed entry keeps its key and the key
        // check alone would miss it.
        Assert.Equal(expected.Select(f => f.Hash).Order(), inForce.Values.Select(i => i.hashCode!).Order());
        Assert.Equal(inForce.Keys.Order(), OnDisk().Keys.Order());
        Assert.Equal(path == Path.None ? local : serverVersion, AssetCaching.GetVersion());
        if (path != Path.None)
        {
            Assert.Contains("update version " + local + " to " + serverVersion + " getDiffData:" + (path == Path.Diff ? "True" : "False"),
                _world.Harness.LogOf(LogType.Log));
            Assert.NotEmpty(progress);
            Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        }
    }

    [Fact]
    public void A_full_update_keeps_downloaded_marks_where_the_hash_is_unchanged_and_writes_them_to_disk()
    {
        _world.StartWithLocal(3, LocalFiles, _ => true);
        // Version 20 is 17 ahead of 3, too far for a diff, so the full catalogue is fetched.
        _world.ServeCatalogue(20, ServerFiles);

        Assert.Null(_world.LoadConfig(false));

        Dictionary<string, ResInfo> inForce = ResLoader.assetbundlePathDictionary!;
        Assert.True(inForce[Kept.Key].downloaded);
        Assert.False(inForce[New.Key].downloaded);
        Assert.False(inForce[Added.Key].downloaded);
        Dictionary<string, ResInfo> disk = OnDisk();
        Assert.True(disk[Kept.Key].downloaded);
        Assert.False(disk[New.Key].downloaded);
        // Tag positions point into the file now on disk: a download recorded after the update lands on its entry.
        _world.Serve(Added);
        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, [Added.Key], false);
        bool ended = false;
        ResLoader.BeginDownloadRequest(request, _ => ended = true);
        // Nothing completes by itself; RunUntil drives the world until the callback has set the
        // flag.
        _world.RunUntil(() => ended, "download");
        Assert.Null(request.error);
        Assert.True(OnDisk()[Added.Key].downloaded);
        Assert.Equal(inForce.Keys.Order(), OnDisk().Keys.Order());
    }

    public enum BadDiff
    {
        ChangesAKeyTheCatalogueLacks,
        Truncated,
        CountsMoreThanItHolds,
    }

    private void ServeBadDiff(BadDiff kind)
    {
        switch (kind)
        {
            case BadDiff.ChangesAKeyTheCatalogueLacks:
                // The added entry is valid and the changed one is unknown, so the diff is only
                // partly applicable. That makes it a test that no half-applied result leaks into
                // the catalogue in force.
                _world.ServeDiff(5, 3, [Added], [LoaderWorld.Bundle("ui/stranger.ab", "?")], []);
                break;
            case BadDiff.Truncated:
                // Announces one added entry and then ends a few bytes into it.
                _world.Web.Respond(_world.DiffUrl(5, 3), ScriptedWebResponse.Ok(LzmaContainer.Pack([1, 0, 0, 0, 9, 0, (byte)'u', (byte)'i'])));
                break;
            default:
                // The three little-endian counts read 0 added, 0 changed and 200 removed, with no
                // removed keys after them.
                _world.Web.Respond(_world.DiffUrl(5, 3), ScriptedWebResponse.Ok(LzmaContainer.Pack([0, 0, 0, 0, 0, 0, 0, 0, 200, 0, 0, 0])));
                break;
        }
    }

    /// <summary>
    /// The flag says whether the full catalogue is available as the fallback.
    /// </summary>
    public static TheoryData<BadDiff, bool> BadDiffs => new()
    {
        { BadDiff.ChangesAKeyTheCatalogueLacks, true },
        { BadDiff.Truncated, true },
        { BadDiff.CountsMoreThanItHolds, true },
        { BadDiff.ChangesAKeyTheCatalogueLacks, false },
        { BadDiff.Truncated, false },
        { BadDiff.CountsMoreThanItHolds, false },
    };

    [Theory]
    [MemberData(nameof(BadDiffs))]
    public void A_diff_that_cannot_be_applied_falls_back_to_the_full_catalogue_once_and_a_failure_of_that_leaves_the_previous_catalogue(
        BadDiff kind, bool fullServed)
    {
        _world.StartWithLocal(3, LocalFiles, f => f == Kept);
        // The bytes and the dictionary are captured before the update, so that the failing branch
        // can compare both content and identity.
        byte[] before = File.ReadAllBytes(AssetCaching.configFilePath);
        Dictionary<string, ResInfo> previous = ResLoader.assetbundlePathDictionary!;
        _world.ServeCatalogue(5, ServerFiles);
        if (!fullServed)
        {
            // Must come after ServeCatalogue, whose answer for the same address it replaces.
            _world.Web.Respond(_world.FullCatalogueUrl(5), ScriptedWebResponse.Status(404));
        }

        ServeBadDiff(kind);

        string? error = _world.LoadConfig(false);

        Assert.Contains(_world.Harness.LogOf(LogType.Warning),
            w => w.StartsWith("diff not applicable, fetching the full catalogue:ReadABConfigDataWithDiff ", StringComparison.Ordinal));
        // One request each: neither the diff nor the full catalogue is retried within a single
        // LoadConfig.
        Assert.Equal(1, _world.Web.CountRequests(_world.DiffUrl(5, 3)));
        Assert.Equal(1, _world.Web.CountRequests(_world.FullCatalogueUrl(5)));
        if (fullServed)
        {
            Assert.Null(error);
            Assert.Equal(ServerFiles.Select(f => f.Key).Order(), ResLoader.assetbundlePathDictionary!.Keys.Order());
            // The mark comes from the earlier catalogue, so a failed diff must not cost the player
            // files that are already downloaded.
            Assert.True(ResLoader.assetbundlePathDictionary[Kept.Key].downloaded);
            Assert.Equal(5, AssetCaching.GetVersion());
            Assert.Equal(ServerFiles.Select(f => f.Key).Order(), OnDisk().Keys.Order());
            return;
        }

        // The full catalogue's own failure is what the boot retries and asks about.
        Assert.Equal("404 Not Found<url>:" + _world.FullCatalogueUrl(5), error);
        // The same object with the same keys shows that the diff was not applied to the live
        // dictionary, even in part.
        Assert.Same(previous, ResLoader.assetbundlePathDictionary);
        Assert.Equal(LocalFiles.Select(f => f.Key).Order(), previous.Keys.Order());
        Assert.Equal(3, ResLoader.assetbundleVersion);
        Assert.Equal(3, AssetCaching.GetVersion());
        Assert.Equal(before, File.ReadAllBytes(AssetCaching.configFilePath));

        // The server fixes its diff; the next attempt goes through.
        _world.ServeDiff(5, 3, [Added], [New], [Gone.Key]);
        // The full catalogue still answers 404 here, so success can only come through the diff.
        Assert.Null(_world.LoadConfig(false));
        Assert.Equal(ServerFiles.Select(f => f.Key).Order(), ResLoader.assetbundlePathDictionary!.Keys.Order());
        Assert.True(ResLoader.assetbundlePathDictionary[Kept.Key].downloaded);
        Assert.Equal(5, AssetCaching.GetVersion());
        Assert.True(OnDisk()[Kept.Key].downloaded);
    }

    [Theory]
    [InlineData("version.txt")]
    [InlineData("assetbundleconfiglist.ab")]
    [InlineData("assetbundleconfiglist.ab.md5")]
    public void A_served_entry_naming_a_file_of_the_client_is_dropped_so_nothing_it_names_is_overwritten(string key)
    {
        _world.StartWithLocal(3, LocalFiles);
        // The content would read as version 9999 if it were ever stored as version.txt.
        ContentFile hostile = LoaderWorld.Raw(key, "9999");
        ContentFile needs = LoaderWorld.Bundle("ui/needs.ab", "needs", key);
        _world.ServeCatalogue(20, [Kept, hostile, needs]);
        // Both files really are served, so the missing request below is the client's decision and
        // not a failed download.
        _world.Serve(hostile, needs);

        Assert.Null(_world.LoadConfig(false));
        Assert.Equal([Kept.Key], ResLoader.assetbundlePathDictionary!.Keys);
        // One warning for the entry itself and one for the entry that depends on it.
        Assert.Equal(2, _world.Harness.LogOf(LogType.Warning).Count(w => w.Contains("\"" + key + "\"", StringComparison.Ordinal)));

        // The entry that needed it cannot be asked for; a later update still runs.
        AssetRequest request = ResLoader.CreateAssetRequest(AssetPriority.High1, needs.Key);
        Assert.False(ResLoader.BeginAssetRequest(request, null));
        Assert.Equal("asset do not exist：" + needs.Key, request.error);
        Assert.Equal(0, _world.Web.CountRequests(_world.ServedUrl(hostile)));
        // Reading the file also requires that it exists: the client has written its own file under
        // each of the three names by now.
        Assert.NotEqual("9999", File.ReadAllText(LoaderWorld.CachePath(key)));
        Assert.Equal(20, AssetCaching.GetVersion());
        _world.ServeCatalogue(21, [Kept]);
        Assert.Null(_world.LoadConfig(false));
        Assert.Equal(21, AssetCaching.GetVersion());
        // The local read checks the seal as well, so it would fail if the catalogue or its seal
        // had been overwritten.
        Assert.Null(_world.LoadConfig(true));
    }

    // The catalogue on disk as the local read would take it: sealed, and accepted by its seal.
    private static void AssertSealed()
    {
        // Verify answers null when it accepts. The existence of the seal is asserted first because
        // a catalogue without one is not treated as damaged.
        Assert.True(File.Exists(CatalogueSeal.filePath), "no seal beside the catalogue");
        Assert.Null(CatalogueSeal.Verify(File.ReadAllBytes(AssetCaching.configFilePath)));
    }

    [Fact]
    public void Every_catalogue_write_is_sealed_and_tag_patches_keep_the_seal_valid()
    {
        // A catalogue from a client that kept no seal is sealed at its first read, not taken as damaged.
        LoaderWorld.InstallLocal(3, LocalFiles);
        Assert.False(File.Exists(CatalogueSeal.filePath));
        _world.StartLoader();
        Assert.Null(_world.LoadConfig(true));
        AssertSealed();
        ResLoader.isRemote = true;

        // No diff from 3 to 5 is served, so this step covers the write of a full catalogue; the
        // next one covers the write after a diff.
        _world.ServeCatalogue(5, ServerFiles);
        Assert.Null(_world.LoadConfig(false));
        AssertSealed();

        _world.ServeDiff(6, 5, [Gone], [], [Added.Key]);
        // Needed for its version answer of 6. The catalogue it serves is empty and must not be
        // fetched, which the zero count below confirms.
        _world.ServeCatalogue(6, []);
        Assert.Null(_world.LoadConfig(false));
        Assert.Equal(0, _world.Web.CountRequests(_world.FullCatalogueUrl(6)));
        AssertSealed();

        // Downloads patch tag bytes in place (the raw one too); a failed load clears one again.
        _world.Serve(Kept, New, Gone);
        DownloadRequest download = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, [Kept.Key, New.Key, Gone.Key], false);
        bool ended = false;
        ResLoader.BeginDownloadRequest(download, _ => ended = true);
        _world.RunUntil(() => ended, "downloads");
        Assert.Null(download.error);
        ResInfo gone = ResLoader.assetbundlePathDictionary![Gone.Key];
        // The value has the downloaded bit, 1, clear, so two of the three marks remain. The seal
        // must hold whatever happens to that bit, because downloads patch it without sealing
        // again; the raw bit, by contrast, is covered by the seal.
        AssetCaching.SetFileDownloaded(gone.tagPos, 0x80);
        // The patching stream is closed before OnDisk opens the same file.
        AssetCaching.CloseABFileStream();
        Assert.Equal(2, OnDisk().Values.Count(i => i.downloaded));
        AssertSealed();
        Assert.Null(_world.LoadConfig(true));
    }

    [Fact]
    public void A_process_stopped_between_writing_the_catalogue_and_its_seal_leaves_a_catalogue_the_seal_accepts()
    {
        byte[] old = LoaderWorld.CatalogueBytes(LocalFiles);
        byte[] next = LoaderWorld.CatalogueBytes(ServerFiles);
        File.WriteAllBytes(AssetCaching.configFilePath, old);
        // Starts from a settled state in which only the old bytes are accepted.
        CatalogueSeal.Seal(old);

        // Stopped before the catalogue was replaced: the old one is accepted, and from then on only it.
        CatalogueSeal.Expect(next);
        Assert.Null(CatalogueSeal.Verify(old));
        Assert.NotNull(CatalogueSeal.Verify(next));

        // Stopped after the catalogue was replaced, before its seal: the new one is accepted, and from then on only it.
        CatalogueSeal.Expect(next);
        Assert.Null(CatalogueSeal.Verify(next));
        Assert.NotNull(CatalogueSeal.Verify(old));
        // Bytes that were neither sealed nor announced are refused at any point.
        Assert.NotNull(CatalogueSeal.Verify(LoaderWorld.CatalogueBytes([Kept])));
    }

    /// <summary>
    /// Each kind leaves a catalogue that the parser accepts, so only the seal can notice it.
    /// </summary>
    public enum Damage
    {
        KeyBit,
        HashBit,
        SizeBit,
        RawBit,
        DependencyBit,
        TrailingByte,
        SealText,
    }

    [Theory]
    [InlineData(Damage.KeyBit)]
    [InlineData(Damage.HashBit)]
    [InlineData(Damage.SizeBit)]
    [InlineData(Damage.RawBit)]
    [InlineData(Damage.DependencyBit)]
    [InlineData(Damage.TrailingByte)]
    [InlineData(Damage.SealText)]
    public void A_local_catalogue_that_still_parses_but_is_not_what_was_written_fails_the_local_read(Damage damage)
    {
        // Depends on Kept so that Kept's key occurs twice in the bytes: first as an entry, then as
        // a dependency.
        ContentFile needs = LoaderWorld.Bundle("ui/needs.ab", "needs", Kept.Key);
        LoaderWorld.InstallLocal(3, [Kept, needs], f => f == Kept);
        _world.StartLoader();
        // This read seals the installed catalogue; without it there would be no seal for the
        // damage to contradict.
        Assert.Null(_world.LoadConfig(true));
        ResInfo kept = ResLoader.assetbundlePathDictionary![Kept.Key];

        byte[] bytes = File.ReadAllBytes(AssetCaching.configFilePath);
        int keyAt = IndexOf(bytes, Kept.Key);
        switch (damage)
        {
            case Damage.KeyBit:
                // Offset 3 of "ui/kept.ab" is the k, and flipping this bit turns it into an o.
                // "ui/oept.ab" is still a well-formed key, so parsing succeeds.
                bytes[keyAt + 3] ^= 0x04;
                break;
            case Damage.HashBit:
                // Flips the lowest bit of one character of the hash text, as from 4 to 5, which
                // leaves its length alone.
                bytes[IndexOf(bytes, Kept.Hash) + 7] ^= 0x01;
                break;
            case Damage.SizeBit:
                // The four-byte size sits directly before the tag, so this is its low byte and the
                // size changes by 16.
                bytes[kept.tagPos - 4] ^= 0x10;
                break;
            case Damage.RawBit:
                // Shows that the seal covers the raw bit of the tag, although it has to ignore the
                // downloaded bit in the same byte.
                bytes[kept.tagPos] ^= ResInfo.RawBit;
                break;
            case Damage.DependencyBit:
                // Searching from keyAt + 1 skips the entry's own key and finds the copy in the
                // dependency list.
                bytes[IndexOf(bytes, Kept.Key, keyAt + 1) + 3] ^= 0x04;
                break;
            case Damage.TrailingByte:
                bytes = [.. bytes, 0];
                break;
            default:
                // Here the catalogue stays intact and the seal is what changes.
                File.WriteAllText(CatalogueSeal.filePath, new string('0', 32) + "\n");
                break;
        }

        File.WriteAllBytes(AssetCaching.configFilePath, bytes);
        // Guards the test itself: if the parser refused these bytes, the error below would prove
        // nothing about the seal.
        Assert.NotNull(AssetCaching.ReadABConfigData(bytes, null));

        Assert.Equal("local config error", _world.LoadConfig(true));
        Assert.Contains(_world.Harness.LogOf(LogType.Warning), w => w.StartsWith("local catalogue damaged: ", StringComparison.Ordinal));
    }

    private static int IndexOf(byte[] bytes, string text, int from = 0)
    {
        // The search runs on a slice, so its result is relative to from and has to be shifted
        // back. The check comes first because -1 plus from would look like a valid position.
        int at = bytes.AsSpan(from).IndexOf(System.Text.Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, text + " not found");
        return from + at;
    }

    [Fact]
    public void A_missing_diff_falls_back_to_the_full_catalogue()
    {
        _world.StartWithLocal(3, LocalFiles);
        _world.ServeCatalogue(5, ServerFiles);
        // A diff that cannot be fetched is only a warning, just like one that cannot be applied;
        // the update goes on with the full catalogue.
        _world.Web.Respond(_world.DiffUrl(5, 3), ScriptedWebResponse.Status(404));

        Assert.Null(_world.LoadConfig(false));

        Assert.Contains(_world.Harness.LogOf(LogType.Warning), w => w.StartsWith("downloaddiff error:404", StringComparison.Ordinal));
        Assert.Equal(1, _world.Web.CountRequests(_world.FullCatalogueUrl(5)));
        Assert.Equal(5, AssetCaching.GetVersion());
    }

    /// <summary>
    /// The second value is a part of the expected error text, not the whole of it.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "version", "<url>:" },
        { "version redirected for ever", "302 Found" },
        { "full", "<url>:" },
        { "unpack", "config error" },
        { "content", "error config data" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_update_reports_its_error_and_changes_nothing(string what, string errorPart)
    {
        _world.StartWithLocal(3, LocalFiles);
        byte[] before = File.ReadAllBytes(AssetCaching.configFilePath);
        Dictionary<string, ResInfo> previous = ResLoader.assetbundlePathDictionary!;
        // Everything is served correctly first, then the switch breaks exactly one step. Version
        // 20 is too far from 3 for a diff, so the full catalogue is the only route.
        _world.ServeCatalogue(20, ServerFiles);
        switch (what)
        {
            case "version":
                _world.Web.RespondToPrefix(_world.VersionPrefix, ScriptedWebResponse.Status(500));
                break;
            case "version redirected for ever":
                // What a redirect loop leaves: the last 3xx, whose empty body once read as version 0.
                _world.Web.RespondToPrefix(_world.VersionPrefix, ScriptedWebResponse.Status(302));
                break;
            case "full":
                _world.Web.Respond(_world.FullCatalogueUrl(20), ScriptedWebResponse.Status(404));
                break;
            case "unpack":
                // The answer arrives but is no container, so unpacking fails before any parsing.
                _world.Web.Respond(_world.FullCatalogueUrl(20), ScriptedWebResponse.Ok("not a container"));
                break;
            default:
                // This one unpacks, but the content is not accepted as a catalogue, hence a
                // different error.
                _world.Web.Respond(_world.FullCatalogueUrl(20), ScriptedWebResponse.Ok(LzmaContainer.Pack([9, 0, 0, 0, 0, 0, 0, 0])));
                break;
        }

        string? error = _world.LoadConfig(false);

        Assert.NotNull(error);
        Assert.Contains(errorPart, error, StringComparison.Ordinal);
        // The dictionary, both versions and the file are checked separately, since a failure could
        // leave any one of them ahead of the others.
        Assert.Same(previous, ResLoader.assetbundlePathDictionary);
        Assert.Equal(3, ResLoader.assetbundleVersion);
        Assert.Equal(3, AssetCaching.GetVersion());
        Assert.Equal(before, File.ReadAllBytes(AssetCaching.configFilePath));
    }

    [Fact]
    public void Local_reads_report_a_missing_or_unreadable_catalogue()
    {
        // No local catalogue is installed, so the first read finds no file at all.
        _world.StartLoader();
        Assert.StartsWith("onlyFromCache break:", _world.LoadConfig(true), StringComparison.Ordinal);

        File.WriteAllBytes(AssetCaching.configFilePath, [1, 0, 0, 0, 0, 0, 0, 0]);
        Assert.Equal("local config error", _world.LoadConfig(true));
        // There is no earlier catalogue to fall back on, so the dictionary stays null.
        Assert.Null(ResLoader.assetbundlePathDictionary);
    }

    [Fact]
    public void Under_isTiShen_the_server_is_not_asked_and_the_local_catalogue_stays()
    {
        _world.StartWithLocal(3, LocalFiles);
        ResLoader.isTiShen = true;
        Dictionary<string, ResInfo> previous = ResLoader.assetbundlePathDictionary!;

        Assert.Null(_world.LoadConfig(false));

        // Not even the version is requested, so the check covers every address below the server's
        // base.
        Assert.DoesNotContain(_world.Web.Requests, r => r.Url.StartsWith(LoaderWorld.ServerBase, StringComparison.Ordinal));
        Assert.Same(previous, ResLoader.assetbundlePathDictionary);
    }

    [Fact]
    public void An_update_cleans_the_loader_but_a_protected_asset_survives_on_the_new_catalogue_record()
    {
        _world.StartWithLocal(3, LocalFiles, _ => true);
        AssetRequest request = ResLoader.CreateAssetRequest(AssetPriority.High1, Kept.Key);
        bool ended = false;
        ResLoader.BeginAssetRequest(request, _ => ended = true);
        _world.RunUntil(() => ended, "load");
        Asset view = request.mainAsset!;
        // Marks the asset as one that a clean may not unload. Old, loaded below without this, is
        // the counterpart that has to go.
        view.isUnloadAble = false;
        view.ResetCollect(false);
        ResLoader.LoadAsset(Old.Key);
        _world.ServeCatalogue(20, ServerFiles);

        Assert.Null(_world.LoadConfig(false));

        Assert.Same(view, ResLoader.assets[Kept.Key]);
        // The surviving asset has to move to the new record, because the old record's tagPos
        // refers to the catalogue file that was replaced.
        Assert.Same(ResLoader.assetbundlePathDictionary![Kept.Key], view.info);
        Assert.True(view.loaded);
        Assert.Single(ResLoader.assets);
    }

    [Fact]
    public void An_update_stopped_by_a_clean_leaves_the_old_version_in_force_so_the_next_update_still_runs()
    {
        _world.StartWithLocal(3, LocalFiles);
        _world.ServeCatalogue(20, ServerFiles, seconds: 1);
        int calls = 0;
        ResLoader.LoadConfig(false, _ => calls++, null);
        // Half of the one-second answer time, so the clean hits an update that is still under way.
        _world.Harness.StepSeconds(0.5);

        ResLoader.ClearAll(false, false);
        _world.RunUntil(() => !ResLoader.isCleaning, "clean");
        // The interrupted update never calls back, so a caller cannot wait for its callback across
        // a clean.
        Assert.Equal(0, calls);
        // Had the version already moved to 20, the next LoadConfig would see nothing new and leave
        // the old catalogue in place.
        Assert.Equal(3, ResLoader.assetbundleVersion);

        Assert.Null(_world.LoadConfig(false));
        Assert.Equal(20, ResLoader.assetbundleVersion);
        Assert.Equal(ServerFiles.Select(f => f.Key).Order(), ResLoader.assetbundlePathDictionary!.Keys.Order());
    }

    [Fact]
    public void A_failure_after_a_successful_update_falls_back_to_that_update_not_to_the_catalogue_read_at_start()
    {
        _world.StartWithLocal(3, LocalFiles);
        _world.ServeCatalogue(20, ServerFiles);
        Assert.Null(_world.LoadConfig(false));
        // Captured after the update to 20, so the identity check below tells it apart from the
        // catalogue of version 3.
        Dictionary<string, ResInfo> updated = ResLoader.assetbundlePathDictionary!;

        _world.Web.RespondToPrefix(_world.VersionPrefix, ScriptedWebResponse.Ok("21"));
        // The diff changes a key that the catalogue lacks and the full catalogue is missing, so
        // both routes to 21 fail.
        _world.ServeDiff(21, 20, [], [LoaderWorld.Bundle("ui/stranger.ab", "?")], []);
        _world.Web.Respond(_world.FullCatalogueUrl(21), ScriptedWebResponse.Status(404));
        Assert.StartsWith("404 Not Found<url>:", _world.LoadConfig(false), StringComparison.Ordinal);

        Assert.Same(updated, ResLoader.assetbundlePathDictionary);
        Assert.Equal(20, ResLoader.assetbundleVersion);
        // Its tag positions are those of the file on disk: a download recorded now lands on its own entry.
        _world.Serve(Added);
        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, [Added.Key], false);
        bool ended = false;
        ResLoader.BeginDownloadRequest(request, _ => ended = true);
        _world.RunUntil(() => ended, "download");
        Dictionary<string, ResInfo> disk = OnDisk();
        Assert.Equal(ServerFiles.Select(f => f.Key).Order(), disk.Keys.Order());
        // No file was marked at the start, so exactly one mark on the right key shows that the
        // patch landed where it should.
        Assert.Equal([Added.Key], disk.Values.Where(i => i.downloaded).Select(i => i.url));
    }
}
