/*
 * Sends a template tree through an asset bundle and back to show that nothing is lost on the way.
 * The tree is written, the bundle is loaded from memory and instantiated, and the copy is read
 * through the same getters the game uses. The codecs have to be registered before the template is
 * written, which the constructor does. The harness supplies the engine world and is disposed after
 * the test.
 */
using Game;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.behaviours;

public sealed class CustomBehaviourCodecTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public CustomBehaviourCodecTests() => CustomBehaviourCodecs.RegisterCodecs();

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void A_template_keeps_its_values_and_shell_types_through_a_bundle()
    {
        GameObject root = GameObject.CreateTemplate("view");
        GameObject badge = GameObject.CreateTemplate("badge");
        badge.transform.SetParent(root.transform, false);
        UIGroupList list = root.AddComponent<UIGroupList>();
        // One third has no exact binary value and 1e300 is beyond the range of a float, so a codec
        // that narrowed to float or wrote shortened text would fail the exact comparisons below.
        list.Numbers = [new NumberPair { Name = "ratio", Value = 1.0 / 3.0 }, new NumberPair { Name = "big", Value = 1e300 }];
        // The null entry has to survive writing and keep its place: index 1 is read back as an
        // empty string.
        list.Strings = [new StringPair { Name = "title", Value = "列表" }, null!];
        list.Objs = [new GameObjectPair { Name = "badge", Value = badge }];
        list.Quaternions = [new QuaternionPair { Name = "turn", Value = Quaternion.Euler(0, 0, 45) }];
        list.RectOffsets = [new RectOffsetPair { Name = "pad", Value = new RectOffset(1, -2, 3, 4) }];
        list.Vector2s = [new Vector2Pair { Name = "cell", Value = new Vector2(120, 80) }];
        // Empty here, while Bools on this component is left unset; the two must stay distinct, one
        // coming back empty and the other null.
        list.Vector3s = [];
        badge.AddComponent<CustomBehaviour>().Bools = [new BoolPair { Name = "shown", Value = true }];

        var writer = new AssetBundleWriter("ui/view.ab");
        writer.AddTemplate("assets/assetsources/ui/view.prefab", root);
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        GameObject view = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("assets/assetsources/ui/view.prefab")!);

        UIGroupList loaded = view.GetComponent<UIGroupList>()!;
        Assert.Equal(1.0 / 3.0, loaded.GetNumber("ratio"));
        Assert.Equal(1e300, loaded.GetNumber(1));
        Assert.Equal("列表", loaded.GetString("title"));
        Assert.Equal("", loaded.GetString(1));
        // The pair held a reference to the template's child, so it must now point at the child of
        // the instantiated copy.
        Assert.Same(view.transform.Find("badge")!.gameObject, loaded.GetGameObject("badge"));
        Assert.Equal(Quaternion.Euler(0, 0, 45), loaded.GetQuaternion("turn"));
        RectOffset pad = loaded.GetRectOffset("pad");
        Assert.Equal((1, -2, 3, 4), (pad.left, pad.right, pad.top, pad.bottom));
        Assert.Equal(new Vector2(120, 80), loaded.GetVector2(0));
        Assert.Empty(loaded.Vector3s!);
        Assert.Null(loaded.Bools);
        Assert.True(view.transform.Find("badge")!.GetComponent<CustomBehaviour>()!.GetBool("shown"));
        Assert.Empty(writer.Warnings);
    }
}
