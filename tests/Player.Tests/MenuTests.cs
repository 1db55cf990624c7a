using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn.Player.Tests;

/// <summary>
/// The demo's main menu, reached from the title screen of a booted game by mouse clicks through the scene's event
/// system: its entries, the about panel and back, the console, and quitting.
/// </summary>
public sealed class MenuTests : IDisposable
{
    private const string MenuShown = "menu: shown";

    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    [Fact]
    public void The_title_button_opens_the_menu_whose_entries_show_about_open_the_console_and_quit()
    {
        string data = _demo.Scratch("data");
        using var boot = new GameBoot(_demo, data, _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();

        boot.Click("TitleView", "btnStart");
        boot.RunUntilLogged(MenuShown);
        GameObject menu = GameObject.Find("MainMenu")!;
        Assert.False(GameObject.Find("TitleView") is { activeInHierarchy: true }, "the title is still up under the menu");
        string[] buttons = menu.transform.Find("entries")!.GetComponentsInChildren<Button>(false).Select(b => b.name).ToArray();
        Assert.Equal(["btnPlay", "btnDiagnostics", "btnAbout", "btnWorld", "btnRichText", "btnEffects", "btnTrails", "btnTweens", "btnLists", "btnQuit"], buttons);
        Assert.Equal(["play", "diagnostics", "about", "world", "rich text", "effects", "trails", "tweens", "lists", "quit"],
            buttons.Select(b => menu.transform.Find("entries/" + b + "/Text")!.GetComponent<Text>()!.text));

        boot.Click("MainMenu", "entries/btnAbout");
        Text about = menu.transform.Find("aboutPanel/aboutText")!.GetComponent<Text>()!;
        Assert.True(about.gameObject.activeInHierarchy, "the about panel is not shown");
        Assert.False(menu.transform.Find("entries")!.gameObject.activeSelf, "the entries stay up behind the about panel");
        Assert.Equal(
            "Version: " + PlayerHost.InstalledVersion + "\nData folder: " + data.Replace('\\', '/') + "\nResource server: " + _demo.Server.BaseUrl,
            about.text);

        boot.Click("MainMenu", "aboutPanel/btnBack");
        Assert.False(about.gameObject.activeInHierarchy, "the about panel stays up after back");

        GameObject console = GameObject.Find("/" + OutPutPanel.TemplateName)!.transform.Find("frame")!.gameObject;
        Assert.False(console.activeSelf);
        boot.Click("MainMenu", "entries/btnDiagnostics");
        Assert.True(console.activeSelf, "the console did not open");
        OutPutPanel.Ins.OnHidePanels();

        Assert.False(boot.World.IsQuitting);
        boot.Click("MainMenu", "entries/btnQuit");
        Assert.True(boot.World.IsQuitting, "quit did not quit");
        Assert.Equal(["menu: about", "menu: diagnostics", "menu: quit"], boot.Lines.Where(l => l.StartsWith("menu: ", StringComparison.Ordinal) && l != MenuShown));
        Assert.Equal(1, boot.Count(MenuShown));
        Assert.Empty(boot.Errors);
    }
}
