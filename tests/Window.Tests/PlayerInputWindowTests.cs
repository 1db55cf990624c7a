using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Packer.Serving;

namespace Vorn.Window.Tests;

/// <summary>
/// The booted game used as a player uses it: the pointer and keys come from the X server's test extension, so they
/// travel the real path from the display through the window to the game's event system.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerInputWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public PlayerInputWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void The_title_button_shows_hover_and_press_under_the_real_pointer_and_opens_the_menu()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        boot.RunUntil(() => boot.Lines.Contains("root: title screen shown (TitleView)"), "the title screen");
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        GameObject title = GameObject.Find("TitleView")!;
        Rect button = ScreenRect(title.transform.Find("btnStart")!);
        // Left of the label the button shows only its sprite's tinted shading.
        var probe = new Vector2(button.xMin + button.width / 8f, button.center.y);

        x.MoveTo(2f, H - 2f);
        boot.Steps(3);
        Color32 rest = boot.CaptureFrame("title").GetPixel((int)probe.x, (int)probe.y);
        x.MoveTo(button.center.x, button.center.y);
        boot.Steps(3);

        Color32 hover = boot.CaptureFrame("title-hover").GetPixel((int)probe.x, (int)probe.y);
        x.Down();
        boot.Steps(3);
        Color32 pressed = boot.CaptureFrame("title-pressed").GetPixel((int)probe.x, (int)probe.y);
        x.Up();
        EnterName(boot, x, "Tester");
        boot.CaptureFrame("menu");

        boot.Check(() =>
        {
            Assert.True(Brightness(hover) < Brightness(rest), $"hovering does not show: {rest} at rest, {hover} under the pointer");
            Assert.True(Brightness(pressed) < Brightness(hover) - 20, $"pressing does not show: {hover} hovered, {pressed} pressed");
            Assert.NotNull(GameObject.Find("MainMenu"));
            Assert.Empty(boot.Errors);
        });
    }

    [WindowFact]
    public void The_retry_dialog_answers_real_clicks_on_both_of_its_buttons()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H, server => server.SetFault(VersionFile, ServedFault.Status(503)));
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        GameObject box = AwaitDialog(boot);
        boot.CaptureFrame("retry-dialog");

        // The server comes back; 確定 retries and the boot goes on to the title.
        boot.Server.ClearFaults();
        Click(boot, x, box.GetComponent<ElementsMapper>()!.GetElement("btnConfirm")!);
        boot.RunUntil(() => boot.Lines.Contains("root: title screen shown (TitleView)"), "the title screen after 確定");
        Assert.Null(GameObject.Find("FixedMessageBox"));

        // Down again on the next check: 取消 quits the game.
        boot.Server.SetFault(VersionFile, ServedFault.Status(503));
        SceneManager.LoadScene(Vorn.BootScenes.RootScene);
        box = AwaitDialog(boot);
        Click(boot, x, box.GetComponent<ElementsMapper>()!.GetElement("btnCancel")!);
        boot.Steps(3);
        boot.Check(() => Assert.True(boot.World.IsQuitting, "取消 did not quit"));
    }

    [WindowTheory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Corner_taps_then_the_typed_password_open_the_console_whose_tabs_and_log_answer_the_pointer(int fps)
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H) { FrameTime = 1.0 / fps };
        boot.RunUntil(() => boot.Lines.Contains("root: title screen shown (TitleView)"), "the title screen");
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OutPutPanel console = OutPutPanel.Ins;
        ElementsMapper elems = console.Elements!;
        GameObject prompt = elems.GetElement("pswpanel")!, frame = elems.GetElement("frame")!;

        OpenConsole(boot, x, $" at {fps} fps");
        boot.Check(() =>
        {
            Assert.True(frame.activeSelf, "the right password did not open the console");
            Assert.False(prompt.activeSelf);
        });
        boot.Steps(12);
        boot.CaptureFrame("console-log");

        // Once the log outgrows its view it follows the newest line; with dragging on (the header's toggle) the
        // wheel scrolls it back. The window reports one wheel notch per frame.
        for (int i = 0; i < 60; i++) Debug.Log("line " + i + " of a log longer than its view");
        boot.StepFor(1.5);
        Click(boot, x, frame.transform.Find("header/canDrag")!.gameObject);
        boot.Check(() => Assert.True(console.canDrag, "the drag toggle did not answer the click"));
        ScrollRect log = elems.GetElement("logPanel")!.GetComponentInParent<ScrollRect>()!;
        float before = log.content!.anchoredPosition.y;
        boot.Check(() => Assert.True(before > 100f, $"the log does not follow its newest line (at {before})"));
        Rect logArea = ScreenRect(log);
        x.MoveTo(logArea.center.x, logArea.center.y);
        boot.Steps(2);
        x.Wheel(1);
        boot.Steps(2);
        x.Wheel(1);
        boot.Steps(3);
        // Two notches of 40 pixels each move the text down, back towards its first lines.
        boot.Check(() => Assert.True(log.content.anchoredPosition.y <= before - 60f, $"the wheel did not scroll the log ({before} -> {log.content.anchoredPosition.y})"));

        // The errors tab, then back to the log.
        Click(boot, x, frame.transform.Find("header/tabs/tabErr")!.gameObject);
        boot.Check(() =>
        {
            Assert.Equal(1, console.tabType);
            Assert.True(elems.GetElement("errlogPanel")!.activeInHierarchy, "the errors panel is not shown");
            Assert.False(elems.GetElement("logPanel")!.activeInHierarchy, "the log panel is still shown");
        });
        Click(boot, x, frame.transform.Find("header/tabs/tabLog")!.gameObject);
        boot.Check(() => Assert.Equal(0, console.tabType));
    }

    [WindowFact]
    public void Resizing_the_window_refits_the_loading_and_title_backgrounds_without_stretching_them()
    {
        // The catalogue check stalls, so the loading view stays up while the window changes shape under it.
        using var boot = new WindowBoot(_window.World.Backend, W, H, server => server.SetFault(VersionFile, ServedFault.Stall()));
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        try
        {
            boot.RunUntil(() => boot.Lines.Contains("Root:CheckApkDownLoad"), "the loading view");
            GameObject loading = GameObject.Find("LoadingView")!;
            ResizeTo(boot, x, 480, 240);
            Texture2D wide = boot.CaptureFrame("loading-resized-wide");
            Rect[] wideOverlays = BootWindowTests.OverlayRects(loading);
            ResizeTo(boot, x, 240, 320);
            Texture2D tall = boot.CaptureFrame("loading-resized-tall");
            Rect[] tallOverlays = BootWindowTests.OverlayRects(loading);
            Texture2D picture = boot.ContentPicture("channel/loadingPage/1001/0.png");
            boot.Check(() =>
            {
                BootWindowTests.AssertShowsPicture(wide, picture, wideOverlays);
                BootWindowTests.AssertShowsPicture(tall, picture, tallOverlays);
            });

            boot.Server.ClearFaults();
            boot.Server.ReleaseStalls();
            boot.RunUntil(() => boot.Lines.Contains("root: title screen shown (TitleView)"), "the title screen");
            GameObject title = GameObject.Find("TitleView")!;
            ResizeTo(boot, x, 400, 200);
            boot.StepFor(0.3);
            Texture2D titleFrame = boot.CaptureFrame("title-resized");
            Rect[] titleOverlays = BootWindowTests.OverlayRects(title);
            boot.Check(() => BootWindowTests.AssertShowsPicture(titleFrame, boot.ContentPicture("images/loadingPage/0.png"), titleOverlays));
        }
        finally
        {
            // The next tests expect the window as the fixture made it.
            ResizeTo(boot, x, W, H);
        }
    }

    private static void ResizeTo(WindowBoot boot, XInput x, int width, int height)
    {
        x.Resize(width, height);
        boot.RunUntil(() => Vorn.Engine.Platform.Screen.width == width && Vorn.Engine.Platform.Screen.height == height, $"the game seeing the window at {width} x {height}");
        boot.Steps(2);
    }

    private const string VersionFile = "assets/android/version.txt";

    // The catalogue check fails three times, then the boot asks.
    private static GameObject AwaitDialog(WindowBoot boot)
    {
        boot.RunUntil(() => GameObject.Find("FixedMessageBox") is { activeInHierarchy: true }, "the retry dialog");
        boot.Steps(2);
        return GameObject.Find("FixedMessageBox")!;
    }

    // A press and a release over the middle of an element, with the frames the window needs to report each.
    /// <summary>
    /// From the title screen through the main menu's <paramref name="entry"/> button by real clicks, until the game
    /// logs a line starting with <paramref name="shown"/>; then <paramref name="settle"/> more frames.
    /// </summary>
    internal static void OpenFromMenu(WindowBoot boot, XInput x, string entry, string shown, string what, int settle = 2)
    {
        LogIn(boot, x);
        Click(boot, x, GameObject.Find("MainMenu")!.transform.Find("entries/" + entry)!.gameObject);
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith(shown, StringComparison.Ordinal)), what);
        boot.Steps(settle);
    }

    internal const string TitleShown = "root: title screen shown (TitleView)";
    internal const string LoginShown = "login: shown";
    internal const string MenuShown = "menu: shown";

    /// <summary>From the title screen through the login to the main menu by real clicks and keys, as <paramref name="name"/>.</summary>
    internal static void LogIn(WindowBoot boot, XInput x, string name = "Tester")
    {
        boot.RunUntil(() => boot.Lines.Contains(TitleShown), "the title screen");
        Click(boot, x, GameObject.Find("TitleView")!.transform.Find("btnStart")!.gameObject);
        EnterName(boot, x, name);
    }

    /// <summary>
    /// Once the login is up: types <paramref name="name"/> into its field unless it is there already (stored on an
    /// earlier start) and clicks its enter button (photographed as <paramref name="shot"/> just before, when given);
    /// returns when the menu is up.
    /// </summary>
    internal static void EnterName(WindowBoot boot, XInput x, string name, string? shot = null)
    {
        int menus = boot.Lines.Count(l => l == MenuShown);
        boot.RunUntil(() => boot.Lines.Contains(LoginShown), "the login");
        boot.Steps(2);
        Transform login = GameObject.Find("LoginView")!.transform;
        InputField field = login.Find("nameField")!.GetComponent<InputField>()!;
        if (field.text != name)
        {
            Click(boot, x, field.gameObject);
            x.Key("ctrl+a");
            // A chord counts in the frame its key went down, so the name goes in a frame of its own.
            boot.Steps(3);
            x.Type(name);
            boot.RunUntil(() => field.text == name, "the typed name in the login's field");
        }
        if (shot is not null) boot.CaptureFrame(shot);
        Click(boot, x, login.Find("btnEnter")!.gameObject);
        boot.RunUntil(() => boot.Lines.Count(l => l == MenuShown) > menus, "the menu");
        boot.Steps(2);
    }

    /// <summary>
    /// Opens the console as a player unlocks it: four quick taps in the bottom-left corner are not enough, the fifth
    /// opens the password prompt; then the password typed and confirmed. <paramref name="when"/> goes into failures.
    /// </summary>
    internal static void OpenConsole(WindowBoot boot, XInput x, string when = "")
    {
        ElementsMapper elems = OutPutPanel.Ins.Elements!;
        GameObject prompt = elems.GetElement("pswpanel")!;
        x.MoveTo(10f, 10f);
        for (int tap = 1; tap <= 5; tap++)
        {
            boot.Check(() => Assert.False(prompt.activeSelf, $"the prompt opened after {tap - 1} taps{when}"));
            // The X server delivers the press when it gets to it; on a busy machine that can be frames later,
            // which at 144 fps would otherwise fold a press and its release into one poll.
            x.Down();
            boot.RunUntil(() => boot.World.Input.touchCount > 0, $"tap {tap}'s press reaching the window");
            boot.StepFor(0.05);
            x.Up();
            boot.RunUntil(() => boot.World.Input.touchCount == 0, $"tap {tap}'s release reaching the window");
            boot.StepFor(0.15);
        }
        boot.Check(() => Assert.True(prompt.activeSelf, $"five corner taps{when} did not open the prompt"));

        Click(boot, x, elems.GetElement("psw")!);
        x.Type("klonse@274");
        boot.Steps(3);
        InputField field = elems.GetElement<InputField>("psw")!;
        boot.Check(() => Assert.Equal("klonse@274", field.text));
        Click(boot, x, elems.GetElement("btnConfirm")!);
    }

    internal static void Click(WindowBoot boot, XInput x, GameObject element)
    {
        Rect area = ScreenRect(element.transform);
        x.MoveTo(area.center.x, area.center.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(3);
        x.Up();
        boot.Steps(3);
    }

    private static int Brightness(Color32 c) => c.r + c.g + c.b;

    // An overlay canvas places its elements in screen pixels, bottom left first.
    internal static Rect ScreenRect(Component element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
