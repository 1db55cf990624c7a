/*
 * Checks CameraRec, which sits on a pivot, keeps it above a target and moves a child camera by
 * mouse, wheel and keys. Rig builds that arrangement in a scripted scene and runs one frame, and
 * each test then feeds input and steps time. The controller's wanted values, such as cameraRotSide
 * and distance, change with the input, while the pivot and camera ease onto them, so tests wait
 * before checking positions and rotations. Several tests repeat at different frame rates to show
 * that the outcome depends on time or travel and not on the number of frames.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn.Client.Tests.world;

public sealed class CameraRecTests
{
    private static readonly Vector2 Centre = WorldInputScene.Centre;

    /// <summary>
    /// Owns the scene, so disposing the rig ends it. Its settings are the starting point for the
    /// numbers expected in the tests: distance 10, sensitivity 2 and key step 0.5.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(double fps = 60.0, Vector3 pivotEuler = default)
        {
            Scene = new WorldInputScene(fps);
            Target = Scene.Harness.CreateObject("target").transform;
            GameObject pivot = Scene.Harness.CreateObject("pivot");
            // Must be set before the first step, because CameraRec takes its starting angles from
            // the pivot.
            pivot.transform.eulerAngles = pivotEuler;
            Cam = Scene.Harness.CreateObject("cam").transform;
            Cam.SetParent(pivot.transform, false);
            // Ten units behind the pivot, which CameraRec picks up as its starting distance of 10.
            Cam.localPosition = new Vector3(0f, 0f, -10f);
            Camera = pivot.AddComponent<CameraRec>();
            Camera.target = Target;
            Camera.cam = Cam;
            Camera.sensitivity = 2f;
            Camera.wsadsensitivity = 0.5f;
            Camera.onClick = () => Clicks++;
            // Runs one frame so that the starting values have been taken before a test sends any
            // input.
            Scene.Step();
        }

        public WorldInputScene Scene { get; }

        public CameraRec Camera { get; }

        public Transform Target { get; }

        public Transform Cam { get; }

        public int Clicks { get; private set; }

        public InputSystem Input => Scene.Input;

        /// <summary>Holds the left button down for <paramref name="seconds"/> of real time, without moving.</summary>
        public void Click(Vector2 at, double seconds)
        {
            Scene.Press(at);
            // Steps one frame fewer than the hold lasts, since Press runs a frame itself. At 20
            // frames per second, 0.1 seconds is 2 frames, so this adds 1.
            Scene.Step((int)Math.Round(seconds * Scene.Fps) - 1);
            Scene.Release(at);
        }

        /// <summary>Holds a key for <paramref name="frames"/> frames.</summary>
        public void Hold(KeyCode key, int frames = 1)
        {
            Input.SetKey(key, true);
            Scene.Step(frames);
            Input.SetKey(key, false);
            // One more frame lets the release be seen. The tuning values must not change in it, or
            // a key held for one frame would count twice.
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, because different Euler triples can describe
    /// the same rotation.
    /// </summary>
    private static void SameRotation(Vector3 expectedEuler, Quaternion actual) =>
        Assert.True(Quaternion.Angle(Quaternion.Euler(expectedEuler), actual) < 0.05f, $"expected {expectedEuler}, got {actual.eulerAngles}");

    [Fact]
    public void Before_the_first_frame_it_takes_its_angles_from_the_pivot_and_its_distance_from_the_camera()
    {
        using var rig = new Rig(pivotEuler: new Vector3(20f, 30f, 0f));
        CameraRec c = rig.Camera;

        Assert.Equal(20f, c.cameraRotUp, 3);
        Assert.Equal(20f, c.cameraRotUpCur, 3);
        Assert.Equal(30f, c.cameraRotSide, 3);
        Assert.Equal(30f, c.cameraRotSideCur, 3);
        Assert.Equal(10f, c.distance, 4);
        Assert.True(c.lockWSAD);
        // The target is at the origin, and the pivot is held 1.2 above it.
        Near(new Vector3(0f, 1.2f, 0f), c.transform.position);
    }

    /// <summary>
    /// The holds lie on both sides of 0.22 seconds. The closest pair, 0.2 and 0.25, runs at 240
    /// frames per second, where a frame lasts about 4 milliseconds: 48 frames still click and 60 do
    /// not.
    /// </summary>
    public static TheoryData<double, double, int> Clicks => new()
    {
        { 20.0, 0.1, 1 },
        { 20.0, 0.3, 0 },
        { 240.0, 0.1, 1 },
        { 240.0, 0.3, 0 },
        { 240.0, 0.2, 1 },
        { 240.0, 0.25, 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Only_a_press_released_within_022_seconds_of_real_time_is_a_click_at_any_frame_rate(double fps, double held, int clicks)
    {
        using var rig = new Rig(fps);

        rig.Click(Centre, held);

        Assert.Equal(clicks, rig.Clicks);
        Assert.False(rig.Camera.mouseDown);
    }

    [Fact]
    public void A_click_quicker_than_a_frame_is_still_a_click()
    {
        using var rig = new Rig(fps: 20.0);

        rig.Input.SetMousePosition(Centre);
        // Press and release are both set before a single step, so the frame never sees the button
        // held. Code that only looked at the current button state would miss this click.
        rig.Input.SetMouseButton(0, true);
        rig.Input.SetMouseButton(0, false);
        rig.Scene.Step();

        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void While_locked_on_an_object_clicks_are_not_reported_until_it_is_unlocked()
    {
        using var rig = new Rig();
        GameObject unit = rig.Scene.Harness.CreateObject("unit");

        rig.Camera.LockTarget(unit);
        rig.Click(Centre, 0.1);
        Assert.Equal(0, rig.Clicks);

        // Passing null unlocks; the same click as before is then counted.
        rig.Camera.LockTarget(null);
        rig.Click(Centre, 0.1);
        Assert.Equal(1, rig.Clicks);
        Assert.False(rig.Camera.locked);
    }

    [Fact]
    public void Presses_wheels_and_drags_over_the_UI_are_the_UI_s()
    {
        using var rig = new Rig();
        rig.Scene.Area("panel", new Vector2(400f, 400f));

        rig.Click(Centre, 0.1);
        rig.Scene.Drag(Centre, new Vector2(100f, 0f), 0.5);
        rig.Input.AddScrollDelta(new Vector2(0f, 1f));
        rig.Scene.Step();

        Assert.Equal(0, rig.Clicks);
        // The angle and the distance are still at their starting values of 0 and 10, so neither
        // the drag nor the wheel reached the camera.
        Assert.Equal(0f, rig.Camera.cameraRotSide);
        Assert.Equal(10f, rig.Camera.distance, 4);
    }

    [Theory]
    [InlineData(20.0)]
    [InlineData(60.0)]
    [InlineData(240.0)]
    public void A_drag_turns_by_the_mouse_travel_times_the_sensitivity_and_the_pivot_eases_onto_it_at_any_frame_rate(double fps)
    {
        using var rig = new Rig(fps);

        // "Mouse X" and "Mouse Y" are a tenth of the pixels moved; with sensitivity 2, 100 pixels right is 20 degrees
        // of yaw and 50 pixels down 10 degrees of pitch (down looks up: the pitch grows).
        rig.Scene.Drag(Centre, new Vector2(100f, -50f), seconds: 0.5);
        // Gives the easing time to finish. The wanted angles are checked to three decimals, the
        // eased ones to one, as they only approach their goal.
        rig.Scene.Wait(3.0);

        CameraRec c = rig.Camera;
        // The button was down for 0.5 seconds, too long for a click, so a drag does not also
        // report one.
        Assert.Equal(0, rig.Clicks);
        Assert.Equal(20f, c.cameraRotSide, 3);
        Assert.Equal(10f, c.cameraRotUp, 3);
        Assert.Equal(20f, c.cameraRotSideCur, 1);
        Assert.Equal(10f, c.cameraRotUpCur, 1);
        SameRotation(new Vector3(10f, 20f, 0f), c.transform.rotation);
        SameRotation(new Vector3(10f, 20f, 0f), rig.Cam.rotation);
        // Turning moves the pivot alone; the camera follows as its child, and its local position
        // does not change.
        Near(new Vector3(0f, 0f, -10f), rig.Cam.localPosition);
    }

    [Theory]
    [InlineData(20.0)]
    [InlineData(240.0)]
    public void A_wheel_notch_scales_the_distance_by_a_tenth_and_the_camera_eases_onto_it(double fps)
    {
        using var rig = new Rig(fps);

        rig.Input.SetMousePosition(Centre);
        rig.Input.AddScrollDelta(new Vector2(0f, 1f));
        rig.Scene.Step();
        Assert.Equal(9f, rig.Camera.distance, 4);
        rig.Input.AddScrollDelta(new Vector2(0f, -1f));
        rig.Scene.Step();
        rig.Scene.Wait(1.0);

        // Notches multiply: 10 becomes 9, and one notch back gives 9.9, not 10.
        Assert.Equal(9f * 1.1f, rig.Camera.distance, 4);
        Near(new Vector3(0f, 0f, -9.9f), rig.Cam.localPosition);
    }

    /// <summary>
    /// Positive notches zoom in: 3 give 10 × 0.9³ = 7.29, and -3 give 10 × 1.1³ = 13.31. Twelve in
    /// one frame separate repeated scaling, about 2.82, from a single step of twelve tenths, which
    /// would give a negative distance.
    /// </summary>
    public static TheoryData<float> Flicks => new() { 3f, -3f, 12f };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void Notches_gathered_in_one_slow_frame_zoom_as_far_as_the_same_notches_a_frame_each(float notches)
    {
        using var slow = new Rig(fps: 20.0);
        using var fast = new Rig(fps: 240.0);

        slow.Input.SetMousePosition(Centre);
        slow.Input.AddScrollDelta(new Vector2(0f, notches));
        slow.Scene.Step();
        fast.Input.SetMousePosition(Centre);
        for (int i = 0; i < MathF.Abs(notches); i++)
        {
            fast.Input.AddScrollDelta(new Vector2(0f, MathF.Sign(notches)));
            fast.Scene.Step();
        }

        float expected = 10f * MathF.Pow(notches > 0 ? 0.9f : 1.1f, MathF.Abs(notches));
        Assert.Equal(expected, slow.Camera.distance, 3);
        Assert.Equal(expected, fast.Camera.distance, 3);
        Assert.True(slow.Camera.distance > 0f);
    }

    /// <summary>
    /// Angles, offsets and yDelta start at 0 and move by a fixed step. The distance and both
    /// sensitivities are scaled instead: 10 becomes 9.98 or 10.02, and a sensitivity of 2 becomes
    /// 2.02 or 1.98.
    /// </summary>
    public static TheoryData<KeyCode, string, float> Keys => new()
    {
        // Sensitivity 2, step 0.5; each key held for one frame.
        { KeyCode.Keypad8, "up", 0.2f },
        { KeyCode.Keypad5, "up", -0.2f },
        { KeyCode.Keypad4, "side", 0.2f },
        { KeyCode.Keypad6, "side", -0.2f },
        { KeyCode.Keypad7, "distance", 10f * (1f - 0.002f) },
        { KeyCode.Keypad9, "distance", 10f * (1f + 0.002f) },
        { KeyCode.Keypad1, "vOffset", 0.1f },
        { KeyCode.Keypad3, "vOffset", -0.1f },
        { KeyCode.Keypad2, "hOffset", 0.1f },
        { KeyCode.Keypad0, "hOffset", -0.1f },
        { KeyCode.KeypadPlus, "sensitivity", 2f * 1.01f },
        { KeyCode.KeypadMinus, "sensitivity", 2f * 0.99f },
        { KeyCode.KeypadMultiply, "wsadsensitivity", 0.5f * 1.01f },
        { KeyCode.KeypadDivide, "wsadsensitivity", 0.5f * 0.99f },
        { KeyCode.PageUp, "yDelta", 0.5f },
        { KeyCode.PageDown, "yDelta", -0.5f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_tuning_key_steps_its_value_once_per_frame_held(KeyCode key, string field, float expected)
    {
        using var rig = new Rig();

        rig.Hold(key);

        CameraRec c = rig.Camera;
        // The last arm stands for yDelta, so a misspelt field name in the table would read yDelta
        // without any error.
        float actual = field switch
        {
            "up" => c.cameraRotUp,
            "side" => c.cameraRotSide,
            "distance" => c.distance,
            "vOffset" => c.vOffset,
            "hOffset" => c.hOffset,
            "sensitivity" => c.sensitivity,
            "wsadsensitivity" => c.wsadsensitivity,
            _ => c.yDelta,
        };
        Assert.Equal(expected, actual, 5);
    }

    [Fact]
    public void Delete_clears_the_offsets_and_the_camera_takes_them_up()
    {
        using var rig = new Rig();
        CameraRec c = rig.Camera;
        c.yDelta = 1f;
        c.hOffset = 5f;
        c.vOffset = 10f;
        rig.Scene.Wait(1.0);

        Near(new Vector3(0f, 1f, -10f), rig.Cam.localPosition);
        // hOffset 5 appears as a pitch of -5 and vOffset 10 as a yaw of -10, so the two must not
        // be swapped when editing these numbers.
        SameRotation(new Vector3(-5f, -10f, 0f), rig.Cam.rotation);

        rig.Hold(KeyCode.Delete);

        Assert.Equal((0f, 0f, 0f), (c.yDelta, c.hOffset, c.vOffset));
        // No wait is needed here: the camera is back in place within the two frames that Hold
        // runs.
        Near(new Vector3(0f, 0f, -10f), rig.Cam.localPosition);
    }

    [Fact]
    public void The_arrow_keys_move_the_target_along_the_pivot_s_up_and_right_unless_locked_with_lockWSAD()
    {
        using var rig = new Rig(pivotEuler: new Vector3(0f, 90f, 0f));

        // Turned a quarter to the right, the pivot's right is world -z.
        rig.Hold(KeyCode.UpArrow, frames: 3);
        rig.Hold(KeyCode.RightArrow, frames: 2);
        // Three frames of 0.5 raise the target by 1.5, and two move it by 1 along world -z. The
        // pivot stays 1.2 above it, at 2.7.
        Near(new Vector3(0f, 1.5f, -1f), rig.Target.position);
        Near(new Vector3(0f, 2.7f, -1f), rig.Camera.transform.position);

        GameObject unit = rig.Scene.Harness.CreateObject("unit");
        // Placing the unit where the target already is keeps the glide from moving it, so a change
        // below could only come from the keys.
        unit.transform.position = rig.Target.position;
        rig.Camera.LockTarget(unit);
        rig.Scene.Wait(0.5);
        rig.Hold(KeyCode.LeftArrow, frames: 2);
        Near(new Vector3(0f, 1.5f, -1f), rig.Target.position);

        // The camera is still locked on the unit, yet the key works again: 1.5 - 0.5 leaves a
        // height of 1. It takes both the lock and lockWSAD to block the arrows.
        rig.Camera.lockWSAD = false;
        rig.Hold(KeyCode.DownArrow, frames: 1);
        Near(new Vector3(0f, 1f, -1f), rig.Target.position);
    }

    [Fact]
    public void Locking_glides_the_target_onto_the_object_in_half_a_second_of_game_time()
    {
        using var rig = new Rig(fps: 20.0);
        GameObject unit = rig.Scene.Harness.CreateObject("unit");
        unit.transform.position = new Vector3(4f, 0f, 2f);

        rig.Camera.LockTarget(unit);
        Assert.True(rig.Camera.locked);
        rig.Scene.Wait(0.25);
        // A quarter of a second is half the glide, and the target is exactly halfway, so the
        // movement is linear in time.
        Near(new Vector3(2f, 0f, 1f), rig.Target.position);
        rig.Scene.Wait(0.5);

        Near(new Vector3(4f, 0f, 2f), rig.Target.position);
        Near(new Vector3(4f, 1.2f, 2f), rig.Camera.transform.position);
        // The glide is a world-space position tween on the target, stopped once it has arrived.
        TweenPosition glide = rig.Target.GetComponent<TweenPosition>()!;
        Assert.True(glide.worldSpace);
        Assert.False(glide.enabled);
    }
}
