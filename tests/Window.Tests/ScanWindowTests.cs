using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using ZXing;
using ZXing.Common;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>QR codes on screen and through the scanner, used by a player's real mouse (X test-extension input).</summary>
[Collection(WindowCollection.Name)]
public sealed class ScanWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public ScanWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        _window.DrawFrame();
    }

    [WindowFact]
    public void Picking_a_code_on_the_scan_screen_shows_the_text_the_scanner_found()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnScan", "scan: shown", "the scan screen");
        Transform view = GameObject.Find("ScanView")!.transform;
        Text result = view.Find("hud/result")!.GetComponent<Text>()!;

        Click(boot, x, view.Find("hud/pickChinese")!.gameObject);
        // The decoder works on its own thread at about five frames a second; frames go on meanwhile.
        boot.RunUntil(() => result.text == "你好，世界", "the decoded text");
        boot.CaptureFrame("scan-found");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Contains("scan: found 你好，世界", boot.Lines);
        });

        Click(boot, x, view.Find("hud/pickHello")!.gameObject);
        boot.RunUntil(() => result.text == "Hello from Vorn", "the second decoded text");
    }

    [WindowFact]
    public void The_about_panel_shows_a_code_a_camera_reads_as_the_player_s_identifier()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        try
        {
            // A larger window than the fixture's, so each module of the code covers several screen pixels.
            x.Resize(1000, 560);
            x = XInput.ForWindow(WindowFixture.Title, 560);
            boot.RunUntil(() => Vorn.Engine.Platform.Screen.width == 1000 && Vorn.Engine.Platform.Screen.height == 560, "the game seeing the larger window");
            OpenFromMenu(boot, x, "btnAbout", "menu: about", "the about panel");
            GameObject code = GameObject.Find("MainMenu")!.transform.Find("aboutPanel/aboutCode")!.gameObject;
            Texture2D frame = boot.CaptureFrame("about-code");

            string? decoded = Decode(frame, ScreenRect(code.transform));

            boot.Check(() =>
            {
                Assert.Empty(boot.Errors);
                Assert.Equal(boot.World.Device.DeviceUniqueIdentifier, decoded);
            });
        }
        finally
        {
            // The next tests expect the window as the fixture made it.
            x.Resize(W, H);
            boot.RunUntil(() => Vorn.Engine.Platform.Screen.width == W && Vorn.Engine.Platform.Screen.height == H, "the window back at its size");
        }
    }

    // Crops the frame around the code (screen pixels, bottom row first) and reads it as a phone's camera would.
    private static string? Decode(Texture2D frame, Rect area)
    {
        int left = Math.Max(0, (int)area.xMin - 8), right = Math.Min(frame.width, (int)area.xMax + 8);
        int bottom = Math.Max(0, (int)area.yMin - 8), top = Math.Min(frame.height, (int)area.yMax + 8);
        int width = right - left, height = top - bottom;
        var rgba = new byte[width * height * 4];
        Color32[] pixels = frame.GetPixels32();
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                Color32 p = pixels[(top - 1 - row) * frame.width + left + col];
                int i = (row * width + col) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (p.r, p.g, p.b, 255);
            }
        }
        var reader = new BarcodeReaderGeneric { Options = new DecodingOptions { PossibleFormats = [BarcodeFormat.QR_CODE], TryHarder = true } };
        return reader.Decode(new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32))?.Text;
    }
}
