using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>
/// A content update as a player sees it: the game boots version 1 from a loopback server and shows the menu,
/// version 2 (the content with its overlay content/versions/2) is published on that server, and the next start
/// shows the download on the loading view, fetches only the diff and the changed bundles, and draws version 2's
/// menu with version 2's message.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ContentUpdateWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    private const string Platform = "assets/android/";

    private readonly WindowFixture _window;

    public ContentUpdateWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        _window.DrawFrame();
    }

    [WindowFact]
    public void The_next_start_after_a_publish_downloads_the_diff_and_the_changed_bundles_and_shows_the_new_menu()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        Transform menu = ShowMenu(boot, x);
        Rect button = ScreenRect(menu.Find("entries/btnWorld")!);
        Rect motd = ScreenRect(menu.Find("MenuTheme/motd")!);
        Texture2D v1 = boot.CaptureFrame("update-v1-menu");
        // The map's bundles are in the cache before the update, as for a player who has played.
        Color32 warm = OpenWorld(boot, x, "update-v1-world");

        string scripts = Path.Combine(boot.Packed, "server", Platform, "tsbytes");
        string[] before = Directory.GetFiles(scripts, "live_*.ab");
        int version = ContentOverlay.Build(boot.Content, Path.Combine(boot.Content, "versions", "2"), boot.Packed).Version;
        string liveV2 = Platform + "tsbytes/" + Path.GetFileName(Directory.GetFiles(scripts, "live_*.ab").Except(before).Single());

        // The new script bundle is held half sent, so the loading view is seen counting.
        boot.Server.SetFault(liveV2, ServedFault.Stall(), times: 1);
        int requestsBefore = boot.Server.RequestedPaths.Count;
        boot.Restart();
        Text? status = null;
        boot.RunUntil(() => (status = LoadingStatus()) is { } s && s.text.StartsWith("請稍候，正在加載啟動文件(", StringComparison.Ordinal),
            "the loading view counting the script download");
        boot.CaptureFrame("update-v2-loading");
        boot.Server.ReleaseStalls();
        menu = ShowMenu(boot, x);
        Texture2D v2 = boot.CaptureFrame("update-v2-menu");
        Color32 frosty = OpenWorld(boot, x, "update-v2-world");

        string[] fetched = boot.Server.RequestedPaths.Skip(requestsBefore)
            .Where(p => p.StartsWith(Platform, StringComparison.Ordinal) && p != Platform + "version.txt")
            .Select(p => p[Platform.Length..]).Distinct().Order(StringComparer.Ordinal).ToArray();
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Contains(boot.Lines, l => l.StartsWith("update changed bundles 1 to " + version + " (3): ", StringComparison.Ordinal));
            Assert.Equal(4, fetched.Length);
            Assert.Equal("effects/ambient_", fetched[0][..16]);
            Assert.Equal("tsbytes/live_", fetched[1][..13]);
            Assert.Equal("ui/menutheme_", fetched[2][..13]);
            Assert.Equal("vupdates/" + version + "/1.ab", fetched[3]);

            Assert.Equal("Version " + version + " arrived: frost on the map, a new look here (shown 1x)",
                menu.Find("MenuTheme/motd")!.GetComponent<Text>()!.text);
            // Version 1's buttons are amber, version 2's ice blue.
            Color32 amber = v1.GetPixel((int)button.center.x, (int)button.center.y);
            Color32 ice = v2.GetPixel((int)button.center.x, (int)button.center.y);
            Assert.True(amber.r > amber.b + 60, "version 1's button is not amber: " + amber);
            Assert.True(ice.b > ice.r + 60, "version 2's button is not blue: " + ice);
            // The message line is drawn anew: another text, in another colour.
            Assert.True(Differing(v1, v2, motd) > 20, "the message line looks the same in both versions");
            // The glow on the ground east of the wall: warm in version 1, frosty in version 2.
            Assert.True(warm.r > warm.b + 40, "version 1's glow is not warm: " + warm);
            Assert.True(frosty.b > frosty.r + 40, "version 2's glow is not frosty: " + frosty);
        });
    }

    private static Transform ShowMenu(WindowBoot boot, XInput x)
    {
        PlayerInputWindowTests.LogIn(boot, x);
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("theme: ", StringComparison.Ordinal)), "the themed menu");
        boot.Steps(2);
        return GameObject.Find("MainMenu")!.transform;
    }

    // Opens the world screen from the menu, photographs it once its ambient effect is placed and returns the colour
    // drawn at the middle of the effect.
    private static Color32 OpenWorld(WindowBoot boot, XInput x, string shot)
    {
        Click(boot, x, GameObject.Find("MainMenu")!.transform.Find("entries/btnWorld")!.gameObject);
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("ambient: ", StringComparison.Ordinal)), "the map's ambient effect");
        boot.Steps(2);
        Texture2D frame = boot.CaptureFrame(shot);
        Vector3 middle = Camera.main!.WorldToScreenPoint(GameObject.Find("WorldMap")!.transform.Find("Ambient")!.position);
        return frame.GetPixel((int)middle.x, (int)middle.y);
    }

    private static Text? LoadingStatus() =>
        GameObject.Find("LoadingView") is { activeInHierarchy: true } view ? view.GetComponent<ElementsMapper>()?.GetElement<Text>("text") : null;

    private static int Differing(Texture2D a, Texture2D b, Rect area)
    {
        int count = 0;
        for (int y = (int)area.yMin; y < (int)area.yMax; y++)
        {
            for (int x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                if (x < 0 || y < 0 || x >= a.width || y >= a.height) continue;
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60) count++;
            }
        }

        return count;
    }
}
