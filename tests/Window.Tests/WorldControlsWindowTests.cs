using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>
/// The world screen steered by a player's real mouse (X test-extension input into the window): the on-screen stick,
/// a tap on the ground, and the orbit camera's drag and wheel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldControlsWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public WorldControlsWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void The_stick_walks_the_unit_a_tap_sends_it_there_a_drag_and_the_wheel_turn_and_zoom_the_camera_and_the_stick_follows_the_turn()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnWorld", "world: shown", "the world screen");

        Transform map = GameObject.Find("WorldMap")!.transform;
        Transform unit = map.Find("unit")!;
        CameraRec orbit = map.Find("cameraPivot")!.GetComponent<CameraRec>()!;
        Camera camera = Camera.main!;
        Transform knob = GameObject.Find("WorldView")!.transform.Find("hud/joystick/knob")!;

        // (a) The stick pushed right and held walks the unit east (the camera looks north); letting go stops it.
        Vector3 start = unit.position;
        Vector2 startOnScreen = OnScreen(camera, start + Vector3.up);
        Texture2D before = boot.CaptureFrame("world-controls-before");
        Vector2 stick = ScreenRect(knob).center;
        x.MoveTo(stick.x, stick.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(2);
        for (int i = 1; i <= 4; i++)
        {
            x.MoveTo(stick.x + 8f * i, stick.y);
            boot.Steps(2);
        }
        boot.Steps(60);
        Vector2 knobHeld = ((RectTransform)knob).anchoredPosition;
        x.Up();
        boot.Steps(3);
        Vector3 stopped = unit.position;
        boot.Steps(30);
        Texture2D afterStick = boot.CaptureFrame("world-controls-stick");
        Vector2 movedOnScreen = OnScreen(camera, unit.position + Vector3.up);
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.True(knobHeld.x > 45f && MathF.Abs(knobHeld.y) < 5f, "the knob did not follow the pointer right: " + knobHeld);
            Assert.Equal(Vector2.zero, ((RectTransform)knob).anchoredPosition);
            Vector3 moved = unit.position - start;
            Assert.True(moved.x > 2f && MathF.Abs(moved.z) < 0.5f, "the stick pushed right did not walk the unit east: " + start + " -> " + unit.position);
            Assert.True((unit.position - stopped).magnitude < 0.01f, "the unit walked on after the stick was let go");
            Assert.True(IsUnit(before.GetPixel((int)startOnScreen.x, (int)startOnScreen.y)), "the unit is not drawn where it stood");
            Assert.False(IsUnit(afterStick.GetPixel((int)startOnScreen.x, (int)startOnScreen.y)), "the unit is still drawn where it stood");
            Assert.True(IsUnit(afterStick.GetPixel((int)movedOnScreen.x, (int)movedOnScreen.y)), "the unit is not drawn where it went");
        });

        // (b) A tap on the ground walks the unit to the point tapped, round nothing in the way.
        var ground = new Vector3(8f, 0f, 6f);
        Vector2 tap = OnScreen(camera, ground);
        float yawBeforeTap = orbit.cameraRotSide;
        x.MoveTo(tap.x, tap.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(3);
        x.Up();
        boot.Steps(240);
        boot.CaptureFrame("world-controls-tap");
        boot.Check(() =>
        {
            Vector3 off = unit.position - ground;
            off.y = 0f;
            Assert.True(off.magnitude < 0.3f, "the tap at " + ground + " walked the unit to " + unit.position);
            Assert.Equal(yawBeforeTap, orbit.cameraRotSide);
        });

        // (c) A drag on the world turns the camera (and is no tap); the wheel turned away from the user zooms in.
        Vector3 beforeDrag = unit.position;
        float yaw = orbit.cameraRotSide;
        Vector3 lookBefore = camera.transform.forward;
        var from = new Vector2(W * 0.55f, H * 0.6f);
        x.MoveTo(from.x, from.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(2);
        for (int i = 1; i <= 8; i++)
        {
            x.MoveTo(from.x + 10f * i, from.y);
            boot.Steps(2);
        }
        x.Up();
        boot.Steps(60);
        float distance = orbit.distance;
        // The window reports one wheel notch per frame.
        x.Wheel(1);
        boot.Steps(2);
        x.Wheel(1);
        boot.Steps(60);
        boot.CaptureFrame("world-controls-turned");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            // 80 pixels right at 5 tenths of a degree each.
            Assert.InRange(orbit.cameraRotSide - yaw, 38f, 42f);
            // Eased almost all the way round in a second.
            Assert.InRange(Yaw(camera.transform.forward) - Yaw(lookBefore), 36f, 42f);
            Assert.True((unit.position - beforeDrag).magnitude < 0.01f, "the drag walked the unit");
            Assert.Equal(distance * 0.81f, orbit.distance, distance * 0.01f);
            Assert.Equal(orbit.distance, -camera.transform.localPosition.z, orbit.distance * 0.01f);
        });

        // (d) With the camera turned, the stick pushed up walks away from it along the ground.
        Vector3 look = camera.transform.forward;
        Vector3 away = new Vector3(look.x, 0f, look.z).normalized;
        Vector3 beforeUp = unit.position;
        stick = ScreenRect(knob).center;
        x.MoveTo(stick.x, stick.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(2);
        for (int i = 1; i <= 4; i++)
        {
            x.MoveTo(stick.x, stick.y + 8f * i);
            boot.Steps(2);
        }
        boot.Steps(30);
        x.Up();
        boot.Steps(3);
        boot.Check(() =>
        {
            Vector3 walked = unit.position - beforeUp;
            walked.y = 0f;
            Assert.True(walked.magnitude > 1f, "the stick pushed up did not walk the unit: " + walked);
            Assert.True(Vector3.Angle(away, walked) < 10f, "the stick pushed up walked " + walked + ", not away from the camera along " + away);
            Assert.Empty(boot.Errors);
        });
    }

    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    // Degrees clockwise from north, seen from above.
    private static float Yaw(Vector3 look) => MathF.Atan2(look.x, look.z) * 180f / MathF.PI;

    // The unit's capsule is the only red in the scene.
    private static bool IsUnit(Color c) => c.r > c.g + 0.15f && c.r > c.b + 0.15f;
}
