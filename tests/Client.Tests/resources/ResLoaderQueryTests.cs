/*
 * Checks the questions ResLoader answers from its catalogue: existence, download state, local
 * paths, name lists and the status of running downloads. The constructor starts a loader over four
 * raw files of 10, 20, 30 and 40 bytes, of which only A is marked downloaded and present in the
 * cache. Expected lists follow the catalogue's key order, not the order in which the files are
 * passed in.
 */
using Vorn.Engine.Core;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class ResLoaderQueryTests : IDisposable
{
    private static readonly ContentFile A = LoaderWorld.Raw("ui/a.ab", new string('a', 10));
    private static readonly ContentFile B = LoaderWorld.Raw("tsbytes/b.ab", new string('b', 20));
    private static readonly ContentFile C = LoaderWorld.Raw("ui/c.ab", new string('c', 30));
    private static readonly ContentFile D = LoaderWorld.Raw("tsbytes/d.ab", new string('d', 40));

    private readonly LoaderWorld _world = new();

    public ResLoaderQueryTests() => _world.StartWithLocal(1, [A, B, C, D], f => f == A);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The missing files in key order are b with 20 bytes, d with 40 and c with 30. Size 20 is
    /// reached by b alone, 21 needs d too, and 1000 is never reached, so all three are given. Size
    /// 0 still gives the first one.
    /// </summary>
    [Theory]
    [InlineData(0L, new[] { "tsbytes/b.ab" })]
    [InlineData(20L, new[] { "tsbytes/b.ab" })]
    [InlineData(21L, new[] { "tsbytes/b.ab", "tsbytes/d.ab" })]
    [InlineData(1000L, new[] { "tsbytes/b.ab", "tsbytes/d.ab", "ui/c.ab" })]
    public void Names_by_download_size_skip_downloaded_entries_and_stop_at_the_one_reaching_the_size(long size, string[] expected)
    {
        Assert.Equal(expected, ResLoader.GetAssetNameListByDownloadSize(size)!);
    }

    [Fact]
    public void Catalogue_queries_answer_by_key_in_catalogue_order()
    {
        // Names are matched in lower case with their extension replaced, so this one finds
        // ui/a.ab.
        Assert.True(ResLoader.Exist("UI/A.prefab"));
        Assert.False(ResLoader.Exist("ui/none"));
        Assert.False(ResLoader.Exist(null));
        Assert.True(ResLoader.IsDownloaded("ui/a"));
        Assert.False(ResLoader.IsDownloaded("ui/c"));
        Assert.Equal("file://" + AssetCaching.persistentDataPath + "/ui/a.ab", ResLoader.GetAssetLocalPath("ui/a.txt"));
        Assert.Null(ResLoader.GetAssetLocalPath("ui/c"));
        Assert.Equal(["tsbytes/b.ab", "tsbytes/d.ab", "ui/a.ab", "ui/c.ab"], ResLoader.GetAllAssetBundleNameList()!);
        // Results follow the order of the prefixes, and ui/a.ab, which matches two of them, is
        // listed once.
        Assert.Equal(["ui/a.ab", "ui/c.ab", "tsbytes/b.ab", "tsbytes/d.ab"], ResLoader.GetAssetBundleNameList(["ui/", "tsbytes/", "ui/a"])!);
        Assert.Null(ResLoader.GetAssetBundleNameList(null));
        // Names that are kept come back in the caller's own spelling.
        Assert.Equal(["ui/C.png", "tsbytes/b"], ResLoader.ValidStringList(["ui/C.png", "ui/zz", "tsbytes/b"]));
        Assert.Equal("", ResLoader.GetDownloadingStatus());
    }

    [Fact]
    public void Without_a_catalogue_the_size_query_warns_and_gives_null()
    {
        ResLoader.assetbundlePathDictionary = null;
        Assert.Null(ResLoader.GetAssetNameListByDownloadSize(10));
        Assert.Contains("no config loaded", _world.Harness.LogOf(LogType.Warning));
    }

    [Fact]
    public void Running_downloads_are_counted_and_described_one_line_each()
    {
        // Stalled answers keep both downloads running while they are counted.
        _world.Web.RespondToPrefix(LoaderWorld.ServerBase, Engine.Networking.ScriptedWebResponse.Stall());
        ResLoader.BeginDownloadRequest(ResLoader.CreateDownloadRequest(AssetPriority.Normal1, ["ui/c", "tsbytes/d"], false), _ => { });
        _world.Harness.Step();

        Assert.Equal(2, ResLoader.GetDownloadingCount());
        Assert.Equal("1:status:Download isDone:False \n2:status:Download isDone:False \n", ResLoader.GetDownloadingStatus());
    }
}
