/*
 * Checks the index of packaged files and the scrambling of their names and bytes. ReadIndex loads
 * both the key and the entries into static state, and GetTransofrmToName and TransformBytes then
 * work with that key, so each test loads an index first. Tests that need only a key write an index
 * without entries. ClearIndex runs before and after each test because the state is shared.
 */
using System.Text;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class BuildinAssetManagerTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public BuildinAssetManagerTests() => BuildinAssetManager.ClearIndex();

    public void Dispose()
    {
        BuildinAssetManager.ClearIndex();
        _harness.Dispose();
    }

    /// <summary>
    /// The key is appended to each folder and put in front of the file name: with K, a/b/c.ab
    /// becomes aK/bK/Kc.ab. An empty or null key leaves the name as it is.
    /// </summary>
    [Theory]
    [InlineData("K", "a/b/c.ab", "aK/bK/Kc.ab")]
    [InlineData("K", "ui/main.ab", "uiK/Kmain.ab")]
    [InlineData("K", "main.ab", "Kmain.ab")]
    [InlineData("xy7", "ui/main.ab", "uixy7/xy7main.ab")]
    [InlineData("", "ui/main.ab", "ui/main.ab")]
    [InlineData(null, "ui/main.ab", "ui/main.ab")]
    public void Scrambled_names(string? key, string name, string scrambled)
    {
        BuildinAssetManager.ReadIndex(BuildinAssetManager.WriteIndex(key, []));
        Assert.Equal(scrambled, BuildinAssetManager.GetTransofrmToName(name));
    }

    [Fact]
    public void Scrambling_xors_with_the_repeated_key_and_undoes_itself()
    {
        BuildinAssetManager.ReadIndex(BuildinAssetManager.WriteIndex("abc", []));
        // Byte i is combined with key byte i modulo 3, so text that repeats the key turns into
        // zeros.
        byte[] keyed = Encoding.ASCII.GetBytes("abcabcab");
        BuildinAssetManager.TransformBytes(keyed);
        Assert.All(keyed, b => Assert.Equal(0, b));

        // 1001 is 333 times 3 plus 2, so the data ends in the middle of the key.
        byte[] original = Enumerable.Range(0, 1001).Select(i => (byte)(i * 7)).ToArray();
        byte[] data = (byte[])original.Clone();
        BuildinAssetManager.TransformBytes(data);
        Assert.NotEqual(original, data);
        BuildinAssetManager.TransformBytes(data);
        Assert.Equal(original, data);

        // A later index with another key scrambles with that key, not the first one seen.
        BuildinAssetManager.ReadIndex(BuildinAssetManager.WriteIndex("Z", []));
        byte[] z = Encoding.ASCII.GetBytes("ZZ");
        BuildinAssetManager.TransformBytes(z);
        Assert.Equal(new byte[2], z);

        BuildinAssetManager.ReadIndex(BuildinAssetManager.WriteIndex("", []));
        byte[] plain = (byte[])original.Clone();
        BuildinAssetManager.TransformBytes(plain);
        Assert.Equal(original, plain);
    }

    [Fact]
    public void EncryptAB_uses_the_key_it_is_given()
    {
        byte[] first = Encoding.ASCII.GetBytes("pqpq");
        EncryptAB.encrypt(first, "pq");
        byte[] second = Encoding.ASCII.GetBytes("rsrs");
        // A different key straight after the first shows that nothing is carried over between
        // calls.
        EncryptAB.encrypt(second, "rs");
        Assert.Equal(new byte[4], first);
        Assert.Equal(new byte[4], second);
        EncryptAB.decrypt(second, "rs");
        Assert.Equal("rsrs", Encoding.ASCII.GetString(second));
    }

    [Fact]
    public void Index_lookups_decide_which_entries_are_built_in()
    {
        // The name ui/main.ab appears twice, and the later entry wins, giving h1.
        byte[] index = BuildinAssetManager.WriteIndex("k3y", [
            new("assetbundleconfiglist.ab", "12"),
            new("ui/main.ab", "old"),
            new("ui/main.ab", "h1"),
            new("ui/logo.ab", "h2"),
        ]);
        BuildinAssetManager.ReadIndex(index);

        Assert.Equal("k3y", BuildinAssetManager.buildinKey);
        Assert.Equal("12", BuildinAssetManager.GetAssetHashCode("assetbundleconfiglist.ab"));
        Assert.Equal("h1", BuildinAssetManager.GetAssetHashCode("ui/main.ab"));
        Assert.Null(BuildinAssetManager.GetAssetHashCode("ui/other.ab"));

        var packaged = new ResInfo("ui/main.ab", "h1", 1, null, 0, 0);
        // The hash differs from the index only in letter case, which is enough to count as
        // changed.
        var changed = new ResInfo("ui/logo.ab", "H2", 1, null, 0, 0);
        Assert.True(packaged.isBuildin && packaged.localCached);
        Assert.False(changed.isBuildin);

        // The answer is kept for the life of the record.
        BuildinAssetManager.ClearIndex();
        Assert.True(packaged.isBuildin);
    }
}
