/*
 * Tests that define lists survive being written to an asset bundle and read back. Two lists are
 * filled on a template, the bundle is built in memory, loaded and instantiated, and the static
 * GetValue lookups must then answer. The codecs have to be registered first, which the constructor
 * does.
 */
using Vorn;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.tools;

public sealed class DefineListCodecsTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public DefineListCodecsTests() => DefineListCodecs.RegisterCodecs();

    public void Dispose()
    {
        ColorDefineList.instance = null;
        DoubleDefineList.instance = null;
        AssetBundle.UnloadAllAssetBundles(true);
        _harness.Dispose();
    }

    [Fact]
    public void Lists_stored_in_a_template_answer_lookups_once_the_template_is_instantiated()
    {
        GameObject template = GameObject.CreateTemplate("Defines");
        var colours = template.AddComponent<ColorDefineList>();
        colours.names.Add("gold");
        colours.values.Add(new Color(1f, 0.8f, 0.1f, 0.5f));
        var numbers = template.AddComponent<DoubleDefineList>();
        numbers.names.AddRange(["pi", "tiny"]);
        // -1e-300 would become zero as a float, so this value shows that the doubles keep their
        // full width.
        numbers.values.AddRange([Math.PI, -1e-300]);
        var writer = new AssetBundleWriter("defines.ab");
        writer.AddTemplate("defines", template);
        byte[] bytes = writer.Build();
        Assert.Empty(writer.Warnings);
        // Cleared so that only the copies made from the bundle can answer the lookups below.
        ColorDefineList.instance = null;
        DoubleDefineList.instance = null;

        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        // Init is not called here: the copies must register themselves as they come alive.
        EngineObject.Instantiate(bundle.LoadAsset<GameObject>("defines")!);

        Assert.Equal(new Color(1f, 0.8f, 0.1f, 0.5f), ColorDefineList.GetValue("gold"));
        Assert.Equal(Math.PI, DoubleDefineList.GetValue("pi"));
        Assert.Equal(-1e-300, DoubleDefineList.GetValue("tiny"));
    }
}
