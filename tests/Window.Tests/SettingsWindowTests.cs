using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>
/// The settings screen used by a player's real mouse: the volume slider dragged, a frame rate chosen, the language
/// switched (the texts of the open screens change at once), each stored, and all of them applied on the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public SettingsWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void Volume_frame_rate_and_language_apply_at_once_are_stored_and_apply_again_on_the_next_start()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        try
        {
            LogIn(boot, x);
            // Hidden under the settings, the menu is no longer found by name.
            GameObject menu = GameObject.Find("MainMenu")!;
            Click(boot, x, menu.transform.Find("entries/btnSettings")!.gameObject);
            boot.RunUntil(() => boot.Lines.Contains("settings: shown"), "the settings screen");
            boot.Steps(2);
            Transform panel = GameObject.Find("SettingsView")!.transform.Find("panel")!;
            boot.CaptureFrame("settings");

            // The handle starts at full volume; dragged to a third of its way it sets a third.
            RectTransform handle = (RectTransform)panel.Find("volumeSlider/handleArea/handle")!;
            Rect area = ScreenRect(panel.Find("volumeSlider/handleArea")!);
            Rect grip = ScreenRect(handle);
            boot.Check(() => Assert.Equal(1f, AudioListener.volume));
            x.MoveTo(grip.center.x, grip.center.y);
            boot.Steps(2);
            x.Down();
            boot.Steps(3);
            float third = area.xMin + area.width / 3f;
            x.MoveTo((grip.center.x + third) / 2f, grip.center.y);
            boot.Steps(3);
            x.MoveTo(third, grip.center.y);
            boot.Steps(3);
            x.Up();
            boot.Steps(3);
            boot.Check(() =>
            {
                Assert.InRange(AudioListener.volume, 0.3f, 0.37f);
                Assert.Equal(AudioListener.volume, PlayerPrefs.GetFloat("settings.volume"));
                Assert.Equal(Mathf.RoundToInt(AudioListener.volume * 100) + "%", panel.Find("volumeValue")!.GetComponent<Text>()!.text);
            });
            float volume = AudioListener.volume;

            Click(boot, x, panel.Find("frameRates/btnFps30")!.gameObject);
            boot.Check(() =>
            {
                Assert.Equal(30, Application.targetFrameRate);
                Assert.Equal(30, PlayerPrefs.GetInt("settings.frameRate"));
                Assert.Equal("30 fps", panel.Find("frameRates/btnFps30/Text")!.GetComponent<Text>()!.text);
            });

            // The language changes the open screen's texts and the menu's under it.
            Text title = panel.Find("title")!.GetComponent<Text>()!;
            Text menuEntry = menu.transform.Find("entries/btnSettings/Text")!.GetComponent<Text>()!;
            boot.Check(() => Assert.Equal(("Settings", "settings"), (title.text, menuEntry.text)));
            Click(boot, x, panel.Find("languages/btnLanguageZh")!.gameObject);
            boot.Steps(2);
            boot.CaptureFrame("settings-in-chinese");
            boot.Check(() =>
            {
                Assert.Equal(("設定", "設定"), (title.text, menuEntry.text));
                Assert.Equal("30 幀", panel.Find("frameRates/btnFps30/Text")!.GetComponent<Text>()!.text);
                // Each language is offered in its own words whatever the screens speak.
                Assert.Equal("English", panel.Find("languages/btnLanguageEn/Text")!.GetComponent<Text>()!.text);
                Assert.Equal("zh", PlayerPrefs.GetString("settings.language"));
            });

            Click(boot, x, panel.Find("btnBack")!.gameObject);
            boot.Check(() =>
            {
                Assert.Null(GameObject.Find("SettingsView"));
                Assert.True(menu.activeSelf, "the menu did not come back");
                Assert.Equal("玩家：Tester", menu.transform.Find("playerName")!.GetComponent<Text>()!.text);
            });

            // The next start, as a new process begins: full volume and the player's own frame rate, until the stored
            // settings apply.
            AudioListener.volume = 1f;
            Application.targetFrameRate = 60;
            SceneManager.LoadScene(Vorn.BootScenes.RootScene);
            boot.RunUntil(() => boot.Lines.Count(l => l == TitleShown) == 2, "the title screen of the next start");
            boot.Steps(2);
            boot.CaptureFrame("title-in-chinese");
            boot.Check(() =>
            {
                Assert.Equal(volume, AudioListener.volume);
                Assert.Equal(30, Application.targetFrameRate);
                Assert.Equal("開始遊戲", GameObject.Find("TitleView")!.transform.Find("btnStart/Text")!.GetComponent<Text>()!.text);
                Assert.Empty(boot.Errors);
            });
        }
        finally
        {
            // The listener's volume belongs to the process; the next tests expect it whole.
            AudioListener.volume = 1f;
        }
    }
}
