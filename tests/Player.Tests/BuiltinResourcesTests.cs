/*
 * Writes a small bundle to a temporary folder and reads it back through BuiltinResources, first
 * from the real file and then from a path where none exists. The harness supplies the world the
 * bundle opens in and the log that is checked at the end.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Player.Tests;

/// <summary>The player's built-in bundle, opened once for all its readers.</summary>
public sealed class BuiltinResourcesTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-builtin-" + Guid.NewGuid().ToString("N"));

    public BuiltinResourcesTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Unloading comes before the folder is deleted, so no bundle is still open on a file in
        // it.
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_reader_shares_one_open_bundle_and_a_missing_file_only_answers_nothing()
    {
        var writer = new AssetBundleWriter("resources");
        writer.AddMaterial("AutoMaterial/K", new Material(Shader.Find(EffectMaterialScript.DefaultAdditiveShader)!));
        writer.AddTemplate(OutPutPanel.TemplateName, GameObject.CreateTemplate(OutPutPanel.TemplateName));
        string path = Path.Combine(_folder, "resources.ab");
        File.WriteAllBytes(path, writer.Build());

        var builtin = new BuiltinResources(path);
        Material? first = builtin.Material("AutoMaterial/K");
        Assert.NotNull(first);
        // The same instance, not an equal copy, shows that the second call reuses what the first
        // loaded.
        Assert.Same(first, builtin.Material("AutoMaterial/K"));
        // Opening it again for the console would fail: a bundle name is open once per world.
        Assert.NotNull(builtin.ConsoleTemplate());
        Assert.Null(builtin.Material("AutoMaterial/other"));

        var missing = new BuiltinResources(Path.Combine(_folder, "none.ab"));
        Assert.Null(missing.Material("AutoMaterial/K"));
        Assert.Null(missing.ConsoleTemplate());
        // Covers both readers: neither the unknown name nor the absent file may log a warning or
        // an error.
        Assert.DoesNotContain(_h.Log, e => e.Type is LogType.Error or LogType.Warning or LogType.Exception);
    }
}
