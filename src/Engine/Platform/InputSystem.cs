using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Platform;

/// <summary>
/// The input state of a world: keys, mouse and touches as the current frame sees them.
/// <para>
/// Backends and tests feed raw events (<see cref="SetKey"/>, <see cref="SetMousePosition"/>, …). Fed
/// events become visible at the next <see cref="BeginFrame"/>, or at once when the feeder calls
/// <see cref="Commit"/>. That lets a test feed between two frames and a backend feed right after
/// <see cref="BeginFrame"/>, and both land in the same frame. Press and release edges are kept as
/// events, so a key pressed and released between two frames still reports both edges.
/// </para>
/// </summary>
public sealed class InputSystem
{
    /// <summary>Mouse axes move by this much per pixel, the usual sensitivity of "Mouse X" and "Mouse Y".</summary>
    public const float MouseAxisSensitivity = 0.1f;

    /// <summary>Taps closer together than this (seconds) and <see cref="MultiTapDistance"/> (pixels) count as one multi-tap.</summary>
    public const float MultiTapTime = 0.3f;

    /// <summary>See <see cref="MultiTapTime"/>.</summary>
    public const float MultiTapDistance = 20f;

    private const int KeySlots = (int)KeyCode.Mouse6 + 1;
    private const int MouseButtonCount = 7;

