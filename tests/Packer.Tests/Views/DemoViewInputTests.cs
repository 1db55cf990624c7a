/*
 * Opens bundles of the packed demo in a headless engine world and drives them with simulated mouse
 * and text input. A test opens a bundle, instantiates its template, has Listen put a recorder on
 * the buttons, then has Click press a node at its centre and compares _clicked with the expected
 * paths. The build comes from the collection's fixture, while the harness, its event system and
 * the click list are new for each test case, so no click carries over.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Packer.Building;

namespace Vorn.Packer.Tests.Views;

/// <summary>
/// The demo's views as the player gets them from the packed bundles, driven by the pointer and the keyboard on a
/// headless 1334 x 750 screen: their buttons take clicks, and the console's password box takes typing and hides it.
/// </summary>
[Collection(DemoBuildCollection.Name)]
public sealed class DemoViewInputTests : IDisposable
{
    private readonly DemoBuild _build;
    private readonly EngineHarness _harness = new();
    private readonly List<string> _clicked = new();

    public DemoViewInputTests(DemoBuild build)
    {
        _build = build;
        _harness.Create<EventSystem>("EventSystem");
    }

    public void Dispose()
    {
        // Bundles are unloaded first, while the world they were opened in still exists.
        AssetBundle.UnloadAllAssetBundles(true);
        _harness.Dispose();
    }

    [Theory]
    [InlineData("ui/fixedmessagebox.ab", "panel/btnConfirm")]
    [InlineData("ui/fixedmessagebox.ab", "panel/btnCancel")]
    [InlineData("ui/titleview.ab", "btnStart")]
    [InlineData("ui/loginview.ab", "btnEnter")]
    [InlineData("ui/settingsview.ab", "panel/btnBack")]
    public void A_click_on_a_views_button_reaches_that_buttons_listener_only(string key, string button)
    {
        // The results are dropped on purpose: these shared bundles only need to be open before the
        // view's own assets are loaded.
        _build.OpenServed("ui/common.ab");
        _build.OpenServed("images/loadingpage/0.ab");
        GameObject view = Instantiate(_build.OpenServed(key).LoadAllAssets()[0]);
        Listen(view);

        Click(view, button);

        // Compares the whole list, so a second button reacting, or the same one firing twice,
        // fails as well as no click at all.
        Assert.Equal([button], _clicked);
    }

    [Fact]
    public void The_console_password_box_takes_typing_shows_it_masked_and_its_confirm_button_takes_clicks()
    {
        AssetBundle builtin = AssetBundle.LoadFromFile(Path.Combine(_build.Out, "builtin", ContentPacker.BuiltinBundleFile))!;
        GameObject console = Instantiate(builtin.LoadAsset<GameObject>("outputPanel")!);
        Listen(console);
        var psw = console.transform.Find("pswpanel/box/psw")!.GetComponent<InputField>()!;
        Text shown = console.transform.Find("pswpanel/box/psw/Text")!.GetComponent<Text>()!;
        Graphic placeholder = console.transform.Find("pswpanel/box/psw/Placeholder")!.GetComponent<Text>()!;
        Assert.Equal(InputField.ContentType.Password, psw.contentType);
        Assert.True(placeholder.enabled);

        // The box needs the focus before the characters are queued, and the step after queuing
        // lets the field read them.
        Click(console, "pswpanel/box/psw");
        Assert.True(psw.isFocused);
        _harness.World.Input.AddInputString("klonse@274");
        _harness.Step();

        Assert.Equal("klonse@274", psw.text);
        // Ten characters typed give ten asterisks in the visible Text, while psw.text keeps the
        // plain input.
        Assert.Equal(new string('*', "klonse@274".Length), shown.text);
        Assert.False(placeholder.enabled);

        Click(console, "pswpanel/box/btnConfirm");
        Assert.Equal(["pswpanel/box/btnConfirm"], _clicked);
        Assert.Equal("klonse@274", psw.text);
    }

    private static GameObject Instantiate(EngineObject template) => (GameObject)EngineObject.Instantiate(template);

    // Every button of the view records its path below the view's root when clicked.
    private void Listen(GameObject view)
    {
        // Passing true includes inactive buttons, so one that is hidden now but shown later is
        // recorded too.
        foreach (Button button in view.GetComponentsInChildren<Button>(true))
        {
            string path = PathOf(button.transform, view.transform);
            button.onClick.AddListener(() => _clicked.Add(path));
        }
    }

    private void Click(GameObject view, string path)
    {
        // Corners 0 and 2 are diagonal, so half their sum is the centre: (10, 20) and (50, 40)
        // give (30, 30).
        var rect = (RectTransform)view.transform.Find(path)!;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 centre = RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) * 0.5f);
        _harness.World.Input.SetMousePosition(centre);
        // Press and release each get a step of their own; set back to back before one step, the
        // button would look as if it had never been down.
        _harness.World.Input.SetMouseButton(0, true);
        _harness.Step();
        _harness.World.Input.SetMouseButton(0, false);
        _harness.Step();
    }

    private static string PathOf(Transform node, Transform root)
    {
        var names = new List<string>();
        // Climbs from the node and inserts each name at the front, leaving the root out, so
        // btnConfirm under panel gives "panel/btnConfirm", the same form Find takes.
        for (Transform? t = node; t is not null && t != root; t = t.parent)
        {
            names.Insert(0, t.name);
        }

        return string.Join('/', names);
    }
}
