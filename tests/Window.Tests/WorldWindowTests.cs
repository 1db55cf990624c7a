/*
 * Walks from the title through login and menu to the world screen by calling the listeners' click
 * handlers directly, then judges three pixels of one captured frame. The constructor readies the
 * shared window first, and the test then runs its own boot on that window's backend. Each step
 * waits for a log line before it looks up the next screen's objects.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Window.Tests;

/// <summary>The demo's world screen drawn in the window: the map from its camera, with the unit and its name plate.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public WorldWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world must have had it
        // before the boot's world borrows the window.
        _window.DrawFrame();
    }

    [WindowFact]
    public void The_world_screen_draws_the_ground_the_wall_and_the_unit_from_the_maps_camera()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        boot.RunUntil(() => boot.Lines.Contains("root: title screen shown (TitleView)"), "the title screen");
        GameObject.Find("TitleView")!.transform.Find("btnStart")!.GetComponent<UIClickListener>()!.onClick!();
        boot.RunUntil(() => boot.Lines.Contains("login: shown"), "the login");
        Transform login = GameObject.Find("LoginView")!.transform;
        login.Find("nameField")!.GetComponent<InputField>()!.text = "Tester";
        login.Find("btnEnter")!.GetComponent<UIClickListener>()!.onClick!();
        boot.RunUntil(() => boot.Lines.Contains("menu: shown"), "the menu");
        GameObject.Find("MainMenu")!.transform.Find("entries/btnWorld")!.GetComponent<UIClickListener>()!.onClick!();
        // Matched by prefix, unlike the whole-line waits above, so text after "world: shown" does
        // not matter.
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("world: shown", StringComparison.Ordinal)), "the world screen");
        boot.Steps(2);

        Texture2D frame = boot.CaptureFrame("world");
        Transform map = GameObject.Find("WorldMap")!.transform;
        Camera camera = Camera.main!;
        // Reads the captured frame where the camera projects a world point, so the camera must not
        // move after the capture. The casts drop fractions: x 160.7 reads column 160.
        Color Seen(Vector3 world)
        {
            Vector3 s = camera.WorldToScreenPoint(world);
            return frame.GetPixel((int)s.x, (int)s.y);
        }

        Color ground = Seen(new Vector3(8, 0, 8));
        Color wallTop = Seen(new Vector3(16, 2.5f, 12));
        Color unit = Seen(map.Find("unit")!.position + new Vector3(0, 1, 0));
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.True(ground.g > ground.r && ground.g > ground.b, "the ground is not green: " + ground);
            // Green may equal red but not exceed it: (0.5, 0.4, 0.3) passes, while (0.3, 0.4, 0.2)
            // fails as greenish.
            Assert.True(wallTop.r > wallTop.b && wallTop.r > 0.2f && !(wallTop.g > wallTop.r), "the wall is not brown: " + wallTop);
            // The 0.15 margin keeps brown from passing as red: (0.5, 0.4, 0.3) fails, since red
            // would have to exceed 0.55.
            Assert.True(unit.r > unit.g + 0.15f && unit.r > unit.b + 0.15f, "the unit is not red: " + unit);
        });
    }
}
