/*
 * Packs a template holding four define lists into asset bundle bytes, loads the bytes back and
 * checks the static lookups against the instantiated copy. The codecs are registered in the
 * constructor, ahead of the writing and the loading. Each list type answers through a static
 * instance field, which the test clears between the two halves so that the answers have to come
 * from the loaded copy. Dispose clears the same fields, because they outlive the harness.
 */
using Vorn;
using Vorn.Engine.Animation;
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
        AnimationCurveList.instance = null;
        TextDefineList.instance = null;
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
        // A float cannot hold -1e-300 and would turn it into zero, so this value shows that
        // doubles keep their full width in the bundle.
        numbers.values.AddRange([Math.PI, -1e-300]);
        var curves = template.AddComponent<AnimationCurveList>();
        curves.names.AddRange(["arc", "unset"]);
        var arc = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f)) { postWrapMode = WrapMode.PingPong };
        // The null keeps both lists at two entries, as the name and its curve are matched by
        // position.
        curves.curves.AddRange([arc, null]);
        var texts = template.AddComponent<TextDefineList>();
        texts.names.AddRange(["start", "empty"]);
        texts.values.AddRange(["开始 <b>", ""]);
        var writer = new AssetBundleWriter("defines.ab");
        writer.AddTemplate("defines", template);
        byte[] bytes = writer.Build();
        Assert.Empty(writer.Warnings);
        ColorDefineList.instance = null;
        DoubleDefineList.instance = null;
        AnimationCurveList.instance = null;
        TextDefineList.instance = null;

        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        EngineObject.Instantiate(bundle.LoadAsset<GameObject>("defines")!);

        Assert.Equal(new Color(1f, 0.8f, 0.1f, 0.5f), ColorDefineList.GetValue("gold"));
        Assert.Equal(Math.PI, DoubleDefineList.GetValue("pi"));
        Assert.Equal(-1e-300, DoubleDefineList.GetValue("tiny"));
        AnimationCurve read = AnimationCurveList.GetCurve("arc")!;
        Assert.NotSame(arc, read);
        Assert.Equal(arc.keys, read.keys);
        Assert.Equal(WrapMode.PingPong, read.postWrapMode);
        // Time 1.3 lies past the last key at 1, so ping-pong reflects it to 0.7 and the wrap mode
        // takes part in the result.
        Assert.Equal(arc.Evaluate(1.3f), read.Evaluate(1.3f));
        Assert.Null(AnimationCurveList.GetCurve("unset"));
        // GetCurve gives null for an unknown name too; only this line shows that the entry itself
        // was stored.
        Assert.Contains("unset", AnimationCurveList.instance!.names);
        Assert.Equal("开始 <b>", TextDefineList.GetValue("start"));
        // A text that is not listed comes back as its own name, so an empty answer means the empty
        // entry was found.
        Assert.Equal("", TextDefineList.GetValue("empty"));
    }
}
