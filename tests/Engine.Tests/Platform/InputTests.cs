/*
 * Feeds raw input by hand and checks what the static Input facade then reports to scripts. A test
 * queues changes through Feed, calls Step on the harness to run a frame, and reads Input
 * afterwards, so the order of those three matters. xUnit builds a new instance of the class for
 * each test case, which gives each case its own harness. One test swaps in a backend that polls
 * inside the frame, to show that such input reaches Update without a frame of delay.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;


namespace Vorn.Engine.Tests.Platform;

public sealed class InputTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    private InputSystem Feed => _h.World.Input;

    /// <summary>
    /// Evaluated afresh on each read. The down edge goes through the string overload and the others
    /// through KeyCode, so the tuple also shows that "a" and KeyCode.A are the same key.
    /// </summary>
    private (bool Held, bool Down, bool Up) A => (Input.GetKey(KeyCode.A), Input.GetKeyDown("a"), Input.GetKeyUp(KeyCode.A));

    [Fact]
    public void Key_edges_last_exactly_one_frame()
    {
        Feed.SetKey(KeyCode.A, true);
        _h.Step();
        Assert.Equal((true, true, false), A);
        Assert.True(Input.anyKey && Input.anyKeyDown);

        // Nothing is fed before this step: the key stays held, but its down edge must be gone.
        _h.Step();
        Assert.Equal((true, false, false), A);
        Assert.True(Input.anyKey);
        Assert.False(Input.anyKeyDown);

        Feed.SetKey(KeyCode.A, false);
        _h.Step();
        Assert.Equal((false, false, true), A);
        Assert.False(Input.anyKey);

        _h.Step();
        Assert.Equal((false, false, false), A);
    }

    [Fact]
    public void A_tap_between_two_frames_still_shows_both_edges()
    {
        // Both changes arrive before the step, so the key is up at the end of it. Comparing only
        // the state at the end of each frame would lose the tap, which is why the edges have to be
        // recorded as changes come in.
        Feed.SetKey(KeyCode.Space, true);
        Feed.SetKey(KeyCode.Space, false);
        _h.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// Supplies input from within the frame. Poll runs between the input system's BeginFrame and
    /// Commit, so its changes belong to the frame being opened and not to the next one.
    /// </summary>
    private sealed class PollingBackend : IEngineBackend
    {
        public Action<InputSystem>? Poll;

        public void BeginFrame(World world)
        {
            world.Input.BeginFrame();
            Poll?.Invoke(world.Input);
            world.Input.Commit();
        }

        public void Render(World world) => world.RunGuiPass();
    }

    /// <summary>
    /// Records the edges as a script sees them during Update. Reading Input after a step of four
    /// frames would show only the last of them.
    /// </summary>
    private sealed class KeyWatcher : MonoBehaviour, IUpdateHandler
    {
        public readonly List<(bool Down, bool Up)> Frames = new();
        public void Update() => Frames.Add((Input.GetKeyDown(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)));
    }

    [Fact]
    public void A_backend_polling_after_begin_frame_is_seen_in_that_same_frame()
    {
        var backend = new PollingBackend();
        _h.World.Backend = backend;
        var watcher = _h.Create<KeyWatcher>();
        // Escape's state for each frame, indexed by the counter the lambda advances, so there must
        // be at least as many entries as frames stepped. Down, down, up, up gives a down edge in
        // the first frame and an up edge in the third; repeating a state makes no new edge.
        bool[] escapeDown = { true, true, false, false };
        int frame = 0;
        backend.Poll = input => input.SetKey(KeyCode.Escape, escapeDown[frame++]);

        _h.Step(4);
        Assert.Equal(new[] { (true, false), (false, false), (false, true), (false, false) }, watcher.Frames);
    }

    [Fact]
    public void The_left_button_drives_touch_zero_through_its_phases()
    {
        // Null stands for a frame without a touch, so the whole life of the touch can be compared
        // in one go.
        TouchPhase?[] phases = new TouchPhase?[5];
        Vector2 delta;
        Feed.SetMousePosition(new Vector2(100, 50));
        Feed.SetMouseButton(0, true);
        _h.Step();
        phases[0] = Input.touchCount == 1 ? Input.GetTouch(0).phase : null;
        _h.Step();
        phases[1] = Input.GetTouch(0).phase;
        // Moving from (100, 50) to (110, 45) gives the delta (10, -5) checked at the end.
        Feed.SetMousePosition(new Vector2(110, 45));
        _h.Step();
        phases[2] = Input.GetTouch(0).phase;
        delta = Input.GetTouch(0).deltaPosition;
        Feed.SetMouseButton(0, false);
        _h.Step();
        // The released touch is still reported for this one frame, at its last position, so that
        // scripts can see it end. Only the next step brings the count to zero.
        phases[3] = Input.GetTouch(0).phase;
        Assert.Equal(new Vector2(110, 45), Input.GetTouch(0).position);
        _h.Step();
        phases[4] = Input.touchCount == 0 ? null : Input.GetTouch(0).phase;

        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.Equal(new Vector2(10, -5), delta);
    }

    [Fact]
    public void A_quick_click_begins_then_ends_and_repeated_clicks_count_taps()
    {
        Feed.SetMousePosition(new Vector2(10, 10));
        // Press and release both land before one step. A touch has a single phase per frame, so
        // Began is shown first and Ended is held back until the following frame.
        Feed.SetMouseButton(0, true);
        Feed.SetMouseButton(0, false);
        _h.Step(1, 0.05);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(1, Input.GetTouch(0).tapCount);
        _h.Step(1, 0.05);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);

        // This click follows the first after short steps of 0.05, so tapCount rises to 2. The step
        // of 1.0 further down leaves too long a gap, and the count starts again at 1.
        Feed.SetMouseButton(0, true);
        _h.Step(1, 0.05);
        Assert.Equal(2, Input.GetTouch(0).tapCount);
        Feed.SetMouseButton(0, false);
        _h.Step(1, 1.0);
        Feed.SetMouseButton(0, true);
        _h.Step(1, 0.05);
        Assert.Equal(1, Input.GetTouch(0).tapCount); // too late to count as a double tap
    }

    [Fact]
    public void Injected_touches_replace_the_mouse_touch_for_one_frame()
    {
        // The button is held as well, yet the count below is 2 and not 3: the injected touches
        // take the place of the mouse touch and are not added to it.
        Feed.SetMouseButton(0, true);
        Feed.InjectTouch(new Touch { fingerId = 3, position = new Vector2(1, 2), phase = TouchPhase.Began });
        Feed.InjectTouch(new Touch { fingerId = 7, position = new Vector2(5, 6), phase = TouchPhase.Moved });
        _h.Step();
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(new[] { 3, 7 }, Input.touches.Select(t => t.fingerId));
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(1).phase);
        // Two touches make 0 and 1 the valid indexes, so 2 is the first one that must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(2));

        // Turning multi-touch off limits the count at once, without another step.
        Input.multiTouchEnabled = false;
        Assert.Equal(1, Input.touchCount);
        Input.multiTouchEnabled = true;

        _h.Step(); // nothing injected: back to the held mouse button
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(0, Input.GetTouch(0).fingerId);
        // Stationary and not Began, because the button went down a frame earlier; the press was
        // followed even while injected touches hid it.
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        Feed.SetTouches(ReadOnlySpan<Touch>.Empty); // an explicit "no finger" frame
        _h.Step();
        // The button is still held, so a count of zero shows that an empty set also replaces the
        // mouse touch and does not fall back to it.
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Mouse_axes_follow_this_frames_movement_and_wheel()
    {
        Feed.SetMousePosition(new Vector2(200, 100));
        _h.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X")); // the pointer appearing is not a movement
        Assert.Equal(new Vector3(200, 100, 0), Input.mousePosition);

        Feed.SetMousePosition(new Vector2(230, 80));
        Feed.AddScrollDelta(new Vector2(0, 1));
        Feed.AddScrollDelta(new Vector2(0, 2));
        _h.Step();
        // The pointer moved by (30, -20) and the axes report a tenth of that, 3 and -2. The two
        // wheel deltas add up to 3, which the axis gives as 0.3 and mouseScrollDelta gives
        // unscaled.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, Input.GetAxisRaw("Mouse Y"), 5);
        Assert.Equal(0.3f, Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new Vector2(0, 3), Input.mouseScrollDelta);

        // No movement or wheel input comes before this step, so values left over from the last
        // frame would show up here.
        _h.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
    }

    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.D, KeyCode.LeftArrow }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.RightArrow }, 1f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    public void Horizontal_and_vertical_read_arrows_and_wasd(KeyCode[] held, float horizontal, float vertical)
    {
        // Opposite keys cancel, so D with LeftArrow gives 0, and the two axes do not affect each
        // other. The full value is expected after a single step even from GetAxis, so an axis that
        // eased towards 1 would fail.
        foreach (KeyCode key in held) Feed.SetKey(key, true);
        _h.Step();
        Assert.Equal(horizontal, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Unknown_axis_and_key_names_fail_with_the_name()
    {
        var axis = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump Height"));
        Assert.Contains("Jump Height", axis.Message);
        var key = Assert.Throws<ArgumentException>(() => Input.GetKey("hyper"));
        Assert.Contains("hyper", key.Message);
    }

    /// <summary>
    /// The cases cover names that are easily confused: "return" and "enter" are different keys, as
    /// are "1" and "[1]". Letter case does not matter for "Z", and an enum name such as "LeftAlt"
    /// works too.
    /// </summary>
    [Theory]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("a", KeyCode.A)]
    [InlineData("Z", KeyCode.Z)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("right ctrl", KeyCode.RightControl)]
    [InlineData("return", KeyCode.Return)]
    [InlineData("enter", KeyCode.KeypadEnter)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("page down", KeyCode.PageDown)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("[1]", KeyCode.Keypad1)]
    [InlineData("f12", KeyCode.F12)]
    [InlineData("mouse 1", KeyCode.Mouse1)]
    [InlineData("LeftAlt", KeyCode.LeftAlt)]
    public void Keys_are_found_by_their_script_names(string name, KeyCode key)
    {
        Feed.SetKey(key, true);
        _h.Step();
        Assert.True(Input.GetKey(name));
        Assert.True(Input.GetKeyDown(name));
    }

    /// <summary>
    /// A key stored as a number keeps its meaning only while these values stand, so inserting or
    /// reordering enum members must not shift them.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Backspace, 8)]
    [InlineData(KeyCode.Return, 13)]
    [InlineData(KeyCode.Escape, 27)]
    [InlineData(KeyCode.Alpha0, 48)]
    [InlineData(KeyCode.A, 97)]
    [InlineData(KeyCode.Delete, 127)]
    [InlineData(KeyCode.Keypad0, 256)]
    [InlineData(KeyCode.KeypadEquals, 272)]
    [InlineData(KeyCode.UpArrow, 273)]
    [InlineData(KeyCode.LeftArrow, 276)]
    [InlineData(KeyCode.PageDown, 281)]
    [InlineData(KeyCode.F1, 282)]
    [InlineData(KeyCode.Mouse0, 323)]
    public void Key_numbers_match_what_scripts_store(KeyCode key, int number) => Assert.Equal(number, (int)key);

    [Fact]
    public void Typed_text_lasts_one_frame_and_keeps_characters_above_the_basic_plane()
    {
        Feed.AddInputString("hé");
        // 0x1F600 is above 0xFFFF and takes two UTF-16 units, so a cast to a single char would
        // corrupt it. With "hé" the string is four chars long.
        Feed.AddInputCharacter(0x1F600);
        _h.Step();
        Assert.Equal("hé\U0001F600", Input.inputString);
        _h.Step();
        Assert.Equal(string.Empty, Input.inputString);
        Assert.Equal(string.Empty, Input.compositionString);
    }
}