    private readonly bool[] _live = new bool[KeySlots];
    private readonly bool[] _pendingDown = new bool[KeySlots];
    private readonly bool[] _pendingUp = new bool[KeySlots];
    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];
    private bool _keysFed;
    private bool _anyKey;
    private bool _anyKeyDown;

    private Vector2 _liveMouse;
    private bool _mouseFed;
    private bool _hasMouse;
    private Vector2 _mouse;
    private Vector2 _mouseAtFrameStart;
    private Vector2 _pendingScroll;
    private Vector2 _scroll;
    private readonly StringBuilder _pendingChars = new();
    private string _inputString = string.Empty;

    private readonly List<Touch> _injected = new();
    private bool _injectionFed;
    private bool _injectedThisFrame;
    private Touch[] _touches = new Touch[4];
    private int _touchCount;
    private Touch[] _touchesSnapshot = Array.Empty<Touch>();
    private bool _touchesSnapshotStale = true;

    private int _frame;
    private bool _quickTapThisFrame;
    private bool _quickTapEndDue;
    private int _tapCountedFrame = -1;
    private int _tapCount;
    private float _lastTapTime = float.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private Vector2 _touchStartPosition;

    internal InputSystem(World world) => World = world;

    /// <summary>The world this input belongs to.</summary>
    public World World { get; }

    /// <summary>Whether the game should treat the device as a touch device; true because the mouse drives a touch.</summary>
    public bool touchSupported { get; set; } = true;

    /// <summary>When false only the first touch is reported.</summary>
    public bool multiTouchEnabled { get; set; } = true;

    /// <summary>Kept for scripts that set it; touches do not move the mouse state here.</summary>
    public bool simulateMouseWithTouches { get; set; } = true;

    // ---- feed ----

    /// <summary>Reports a key (or mouse button, <see cref="KeyCode.Mouse0"/>…) going down or up.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        int slot = (int)key;
        if ((uint)slot >= KeySlots || slot == 0) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key this input knows.");
        if (_live[slot] == down) return;
        _live[slot] = down;
        if (down) _pendingDown[slot] = true;
        else _pendingUp[slot] = true;
        _keysFed = true;
    }

    /// <summary>Reports a mouse button (0 left, 1 right, 2 middle, up to 6) going down or up.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are numbered 0 to 6.");
        SetKey(KeyCode.Mouse0 + button, down);
    }

    /// <summary>Reports the pointer position in screen pixels, origin at the bottom-left.</summary>
    public void SetMousePosition(Vector2 position)
    {
        _liveMouse = position;
        _mouseFed = true;
    }

    /// <summary>Adds wheel movement (y: up is positive); amounts fed within one frame add up.</summary>
    public void AddScrollDelta(Vector2 delta) => _pendingScroll += delta;

    /// <summary>Adds characters typed this frame.</summary>
    public void AddInputString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _pendingChars.Append(text);
    }

    /// <summary>Adds one typed character given as a codepoint (surrogate pairs for codepoints above U+FFFF).</summary>
    public void AddInputCharacter(int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (codepoint <= 0xFFFF) _pendingChars.Append((char)codepoint);
        else
        {
            codepoint -= 0x10000;
            _pendingChars.Append((char)(0xD800 + (codepoint >> 10)));
            _pendingChars.Append((char)(0xDC00 + (codepoint & 0x3FF)));
        }
    }

    /// <summary>Adds one touch for the coming frame; injected touches replace the mouse-built touch for that frame.</summary>
    public void InjectTouch(Touch touch)
    {
        _injected.Add(touch);
        _injectionFed = true;
    }

    /// <summary>Sets all touches of the coming frame (an empty set means no touch at all that frame).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _injected.Clear();
        foreach (Touch touch in touches) _injected.Add(touch);
        _injectionFed = true;
    }

    /// <summary>
    /// Starts a frame: last frame's edges, wheel movement, typed text and touches are dropped, and
    /// everything fed since becomes visible. Backends call this once per frame before polling.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        Array.Clear(_down);
        Array.Clear(_up);
        _anyKeyDown = false;
        _scroll = Vector2.zero;
        _inputString = string.Empty;
        _mouseAtFrameStart = _mouse;
        _injectedThisFrame = false;
        _quickTapEndDue = _quickTapThisFrame;
        _quickTapThisFrame = false;
        Commit();
    }

    /// <summary>Makes everything fed since the last call visible to the current frame.</summary>
    public void Commit()
    {
        if (_keysFed)
        {
            _keysFed = false;
            bool any = false;
            for (int i = 1; i < KeySlots; i++)
            {
                if (_pendingDown[i])
                {
                    _down[i] = true;
                    _anyKeyDown = true;
                    _pendingDown[i] = false;
                }
                if (_pendingUp[i])
                {
                    _up[i] = true;
                    _pendingUp[i] = false;
                }
                _held[i] = _live[i];
                any |= _live[i];
            }
            _anyKey = any;
        }
        if (_mouseFed)
        {
            _mouseFed = false;
            _mouse = _liveMouse;
            if (!_hasMouse)
            {
                // The pointer appearing is not a movement.
                _hasMouse = true;
                _mouseAtFrameStart = _mouse;
            }
        }
        if (_pendingScroll != Vector2.zero)
        {
            _scroll += _pendingScroll;
            _pendingScroll = Vector2.zero;
        }
        if (_pendingChars.Length > 0)
        {
            _inputString = _inputString.Length == 0 ? _pendingChars.ToString() : _inputString + _pendingChars.ToString();
            _pendingChars.Clear();
        }
        if (_injectionFed)
        {
            _injectionFed = false;
            _injectedThisFrame = true;
            _touchCount = 0;
            foreach (Touch touch in _injected) AppendTouch(touch);
            _injected.Clear();
        }
        else if (!_injectedThisFrame)
        {
            BuildMouseTouch();
        }
        _touchesSnapshotStale = true;
    }

    // ---- reading ----

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => (uint)key < KeySlots && _held[(int)key];

    /// <summary>True during the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => (uint)key < KeySlots && _down[(int)key];

    /// <summary>True during the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => (uint)key < KeySlots && _up[(int)key];

    /// <summary>True while a mouse button is held.</summary>
    public bool GetMouseButton(int button) => GetKey(MouseKey(button));

    /// <summary>True during the frame a mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));

    /// <summary>True during the frame a mouse button went up.</summary>
    public bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>True while any key or mouse button is held.</summary>
    public bool anyKey => _anyKey;

    /// <summary>True during a frame in which any key or mouse button went down.</summary>
    public bool anyKeyDown => _anyKeyDown;

    /// <summary>The pointer in screen pixels, origin bottom-left (z is 0).</summary>
    public Vector3 mousePosition => new(_mouse.x, _mouse.y, 0f);

    /// <summary>How far the pointer moved this frame, in pixels.</summary>
    public Vector2 mouseDelta => _mouse - _mouseAtFrameStart;

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 mouseScrollDelta => _scroll;

    /// <summary>Characters typed this frame.</summary>
    public string inputString => _inputString;

    /// <summary>Text being composed by an input method; composition is not supported, so always empty.</summary>
    public string compositionString => string.Empty;

    /// <summary>The number of touches this frame.</summary>
    public int touchCount => multiTouchEnabled ? _touchCount : Math.Min(_touchCount, 1);

    /// <summary>One touch of this frame.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touchCount} touch(es) this frame.");
        return _touches[index];
    }

    /// <summary>The touches of this frame; the array is reused while the count stays the same.</summary>
    public Touch[] touches
    {
        get
        {
            int count = touchCount;
            if (_touchesSnapshotStale || _touchesSnapshot.Length != count)
            {
                if (_touchesSnapshot.Length != count) _touchesSnapshot = count == 0 ? Array.Empty<Touch>() : new Touch[count];
                Array.Copy(_touches, _touchesSnapshot, count);
                _touchesSnapshotStale = false;
            }
            return _touchesSnapshot;
        }
    }

    /// <summary>
    /// A named axis: "Mouse X" and "Mouse Y" (pointer movement this frame × 0.1), "Mouse ScrollWheel"
    /// (wheel × 0.1), "Horizontal" and "Vertical" (arrow keys and WASD). Keyboard axes are not
    /// smoothed, so this equals <see cref="GetAxisRaw"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The axis is not one of those.</exception>
    public float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>A named axis without smoothing: keyboard axes are −1, 0 or 1.</summary>
    /// <exception cref="ArgumentException">The axis is not one of those listed on <see cref="GetAxis"/>.</exception>
    public float GetAxisRaw(string axisName)
    {
        ArgumentNullException.ThrowIfNull(axisName);
        switch (axisName)
        {
            case "Mouse X": return mouseDelta.x * MouseAxisSensitivity;
            case "Mouse Y": return mouseDelta.y * MouseAxisSensitivity;
            case "Mouse ScrollWheel": return _scroll.y * MouseAxisSensitivity;
            case "Horizontal": return KeyAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A);
            case "Vertical": return KeyAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S);
            default: throw new ArgumentException($"Input Axis {axisName} is not set up.", nameof(axisName));
        }
    }

    private float KeyAxis(KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        float value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt)) value += 1f;
        if (GetKey(negative) || GetKey(negativeAlt)) value -= 1f;
        return value;
    }

    private static KeyCode MouseKey(int button) =>
        (uint)button < MouseButtonCount ? KeyCode.Mouse0 + button : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are numbered 0 to 6.");

    private void AppendTouch(in Touch touch)
    {
        if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[_touchCount++] = touch;
    }

    /// <summary>
    /// On desktop the left mouse button is finger 0. Derived only from this frame's visible state, so
    /// running it again after a <see cref="Commit"/> in the same frame gives the same touch.
    /// </summary>
    private void BuildMouseTouch()
    {
        int left = (int)KeyCode.Mouse0;
        bool pressed = _down[left];
        bool held = _held[left];
        bool released = _up[left];
        TouchPhase phase;
        if (pressed)
        {
            phase = TouchPhase.Began;
            // Pressed and released before the frame could see it held: end the touch next frame.
            _quickTapThisFrame = !held;
        }
        else if (_quickTapEndDue || released) phase = TouchPhase.Ended;
        else if (held) phase = mouseDelta == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved;
        else
        {
            _touchCount = 0;
            return;
        }

        if (phase == TouchPhase.Began && _tapCountedFrame != _frame)
        {
            _tapCountedFrame = _frame;
            float now = World.Time.realtimeSinceStartup;
            bool sameSpot = (_mouse - _lastTapPosition).sqrMagnitude <= MultiTapDistance * MultiTapDistance;
            _tapCount = now - _lastTapTime <= MultiTapTime && sameSpot ? _tapCount + 1 : 1;
            _lastTapTime = now;
            _lastTapPosition = _mouse;
            _touchStartPosition = _mouse;
        }

        _touchCount = 0;
        AppendTouch(new Touch
        {
            fingerId = 0,
            position = _mouse,
            rawPosition = _touchStartPosition,
            deltaPosition = phase == TouchPhase.Began ? Vector2.zero : mouseDelta,
            deltaTime = World.Time.unscaledDeltaTime,
            tapCount = _tapCount,
            phase = phase,
            pressure = 1f,
            maximumPossiblePressure = 1f,
        });
    }
}
