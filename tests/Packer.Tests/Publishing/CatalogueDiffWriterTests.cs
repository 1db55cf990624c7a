/*
 * Diffs two in-memory catalogue maps and feeds the bytes to the client's reader, which must turn
 * the older map into the newer one. The file paths that AssetCaching remembers are static, so they
 * are forgotten before and after each test. No file is written here.
 */
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Publishing;

/// <summary>The client-side diff writer the packer uses, read back with the client's diff reader.</summary>
public sealed class CatalogueDiffWriterTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public CatalogueDiffWriterTests() => AssetCaching.ForgetPaths();

    public void Dispose()
    {
        AssetCaching.ForgetPaths();
        _harness.Dispose();
    }

    private static ResInfo Entry(string key, string hash, byte tag = 0, params string[] dependencies) => new(key, hash, 10, dependencies, 0, tag);

    private static Dictionary<string, ResInfo> Map(params ResInfo[] entries) => entries.ToDictionary(e => e.url, StringComparer.Ordinal);

    [Fact]
    public void Added_changed_and_removed_entries_take_the_old_map_to_the_new_one_and_only_unchanged_files_stay_downloaded()
    {
        // Between the maps a.ab changes its hash, b.ab stays, c.ab goes, d.ab is new and e.ab only
        // gains a dependency.
        Dictionary<string, ResInfo> older = Map(
            Entry("a.ab", "h1", ResInfo.DownloadedBit), Entry("b.ab", "h1", ResInfo.DownloadedBit), Entry("c.ab", "h1"), Entry("e.ab", "h1", ResInfo.DownloadedBit));
        Dictionary<string, ResInfo> newer = Map(
            Entry("a.ab", "h2"), Entry("b.ab", "h1"), Entry("d.ab", "h1", ResInfo.RawBit), Entry("e.ab", "h1", 0, "d.ab"));

        Dictionary<string, ResInfo> map = older;
        Assert.Null(AssetCaching.ReadABConfigDataWithDiff(ref map, CatalogueDiffWriter.Write(older, newer), 2));

        Assert.Equal(["a.ab", "b.ab", "d.ab", "e.ab"], map.Keys.Order(StringComparer.Ordinal));
        Assert.All(newer, p => Assert.True(ResInfo.IsSame(p.Value, map[p.Key]), p.Key));
        // The newer map carries no downloaded bit, so a true here survived from the older map:
        // e.ab keeps it because its hash is still h1, a.ab loses it with h2.
        Assert.Equal((false, true, false, true), (map["a.ab"].downloaded, map["b.ab"].downloaded, map["d.ab"].downloaded, map["e.ab"].downloaded));
        Assert.True(map["d.ab"].raw);
    }

    [Fact]
    public void Equal_maps_give_three_empty_sections()
    {
        Dictionary<string, ResInfo> map = Map(Entry("a.ab", "h1"));

        // A differing downloaded bit is no change.
        Assert.Equal(new byte[12], CatalogueDiffWriter.Write(map, Map(Entry("a.ab", "h1", ResInfo.DownloadedBit))));
    }
}
