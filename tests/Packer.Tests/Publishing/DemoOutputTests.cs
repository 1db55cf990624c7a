/*
 * Checks one finished build of the demo content from the outside, using the server tree, the
 * package folder and the build report. The build comes from a collection fixture, so it is made
 * once and shared; tests only read it. The catalogue is the link between the parts: its keys lead
 * to served files, its hashes to the packaged index, and its flags tell which entries are
 * packaged. The packaged index is static state, which is why it is cleared around each test.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Vorn.Engine.Testing;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Publishing;

/// <summary>The demo content's server tree and package, read back with the client's own readers.</summary>
[Collection(DemoBuildCollection.Name)]
public sealed class DemoOutputTests : IDisposable
{
    /// <summary>
    /// Shared by the tests of the collection, so nothing here may write into its folders.
    /// </summary>
    private readonly DemoBuild _build;
    private readonly EngineHarness _harness = new();

    /// <summary>
    /// Index data left by a test of another class would answer the lookups below, so the static
    /// index is emptied before the test as well as after it.
    /// </summary>
    public DemoOutputTests(DemoBuild build)
    {
        _build = build;
        BuildinAssetManager.ClearIndex();
    }

    public void Dispose()
    {
        BuildinAssetManager.ClearIndex();
        _harness.Dispose();
    }

    /// <summary>
    /// Reads and parses the file again at each access; tests that look up several entries keep the
    /// result in a local variable.
    /// </summary>
    private Dictionary<string, ResInfo> Catalogue => ServerTreeWriter.ReadCatalogue(_build.Server, _build.Report.Version)!;

    /// <summary>
    /// Hash and size describe the bytes as served, that is, after compression, since a client
    /// checks what it has downloaded. Raw entries are served as they are and have no LZMA container
    /// to unpack.
    /// </summary>
    [Fact]
    public void Every_entry_is_served_under_its_hash_suffixed_name_with_the_md5_and_size_of_those_bytes()
    {
        Dictionary<string, ResInfo> catalogue = Catalogue;
        Assert.Equal(_build.Report.Entries, catalogue.Count);
        foreach (ResInfo info in catalogue.Values)
        {
            byte[] served = File.ReadAllBytes(Path.Combine(_build.Server, ServerLayout.Entry(info.url, info.hashCode!)));
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(served)), info.hashCode);
            Assert.Equal(served.Length, info.size);
            // The flag describes a client's own copy, so a freshly published catalogue must not
            // have it set.
            Assert.False(info.downloaded);
            if (!info.raw)
            {
                Assert.NotNull(LzmaContainer.Unpack(served));
            }
        }

        // The version file holds the bare number; even a trailing line break would fail this
        // comparison.
        Assert.Equal(_build.Report.Version.ToString(), File.ReadAllText(Path.Combine(_build.Server, ServerLayout.VersionFile)));
    }

    /// <summary>
    /// Pins the full list of keys, so adding or removing demo content means editing it. Keys are
    /// lower case and sorted by ordinal value, which keeps the result independent of the machine's
    /// culture.
    /// </summary>
    [Fact]
    public void Keys_follow_the_loaders_rules_and_dependencies_come_from_template_references()
    {
        Dictionary<string, ResInfo> catalogue = Catalogue;
        Assert.Equal(
            ["channel/loadingpage/1001/0.ab", "effects/ambient.ab", "effects/pictures.ab", "effects/projectile.ab", "effects/sparks.ab", "effects/tweenshow.ab",
             "effects/worldprojectile.ab",
             "fonts/wqy-microhei.ab", "images/fx/sheet.ab", "images/loadingpage/0.ab", "images/qr/chinese.ab", "images/qr/hello.ab", "maps/cave.ab", "maps/demo.ab",
             "sounds/click.ab", "sounds/hit.ab", "sounds/music.ab", "sounds/pickup.ab", "texts/languages.ab",
             "tsbytes/audio.ab", "tsbytes/barcode.ab", "tsbytes/effects.ab", "tsbytes/lists.ab", "tsbytes/live.ab", "tsbytes/play.ab", "tsbytes/richtext.ab", "tsbytes/root.ab", "tsbytes/trails.ab", "tsbytes/tweens.ab", "tsbytes/ui.ab",
             "tsbytes/vorn.ab", "tsbytes/world.ab", "ui/common.ab", "ui/effectsview.ab", "ui/fixedmessagebox.ab", "ui/listsview.ab", "ui/loadingview.ab",
             "ui/loginview.ab", "ui/mainmenu.ab", "ui/menutheme.ab", "ui/playview.ab", "ui/richtext.ab", "ui/richtextview.ab", "ui/scanview.ab", "ui/settingsview.ab", "ui/titleview.ab", "ui/trailsview.ab", "ui/tweensview.ab", "ui/worldview.ab"],
            catalogue.Keys.Order(StringComparer.Ordinal));
        // Dependencies are bundles, not single files, so a view using several pictures of one
        // group lists that group once. Where the expected list is compared without sorting, the
        // order stored in the catalogue is checked too; the sorted comparisons leave it open.
        Assert.Equal(["ui/common.ab"], catalogue["ui/fixedmessagebox.ab"].dependencies);
        Assert.Equal(["images/loadingpage/0.ab", "ui/common.ab"], catalogue["ui/titleview.ab"].dependencies);
        Assert.Equal(["ui/common.ab", "ui/richtext.ab"], catalogue["ui/richtextview.ab"].dependencies.Order(StringComparer.Ordinal));
        Assert.Equal(["images/loadingpage/0.ab", "ui/common.ab"], catalogue["ui/mainmenu.ab"].dependencies);
        Assert.Empty(catalogue["ui/loadingview.ab"].dependencies);
        Assert.Equal(["effects/pictures.ab", "ui/common.ab"], catalogue["ui/worldview.ab"].dependencies.Order(StringComparer.Ordinal));
        Assert.Equal(["ui/common.ab"], catalogue["ui/tweensview.ab"].dependencies);
        Assert.Empty(catalogue["maps/demo.ab"].dependencies);
        Assert.Equal(["effects/pictures.ab", "ui/common.ab"], catalogue["ui/effectsview.ab"].dependencies);
        Assert.Equal(["ui/common.ab"], catalogue["ui/trailsview.ab"].dependencies);
        Assert.Equal(["images/qr/chinese.ab", "images/qr/hello.ab", "ui/common.ab"], catalogue["ui/scanview.ab"].dependencies.Order(StringComparer.Ordinal));
        Assert.Equal(["images/fx/sheet.ab", "ui/common.ab"], catalogue["effects/tweenshow.ab"].dependencies);
        Assert.Empty(catalogue["effects/projectile.ab"].dependencies);
        Assert.Empty(catalogue["effects/worldprojectile.ab"].dependencies);
        Assert.Equal(["images/loadingpage/0.ab", "ui/common.ab"], catalogue["ui/loginview.ab"].dependencies);
        Assert.Equal(["images/loadingpage/0.ab", "ui/common.ab"], catalogue["ui/settingsview.ab"].dependencies);
        Assert.Empty(catalogue["texts/languages.ab"].dependencies);
        Assert.Empty(catalogue["sounds/music.ab"].dependencies);
    }

    /// <summary>
    /// Follows the path of a client starting from its package: read the index, look up a key's file
    /// name and hash, then undo the scrambling. The results are held against the server tree, so
    /// package and server must come from the same build.
    /// </summary>
    [Fact]
    public void The_index_names_the_packaged_catalogue_version_and_the_hashes_of_the_scrambled_packaged_files()
    {
        // Has to come first, because the key, the hashes and the file names asked for below depend
        // on the index being loaded.
        BuildinAssetManager.ReadIndex(File.ReadAllBytes(Path.Combine(_build.Package, Buildin.IndexFileName)));
        Assert.Equal("vorn", BuildinAssetManager.buildinKey);
        // The catalogue is the one index entry whose "hash" is the version number instead of a
        // digest.
        Assert.Equal(_build.Report.Version.ToString(), BuildinAssetManager.GetAssetHashCode(AssetCaching.ConfigFileName));

        Dictionary<string, ResInfo> catalogue = Catalogue;
        // ui/common.ab and images/loadingpage/0.ab are also dependencies of views that stay on the
        // server, such as ui/titleview.ab, which is checked further down as not packaged.
        Assert.Equal(
            ["channel/loadingpage/1001/0.ab", "images/loadingpage/0.ab", "ui/common.ab", "ui/fixedmessagebox.ab", "ui/loadingview.ab"],
            _build.Report.PackagedKeys);
        foreach (string key in _build.Report.PackagedKeys)
        {
            Assert.Equal(catalogue[key].hashCode, BuildinAssetManager.GetAssetHashCode(key));
            Assert.True(catalogue[key].isBuildin);
            byte[] packaged = File.ReadAllBytes(Path.Combine(_build.Package, BuildinAssetManager.GetTransofrmToName(key)));
            // Works in place on the array and restores the plain bytes, so the array must not be
            // compared before this call.
            BuildinAssetManager.TransformBytes(packaged);
            byte[] served = File.ReadAllBytes(Path.Combine(_build.Server, ServerLayout.Entry(key, catalogue[key].hashCode!)));
            // Packaged bundles are stored without the LZMA layer, so the served file is unpacked
            // before the two are compared. The hash in the index is nevertheless that of the
            // compressed, served file.
            Assert.Equal(LzmaContainer.Unpack(served), packaged);
        }

        Assert.False(catalogue["ui/titleview.ab"].isBuildin);
        byte[] packedCatalogue = File.ReadAllBytes(Path.Combine(_build.Package, BuildinAssetManager.GetTransofrmToName(AssetCaching.ConfigFileName)));
        BuildinAssetManager.TransformBytes(packedCatalogue);
        // Unlike the bundles, the catalogue is packaged in its served form, so the two are
        // compared without unpacking.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_build.Server, ServerLayout.Catalogue(_build.Report.Version))), packedCatalogue);
    }

    /// <summary>
    /// Reads the members as JSON strings, size included: a size written as a JSON number would fail
    /// the kind check.
    /// </summary>
    [Theory]
    [InlineData("apk/official/default/apkinfo.json")]
    [InlineData("exe/official/default/exeinfo_0.json")]
    public void Installer_information_files_hold_a_curver_object_of_strings(string path)
    {
        using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_build.Server, path)));
        JsonElement curver = json.RootElement.GetProperty("curver");
        foreach (string member in new[] { "fixver", "ver", "url", "size" })
        {
            Assert.Equal(JsonValueKind.String, curver.GetProperty(member).ValueKind);
        }

        Assert.Equal("1.0.0.0", curver.GetProperty("fixver").GetString());
    }
}
