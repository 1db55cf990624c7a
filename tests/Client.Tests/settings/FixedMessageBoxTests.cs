using System.Text.Json;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn.Client.Tests.settings;

public sealed class FixedMessageBoxTests : IDisposable
{
    private static readonly string Key = ResLoader.GetNewPathExt(FixedMessageBox.assetName)!;
    private readonly EngineHarness _harness = new();

    public void Dispose()
    {
        ResLoader.assets.Remove(Key);
        _harness.Dispose();
    }

    // The shape of the authored template: the elements sit under a panel, not at the root.
    private static void LoadTemplate()
    {
        GameObject root = GameObject.CreateTemplate("FixedMessageBox");
        GameObject panel = Child(root, "panel");
        Child(panel, "infoText").AddComponent<Text>();
        Child(panel, "btnConfirm").AddComponent<Button>();
        Child(panel, "btnCancel").AddComponent<Button>();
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

        Element<Button>(box, button).onClick.Invoke();
        // A second click before the box is gone must not answer again (twice "retry", or retry then quit).
        Element<Button>(box, "panel/btnConfirm").onClick.Invoke();
        Element<Button>(box, "panel/btnCancel").onClick.Invoke();
        _harness.Step();

        Assert.Equal([answer], answers);
        Assert.False(box);
    }

    [Fact]
    public void Without_the_loaded_template_nothing_is_shown_and_an_error_says_why()
    {
        Assert.Null(FixedMessageBox.Show("text", _ => throw new InvalidOperationException()));
        Assert.Contains(_harness.LogOf(LogType.Error), line => line.Contains(FixedMessageBox.assetName));
    }

    [Fact]
    public void The_authored_template_names_each_element_once()
    {
        // The box finds its elements by name anywhere below its root, which is only sound while names are unique.
        string path = ContentFile("ui/FixedMessageBox.prefab.json");
        var names = new List<string>();
        Collect(JsonDocument.Parse(File.ReadAllText(path)).RootElement, names);

        foreach (string element in new[] { "infoText", "btnConfirm", "btnCancel" })
        {
            Assert.Single(names, element);
        }
    }

    private static void Collect(JsonElement node, List<string> names)
    {
        names.Add(node.GetProperty("name").GetString()!);
        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                Collect(child, names);
            }
        }
    }

    private static string ContentFile(string relative)
    {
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
