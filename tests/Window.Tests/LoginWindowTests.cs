using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>
/// The login between the title and the main menu, used by a player's real mouse and keyboard: an empty name refused
/// with a hint, a typed name entered by the button, and on the next start the stored name typed in already and
/// entered by Return.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LoginWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public LoginWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void A_typed_name_opens_the_menu_that_greets_it_and_the_next_start_offers_it_for_return()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        boot.RunUntil(() => boot.Lines.Contains(TitleShown), "the title screen");
        Click(boot, x, GameObject.Find("TitleView")!.transform.Find("btnStart")!.gameObject);
        boot.RunUntil(() => boot.Lines.Contains(LoginShown), "the login");
        boot.Steps(2);
        Transform login = GameObject.Find("LoginView")!.transform;
        InputField field = login.Find("nameField")!.GetComponent<InputField>()!;
        GameObject hint = login.Find("hint")!.gameObject;
        boot.Check(() =>
        {
            Assert.Equal("", field.text);
            Assert.False(hint.activeSelf, "the hint shows before anything was entered");
        });

        // Spaces alone are no name.
        Click(boot, x, field.gameObject);
        x.Type("  ");
        boot.Steps(3);
        Click(boot, x, login.Find("btnEnter")!.gameObject);
        boot.CaptureFrame("login-empty-name");
        boot.Check(() =>
        {
            Assert.True(hint.activeInHierarchy, "an empty name was not refused with the hint");
            Assert.Equal("Please type a name first.", hint.GetComponent<Text>()!.text);
            Assert.Null(GameObject.Find("MainMenu"));
        });

        Click(boot, x, field.gameObject);
        x.Key("ctrl+a");
        boot.Steps(3);
        x.Type("Ayla");
        boot.RunUntil(() => field.text == "Ayla", "the typed name");
        boot.Check(() => Assert.False(hint.activeSelf, "the hint stays while the player types"));
        Click(boot, x, login.Find("btnEnter")!.gameObject);
        boot.RunUntil(() => boot.Lines.Contains(MenuShown), "the menu after enter");
        boot.Steps(2);
        boot.CaptureFrame("menu-greets-the-name");
        string prefs = Path.Combine(boot.World.Device.PersistentDataPath, DeviceServices.PreferencesFileName);
        boot.Check(() =>
        {
            Assert.Equal("Player: Ayla", PlayerName());
            Assert.Null(GameObject.Find("LoginView"));
            Assert.Equal("Ayla", PlayerPrefs.GetString("player.name"));
            Assert.Contains("Ayla", File.ReadAllText(prefs));
        });

        // The next start: the root scene again, and the login offers the stored name, focused, so Return enters it.
        SceneManager.LoadScene(Vorn.BootScenes.RootScene);
        boot.RunUntil(() => boot.Lines.Count(l => l == TitleShown) == 2, "the title screen of the next start");
        Click(boot, x, GameObject.Find("TitleView")!.transform.Find("btnStart")!.gameObject);
        boot.RunUntil(() => boot.Lines.Count(l => l == LoginShown) == 2, "the login of the next start");
        boot.Steps(2);
        field = GameObject.Find("LoginView")!.transform.Find("nameField")!.GetComponent<InputField>()!;
        boot.Check(() =>
        {
            Assert.Equal("Ayla", field.text);
            Assert.True(field.isFocused, "the login's field does not take the keys");
        });
        x.Key("Return");
        boot.RunUntil(() => boot.Lines.Count(l => l == MenuShown) == 2, "the menu after Return");
        boot.Steps(2);
        boot.Check(() =>
        {
            Assert.Equal("Player: Ayla", PlayerName());
            Assert.Empty(boot.Errors);
        });
    }

    private static string PlayerName() => GameObject.Find("MainMenu")!.transform.Find("playerName")!.GetComponent<Text>()!.text;
}
