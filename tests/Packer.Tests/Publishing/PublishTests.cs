/*
 * Builds small content several times into the same output and compares snapshots of the tree
 * between builds. The first build makes version 1; a later one raises the version only if the
 * content has changed, and then adds a catalogue, a digest list and diffs from recent versions.
 * The constructor writes the content all tests start from, and each test changes some of it before
 * building again. The order of edits and builds matters, as it fixes which version holds which
 * change.
 */
using Vorn.Engine.Testing;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Publishing;

/// <summary>Versions, differential catalogues and what a rebuild rewrites.</summary>
public sealed class PublishTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly TempContent _content = new();

    /// <summary>
    /// Five sources give five entries, four of them packed bundles and one raw file. The picture is
    /// in the group ui/common, so the template that uses it depends on that bundle. "diffs": 2
    /// limits how many older versions get a diff, and the low LZMA preset keeps the builds quick.
    /// </summary>
    public PublishTests()
    {
        // AssetCaching keeps its paths statically, so those of an earlier test are dropped here
        // and those of this test in Dispose.
        AssetCaching.ForgetPaths();
        _content
            .Write("packer.json", """{ "groups": ["ui/common"], "diffs": 2, "lzmaPreset": 1 }""")
            .Write("ui/common/frame.png", TempContent.Png(40))
            .Write("ui/Main.prefab.json", TempContent.ImageTemplate("Main", "ui/common/frame.png"))
            .Write("data/table.bin", [1, 2, 3, 4, 5])
            .Write("scripts/root.js", "var a = 1;")
            .Write("texts/hello.txt", "hello");
    }

    public void Dispose()
    {
        AssetCaching.ForgetPaths();
        _harness.Dispose();
        _content.Dispose();
    }

    private Dictionary<string, ResInfo> Catalogue(int version) => ServerTreeWriter.ReadCatalogue(_content.Server, version)!;

    /// <summary>
    /// Gives the files that are new or whose bytes differ. Files missing from the later snapshot
    /// are not reported, so an empty result does not prove that nothing was deleted.
    /// </summary>
    private static Dictionary<string, byte[]> Changed(SortedDictionary<string, byte[]> before, SortedDictionary<string, byte[]> after) =>
        after.Where(p => !before.TryGetValue(p.Key, out byte[]? old) || !old.AsSpan().SequenceEqual(p.Value)).ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// The second output folder starts empty, so its build cannot reuse earlier results, and equal
    /// bytes show that neither time nor path gets into the files. The rebuild into the first folder
    /// covers the other case, where earlier results are there to compare with.
    /// </summary>
    [Fact]
    public void The_same_content_builds_to_byte_identical_trees_and_an_unchanged_rebuild_publishes_nothing()
    {
        BuildReport first = ContentPacker.Build(_content.Content, _content.Out);
        string other = Path.Combine(_content.Root, "other");
        ContentPacker.Build(_content.Content, other);
        foreach (string folder in new[] { "server", "package", "builtin" })
        {
            SortedDictionary<string, byte[]> a = TempContent.Snapshot(Path.Combine(_content.Out, folder));
            SortedDictionary<string, byte[]> b = TempContent.Snapshot(Path.Combine(other, folder));
            Assert.Equal(a.Keys, b.Keys);
            Assert.All(a, p => Assert.Equal(p.Value, b[p.Key]));
        }

        SortedDictionary<string, byte[]> before = TempContent.Snapshot(_content.Server);
        BuildReport again = ContentPacker.Build(_content.Content, _content.Out);
        // The first build packs four bundles but lists five entries, as the raw file is not
        // packed. The rebuild keeps version 1, publishes nothing and packs nothing.
        Assert.Equal((1, true, 4), (first.Version, first.Published, first.Rebuilt));
        Assert.Equal(5, first.Entries);
        Assert.Equal((1, false, 0), (again.Version, again.Published, again.Rebuilt));
        Assert.Empty(Changed(before, TempContent.Snapshot(_content.Server)));
    }

    /// <summary>
    /// The name becomes a file name in the package, here pk01.bytes. One with a slash and the name
    /// "index" are refused, and the message must give the setting's path so that it can be found in
    /// packer.json.
    /// </summary>
    [Theory]
    [InlineData("pk01", null)]
    [InlineData("v/dx", "package.buildinKey")]
    [InlineData("index", "package.buildinKey")]
    public void The_index_is_written_under_the_base_name_of_the_package_settings(string name, string? refusal)
    {
        _content.Write("packer.json", "{ \"package\": { \"buildinKey\": \"" + name + "\" } }");

        if (refusal is not null)
        {
            Assert.Contains(refusal, Assert.Throws<PackException>(() => ContentPacker.Build(_content.Content, _content.Out)).Message);
            // The refusal comes before anything is published, so no server folder may exist.
            Assert.False(Directory.Exists(_content.Server));
            return;
        }

        ContentPacker.Build(_content.Content, _content.Out);
        SortedDictionary<string, byte[]> package = TempContent.Snapshot(Path.Combine(_content.Out, "package"));
        Assert.Contains(name + ".bytes", package.Keys);
        Assert.DoesNotContain(Buildin.DefaultKey + ".bytes", package.Keys);
    }

    /// <summary>
    /// The settings written by the constructor have no package section, so the defaults choose the
    /// files: the loading view, the loading picture and, through the view's picture, ui/common.
    /// ui/Main stays out although it uses the same group.
    /// </summary>
    [Fact]
    public void Without_package_settings_the_boot_views_and_pictures_are_packaged_plainly_with_their_dependencies()
    {
        _content
            .Write("ui/LoadingView.prefab.json", TempContent.ImageTemplate("LoadingView", "ui/common/frame.png"))
            .Write("channel/loadingPage/7/0.png", TempContent.Png(9));

        BuildReport report = ContentPacker.Build(_content.Content, _content.Out);

        Assert.Equal(["channel/loadingpage/7/0.ab", "ui/common.ab", "ui/loadingview.ab"], report.PackagedKeys);
        string package = Path.Combine(_content.Out, "package");
        BuildinAssetManager.ClearIndex();
        BuildinAssetManager.ReadIndex(File.ReadAllBytes(Path.Combine(package, Buildin.IndexFileName)));
        // With no key in the index, the packaged files keep their own keys as names, which the
        // folder listing below confirms.
        Assert.True(string.IsNullOrEmpty(BuildinAssetManager.buildinKey));
        Assert.Equal(
            [AssetCaching.ConfigFileName, "channel/loadingpage/7/0.ab", "ui/common.ab", "ui/loadingview.ab", Buildin.IndexFileName],
            TempContent.Snapshot(package).Keys);
        BuildinAssetManager.ClearIndex();
    }

    /// <summary>
    /// Covers three builds: a full one, one after a single text change, and one without changes.
    /// The callback should report 1 to 4 of 4, then 1 of 1, then nothing.
    /// </summary>
    [Fact]
    public void Changing_one_file_adds_only_its_entry_file_the_new_catalogue_its_diff_and_the_version()
    {
        var progress = new List<(int Done, int Total)>();
        BuildReport first = ContentPacker.Build(_content.Content, _content.Out, (done, total) => progress.Add((done, total)));
        // Every bundle packed anew is reported once, counting up to the number to pack; raw files are not packed.
        Assert.Equal(Enumerable.Range(1, first.Rebuilt).Select(n => (n, first.Rebuilt)), progress);
        SortedDictionary<string, byte[]> before = TempContent.Snapshot(_content.Server);

        _content.Write("texts/hello.txt", "hello again");
        progress.Clear();
        BuildReport report = ContentPacker.Build(_content.Content, _content.Out, (done, total) => progress.Add((done, total)));
        Assert.Equal([(1, 1)], progress);

        Assert.Equal((2, true, 1), (report.Version, report.Published, report.Rebuilt));
        // The new hash is part of the entry's file name, so the changed text is published as an
        // additional file beside the old one, and it must be read from the new catalogue before
        // the expected names can be listed.
        string hash = Catalogue(2)["texts/hello.ab"].hashCode!;
        Assert.Equal(
            new[] { ServerLayout.Catalogue(2), ServerLayout.Digests(2), ServerLayout.Entry("texts/hello.ab", hash), ServerLayout.Diff(2, 1), ServerLayout.VersionFile }
                .Order(StringComparer.Ordinal),
            Changed(before, TempContent.Snapshot(_content.Server)).Keys.Order(StringComparer.Ordinal));
        // Version 1's catalogue stays readable after version 2 is out, and the entries that were
        // not touched must be the same in both.
        Assert.All(Catalogue(1).Where(p => p.Key != "texts/hello.ab"), p => Assert.True(ResInfo.IsSame(p.Value, Catalogue(2)[p.Key])));

        progress.Clear();
        ContentPacker.Build(_content.Content, _content.Out, (done, total) => progress.Add((done, total)));
        Assert.Empty(progress);
    }

    /// <summary>
    /// Version 2 changes a text, version 3 changes the table and adds a text, version 4 deletes the
    /// table and changes the picture. The diff from 2 to 4 thus has to carry a change, an addition
    /// and a removal at once.
    /// </summary>
    [Fact]
    public void Each_diff_applied_to_its_older_catalogue_gives_exactly_the_new_one_and_only_recent_versions_get_one()
    {
        ContentPacker.Build(_content.Content, _content.Out);
        _content.Write("texts/hello.txt", "v2");
        ContentPacker.Build(_content.Content, _content.Out);
        _content.Write("data/table.bin", [9, 9]);
        _content.Write("texts/new.txt", "added in v3");
        ContentPacker.Build(_content.Content, _content.Out);
        _content.Delete("data/table.bin");
        _content.Write("ui/common/frame.png", TempContent.Png(200));
        BuildReport report = ContentPacker.Build(_content.Content, _content.Out);
        Assert.Equal(4, report.Version);

        Dictionary<string, ResInfo> newest = Catalogue(4);
        // Version 4 with two diffs reaches back to versions 3 and 2. Version 1 is too old, and
        // there is no version 0 to start from.
        Assert.False(File.Exists(Path.Combine(_content.Server, ServerLayout.Diff(4, 0))));
        Assert.False(File.Exists(Path.Combine(_content.Server, ServerLayout.Diff(4, 1))), "settings keep diffs from the last 2 versions");
        for (int older = 2; older < 4; older++)
        {
            Dictionary<string, ResInfo> map = Catalogue(older);
            byte[] diff = AssetCaching.DecompressLZMA(File.ReadAllBytes(Path.Combine(_content.Server, ServerLayout.Diff(4, older))))!;
            // Updates the map through the ref parameter and returns null on success, otherwise a
            // value that tells of the failure.
            Assert.Null(AssetCaching.ReadABConfigDataWithDiff(ref map, diff, 4));
            // Comparing the keys catches an entry the diff failed to remove, which the loop over
            // the newest entries below would miss.
            Assert.Equal(newest.Keys.Order(StringComparer.Ordinal), map.Keys.Order(StringComparer.Ordinal));
            Assert.All(newest, p => Assert.True(ResInfo.IsSame(p.Value, map[p.Key]), p.Key));
        }
    }
}
