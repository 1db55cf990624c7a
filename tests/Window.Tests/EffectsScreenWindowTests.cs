/*
 * Plays the effects screen through a separately booted world with real mouse input, and judges
 * each effect by comparing captured frames. Both tests open the screen from the menu, capture the
 * untouched stage as a baseline, then click, step for a set time and capture again. Readings that
 * change with time go into locals at their moment, because the assertions wait for one boot.Check
 * at the end. ChangedPixels turns two frames into a count within a square around a screen point.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>The effects screen played by a player's real mouse: a button press shows its effect on the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectsScreenWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    /// <summary>
    /// xUnit constructs the class anew for each test while the collection shares one window, so the
    /// scene is cleared before each of them.
    /// </summary>
    public EffectsScreenWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void The_flash_button_plays_the_sprite_sheet_flash_and_the_blur_button_blurs_the_stage_for_a_moment()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnEffects", "effects: shown", "the effects screen");

        Transform view = GameObject.Find("EffectsView")!.transform;
        Camera camera = view.Find("stage/camera")!.GetComponent<Camera>()!;
        // Screen points and GetPixel use the same axes here, so this serves unconverted as the
        // centre of the compared square.
        Vector3 flashAt = camera.WorldToScreenPoint(view.Find("stage/flash")!.position);
        Texture2D before = boot.CaptureFrame("effects-before");

        Click(boot, x, view.Find("hud/btnFlash")!.gameObject);
        // Only two steps, so that the capture falls while the flash is still playing.
        boot.Steps(2);
        Texture2D flashing = boot.CaptureFrame("effects-flash");
        int lit = ChangedPixels(before, flashing, (int)flashAt.x, (int)flashAt.y, 30);
        // The flash is a once-only sheet copied for the press: it ends hidden and its copy is removed.
        boot.StepFor(1.5);
        Texture2D over = boot.CaptureFrame("effects-flash-over");

        Click(boot, x, view.Find("hud/btnBlur")!.gameObject);
        Texture2D blurred = boot.CaptureFrame("effects-blur");
        RadialBlurRenderer blur = camera.GetComponent<RadialBlurRenderer>()!;
        // Read now, since the blur is expected to be off again by the time the check runs.
        bool blurOn = blur.enabled;
        boot.StepFor(1.0);
        Texture2D after = boot.CaptureFrame("effects-blur-over");

        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Contains("effects: flash", boot.Lines);
            Assert.True(lit > 100, $"only {lit} pixels lit up where the flash plays");
            Assert.Equal(0, ChangedPixels(before, over, (int)flashAt.x, (int)flashAt.y, 30));
            Assert.Null(view.Find("stage/flashPlaying"));
            Assert.True(blurOn, "the blur hit did not turn the camera's blur on");
            // Half a width around the centre takes in the whole frame; rows past its height are
            // cut off by ChangedPixels.
            Assert.True(ChangedPixels(before, blurred, W / 2, H / 2, W / 2) > 200, "the blur hit did not change the picture");
            Assert.False(blur.enabled);
            Assert.Equal(0, ChangedPixels(before, after, W / 2, H / 2, W / 2));
        });
    }

    [WindowFact]
    public void The_distortion_dash_and_preset_buttons_each_change_the_stage()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnEffects", "effects: shown", "the effects screen");

        Transform view = GameObject.Find("EffectsView")!.transform;
        Camera camera = view.Find("stage/camera")!.GetComponent<Camera>()!;
        Vector3 centre = camera.WorldToScreenPoint(view.Find("stage/distortion")!.position);
        Transform unit = view.Find("stage/unit")!;
        Vector3 unitAt = camera.WorldToScreenPoint(unit.position);
        Texture2D before = boot.CaptureFrame("effects-stage");

        Click(boot, x, view.Find("hud/btnDistort")!.gameObject);
        boot.StepFor(0.5);
        // Two captures half a second apart: the first against the baseline proves that the
        // distortion shows, the second against the first that it keeps moving.
        Texture2D early = boot.CaptureFrame("effects-distortion");
        boot.StepFor(0.5);
        Texture2D later = boot.CaptureFrame("effects-distortion-later");

        Click(boot, x, view.Find("hud/btnDash")!.gameObject);
        boot.StepFor(0.1);
        // Counted in mid-dash, because the check expects the count to be back at 0.
        int images = unit.GetComponent<AfterImageEffects>()!.count;
        Texture2D dashing = boot.CaptureFrame("effects-dash");
        boot.StepFor(1.0);
        Vector3 back = unit.position;

        // Sampled where the unit stood at the start, so the dash must have ended and the unit
        // returned before this capture.
        Color32 icy = boot.CaptureFrame("effects-preset-before").GetPixel((int)unitAt.x, (int)unitAt.y);
        Click(boot, x, view.Find("hud/btnPreset")!.gameObject);
        Color32 burning = boot.CaptureFrame("effects-preset").GetPixel((int)unitAt.x, (int)unitAt.y);

        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.True(ChangedPixels(before, early, (int)centre.x, (int)centre.y, 35) > 400, "the distortion did not show");
            Assert.True(ChangedPixels(early, later, (int)centre.x, (int)centre.y, 35) > 100, "the distortion did not flow");
            Assert.True(images >= 2, $"the dash left {images} after-images");
            // The square is centred 40 pixels left of the unit's starting point and reaches 40
            // each way, so it covers the 80 columns to the left of that point.
            Assert.True(ChangedPixels(before, dashing, (int)unitAt.x - 40, (int)unitAt.y, 40) > 200, "the dash did not show");
            // The first half shows that the unit has stopped moving, the second that it rests at
            // its starting x, recovered from the screen point taken before the dash.
            Assert.True((back - unit.position).magnitude < 1e-4f && Mathf.Approximately(back.x, camera.ScreenToWorldPoint(unitAt).x), "the unit did not come back");
            Assert.Equal(0, unit.GetComponent<AfterImageEffects>()!.count);
            Assert.True(icy.b > icy.r && burning.r > burning.b, $"the preset swap did not change the unit from {icy} to a red look, got {burning}");
        });
    }

    // Pixels within a square around a point whose colour moved by more than a little.
    private static int ChangedPixels(Texture2D a, Texture2D b, int cx, int cy, int half)
    {
        // Sums the red, green and blue differences and leaves alpha out: 8 on each channel makes
        // 24 and does not count, 9 on each makes 27 and does. The square is clamped to the first
        // frame and its upper edges are exclusive, so a half of 30 compares at most 60 x 60 = 3600
        // pixels. The second frame must be at least as large as the first.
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
