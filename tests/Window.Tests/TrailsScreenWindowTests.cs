/*
 * Boots the whole game in the shared window and plays its trails screen with mouse clicks. The
 * test opens the screen from the menu, captures a frame, fires, and compares a later frame with
 * the first at positions taken from the trail's own points. It then starts the sparks and tweens
 * and looks at live object state. Log lines tell it when a click has been handled, and the
 * assertions run through boot.Check so that a failure keeps the captured frames.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>The trails screen used by a player's real mouse: "fire" sends the projectile, whose trail then shows where it flew.</summary>
[Collection(WindowCollection.Name)]
public sealed class TrailsScreenWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public TrailsScreenWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window reports its size only on the first frame of the first world it runs, so the
        // fixture's world draws before WindowBoot makes another, which is given W and H directly.
        _window.DrawFrame();
    }

    /// <summary>
    /// Red must beat blue by more than 30, so (200, 120, 40) glows but white does not, however
    /// bright.
    /// </summary>
    private static bool Glows(Color32 c) => c.r > 90 && c.r > c.b + 30;

    [WindowFact]
    public void Fire_sends_the_projectile_and_its_trail_is_drawn_where_it_flew()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnTrails", "trails: shown", "the trails screen");

        Transform view = GameObject.Find("TrailsView")!.transform;
        Camera camera = view.Find("stage")!.GetComponent<Camera>()!;
        GameObject projectile = view.Find("stage/effects/Projectile")!.gameObject;
        // CaptureFrame returns a copy, so this picture survives the later captures and serves as
        // the baseline.
        Texture2D before = boot.CaptureFrame("trails-before");
        boot.Check(() => Assert.False(projectile.activeSelf, "the projectile waits for fire"));

        Click(boot, x, view.Find("hud/btnFire")!.gameObject);
        boot.RunUntil(() => boot.Lines.Contains("trails: fire"), "the fire button");
        // 40 frames at 1/60 s give the projectile two thirds of a second to fly.
        boot.Steps(40);
        LineRenderer line = projectile.GetComponent<LineRenderer>()!;
        // Head and points are read before CaptureFrame, which steps a frame itself, so the picture
        // is one frame newer than they are.
        Vector3 head = projectile.transform.position;
        var points = new Vector3[line.positionCount];
        line.GetPositions(points);
        Texture2D after = boot.CaptureFrame("trails-fired");

        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.True(projectile.activeSelf);
            Assert.True(head.x > -3f, "the projectile did not fly: " + head);
            Assert.True(points.Length > 10, "the trail has " + points.Length + " points");
            // Well behind the head, where the projectile has already passed, the ribbon glows over the dark stage.
            int lit = 0, checkedPoints = 0;
            // Samples the middle half, away from both ends of the trail. With 40 points it visits
            // 10, 14, 18, 22 and 26.
            for (int i = points.Length / 4; i < points.Length * 3 / 4; i += Math.Max(1, points.Length / 10))
            {
                Vector3 s = camera.WorldToScreenPoint(points[i]);
                // Points off the screen have no pixel to read and are left out of the total too.
                if (s.x < 0 || s.y < 0 || s.x >= W || s.y >= H) continue;
                checkedPoints++;
                // A pixel that already glowed before firing proves nothing, so it counts as
                // checked but not lit.
                if (Glows(after.GetPixel((int)s.x, (int)s.y)) && !Glows(before.GetPixel((int)s.x, (int)s.y))) lit++;
            }
            Assert.True(checkedPoints >= 3, "too few trail points on screen");
            // At least half must be lit: 3 of 5 passes, 2 of 5 fails.
            Assert.True(lit * 2 >= checkedPoints, $"the ribbon shows at {lit} of {checkedPoints} trail points");
        });

        // The sparks stream with turbulence, and the tweens run: the light's intensity changes from frame to frame.
        Click(boot, x, view.Find("hud/btnSparks")!.gameObject);
        Click(boot, x, view.Find("hud/btnTweens")!.gameObject);
        boot.RunUntil(() => boot.Lines.Contains("trails: tweens"), "the tweens button");
        Light lamp = view.Find("stage/effects/TweenShow/lamp")!.GetComponent<Light>()!;
        // Kept as a number because the light is read again after 45 steps and the capture's own
        // frame.
        float first = lamp.intensity;
        boot.Steps(45);
        boot.CaptureFrame("trails-sparks-and-tweens");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.True(view.Find("stage/effects/Sparks")!.GetComponent<ParticleSystem>()!.particleCount > 20);
            Assert.NotEqual(first, lamp.intensity);
            Assert.True(view.Find("stage/effects/TweenShow/pieces/p1")!.gameObject.activeSelf, "the second piece has appeared");
        });
    }
}
