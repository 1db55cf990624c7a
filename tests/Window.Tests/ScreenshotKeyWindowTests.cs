/*
 * Presses F12 through the X server while drawing frames, and checks that the picture lands in the
 * fixture's screenshot folder. The log ties the steps together: a handler attached before the key
 * press collects the messages, and the saved file's path is cut out of the one announcing it.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Window.Tests;

/// <summary>raylib's own F12 screenshot, pressed through the X server as a player presses it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotKeyWindowTests
{
    private readonly WindowFixture _window;

    public ScreenshotKeyWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    [WindowFact]
    public void F12_saves_into_the_screenshot_folder_and_not_the_working_directory_and_the_log_names_the_file()
    {
        World world = _window.World;
        XInput x = XInput.ForWindow(WindowFixture.Title, WindowFixture.Height);
        string workingDirectory = Directory.GetCurrentDirectory();
        string[] before = Directory.GetFiles(workingDirectory, "screenshot*.png");
        var logged = new List<string>();
        void Capture(in LogEntry entry) => logged.Add(entry.Condition);
        world.Log.MessageReceived += Capture;
        try
        {
            // Held over several frames, so the frame that polls the press is certain to see the key down.
            x.KeyDown("F12");
            // Keys are polled as frames are drawn, so the wait draws them itself, for up to thirty
            // seconds.
            bool seen = SpinWait.SpinUntil(() =>
            {
                _window.DrawFrame();
                return logged.Exists(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal));
            }, TimeSpan.FromSeconds(30));
            // Released before the check, with one more frame drawn, so that a failure leaves no
            // held key in the shared window.
            x.KeyUp("F12");
            _window.DrawFrame();
            Assert.True(seen, "F12 was not seen:\n" + string.Join("\n", logged));

            string path = logged.First(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal))["Screenshot saved to ".Length..];
            Assert.Equal(Path.GetFullPath(_window.ScreenshotFolder), Path.GetDirectoryName(path));
            // LoadImage replaces the 1 x 1 size with that of the file.
            var shot = new Texture2D(1, 1);
            Assert.True(shot.LoadImage(File.ReadAllBytes(path)), path);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.width, shot.height));
            Assert.Equal(before, Directory.GetFiles(workingDirectory, "screenshot*.png"));
        }
        finally
        {
            // The world outlives this test, so a handler left attached would go on collecting.
            world.Log.MessageReceived -= Capture;
        }
    }
}
