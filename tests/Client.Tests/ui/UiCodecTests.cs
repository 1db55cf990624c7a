/*
 * Checks that UI components survive being written to an asset bundle and loaded again. Template
 * builds a view with values that can be told apart, AssetBundleWriter turns it into bytes, and the
 * test loads these and instantiates the result under the scene's canvas. It then compares fields,
 * references between objects and the selection of the toggle group with what Template set. The
 * codecs must be registered before the bundle is written, which the constructor sees to.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui;

public sealed class UiCodecTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public UiCodecTests() => UiCodecs.RegisterCodecs();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Creates a template object rather than a live one, as the result is meant to be stored in a
    /// bundle. The parent is set without keeping the world position, so the local layout values
    /// stay as they are.
    /// </summary>
    private static GameObject Node(string name, GameObject? parent, Vector2 size = default)
    {
        GameObject go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>().sizeDelta = size;
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A message box: two tabs in a group (the second on), a close button with a delayed click, a hold area.</summary>
    private static GameObject Template()
    {
        GameObject root = Node("box", null, new Vector2(600, 400));
        var mapper = root.AddComponent<ElementsMapper>();
        var group = root.AddComponent<ActiveToggleGroup>();
        // A new group has this off, so finding it on after loading proves that the value was
        // stored.
        group.allowSwitchOff = true;
        GameObject page = Node("page", root);
        mapper.Panels = [page];
        mapper.Elements = [];
        for (int i = 0; i < 2; i++)
        {
            GameObject tab = Node("tab" + i, root, new Vector2(100, 50));
            tab.AddComponent<Image>();
            var toggle = tab.AddComponent<ActiveToggle>();
            toggle.normalState = Node("normal", tab).AddComponent<Button>();
            toggle.selectedState = Node("selected", tab).AddComponent<Button>();
            // The two tabs get different values: tab0 has delay 0 and is interactable, tab1 has
            // delay 0.5 and is not. Mixed-up or dropped fields would then show.
            toggle.delay = 0.5f * i;
            toggle.interactable = i == 0;
            toggle.group = group;
            // Set after the group is assigned. The saved on state of this tab is what makes the
            // loaded group report index 1 as selected.
            if (i == 1) toggle.isOn = true;
            mapper.Elements.Add(new ObjectPair { Name = "tab" + i, Value = tab });
        }
        GameObject close = Node("close", root, new Vector2(40, 40));
        close.AddComponent<UIClickListener>().delay = 0.25f;
        close.AddComponent<UIPointerDownListener>();
        close.AddComponent<UIPointerUpListener>();
        close.AddComponent<UIPointerExitListener>();
        close.AddComponent<UIDragListener>();
        GameObject hold = Node("hold", root, new Vector2(40, 40));
        var touch = hold.AddComponent<UITouchListener>();
        touch.touchingDelta = 0.125f;
        // A negative first delay is a meaningful setting, as it turns the touching calls off, so
        // its sign has to survive.
        touch.touchingBeginDelta = -1f;
        Node("icon", hold).AddComponent<UIEventPass>();
        mapper.Elements.Add(new ObjectPair { Name = "close", Value = close });
        // This lookup builds the map and empties the Elements list before the template is written.
        // The names must therefore reach the bundle even from a mapper that has already been used.
        Assert.NotNull(mapper.GetElement("close"));
        return root;
    }

    [Fact]
    public void A_view_template_keeps_its_map_listeners_and_toggles_through_a_bundle()
    {
        var writer = new AssetBundleWriter("ui/box.ab");
        writer.AddTemplate("assets/assetsources/ui/box.prefab", Template());
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        GameObject loaded = bundle.LoadAsset<GameObject>("assets/assetsources/ui/box.prefab")!;
        GameObject box = EngineObject.Instantiate(loaded, _scene.Canvas.transform);
        // Lets the new components start, so the group has its members and selection before it is
        // queried.
        _scene.Harness.Step();

        var mapper = box.GetComponent<ElementsMapper>()!;
        // References inside the view must point to children of this instance, not to those of the
        // loaded template.
        Assert.Same(box.transform.Find("page")!.gameObject, mapper.GetPanel(0));
        GameObject close = mapper.GetElement("close")!;
        Assert.Same(box.transform.Find("close")!.gameObject, close);
        Assert.Equal(0.25f, close.GetComponent<UIClickListener>()!.delay);
        Assert.NotNull(close.GetComponent<UIPointerDownListener>());
        Assert.NotNull(close.GetComponent<UIPointerUpListener>());
        Assert.NotNull(close.GetComponent<UIPointerExitListener>());
        Assert.NotNull(close.GetComponent<UIDragListener>());
        UITouchListener touch = box.transform.Find("hold")!.GetComponent<UITouchListener>()!;
        Assert.Equal((0.125f, -1f), (touch.touchingDelta, touch.touchingBeginDelta));
        Assert.NotNull(box.transform.Find("hold/icon")!.GetComponent<UIEventPass>());

        var group = box.GetComponent<ActiveToggleGroup>()!;
        ActiveToggle tab0 = mapper.GetElement<ActiveToggle>("tab0")!, tab1 = mapper.GetElement<ActiveToggle>("tab1")!;
        Assert.True(group.allowSwitchOff);
        Assert.Equal(1, group.Selected);
        Assert.Same(tab0, group.GetToggle(0));
        // The link is checked from both sides: the group knows its toggle by index, and the toggle
        // knows its group.
        Assert.Same(group, tab1.group);
        Assert.Equal((true, false, 0f, 0.5f), (tab0.interactable, tab1.interactable, tab0.delay, tab1.delay));
        Assert.Same(tab1.transform.Find("selected")!.GetComponent<Button>(), tab1.selectedState);
        // The looks must match the restored selection as well: tab1 shows its selected look and
        // tab0 hides its own.
        Assert.True(tab1.selectedState!.gameObject.activeSelf);
        Assert.False(tab0.selectedState!.gameObject.activeSelf);
        // Neither writing nor loading may produce a warning, so something skipped with just a
        // warning would fail here.
        Assert.Empty(writer.Warnings);
        Assert.Empty(_scene.Harness.LogOf(LogType.Warning));
    }
}
