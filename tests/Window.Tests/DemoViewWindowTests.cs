using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Window.Tests;

/// <summary>
/// The demo's views drawn in the real window at the game's 1334 x 750 from the packed bundles, checked by pixels:
/// the loading picture fills the screen under a legible status line, the dialog sits centred with its two buttons
/// over a dimmed screen, the console's log is light text on a dark window. In the one shared window, so that no
/// second window on the display takes the pointer from the tests that use real input.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoViewWindowTests : IDisposable
{
    private const int Width = 1334, Height = 750;

    private readonly WindowFixture _window;
    private readonly string _packed = Path.Combine(Path.GetTempPath(), "vorn-demo-views-" + Guid.NewGuid().ToString("N"));
    private readonly BuildReport _report;

    public DemoViewWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        _report = ContentPacker.Build(Vorn.DevPlayer.DemoContent.RequireFolder(), _packed);
    }

    public void Dispose() => Directory.Delete(_packed, recursive: true);

    [WindowFact]
    public void The_loading_view_the_dialog_and_the_console_draw_like_a_games_views()
    {
        XInput input = XInput.ForWindow(WindowFixture.Title, WindowFixture.Height);
        try
        {
            input.Resize(Width, Height);
            Texture2D Draw() => _window.DrawFrame();
            Texture2D resized = DrawUntilWidth(Width);
            Assert.Equal((Width, Height), (resized.width, resized.height));

            OpenServed("ui/common.ab");
            var picture = (Texture2D)OpenServed("images/loadingpage/0.ab").LoadAllAssets()[0];
            var loading = (GameObject)EngineObject.Instantiate(OpenServed("ui/loadingview.ab").LoadAllAssets()[0]);
            loading.transform.Find("background")!.GetComponent<RawImage>()!.texture = picture;
            loading.transform.Find("statusBar/text")!.GetComponent<Text>()!.text = "請稍候，正在進入遊戲(42%)";
            Texture2D frame = Draw();

            // The moon of the picture, where the picture has it: the background fills the screen one to one.
            AssertNear(picture.GetPixel(960, 465), frame.GetPixel(960, 465));
            Assert.True(Luminance(frame.GetPixel(60, 30)) < 0.1f, "the status band is dark");
            Assert.True(CountBright(frame, 420, 12, 914, 52) > 100, "the status line is drawn in light text on the band");

            var box = (GameObject)EngineObject.Instantiate(OpenServed("ui/fixedmessagebox.ab").LoadAllAssets()[0]);
            box.transform.Find("panel/infoText")!.GetComponent<Text>()!.text = "加載更新列表失敗，是否重試";
            frame = Draw();
            Assert.True(Luminance(frame.GetPixel(960, 465)) < Luminance(picture.GetPixel(960, 465)) * 0.6f, "the screen behind the dialog is dimmed");
            Color panel = frame.GetPixel(667, 420);
            Assert.True(panel.b > panel.r && Luminance(panel) < 0.25f, "the centred panel is dark blue: " + panel);
            foreach (int x in new[] { 547, 787 })
            {
                Assert.True(CountBright(frame, x - 90, 250, x + 90, 296) > 20, "button label at " + x);
            }

            Color confirm = frame.GetPixel(480, 260);
            Color cancel = frame.GetPixel(720, 260);
            Assert.True(confirm.r > 0.6f && confirm.r > confirm.b + 0.3f, "the confirm button is gold: " + confirm);
            Assert.True(cancel.b >= cancel.r, "the cancel button is slate: " + cancel);
            Assert.True(CountBright(frame, 480, 360, 860, 390) > 100, "the message is drawn");

            EngineObject.DestroyImmediate(box);
            EngineObject.DestroyImmediate(loading);
            AssetBundle consoleBundle = AssetBundle.LoadFromFile(Path.Combine(_packed, "builtin", Vorn.Packer.Building.ContentPacker.BuiltinBundleFile))!;
            var console = EngineObject.Instantiate(consoleBundle.LoadAsset<GameObject>("outputPanel")!);
            console.transform.Find("pswpanel")!.gameObject.SetActive(false);
            console.transform.Find("frame/body/logView/viewport/logPanel/text")!.GetComponent<Text>()!.text =
                string.Concat(Enumerable.Range(0, 20).Select(i => $"\n<size=14>[9:5:{i}.42]</size><color=white>Root:CheckDecompress 加載中</color>"));
            frame = Draw();
            Assert.True(Luminance(frame.GetPixel(900, 300)) < 0.1f, "the console window is dark");
            Assert.True(CountBright(frame, 30, 250, 420, 640) > 500, "the log lines are light");
            consoleBundle.Unload(true);
            AssetBundle.UnloadAllAssetBundles(true);
        }
        finally
        {
            // The next tests expect the window as the fixture made it.
            input.Resize(WindowFixture.Width, WindowFixture.Height);
            DrawUntilWidth(WindowFixture.Width);
            _window.ClearScene();
        }
    }

    // The window reports a resize a frame or two later; frames are drawn until it does (or 60 have been).
    private Texture2D DrawUntilWidth(int width)
    {
        Texture2D frame = _window.DrawFrame();
        for (int i = 0; i < 60 && frame.width != width; i++) frame = _window.DrawFrame();
        return frame;
    }

    // The bundle of a catalogue entry from its served file, as a download would leave it unpacked.
    private AssetBundle OpenServed(string key)
    {
        string server = Path.Combine(_packed, "server");
        ResInfo entry = ServerTreeWriter.ReadCatalogue(server, _report.Version)![key];
        byte[] served = File.ReadAllBytes(Path.Combine(server, ServerLayout.Entry(key, entry.hashCode!)));
        return AssetBundle.LoadFromMemory(LzmaContainer.Unpack(served))!;
    }

    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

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

    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(Math.Abs(expected.r - actual.r) < 0.05f && Math.Abs(expected.g - actual.g) < 0.05f && Math.Abs(expected.b - actual.b) < 0.05f,
            $"expected about {expected}, got {actual}");
    }
}
