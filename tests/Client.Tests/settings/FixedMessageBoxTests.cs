/*
 * Tests the message box from a loaded template to the answer its caller receives. LoadTemplate
 * plants a hand-built template in the static ResLoader.assets, Show makes a box from it, and
 * Element reaches into that box to read its text or click its buttons. Other tests cover a missing
 * or unmapped template, which must give null and a logged error. The last test needs no box: it
 * reads the authored prefab JSON and checks that its map points at the right nodes.
 */
using System.Text.Json;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn.Client.Tests.settings;

public sealed class FixedMessageBoxTests : IDisposable
{
    /// <summary>
    /// The path ResLoader derives from the asset name. Planting and removing must use this same
    /// key, or Show would not find the template and Dispose would leave it behind.
    /// </summary>
    private static readonly string Key = ResLoader.GetNewPathExt(FixedMessageBox.assetName)!;
    private readonly EngineHarness _harness = new();

    public void Dispose()
    {
        // The asset table is static, so a template left here would make the "is not loaded" case
        // find one.
        ResLoader.assets.Remove(Key);
        _harness.Dispose();
    }

    // The shape of the authored template: the elements sit under a panel, not at the root, and the root maps them.
    private static void LoadTemplate(bool withMap = true)
    {
        GameObject root = GameObject.CreateTemplate("FixedMessageBox");
        GameObject panel = Child(root, "panel");
        Child(panel, "infoText").AddComponent<Text>();
        Child(panel, "btnConfirm").AddComponent<Button>();
        Child(panel, "btnCancel").AddComponent<Button>();
        // A decoy of the same name outside the map: the box must answer through the mapped element only.
        Child(root, "btnCancel");
        // Without the map the template counts as loaded but unusable, which is the second error
        // case below.
        if (withMap)
        {
            var map = root.AddComponent<ElementsMapper>();
            foreach (string name in new[] { "infoText", "btnConfirm", "btnCancel" })
            {
                map.Elements.Add(new ObjectPair { Name = name, Value = panel.transform.Find(name)!.gameObject });
            }
        }

        // The asset is filled and marked loaded by hand, so Show finds it ready and no file is
        // read.
        var asset = new Asset(new ResInfo(Key, "h", 1, [], 0, 0));
        asset.OnLoad(root);
        asset.MarkLoaded();
        ResLoader.assets[Key] = asset;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        GameObject child = GameObject.CreateTemplate(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>
    /// The path is relative to the box, with a slash between levels, and must name an existing
    /// node: a wrong path ends in a null reference here.
    /// </summary>
    private static T Element<T>(GameObject box, string path) where T : Component =>
        box.transform.Find(path)!.GetComponent<T>()!;

    [Theory]
    [InlineData("panel/btnConfirm", true)]
    [InlineData("panel/btnCancel", false)]
    public void A_button_destroys_the_box_then_answers_once(string button, bool answer)
    {
        LoadTemplate();
        var answers = new List<bool>();

        GameObject box = FixedMessageBox.Show("加載更新列表失敗，是否重試", answers.Add)!;

        Assert.Equal("加載更新列表失敗，是否重試", Element<Text>(box, "panel/infoText").text);
        Assert.True(box.activeSelf);
        Assert.Same(_harness.World.Scenes.KeptAcrossLoads, box.scene);

        // The decoy directly under the root got no listener, so the box wired its buttons through
        // the map and not by searching for names.
        Assert.Null(box.transform.Find("btnCancel")!.GetComponent<UIClickListener>());
        Element<UIClickListener>(box, button).onClick!();
        // A second click before the box is gone must not answer again (twice "retry", or retry then quit).
        Element<UIClickListener>(box, "panel/btnConfirm").onClick!();
        Element<UIClickListener>(box, "panel/btnCancel").onClick!();
        _harness.Step();

        // In the btnCancel case the clicks run cancel, confirm, cancel, yet the list holds a
        // single false: the first click decides.
        Assert.Equal([answer], answers);
        Assert.False(box);
    }

    [Theory]
    [InlineData(false, "is not loaded")]
    [InlineData(true, "has no ElementsMapper")]
    public void Without_a_usable_template_nothing_is_shown_and_an_error_says_why(bool loaded, string reason)
    {
        if (loaded)
        {
            LoadTemplate(withMap: false);
        }

        // The callback throws, so a Show that answered on failure would break the test instead of
        // passing unnoticed.
        Assert.Null(FixedMessageBox.Show("text", _ => throw new InvalidOperationException()));
        Assert.Contains(_harness.LogOf(LogType.Error), line => line.Contains(FixedMessageBox.assetName + " " + reason));
        // Passing true includes inactive objects, so a box left behind half built and hidden would
        // also be found.
        Assert.Empty(EngineObject.FindObjectsOfType<Text>(true));
    }

    [Fact]
    public void The_authored_template_maps_each_element_to_the_node_of_its_name()
    {
        JsonElement root = JsonDocument.Parse(File.ReadAllText(ContentFile("ui/FixedMessageBox.prefab.json"))).RootElement;
        JsonElement map = root.GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("component").GetString() == nameof(ElementsMapper));
        var mapped = map.GetProperty("Elements").EnumerateArray()
            .ToDictionary(e => e.GetProperty("Name").GetString()!, e => e.GetProperty("Value").GetString()!);

        foreach (string element in new[] { "infoText", "btnConfirm", "btnCancel" })
        {
            JsonElement node = root;
            // A mapped value is a path from the root: "#a/b" loses its "#" and is walked as child
            // a, then child b. Single throws when a step has no match or more than one, so a
            // duplicate sibling name fails as well.
            foreach (string step in mapped[element].TrimStart('#').Split('/'))
            {
                node = node.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == step);
            }

            Assert.Equal(element, node.GetProperty("name").GetString());
        }
    }

    private static string ContentFile(string relative)
    {
        // Climbs from the test output folder towards the drive root and takes the nearest ancestor
        // holding the file under "content". Parent is null at the root, which ends the loop and
        // leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("content not found above the test folder: " + relative);
    }
}
