/*
 * Plays the tweens screen with mouse clicks and checks that only the moving element changes the
 * picture. The test captures the lane twice at rest and twice during play, reading the element's
 * screen rectangle before each playing capture. Differing and Count then walk the same lane pixels
 * under a filter, built from those rectangles with Grow, Shrink and Inside, to separate pixels
 * that must change from pixels that must not.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>The tweens screen played by a player's real mouse (X test-extension input into the window).</summary>
[Collection(WindowCollection.Name)]
public sealed class TweensWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public TweensWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void Pressing_play_moves_the_element_along_its_lane_and_nothing_else_in_the_lane_changes()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnTweens", "tweens: shown", "the tweens screen");

        Transform view = GameObject.Find("TweensView")!.transform;
        Transform mover = view.Find("hud/stage/lane/mover")!;
        Rect lane = ScreenRect(view.Find("hud/stage/lane")!);
        Rect atRest = ScreenRect(mover);
        Texture2D rest = boot.CaptureFrame("tweens-before");
        // Two pictures half a second apart, before play is pressed, show whether the lane is still
        // by itself; without that, later differences could not be put down to the tween.
        boot.Steps(30);
        Texture2D restLater = boot.CaptureFrame("tweens-before-later");

        Click(boot, x, view.Find("hud/btnPlay")!.gameObject);
        boot.Steps(45);
        // The rectangle is read first and CaptureFrame then steps a frame, so the picture is one
        // frame later than it.
        Rect first = ScreenRect(mover);
        Texture2D playing = boot.CaptureFrame("tweens-playing");
        boot.Steps(30);
        Rect second = ScreenRect(mover);
        Texture2D later = boot.CaptureFrame("tweens-played");

        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Contains("tweens: play", boot.Lines);
            Assert.Equal(0, Differing(rest, restLater, lane, _ => true));
            Assert.True(first.center.x > atRest.center.x + 20f, "play did not move the element: " + atRest + " -> " + first);
            // 31 frames lie between the two readings: the first capture's own and the 30 stepped.
            Assert.True(second.center.x > first.center.x + 60f, "the element did not go on moving: " + first + " -> " + second);
            Assert.Equal(atRest.center.y, second.center.y, 1f);

            // Where the element was and is, the two moments differ; everywhere else in the lane they agree.
            Rect was = Grow(first, 2f), now = Grow(second, 2f);
            // Shrinking by 3 here and growing by 2 above leaves a band along the element's edges
            // that neither check looks at, so blended edge pixels cannot fail the test.
            int inside = Differing(playing, later, lane, p => Inside(Shrink(first, 3f), p) || Inside(Shrink(second, 3f), p));
            int insideTotal = Count(lane, p => Inside(Shrink(first, 3f), p) || Inside(Shrink(second, 3f), p));
            // Over nine tenths must differ. An empty total fails as well, since 0 is not greater
            // than 0.
            Assert.True(inside > insideTotal * 0.9, $"only {inside} of {insideTotal} pixels under the element changed");
            Assert.Equal(0, Differing(playing, later, lane, p => !Inside(was, p) && !Inside(now, p)));
        });
    }

    /// <summary>
    /// Counts pixels whose colours are not exactly equal. Rounding the minimum up and the maximum
    /// down keeps to pixels wholly within the area: x from 10.4 to 20.7 visits 11 to 19. The filter
    /// is given pixel centres, hence the added 0.5.
    /// </summary>
    private static int Differing(Texture2D a, Texture2D b, Rect area, Func<Vector2, bool> where)
    {
        int differing = 0;
        for (int y = (int)MathF.Ceiling(area.yMin); y < (int)area.yMax; y++)
        {
            for (int x = (int)MathF.Ceiling(area.xMin); x < (int)area.xMax; x++)
            {
                if (!where(new Vector2(x + 0.5f, y + 0.5f))) continue;
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) differing++;
            }
        }
        return differing;
    }

    /// <summary>
    /// Must use the same bounds and pixel centres as Differing, because its result is the total
    /// that the differing count is measured against.
    /// </summary>
    private static int Count(Rect area, Func<Vector2, bool> where)
    {
        int count = 0;
        for (int y = (int)MathF.Ceiling(area.yMin); y < (int)area.yMax; y++)
        {
            for (int x = (int)MathF.Ceiling(area.xMin); x < (int)area.xMax; x++)
            {
                if (where(new Vector2(x + 0.5f, y + 0.5f))) count++;
            }
        }
        return count;
    }

    private static bool Inside(Rect r, Vector2 p) => p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;

    private static Rect Grow(Rect r, float by) => Rect.MinMaxRect(r.xMin - by, r.yMin - by, r.xMax + by, r.yMax + by);

    /// <summary>
    /// Takes the margin off every side, so a 40 wide rectangle shrunk by 3 is 34 wide.
    /// </summary>
    private static Rect Shrink(Rect r, float by) => Grow(r, -by);
}
