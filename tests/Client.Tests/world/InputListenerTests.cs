/*
 * Checks InputListener, which turns mouse presses and touches into taps on colliders, clicks on
 * the UI, or swipes. Make builds a scene with one box in front of the main camera, runs a frame
 * and attaches Listen's callbacks, which write what they hear as text into a list. The tests
 * compare that list, so the number and order of reports matter as well as their content. Make
 * hands over the scene, and the calling test has to dispose it.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn.Client.Tests.world;

public sealed class InputListenerTests
{
    private static readonly Vector2 Centre = WorldInputScene.Centre;

    /// <summary>What a listener reported, in order: "tap box@x,y,z", "ui", "swipe dx,dy".</summary>
    private static List<string> Listen(InputListener listener)
    {
        var calls = new List<string>();
        // Coordinates are rounded to at most two decimals, which keeps the expected strings short
        // and hides small floating-point differences.
        listener.onClick = (go, x, y, z) => calls.Add($"tap {go.name}@{x:0.##},{y:0.##},{z:0.##}");
        listener.onUIClick = () => calls.Add("ui");
        listener.onGuesture = (dx, dy) => calls.Add($"swipe {dx},{dy}");
        return calls;
    }

    private static (WorldInputScene Scene, InputListener Listener, List<string> Calls) Make(double fps = 60.0)
    {
        var scene = new WorldInputScene(fps);
        // Centred at z 10 and one unit deep, so its front face is at 9.5, the depth found in the
        // expected taps.
        scene.Box("box", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        InputListener listener = scene.Harness.Create<InputListener>("input");
        scene.Step();
        return (scene, listener, Listen(listener));
    }

    [Fact]
    public void The_swipe_distance_is_a_twentieth_of_the_screen_width_and_nothing_is_tracked_at_first()
    {
        (WorldInputScene scene, InputListener listener, _) = Make();
        using (scene)
        {
            Assert.Equal(50f, listener.fingerActionSensitivity);
            // The value -1000 stands for no tracked finger; the later tests look for it to see
            // that tracking has ended.
            Assert.Equal(-1000, listener.fingerID);
            Assert.Equal(InputListener.FINGER_STATE_NULL, listener.fingerTouchState);
            Assert.Equal(2, listener.maxCount);
        }
    }

    [Fact]
    public void A_tap_casts_a_ray_from_the_main_camera_at_the_release_and_reports_the_box_and_its_front_face()
    {
        (WorldInputScene scene, InputListener listener, List<string> calls) = Make();
        using (scene)
        {
            scene.Press(Centre);
            // The press only starts tracking. The tap waits for the release, because until then
            // the finger may still turn into a swipe.
            Assert.Empty(calls);
            Assert.Equal(InputListener.FINGER_STATE_TOUCH, listener.fingerTouchState);

            scene.Release(Centre);

            Assert.Equal(["tap box@0,0,9.5"], calls);
            Assert.Equal(-1000, listener.fingerID);
            Assert.Equal(InputListener.FINGER_STATE_NULL, listener.fingerTouchState);
        }
    }

    [Fact]
    public void A_tap_beside_every_collider_reports_nothing()
    {
        (WorldInputScene scene, _, List<string> calls) = Make();
        using (scene)
        {
            // The box reaches about 136 pixels from the centre, as 49 pixels correspond to 0.72
            // units and the box extends 2. This point is well outside it.
            scene.Press(new Vector2(50f, 50f));
            scene.Release(new Vector2(50f, 50f));

            Assert.Empty(calls);
        }
    }

    [Fact]
    public void A_touch_on_the_UI_is_a_UI_click_and_never_reaches_the_box_behind_it()
    {
        (WorldInputScene scene, InputListener listener, List<string> calls) = Make();
        using (scene)
        {
            scene.Area("button", new Vector2(200f, 200f));

            scene.Press(Centre);
            Assert.Equal(-1000, listener.fingerID);
            // Moves 80 pixels, more than the swipe distance of 50, so a finger tracked despite the
            // UI would show up as a swipe.
            scene.MoveTo(Centre + new Vector2(80f, 0f));
            scene.Release(Centre + new Vector2(80f, 0f));

            Assert.Equal(["ui"], calls);
        }
    }

    public static TheoryData<double, float, float, string> Moves()
    {
        var data = new TheoryData<double, float, float, string>();
        foreach (double fps in new[] { 20.0, 240.0 })
        {
            // The limit is 50 pixels, so 49 is still a tap and 51 a swipe. The tap is reported
            // where the finger was released, 0.72 to the right, and not where it landed.
            data.Add(fps, 49f, 0f, "tap box@0.72,0,9.5");
            data.Add(fps, 51f, 0f, "swipe 1,0");
            data.Add(fps, -51f, 0f, "swipe -1,0");
            data.Add(fps, 0f, 51f, "swipe 0,1");
            data.Add(fps, 0f, -51f, "swipe 0,-1");
            // Neither axis reaches 50, but the straight-line travel is about 56.6, so the distance
            // is measured along the diagonal.
            data.Add(fps, 40f, -40f, "swipe 0,-1");
            // Equal magnitudes count as vertical.
            data.Add(fps, -40f, 40f, "swipe 0,1");
            // The travel is exactly 50 and still a tap: the distance has to be exceeded, not just
            // reached.
            data.Add(fps, 30f, 40f, "tap box@0.44,0.59,9.5");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_finger_that_travels_past_a_twentieth_of_the_screen_swipes_once_and_is_no_tap_at_any_frame_rate(double fps, float dx, float dy, string expected)
    {
        (WorldInputScene scene, _, List<string> calls) = Make(fps);
        using (scene)
        {
            scene.Drag(Centre, new Vector2(dx, dy), seconds: 0.25);

            Assert.Equal([expected], calls);
        }
    }

    [Fact]
    public void A_flick_with_no_frame_between_press_and_release_is_still_a_swipe()
    {
        (WorldInputScene scene, _, List<string> calls) = Make(fps: 20.0);
        using (scene)
        {
            scene.Press(Centre);
            // The whole movement arrives together with the release, so travel must be checked at
            // that point too, before the touch is taken for a tap.
            scene.Release(Centre + new Vector2(0f, 60f));

            Assert.Equal(["swipe 0,1"], calls);
        }
    }

    [Fact]
    public void A_swipe_reports_once_however_far_the_finger_goes_on()
    {
        (WorldInputScene scene, _, List<string> calls) = Make();
        using (scene)
        {
            scene.Press(Centre);
            scene.MoveTo(Centre + new Vector2(60f, 0f));
            // From here the finger is mainly above its start, and later to the left of it. Either
            // would be a new direction if the swipe were judged again.
            scene.MoveTo(Centre + new Vector2(60f, 200f));
            scene.MoveTo(Centre + new Vector2(-300f, 200f));
            scene.Release(Centre + new Vector2(-300f, 200f));

            Assert.Equal(["swipe 1,0"], calls);
        }
    }

    [Fact]
    public void A_second_finger_taps_at_once_where_it_lands_and_fingers_past_the_count_are_ignored()
    {
        (WorldInputScene scene, InputListener listener, List<string> calls) = Make();
        using (scene)
        {
            Vector2 aside = Centre + new Vector2(0f, 40f);
            scene.Touches(WorldInputScene.Finger(5, TouchPhase.Began, aside));
            Assert.Empty(calls);
            // The first finger is tracked and stays silent, since its tap comes when it lifts.
            Assert.Equal(5, listener.fingerID);

            // Finger 6 is the second and taps on landing, without waiting for its lift. Finger 7
            // lands on the same spot but exceeds the maximum of 2, so one tap is reported and not
            // two.
            scene.Touches(
                WorldInputScene.Finger(5, TouchPhase.Stationary, aside),
                WorldInputScene.Finger(6, TouchPhase.Began, Centre),
                WorldInputScene.Finger(7, TouchPhase.Began, Centre));
            Assert.Equal(["tap box@0,0,9.5"], calls);

            // The second finger's lift is nothing; the tracked one stays tracked and its own lift is its tap.
            scene.Touches(
                WorldInputScene.Finger(5, TouchPhase.Stationary, aside),
                WorldInputScene.Finger(6, TouchPhase.Ended, Centre));
            Assert.Equal(5, listener.fingerID);
            scene.Touches(WorldInputScene.Finger(5, TouchPhase.Ended, aside));

            Assert.Equal(["tap box@0,0,9.5", "tap box@0,0.59,9.5"], calls);
            Assert.Equal(-1000, listener.fingerID);
        }
    }

    [Fact]
    public void A_tracked_finger_that_vanishes_without_an_end_is_forgotten_so_the_next_finger_is_tracked()
    {
        (WorldInputScene scene, InputListener listener, List<string> calls) = Make();
        using (scene)
        {
            scene.Touches(WorldInputScene.Finger(3, TouchPhase.Began, Centre));
            // An empty touch list: finger 3 is gone without having ended, and tracking is dropped
            // without reporting a tap.
            scene.Touches();
            Assert.Equal(-1000, listener.fingerID);

            scene.Touches(WorldInputScene.Finger(4, TouchPhase.Began, Centre));

            // Had finger 3 still been tracked, finger 4 would have counted as a second finger and
            // tapped at once.
            Assert.Empty(calls);
            Assert.Equal(4, listener.fingerID);
        }
    }

    [Fact]
    public void Unset_callbacks_are_skipped()
    {
        (WorldInputScene scene, InputListener listener, _) = Make();
        using (scene)
        {
            listener.onClick = null;
            listener.onGuesture = null;
            // A movement of 100 pixels is a swipe and the press after it a tap, so both missing
            // callbacks come into play.
            scene.Drag(Centre, new Vector2(100f, 0f), 0.1);
            scene.Press(Centre);
            scene.Release(Centre);

            Assert.Equal(InputListener.FINGER_STATE_NULL, listener.fingerTouchState);
            // Looks in the log for exceptions, so that one raised during a frame and logged there
            // does not go unnoticed.
            Assert.Empty(scene.Harness.LogOf(LogType.Exception));
        }
    }
}
