/*
 * Feeds script modules through the resource loader and reads their text back by module name. The
 * helper packs texts into an LZMA-wrapped bundle, the loader world offers these as local files,
 * and the test reads both before and after one asset request has ended.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class ScriptBundleReadTests : IDisposable
{
    private readonly LoaderWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static ContentFile ScriptBundle(string key, params (string Entry, string Text)[] modules)
    {
        // The range cuts the three characters of ".ab", so "tsbytes/ui.ab" gives the bundle name
        // "tsbytes/ui"; a key with a longer or shorter extension would give a wrong name.
        var writer = new AssetBundleWriter(key[..^3]);
        foreach ((string entry, string text) in modules)
        {
            writer.AddText(Asset.ObjectPrefix + entry, text);
        }

        byte[] bundle = writer.Build();
        byte[] packed = LzmaContainer.Pack(bundle);
        return new ContentFile(key, packed, bundle, LoaderWorld.Md5(packed), false, []);
    }

    [Fact]
    public void Module_texts_come_from_the_loaded_script_bundles_and_a_missing_one_fails()
    {
        ContentFile folder = ScriptBundle("tsbytes/ui.ab", ("tsbytes/ui/login.bytes", "exports.login = 1;"));
        ContentFile root = ScriptBundle("tsbytes/root.ab", ("tsbytes/root.bytes", "require('ui/login');"));
        _world.StartWithLocal(1, [folder, root], _ => true);

        // Both files exist locally here but nothing has requested them, so presence alone must not
        // make a module readable.
        Assert.Throws<FileNotFoundException>(() => Core.ReadScript("ui/login"));

        AssetRequest request = ResLoader.CreateAssetsRequest(AssetPriority.High1, ["tsbytes/ui", "tsbytes/root.bytes"]);
        AssetRequest? ended = null;
        Assert.True(ResLoader.BeginAssetRequest(request, r => ended = r));
        _world.RunUntil(() => ended is not null, "script bundles");
        Assert.True(string.IsNullOrEmpty(ended!.error), ended.error);

        Assert.Equal("exports.login = 1;", Core.ReadScript("ui/login"));
        Assert.Equal("require('ui/login');", Core.ReadScript("root"));
        Assert.Throws<FileNotFoundException>(() => Core.ReadScript("ui/shop"));
        Assert.Contains("path:tsbytes/ui/shop.bytes 403", _world.Harness.LogOf(LogType.Warning));
    }
}
