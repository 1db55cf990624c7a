using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>
/// The world screen's effect buttons pressed by a player's real mouse: the projectile's trail, the dash's
/// after-images, the blur hit with its flash and the unit's looks show on the screen, and no press walks the unit
/// or turns the camera.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldEffectsWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public WorldEffectsWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void The_effect_buttons_fire_a_trailed_projectile_dash_with_after_images_blur_a_hit_and_swap_the_units_look()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnWorld", "world: shown", "the world screen");

        Transform map = GameObject.Find("WorldMap")!.transform;
        Transform hud = GameObject.Find("WorldView")!.transform.Find("hud")!;
        Transform unit = map.Find("unit")!;
        CameraRec orbit = map.Find("cameraPivot")!.GetComponent<CameraRec>()!;
        Camera camera = Camera.main!;
        GameObject projectile = map.Find("effectAim/WorldProjectile")!.gameObject;
        float yaw = orbit.cameraRotSide;
        Vector3 start = unit.position;

        // (a) Fire: the projectile flies north (the way the camera looks) and its ribbon glows where it passed.
        Texture2D before = boot.CaptureFrame("world-fx-before");
        Click(boot, x, hud.Find("btnFire")!.gameObject);
        boot.Steps(30);
        LineRenderer line = projectile.GetComponent<LineRenderer>()!;
        Vector3 head = projectile.transform.position;
        var points = new Vector3[line.positionCount];
        line.GetPositions(points);
        Texture2D fired = boot.CaptureFrame("world-fx-fire");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Contains("world: fire", boot.Lines);
            Assert.True(head.z - start.z > 4f && MathF.Abs(head.x - start.x) < 1f, "the projectile did not fly north from the unit: " + start + " -> " + head);
            Assert.True(points.Length > 10, "the trail has " + points.Length + " points");
            int lit = 0, onScreen = 0;
            for (int i = points.Length / 4; i < points.Length * 3 / 4; i += Math.Max(1, points.Length / 10))
            {
                Vector3 s = camera.WorldToScreenPoint(points[i]);
                if (s.x < 0 || s.y < 0 || s.x >= W || s.y >= H) continue;
                onScreen++;
                Color32 was = before.GetPixel((int)s.x, (int)s.y), now = fired.GetPixel((int)s.x, (int)s.y);
                if (now.r - was.r > 25 && now.r > now.b + 30) lit++;
            }
            Assert.True(onScreen >= 3, "too few trail points on screen");
            Assert.True(lit * 2 >= onScreen, $"the ribbon shows at {lit} of {onScreen} trail points");
        });

        // (b) Dash: a quick move north, leaving pale blue after-images on the ground it crossed, gone once it is over.
        boot.StepFor(2.5);
        Vector3 dashFrom = unit.position;
        Texture2D beforeDash = boot.CaptureFrame("world-fx-before-dash");
        Click(boot, x, hud.Find("btnDash")!.gameObject);
        AfterImageEffects afterImages = GameObject.Find("WorldView")!.transform.Find("fx/dash")!.GetComponent<AfterImageEffects>()!;
        // Half way through the dash.
        boot.StepFor(0.1);
        int count = afterImages.count;
        Texture2D dashing = boot.CaptureFrame("world-fx-dash");
        Vector2 from = OnScreen(camera, dashFrom + Vector3.up);
        Vector2 to = OnScreen(camera, unit.position + Vector3.up);
        boot.StepFor(1.0);
        Vector3 dashTo = unit.position;
        Texture2D afterDash = boot.CaptureFrame("world-fx-after-dash");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Vector3 moved = dashTo - dashFrom;
            Assert.True(moved.z > 2.5f && MathF.Abs(moved.x) < 0.2f, "the dash did not carry the unit forward: " + dashFrom + " -> " + dashTo);
            Assert.True(count >= 2, $"the dash left {count} after-images");
            int ghosts = Ghostly(dashing, from, to) - Ghostly(beforeDash, from, to);
            Assert.True(ghosts > 150, $"only {ghosts} more pale blue pixels between where the dash began and where the unit is");
            Assert.True(Ghostly(afterDash, from, to) - Ghostly(beforeDash, from, to) < 20, "the after-images did not fade");
            Assert.Equal(0, afterImages.count);
        });

        // (c) Hit: a flash at the unit and the camera's blur, over in a second.
        Vector3 at = camera.WorldToScreenPoint(unit.position + Vector3.up * 1.2f);
        Texture2D beforeHit = boot.CaptureFrame("world-fx-before-hit");
        Click(boot, x, hud.Find("btnHit")!.gameObject);
        RadialBlurRenderer blur = camera.GetComponent<RadialBlurRenderer>()!;
        bool blurOn = blur.enabled;
        bool flashing = GameObject.Find("WorldView")!.transform.Find("fx/flashPlaying") is not null;
        Texture2D hitFrame = boot.CaptureFrame("world-fx-hit");
        boot.StepFor(1.5);
        Texture2D overHit = boot.CaptureFrame("world-fx-hit-over");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.True(blurOn, "the hit did not turn the camera's blur on");
            Assert.True(ChangedPixels(beforeHit, hitFrame, W / 2, H / 2, W / 2) > 2000, "the blur hit did not change the picture");
            // The blur only smears the picture; the additive flash brightens it where the unit stands.
            Assert.True(flashing, "the hit did not play the flash");
            long lit = Brightness(hitFrame, (int)at.x, (int)at.y, 12) - Brightness(beforeHit, (int)at.x, (int)at.y, 12);
            Assert.True(lit > 24 * 24 * 30, $"the flash brightened the unit's place by only {lit}");
            Assert.False(blur.enabled);
            Assert.Equal(0, ChangedPixels(beforeHit, overHit, W / 2, H / 2, W / 2));
            Assert.Null(GameObject.Find("WorldView")!.transform.Find("fx/flashPlaying"));
        });

        // (d) Skin: frozen, burning, then the unit's own red again.
        Vector2 body = OnScreen(camera, unit.position + Vector3.up);
        var looks = new Color32[3];
        for (int i = 0; i < 3; i++)
        {
            Click(boot, x, hud.Find("btnSkin")!.gameObject);
            looks[i] = boot.CaptureFrame("world-fx-skin-" + i).GetPixel((int)body.x, (int)body.y);
        }
        Color32 own = beforeHit.GetPixel((int)body.x, (int)body.y);
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.True(looks[0].b > looks[0].r, "the frozen look is not blue: " + looks[0]);
            Assert.True(looks[1].r > looks[1].b + 60 && looks[1].g > own.g + 20, "the burning look is not orange: " + looks[1] + " (own " + own + ")");
            Assert.True(Math.Abs(looks[2].r - own.r) + Math.Abs(looks[2].g - own.g) + Math.Abs(looks[2].b - own.b) < 12, "the own look did not come back: " + looks[2] + " for " + own);
            // None of the presses walked the unit (the dash did, once) or turned the camera.
            Assert.True((unit.position - dashTo).magnitude < 0.01f, "a button press walked the unit");
            Assert.Equal(yaw, orbit.cameraRotSide);
        });
    }

    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    // Pale blue pixels within the box round two screen points (and 40 pixels more): the after-images' look, which
    // neither the green ground nor the red unit has.
    private static int Ghostly(Texture2D frame, Vector2 a, Vector2 b)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)MathF.Min(a.y, b.y) - 40); y < Math.Min(frame.height, (int)MathF.Max(a.y, b.y) + 40); y++)
        {
            for (int x = Math.Max(0, (int)MathF.Min(a.x, b.x) - 40); x < Math.Min(frame.width, (int)MathF.Max(a.x, b.x) + 40); x++)
            {
                Color32 c = frame.GetPixel(x, y);
                if (c.b > c.r + 20 && c.b > 90) count++;
            }
        }
        return count;
    }

    // The summed red, green and blue within a square around a point.
    private static long Brightness(Texture2D frame, int cx, int cy, int half)
    {
        long sum = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(frame.height, cy + half); y++)
        {
            for (int x = Math.Max(0, cx - half); x < Math.Min(frame.width, cx + half); x++)
            {
                Color32 c = frame.GetPixel(x, y);
                sum += c.r + c.g + c.b;
            }
        }
        return sum;
    }

    // Pixels within a square around a point whose colour moved by more than a little.
    private static int ChangedPixels(Texture2D a, Texture2D b, int cx, int cy, int half)
    {
        int changed = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(a.height, cy + half); y++)
        {
            for (int x = Math.Max(0, cx - half); x < Math.Min(a.width, cx + half); x++)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 24) changed++;
            }
        }
        return changed;
    }
}
