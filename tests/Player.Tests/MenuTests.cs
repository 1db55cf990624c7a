/*
 * Drives the demo's main menu in a booted, headless game. Each test publishes the demo content,
 * installs a copy of its package, boots to the title screen and goes through the login to the
 * menu. From there it acts through the mouse, and reads results from the scene's objects and the
 * game's log. GameBoot steps the frames, so a click has been handled by the time the call returns.
 * The boot is disposed before the publisher, whose server and folders it uses.
 */
using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn.Player.Tests;

/// <summary>
/// The demo's main menu, reached from the title screen of a booted game by mouse clicks through the scene's event
/// system: its entries, the about panel and back, the console, and quitting.
/// </summary>
public sealed class MenuTests : IDisposable
{
    private const string MenuShown = GameBoot.MenuShown;

    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    [Fact]
    public void The_title_button_opens_the_menu_whose_entries_show_about_open_the_console_and_quit()
    {
        // Kept in a variable because the about panel must show this same folder further down.
        string data = _demo.Scratch("data");
        using var boot = new GameBoot(_demo, data, _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();

        boot.OpenMenu();
        GameObject menu = GameObject.Find("MainMenu")!;
        // The pattern is false both when the title is gone and when it is merely hidden, so either
        // way of leaving it passes.
        Assert.False(GameObject.Find("TitleView") is { activeInHierarchy: true }, "the title is still up under the menu");
        // Passing false leaves out inactive buttons, and the comparison is ordered, so adding,
        // hiding or moving a menu entry means changing both lists below.
        string[] buttons = menu.transform.Find("entries")!.GetComponentsInChildren<Button>(false).Select(b => b.name).ToArray();
        Assert.Equal(["btnPlay", "btnDiagnostics", "btnAbout", "btnWorld", "btnRichText", "btnEffects", "btnTrails", "btnTweens", "btnLists", "btnScan", "btnSettings", "btnQuit"], buttons);
        Assert.Equal(["play", "diagnostics", "about", "world", "rich text", "effects", "trails", "tweens", "lists", "scan", "settings", "quit"],
            buttons.Select(b => menu.transform.Find("entries/" + b + "/Text")!.GetComponent<Text>()!.text));
        Assert.Equal("Player: Tester", menu.transform.Find("playerName")!.GetComponent<Text>()!.text);

        boot.Click("MainMenu", "entries/btnAbout");
        Text about = menu.transform.Find("aboutPanel/aboutText")!.GetComponent<Text>()!;
        Assert.True(about.gameObject.activeInHierarchy, "the about panel is not shown");
        Assert.False(menu.transform.Find("entries")!.gameObject.activeSelf, "the entries stay up behind the about panel");
        // The folder is compared with forward slashes because GameBoot converts the path before
        // giving it to the device.
        Assert.Equal(
            "Version: " + PlayerHost.InstalledVersion + "\nData folder: " + data.Replace('\\', '/') + "\nResource server: " + _demo.Server.BaseUrl,
            about.text);

        boot.Click("MainMenu", "aboutPanel/btnBack");
        Assert.False(about.gameObject.activeInHierarchy, "the about panel stays up after back");

        // The frame is reached through its parent's transform, which also finds inactive children;
        // it is still closed at this point.
        GameObject console = GameObject.Find("/" + OutPutPanel.TemplateName)!.transform.Find("frame")!.gameObject;
        Assert.False(console.activeSelf);
        boot.Click("MainMenu", "entries/btnDiagnostics");
        Assert.True(console.activeSelf, "the console did not open");
        // Closes the console again so that it does not lie over the menu when quit is clicked.
        OutPutPanel.Ins.OnHidePanels();

        Assert.False(boot.World.IsQuitting);
        boot.Click("MainMenu", "entries/btnQuit");
        Assert.True(boot.World.IsQuitting, "quit did not quit");
        // The clicks must log one line each, in this order; going back from the about panel adds
        // none.
        Assert.Equal(["menu: about", "menu: diagnostics", "menu: quit"], boot.Lines.Where(l => l.StartsWith("menu: ", StringComparison.Ordinal) && l != MenuShown));
        // Still one after the about panel closed: going back uncovers the same menu and does not
        // open it again.
        Assert.Equal(1, boot.Count(MenuShown));
        Assert.Empty(boot.Errors);
    }

    [Fact]
    public void Over_the_menu_five_corner_taps_and_the_password_still_open_the_console()
    {
        using var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();
        boot.OpenMenu();
        ElementsMapper elements = OutPutPanel.Ins.Elements!;
        GameObject prompt = elements.GetElement("pswpanel")!, frame = elements.GetElement("frame")!;

        boot.World.Input.SetMousePosition(new Vorn.Engine.Maths.Vector2(10f, 10f));
        // The prompt is checked before each tap, so it must stay closed after 0 to 4 taps and be
        // open only once the fifth is done.
        for (int tap = 0; tap < 5; tap++)
        {
            Assert.False(prompt.activeSelf, "the prompt opened after " + tap + " taps");
            boot.World.Input.SetMouseButton(0, true);
            // Each tap is 3 frames pressed and 6 released, so all five take 45 frames.
            boot.Step(3);
            boot.World.Input.SetMouseButton(0, false);
            boot.Step(6);
        }
        Assert.True(prompt.activeSelf, "five corner taps over the menu did not open the password prompt");
        // Written straight into the field without key events; only the confirmation goes through
        // the mouse.
        elements.GetElement<InputField>("psw")!.text = "klonse@274";
        boot.Click(OutPutPanel.TemplateName, "pswpanel/box/btnConfirm");
        Assert.True(frame.activeSelf, "the right password did not open the console over the menu");
        Assert.Empty(boot.Errors);
    }
}
