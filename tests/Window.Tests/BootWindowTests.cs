using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Window.Tests;

/// <summary>The game booted in the window: what the screen shows during the boot and once the first screen is up.</summary>
[Collection(WindowCollection.Name)]
public sealed class BootWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public BootWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world must have had it
        // before the boot's world borrows the window.
        _window.DrawFrame();
    }

    [WindowFact]
    public void The_loading_view_shows_during_the_boot_and_gives_way_to_the_title_screen()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        boot.RunUntil(() => GameObject.Find("LoadingView") is not null, "the loading view");
        GameObject loadingView = GameObject.Find("LoadingView")!;
        Texture2D loading = boot.CaptureFrame("loading");
        Rect[] loadingOverlays = OverlayRects(loadingView);
        Rect status = ScreenRect(root.loadingText!);
        bool bootEndedFirst = boot.Lines.Contains("load script end.");

        boot.RunUntil(() => boot.Lines.Contains("root: title screen shown (TitleView)"), "the title screen");
        Texture2D title = boot.CaptureFrame("title");
        GameObject titleView = GameObject.Find("TitleView")!;
        Rect[] titleOverlays = OverlayRects(titleView);
        Rect titleText = ScreenRect(titleView.transform.Find("title")!);
        Rect button = ScreenRect(titleView.transform.Find("btnStart")!);

        boot.Check(() =>
        {
            Assert.False(bootEndedFirst, "the boot had ended before the loading view was captured");
            Assert.Single(boot.Lines, l => l == "load script end.");
            Assert.Empty(boot.Errors);
            Assert.False(loadingView.activeSelf, "the loading view is still up");

            // The catalogue holds the demo channel's picture, so the loading view shows it rather than the plain one;
            // the title draws the plain picture.
            AssertShowsPicture(loading, boot.ContentPicture("channel/loadingPage/1001/0.png"), loadingOverlays);
            AssertShowsPicture(title, boot.ContentPicture("images/loadingPage/0.png"), titleOverlays);

            // The status line sits along the bottom, its light text on the dark bar.
            Assert.True(status.yMax < H * 0.15f, "the status line is not at the bottom: " + status);
            Assert.True(Count(loading, status, c => Near(c, new Color32(0xF4, 0xE8, 0xC8, 255), 40)) > 0, "no status text in " + status);
            Assert.True(Count(title, status, c => c.r > 0x80) == 0, "the status text is still there under the title");

            // The title's name in its light colour and the start button in its gold.
            Assert.True(Count(title, titleText, c => Near(c, new Color32(0xF6, 0xE7, 0xC1, 255), 8)) > 20, "no title text in " + titleText);
            // Left of the label the button shows its sprite's shading of the tint.
            Color32 gold = title.GetPixel((int)(button.xMin + button.width / 8f), (int)button.center.y);
            Assert.True(IsShadeOf(gold, new Color32(0xD9, 0xA4, 0x41, 255)), "the button is not gold: " + gold);
        });
    }

    /// <summary>
    /// Every screen pixel on a grid that the view's picture covers and nothing of the view draws over must show the
    /// picture, filtered as the GPU filters it: centred and covering the screen in its own proportions.
    /// </summary>
    internal static void AssertShowsPicture(Texture2D frame, Texture2D picture, Rect[] overlays)
    {
        // Both views stretch a 1334 x 750 picture over the screen and widen one axis back to its proportions: it
        // covers the screen and is cut at two edges.
        int w = frame.width, h = frame.height;
        float pictureWidth = Math.Max(w, h * 1334f / 750f), pictureHeight = Math.Max(h, w * 750f / 1334f);
        var wrong = new List<string>();
        int compared = 0, grid = 0;
        for (int y = 0; y < h; y += 4)
        {
            for (int x = 0; x < w; x += 4)
            {
                grid++;
                float u = 0.5f + (x + 0.5f - w / 2f) / pictureWidth, v = 0.5f + (y + 0.5f - h / 2f) / pictureHeight;
                // The picture's own edge blends with whatever lies beyond it.
                if (u * picture.width < 2f || (1f - u) * picture.width < 2f || v * picture.height < 2f || (1f - v) * picture.height < 2f) continue;
                if (overlays.Any(r => r.Contains(new Vector2(x + 0.5f, y + 0.5f)))) continue;
                compared++;
                Color32 expected = picture.GetPixelBilinear(u, v), actual = frame.GetPixel(x, y);
                if (!Near(actual, expected, 3)) wrong.Add($"({x}, {y}) {actual} for {expected}");
            }
        }

        // Covering the screen, the picture is compared wherever nothing is drawn over it.
        Assert.True(compared > grid / 2, $"the picture was compared at {compared} of {grid} points only");
        Assert.True(wrong.Count == 0, $"{frame.name}: {wrong.Count} of {compared} points differ from {picture.name}: " + string.Join("; ", wrong.Take(8)));
    }

    // Whatever the view draws besides its picture, with a pixel of margin for the edges' blending.
    internal static Rect[] OverlayRects(GameObject view) => view.GetComponentsInChildren<Graphic>()
        .Where(g => g.gameObject.name != "background")
        .Select(g => ScreenRect(g))
        .Select(r => Rect.MinMaxRect(r.xMin - 1f, r.yMin - 1f, r.xMax + 1f, r.yMax + 1f))
        .ToArray();

    // An overlay canvas places its elements in screen pixels, bottom left first.
    private static Rect ScreenRect(Component element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    private static int Count(Texture2D frame, Rect area, Func<Color32, bool> match)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)area.yMin); y < Math.Min(H, (int)MathF.Ceiling(area.yMax)); y++)
        {
            for (int x = Math.Max(0, (int)area.xMin); x < Math.Min(W, (int)MathF.Ceiling(area.xMax)); x++)
            {
                if (match(frame.GetPixel(x, y))) count++;
            }
        }

        return count;
    }

    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    // A tinted sprite multiplies the tint by its own grey: every channel the same fraction of the tint's.
    private static bool IsShadeOf(Color32 actual, Color32 tint)
    {
        float k = actual.r / (float)tint.r;
        return k is > 0.6f and < 1.05f && Math.Abs(actual.g - tint.g * k) <= 6f && Math.Abs(actual.b - tint.b * k) <= 6f;
    }
}
