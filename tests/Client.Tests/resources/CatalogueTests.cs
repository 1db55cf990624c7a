/*
 * Checks how a catalogue of asset entries is written to bytes, read back, merged with an earlier
 * one, patched by a diff and tied to files on disk. Most of the calls go through static members of
 * AssetCaching, so the constructor resets that state and Dispose puts it back around each test.
 * Tests build entries with Entry and Map, turn them into bytes with the serialiser or the Diff
 * helper, then compare the parsed result, the file on disk and the harness log. The log matters
 * because a refused entry is dropped with a warning while the read itself still succeeds.
 */
using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class CatalogueTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public CatalogueTests()
    {
        // The harness field is initialised before this body runs, so it exists by the time the
        // paths are first asked for. The folder is created last because later tests write files
        // such as version.txt straight into it.
        AssetCaching.ForgetPaths();
        AssetCaching.remoteResUrlSource = () => "http://127.0.0.1:8000/";
        BuildinAssetManager.ClearIndex();
        Directory.CreateDirectory(AssetCaching.persistentDataPath);
    }

    public void Dispose()
    {
        // The static state is reset while the harness still exists; disposing the harness comes
        // last.
        AssetCaching.ForgetPaths();
        AssetCaching.remoteResUrlSource = () => "";
        _harness.Dispose();
    }

    /// <summary>
    /// Keys come from each entry's url, so two entries with the same url make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, ResInfo> Map(params ResInfo[] entries) => entries.ToDictionary(e => e.url);

    /// <summary>
    /// The size is derived from the hash text, so "aa" gives 200. In the tag, 1 marks an entry as
    /// downloaded and 2 as raw, so 3 means both. Dependencies follow the tag, which therefore has
    /// to be passed whenever there are any.
    /// </summary>
    private static ResInfo Entry(string key, string hash, byte tag = 0, params string[] dependencies) =>
        new(key, hash, hash.Length * 100, dependencies, 0, tag);

    [Fact]
    public void Catalogue_round_trips_and_a_new_catalogue_keeps_downloads_with_unchanged_hashes()
    {
        var original = Map(
            Entry("ui/main.ab", "aa", tag: 1, "ui/common.ab", "shared/font.ab"),
            Entry("ui/common.ab", "bb", tag: 1),
            Entry("data/table.ab", "cc", tag: 3),
            Entry("images/logo.ab", "dd"));
        byte[] written = AssetCaching.WriteMD5ConfigFile(original, 5, out string? error)!;
        Assert.Null(error);
        // The returned buffer is byte for byte what went to disk, which is why offsets found in
        // one are valid in the other.
        Assert.Equal(written, File.ReadAllBytes(AssetCaching.configFilePath));

        Dictionary<string, ResInfo> read = AssetCaching.ReadABConfigData(written, null)!;
        Assert.Equal(original.Keys.Order(), read.Keys.Order());
        foreach (ResInfo info in read.Values)
        {
            Assert.True(ResInfo.IsSame(original[info.url], info), info.url);
            // tagPos is an absolute offset into the whole buffer, not one relative to the entry.
            // In-place tag patches depend on that.
            Assert.Equal(original[info.url].GetNewTag(), written[info.tagPos]);
        }

        Assert.Empty(read["ui/common.ab"].dependencies);
        Assert.True(read["data/table.ab"].raw);

        // The server's next catalogue: common and table unchanged, main changed, nothing downloaded in it.
        var next = Map(Entry("ui/main.ab", "a2", 0, "ui/common.ab"), Entry("ui/common.ab", "bb"),
            Entry("data/table.ab", "cc", tag: 2), Entry("images/logo.ab", "dd"));
        byte[] served = AssetCaching.SerializeCatalogue(next);
        // Passing the earlier catalogue carries its downloaded marks over, and the read also
        // writes them into the served buffer. A mark survives only if the hash is equal: common
        // stays "bb" and keeps it, main goes from "aa" to "a2" and loses it, and logo keeps "dd"
        // but had no mark to carry.
        Dictionary<string, ResInfo> merged = AssetCaching.ReadABConfigData(served, read)!;
        Assert.True(merged["ui/common.ab"].downloaded);
        Assert.True(merged["data/table.ab"].downloaded && merged["data/table.ab"].raw);
        Assert.False(merged["ui/main.ab"].downloaded);
        Assert.False(merged["images/logo.ab"].downloaded);

        // The patched buffer carries the marks, so writing it out unchanged keeps them.
        Dictionary<string, ResInfo> reread = AssetCaching.ReadABConfigData(served, null)!;
        Assert.All(reread.Values, e => Assert.Equal(merged[e.url].GetNewTag(), e.GetNewTag()));
    }

    [Fact]
    public void Tag_bytes_are_rewritten_in_place()
    {
        byte[] written = AssetCaching.WriteMD5ConfigFile(Map(Entry("a.ab", "11"), Entry("b.ab", "22")), 1, out _)!;
        ResInfo b = AssetCaching.ReadABConfigData(written, null)!["b.ab"];

        // Only b's tag byte is patched, so a staying unmarked below shows that the offset hit the
        // right entry.
        AssetCaching.SetFileDownloaded(b.tagPos, 1);
        AssetCaching.SetFileDownloaded(0, 1); // an entry that did not come from the file
        // The patching stream is closed before the file is read back, so the read sees the
        // finished bytes.
        AssetCaching.CloseABFileStream();

        Dictionary<string, ResInfo> onDisk = AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)!;
        Assert.True(onDisk["b.ab"].downloaded);
        Assert.False(onDisk["a.ab"].downloaded);
        Assert.Contains(_harness.LogOf(LogType.Warning), w => w.StartsWith("SetFileDownloadFail:", StringComparison.Ordinal));
    }

    [Fact]
    public void Damaged_catalogues_are_rejected()
    {
        byte[] good = AssetCaching.SerializeCatalogue(Map(Entry("a.ab", "11"), Entry("b.ab", "22")));

        // A clone is altered because the intact buffer is needed again for the truncation case.
        byte[] wrongFormat = (byte[])good.Clone();
        wrongFormat[0] = 3;
        Assert.Null(AssetCaching.ReadABConfigData(wrongFormat, null));
        // An unknown format number gives null silently, whereas a truncated body gives null with
        // one warning.
        Assert.Empty(_harness.Log);

        Assert.Null(AssetCaching.ReadABConfigData(good[..^3], null));
        Assert.StartsWith("version file error:  version:2 message:", Assert.Single(_harness.LogOf(LogType.Warning)));
    }

    [Fact]
    public void Diff_adds_changes_and_removes_then_writes_the_catalogue()
    {
        // The four entries cover the outcomes of a diff: untouched, changed with the same hash,
        // changed with another hash, and removed.
        var map = Map(Entry("keep.ab", "k1", tag: 1), Entry("same.ab", "s1", tag: 1), Entry("new-hash.ab", "n1", tag: 1),
            Entry("gone.ab", "g1", tag: 1));
        // same.ab arrives with tag 0 and hash "s1" as before, so it takes the new dependency and
        // keeps its mark. new-hash.ab goes from "n1" to "n2" and loses its mark. Removing
        // never-there.ab, which the map lacks, is no error.
        byte[] diff = Diff(
            added: [Entry("added.ab", "a1", tag: 1, "keep.ab")],
            changed: [Entry("same.ab", "s1", 0, "keep.ab"), Entry("new-hash.ab", "n2")],
            removed: ["gone.ab", "never-there.ab"]);

        Assert.Null(AssetCaching.ReadABConfigDataWithDiff(ref map, diff, 9));

        Assert.Equal(["added.ab", "keep.ab", "new-hash.ab", "same.ab"], map.Keys.Order(StringComparer.Ordinal));
        Assert.True(map["added.ab"].downloaded);
        Assert.True(map["same.ab"].downloaded);
        Assert.Equal(["keep.ab"], map["same.ab"].dependencies);
        Assert.False(map["new-hash.ab"].downloaded);
        byte[] onDisk = File.ReadAllBytes(AssetCaching.configFilePath);
        // Entries in memory must have their tagPos moved to the newly written file, including
        // keep.ab, which the diff never mentions. Otherwise a later tag patch would land on
        // another entry's bytes.
        Assert.All(map.Values, e => Assert.Equal(e.GetNewTag(), onDisk[e.tagPos]));
    }

    [Fact]
    public void Diff_changing_a_missing_key_fails()
    {
        var map = Map(Entry("a.ab", "1"));
        string? error = AssetCaching.ReadABConfigDataWithDiff(ref map, Diff([], [Entry("missing.ab", "2")], []), 2);
        Assert.Equal("ReadABConfigDataWithDiff The given key 'missing.ab' was not present in the dictionary.", error);
        // The failure comes before anything is written, so no catalogue file appears.
        Assert.False(File.Exists(AssetCaching.configFilePath));
    }

    /// <summary>
    /// Names are lowercased and cut at a dot before ".ab" is added. With two dots the first one
    /// counts, so "Game.Main.bytes" becomes "game.ab"; a name without an extension just gains one,
    /// and null stays null.
    /// </summary>
    [Theory]
    [InlineData("ui/FixedMessageBox.prefab", "ui/fixedmessagebox.ab")]
    [InlineData("images/loadingPage/0.png", "images/loadingpage/0.ab")]
    [InlineData("tsbytes/Game.Main.bytes", "tsbytes/game.ab")]
    [InlineData("Sounds/Click", "sounds/click.ab")]
    [InlineData(null, null)]
    public void Names_become_catalogue_keys(string? name, string? key) => Assert.Equal(key, CatalogueKey.GetNewPathExt(name));

    [Fact]
    public void Server_names_and_urls()
    {
        Assert.Equal("ui/a_H.ab", AssetCaching.AppendHash("ui/a.ab", "H"));
        Assert.Equal("http://127.0.0.1:8000/assets/android/ui/a.ab", AssetCaching.GetUrl("ui/a.ab"));
        Assert.Equal("http://127.0.0.1:8000/assets/android/ui/a_H.ab", AssetCaching.GetUrl("ui/a.ab", "H"));
    }

    /// <summary>
    /// Null stands for a missing file. A leading byte order mark is skipped, but trailing letters,
    /// or a number above 2147483647, make the whole text count as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("42", 42)]
    [InlineData("\uFEFF7", 7)]
    [InlineData("12ab", 0)]
    [InlineData("99999999999", 0)]
    public void Version_file_reads_as_a_number_or_zero(string? text, int expected)
    {
        if (text is not null)
        {
            // The encoding adds no byte order mark of its own, so the file holds one only where
            // the test text does.
            File.WriteAllText(AssetCaching.persistentDataPath + "/version.txt", text, new UTF8Encoding(false));
        }

        Assert.Equal(expected, AssetCaching.GetVersion());
        AssetCaching.SetVersion(expected + 1);
        Assert.Equal(expected + 1, AssetCaching.GetVersion());
    }

    [Theory]
    [InlineData("/etc/passwd.ab")]
    [InlineData("../outside.ab")]
    [InlineData("ui/../../outside.ab")]
    [InlineData("C:/windows/x.ab")]
    [InlineData("c:outside.ab")]
    [InlineData("ui\\..\\outside.ab")]
    [InlineData("ui//a.ab")]
    [InlineData("ui/a\0.ab")]
    [InlineData("")]
    public void Unsafe_keys_never_reach_the_disk(string key)
    {
        string outside = Path.Combine(_harness.TempFolder, "outside.ab");
        File.WriteAllText(outside, "keep me");

        Assert.False(CatalogueKey.IsSafe(key));
        Assert.False(AssetCaching.IsCached(key));
        AssetCaching.DeleteFromCache(key);
        // The entry is tagged as downloaded, and Update(false) on such an entry deletes its cached
        // file, so this is a second route to a deletion.
        new ResInfo(key, "h", 1, null, 0, 1).Update(false);
        Assert.True(File.Exists(outside));
        // Four calls above take the key but exactly three warnings are expected; adding another
        // call may change the count.
        Assert.Equal(3, _harness.LogOf(LogType.Warning).Count(w => w.StartsWith("unsafe catalogue key rejected", StringComparison.Ordinal)));

        // Inside a catalogue, as the entry's key or as a dependency, the entry is dropped and the rest kept.
        _harness.ClearLog();
        var bad = new Dictionary<string, ResInfo>
        {
            ["ok.ab"] = Entry("ok.ab", "1"),
            ["x"] = Entry("x", "2") ,
            ["dep.ab"] = Entry("dep.ab", "3", 0, key),
        };
        bad["x"].url = key;
        Dictionary<string, ResInfo> read = AssetCaching.ReadABConfigData(AssetCaching.SerializeCatalogue(bad), null)!;
        Assert.Equal(["ok.ab"], read.Keys);
        // One warning is for the entry carrying the key itself, one for the entry that depends on
        // it.
        Assert.Equal(2, _harness.LogOf(LogType.Warning).Count());
    }

    /// <summary>
    /// These prefixes must match the logged text exactly, since the tests expect the quoted key
    /// straight after them.
    /// </summary>
    private const string OwnFile = "catalogue key names a file the client keeps for itself: ";
    private const string NotNormalised = "catalogue key is not normalised: ";

    /// <summary>
    /// Matching ignores case and also covers a reserved name used as the first folder, as in
    /// "version.txt/a.ab". The short form "assetb~1.ab" is refused at the top level but allowed
    /// under "ui/", whereas the ".part" ending is refused in a subfolder too. A null reason means
    /// that the key must be accepted.
    /// </summary>
    [Theory]
    [InlineData("version.txt", OwnFile)]
    [InlineData("Version.TXT", OwnFile)]
    [InlineData("assetbundleconfiglist.ab", OwnFile)]
    [InlineData("AssetBundleConfigList.AB", OwnFile)]
    [InlineData("assetbundleconfiglist.ab.md5", OwnFile)]
    [InlineData("vidx.bytes", OwnFile)]
    [InlineData("prefs.json", OwnFile)]
    [InlineData("prefs.json.corrupt", OwnFile)]
    [InlineData(".write-check-42", OwnFile)]
    [InlineData("ui/main.ab.part", OwnFile)]
    [InlineData("assetb~1.ab", OwnFile)]
    [InlineData("ui/assetb~1.ab", null)]
    [InlineData("version.txt/a.ab", OwnFile)]
    [InlineData("assetbundleconfiglist.ab/a.ab", OwnFile)]
    [InlineData("tsbytes/Game.ab", NotNormalised)]
    [InlineData("tsbytes/game.main.ab", NotNormalised)]
    [InlineData("tsbytes/game.bytes", NotNormalised)]
    [InlineData("ui/main", NotNormalised)]
    [InlineData("ui/version.ab", null)]
    [InlineData("versions/a.ab", null)]
    [InlineData("assetbundleconfiglist/a.ab", null)]
    [InlineData("ui/prefs.ab", null)]
    [InlineData("tsbytes/ui/menu.ab", null)]
    public void Keys_naming_a_file_of_the_client_or_not_normalised_drop_their_entry_with_a_warning_naming_them(string key, string? reason)
    {
        // The key appears as an entry, as a sole dependency and as the second of two, so a refused
        // key costs three entries and leaves only ok.ab.
        var catalogue = new Dictionary<string, ResInfo>
        {
            ["ok.ab"] = Entry("ok.ab", "1"),
            [key] = Entry(key, "2"),
            ["needs.ab"] = Entry("needs.ab", "3", 0, key),
            ["needs/too.ab"] = Entry("needs/too.ab", "4", 0, "ok.ab", key),
        };

        Dictionary<string, ResInfo> read = AssetCaching.ReadABConfigData(AssetCaching.SerializeCatalogue(catalogue), null)!;

        if (reason is null)
        {
            Assert.Equal(catalogue.Keys.Order(StringComparer.Ordinal), read.Keys.Order(StringComparer.Ordinal));
            Assert.Empty(_harness.LogOf(LogType.Warning));
            return;
        }

        Assert.Equal(["ok.ab"], read.Keys);
        string[] warnings = _harness.LogOf(LogType.Warning).ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.All(warnings, w => Assert.StartsWith(reason + "\"" + key + "\"", w, StringComparison.Ordinal));
        // Single works here because "needs/too.ab" does not contain the text "needs.ab".
        Assert.EndsWith("in entry \"needs.ab\"; entry dropped", warnings.Single(w => w.Contains("needs.ab", StringComparison.Ordinal)),
            StringComparison.Ordinal);

        // A diff cannot bring such a key in either.
        _harness.ClearLog();
        var map = Map(Entry("ok.ab", "1"));
        // The diff still counts as applied: null comes back, and only the refused entry is
        // missing.
        Assert.Null(AssetCaching.ReadABConfigDataWithDiff(ref map, Diff([Entry(key, "2")], [], []), 2));
        Assert.Equal(["ok.ab"], map.Keys);
        Assert.StartsWith(reason, Assert.Single(_harness.LogOf(LogType.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Safe_keys_map_into_the_persistent_folder()
    {
        Assert.Equal(AssetCaching.persistentDataPath + "/ui/a.b.ab", AssetCaching.GetCachePath("ui/a.b.ab"));
        Directory.CreateDirectory(AssetCaching.persistentDataPath + "/ui");
        File.WriteAllText(AssetCaching.persistentDataPath + "/ui/main.ab", "x");
        Assert.True(AssetCaching.IsCached("ui/main.ab"));
        new ResInfo("ui/main.ab", "h", 1, null, 0, 1).Update(false);
        Assert.False(AssetCaching.IsCached("ui/main.ab"));
    }

    [Fact]
    public void Corrupt_lzma_is_logged_and_returns_null()
    {
        // Corrupt input must not throw; the caller sees null and the log one error.
        Assert.Null(AssetCaching.DecompressLZMA([0x5D, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 9, 1, 2, 3]));
        Assert.Single(_harness.LogOf(LogType.Error));
        byte[] packed = LzmaContainer.Pack(Encoding.UTF8.GetBytes("catalogue"));
        Assert.Equal("catalogue", Encoding.UTF8.GetString(AssetCaching.DecompressLZMA(packed)!));
    }

    /// <summary>
    /// Builds the unpacked diff: three sections in the order added, changed, removed, each an Int32
    /// count followed by its items. An empty section still writes its count, so three empty arrays
    /// give 12 bytes. Byte order and section order must match what ReadABConfigDataWithDiff reads.
    /// </summary>
    private static byte[] Diff(ResInfo[] added, ResInfo[] changed, string[] removed)
    {
        using var stream = new MemoryStream();
        using var data = new ByteArray(null, stream) { useLittleEndian = true };
        data.WriteInt32(added.Length);
        foreach (ResInfo e in added)
        {
            AssetCaching.WriteEntry(data, e, e.GetNewTag());
        }

        data.WriteInt32(changed.Length);
        foreach (ResInfo e in changed)
        {
            AssetCaching.WriteEntry(data, e, e.GetNewTag());
        }

        data.WriteInt32(removed.Length);
        foreach (string key in removed)
        {
            data.WriteString(key);
        }

        // The bytes are taken before the using declarations dispose the writer and its stream.
        return data.GetWriteBytes();
    }
}
