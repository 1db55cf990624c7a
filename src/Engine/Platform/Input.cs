using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Platform;

/// <summary>Keys, mouse and touches of the current world's frame, for scripts (see <see cref="InputSystem"/>).</summary>
public static class Input
{
    private static InputSystem Current => World.Current.Input;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => Current.GetKey(key);

    /// <summary>True while the named key ("escape", "a", "left shift", …) is held.</summary>
    /// <exception cref="ArgumentException">No key has that name.</exception>
    public static bool GetKey(string name) => Current.GetKey(KeyNames.Parse(name));

    /// <summary>True during the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);

    /// <summary>True during the frame the named key went down.</summary>
    /// <exception cref="ArgumentException">No key has that name.</exception>
    public static bool GetKeyDown(string name) => Current.GetKeyDown(KeyNames.Parse(name));

    /// <summary>True during the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);

    /// <summary>True during the frame the named key went up.</summary>
    /// <exception cref="ArgumentException">No key has that name.</exception>
    public static bool GetKeyUp(string name) => Current.GetKeyUp(KeyNames.Parse(name));

    /// <summary>True while a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => Current.GetMouseButton(button);

    /// <summary>True during the frame a mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => Current.GetMouseButtonDown(button);

    /// <summary>True during the frame a mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => Current.GetMouseButtonUp(button);

    /// <summary>The pointer in screen pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition => Current.mousePosition;

    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 mouseScrollDelta => Current.mouseScrollDelta;

    /// <summary>Always true on desktop.</summary>
    public static bool mousePresent => true;

    /// <inheritdoc cref="InputSystem.GetAxis"/>
    public static float GetAxis(string axisName) => Current.GetAxis(axisName);

    /// <inheritdoc cref="InputSystem.GetAxisRaw"/>
    public static float GetAxisRaw(string axisName) => Current.GetAxisRaw(axisName);

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool anyKey => Current.anyKey;

    /// <summary>True during a frame in which any key or mouse button went down.</summary>
    public static bool anyKeyDown => Current.anyKeyDown;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => Current.inputString;

    /// <summary>Text being composed by an input method (always empty).</summary>
    public static string compositionString => Current.compositionString;

    /// <summary>The number of touches this frame.</summary>
    public static int touchCount => Current.touchCount;

    /// <summary>One touch of this frame.</summary>
    public static Touch GetTouch(int index) => Current.GetTouch(index);

    /// <summary>The touches of this frame.</summary>
    public static Touch[] touches => Current.touches;

    /// <summary>Whether the game should treat the device as a touch device.</summary>
    public static bool touchSupported => Current.touchSupported;

    /// <summary>When false only the first touch is reported.</summary>
    public static bool multiTouchEnabled
    {
        get => Current.multiTouchEnabled;
        set => Current.multiTouchEnabled = value;
    }

    /// <summary>Kept for scripts that set it.</summary>
    public static bool simulateMouseWithTouches
    {
        get => Current.simulateMouseWithTouches;
        set => Current.simulateMouseWithTouches = value;
    }

    /// <summary>How the device is held; a desktop has no orientation sensor.</summary>
    public static DeviceOrientation deviceOrientation => DeviceOrientation.Unknown;

    /// <summary>Whether the input method's composition is used for text input.</summary>
    public static IMECompositionMode imeCompositionMode { get; set; }
}
