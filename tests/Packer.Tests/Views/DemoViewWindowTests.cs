/*
 * Draws the loading view, the message box over it and then the console in one real window, and
 * judges each captured frame by single pixels and by counts of bright pixels. The positions belong
 * to the 1334 x 750 window and to the demo's layout, so a change to either means new coordinates.
 * Time comes from a manual clock that moves only when a frame is drawn. The order matters, because
 * each stage builds on the scene left by the one before.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Backends.Raylib;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Packer.Tests.Views;

/// <summary>
/// The demo's views drawn in a real 1334 x 750 window from the packed bundles, checked by pixels: the loading
/// picture fills the screen under a legible status line, the dialog sits centred with its two buttons over a
/// dimmed screen, the console's log is light text on a dark window.
/// </summary>
[Collection(DemoBuildCollection.Name)]
public sealed class DemoViewWindowTests
{
    private readonly DemoBuild _build;

    public DemoViewWindowTests(DemoBuild build) => _build = build;

    [WindowFact]
    public void The_loading_view_the_dialog_and_the_console_draw_like_a_games_views()
    {
        var clock = new ManualClockSource();
        using var backend = new RaylibBackend(1334, 750, "Vorn demo views", targetFps: 0);
        using var world = new World(clock, backend);
        world.Log.ConsoleSink = false;
        // The capture is requested before the frame runs, so that this very frame is the one
        // returned. Changes to the scene show only after another call.
        Texture2D Draw()
        {
            world.Rendering.RequestCapture();
            clock.Advance(1.0 / 60.0);
            world.RunFrame();
            return world.Rendering.LastFrame!;
        }

        // The message box depends on this bundle, so it is opened well before the box.
        _build.OpenServed("ui/common.ab");
        var picture = (Texture2D)_build.OpenServed("images/loadingpage/0.ab").LoadAllAssets()[0];
        var loading = (GameObject)EngineObject.Instantiate(_build.OpenServed("ui/loadingview.ab").LoadAllAssets()[0]);
        // The loading view has no dependency on the picture, so the test assigns it by hand.
        loading.transform.Find("background")!.GetComponent<RawImage>()!.texture = picture;
        loading.transform.Find("statusBar/text")!.GetComponent<Text>()!.text = "請稍候，正在進入遊戲(42%)";
        Texture2D frame = Draw();

        // The moon of the picture, where the picture has it: the background fills the screen one to one.
        AssertNear(picture.GetPixel(960, 465), frame.GetPixel(960, 465));
        Assert.True(Luminance(frame.GetPixel(60, 30)) < 0.1f, "the status band is dark");
        // The area is 494 by 40 pixels; a hundred bright ones are enough to prove text without
        // fixing the exact glyph shapes.
        Assert.True(CountBright(frame, 420, 12, 914, 52) > 100, "the status line is drawn in light text on the band");

        var box = (GameObject)EngineObject.Instantiate(_build.OpenServed("ui/fixedmessagebox.ab").LoadAllAssets()[0]);
        box.transform.Find("panel/infoText")!.GetComponent<Text>()!.text = "加載更新列表失敗，是否重試";
        frame = Draw();
        // Same pixel as the moon above, now at less than 60% of the picture's own brightness.
        Assert.True(Luminance(frame.GetPixel(960, 465)) < Luminance(picture.GetPixel(960, 465)) * 0.6f, "the screen behind the dialog is dimmed");
        Color panel = frame.GetPixel(667, 420);
        Assert.True(panel.b > panel.r && Luminance(panel) < 0.25f, "the centred panel is dark blue: " + panel);
        // The two label centres lie 120 pixels to either side of the middle, 667.
        foreach (int x in new[] { 547, 787 })
        {
            Assert.True(CountBright(frame, x - 90, 250, x + 90, 296) > 20, "button label at " + x);
        }

        // Both samples lie 67 pixels left of their button's label centre, so the two faces are
        // compared at the same spot.
        Color confirm = frame.GetPixel(480, 260);
        Color cancel = frame.GetPixel(720, 260);
        Assert.True(confirm.r > 0.6f && confirm.r > confirm.b + 0.3f, "the confirm button is gold: " + confirm);
        Assert.True(cancel.b >= cancel.r, "the cancel button is slate: " + cancel);
        Assert.True(CountBright(frame, 480, 360, 860, 390) > 100, "the message is drawn");

        // Removed at once, so the next frame shows the console without the earlier views.
        EngineObject.DestroyImmediate(box);
        EngineObject.DestroyImmediate(loading);
        AssetBundle consoleBundle = AssetBundle.LoadFromFile(Path.Combine(_build.Out, "builtin", Vorn.Packer.Building.ContentPacker.BuiltinBundleFile))!;
        var console = EngineObject.Instantiate(consoleBundle.LoadAsset<GameObject>("outputPanel")!);
        // The password panel is switched off to leave the log window on its own.
        console.transform.Find("pswpanel")!.gameObject.SetActive(false);
        console.transform.Find("frame/body/logView/viewport/logPanel/text")!.GetComponent<Text>()!.text =
            string.Concat(Enumerable.Range(0, 20).Select(i => $"\n<size=14>[9:5:{i}.42]</size><color=white>Root:CheckDecompress 加載中</color>"));
        frame = Draw();
        Assert.True(Luminance(frame.GetPixel(900, 300)) < 0.1f, "the console window is dark");
        Assert.True(CountBright(frame, 30, 250, 420, 640) > 500, "the log lines are light");
        // The bundles are unloaded here because the class has no clean-up of its own.
        consoleBundle.Unload(true);
        AssetBundle.UnloadAllAssetBundles(true);
    }

    /// <summary>
    /// Rec. 709 weights, which add up to 1: white gives 1, black 0, pure green about 0.72.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// Counts pixels with a luminance above 0.6. The right and upper bounds are excluded, so 30 to
    /// 420 covers 390 columns.
    /// </summary>
    private static int CountBright(Texture2D frame, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (Luminance(frame.GetPixel(x, y)) > 0.6f)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Allows a difference of just under 0.05 per channel, about 12 steps of 255, and ignores
    /// alpha.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(Math.Abs(expected.r - actual.r) < 0.05f && Math.Abs(expected.g - actual.g) < 0.05f && Math.Abs(expected.b - actual.b) < 0.05f,
            $"expected about {expected}, got {actual}");
    }
}
