/*
 * Copies the window's keyboard, mouse and typed text into an InputSystem once per frame. Poll
 * first drains raylib's queue of pressed keys into a table of taps, then walks the key map and
 * combines those taps with the held state, so that even a very short press reaches the engine.
 * Mouse buttons, pointer, wheel and text follow, and a final commit publishes the lot. The tap
 * table is static and is emptied at the end of each poll, so nothing carries over into the next
 * frame.
 */
using Raylib_cs;
using Vorn.Engine.Platform;
using EngineVector2 = Vorn.Engine.Maths.Vector2;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Engine.Backends.Raylib;

/// <summary>Feeds raylib's keyboard, mouse and typed text into a world's <see cref="InputSystem"/>.</summary>
public static class RaylibInputSource
{
    /// <summary>
    /// Buttons 0 to 6 are polled, and each number goes to the engine unchanged, so both sides must
    /// agree on the numbering.
    /// </summary>
    private const int MouseButtonCount = 7;

    /// <summary>
    /// Maps raylib keys to engine keys. A key missing here never reaches SetKey. The raylib value
    /// also indexes s_tapped, so an added entry must have a value below that array's length of 512.
    /// </summary>
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] s_keys =
    {
        (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Minus, KeyCode.Minus),
        (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Zero, KeyCode.Alpha0),
        (KeyboardKey.One, KeyCode.Alpha1), (KeyboardKey.Two, KeyCode.Alpha2), (KeyboardKey.Three, KeyCode.Alpha3),
        (KeyboardKey.Four, KeyCode.Alpha4), (KeyboardKey.Five, KeyCode.Alpha5), (KeyboardKey.Six, KeyCode.Alpha6),
        (KeyboardKey.Seven, KeyCode.Alpha7), (KeyboardKey.Eight, KeyCode.Alpha8), (KeyboardKey.Nine, KeyCode.Alpha9),
        (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Equal, KeyCode.Equals),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.B, KeyCode.B), (KeyboardKey.C, KeyCode.C), (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.E, KeyCode.E), (KeyboardKey.F, KeyCode.F), (KeyboardKey.G, KeyCode.G), (KeyboardKey.H, KeyCode.H),
        (KeyboardKey.I, KeyCode.I), (KeyboardKey.J, KeyCode.J), (KeyboardKey.K, KeyCode.K), (KeyboardKey.L, KeyCode.L),
        (KeyboardKey.M, KeyCode.M), (KeyboardKey.N, KeyCode.N), (KeyboardKey.O, KeyCode.O), (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.Q, KeyCode.Q), (KeyboardKey.R, KeyCode.R), (KeyboardKey.S, KeyCode.S), (KeyboardKey.T, KeyCode.T),
        (KeyboardKey.U, KeyCode.U), (KeyboardKey.V, KeyCode.V), (KeyboardKey.W, KeyCode.W), (KeyboardKey.X, KeyCode.X),
        (KeyboardKey.Y, KeyCode.Y), (KeyboardKey.Z, KeyCode.Z),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Insert, KeyCode.Insert),
        (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.PageUp, KeyCode.PageUp),
        (KeyboardKey.PageDown, KeyCode.PageDown), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.CapsLock, KeyCode.CapsLock), (KeyboardKey.ScrollLock, KeyCode.ScrollLock), (KeyboardKey.NumLock, KeyCode.Numlock),
        (KeyboardKey.PrintScreen, KeyCode.Print), (KeyboardKey.Pause, KeyCode.Pause),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3), (KeyboardKey.F4, KeyCode.F4),
        (KeyboardKey.F5, KeyCode.F5), (KeyboardKey.F6, KeyCode.F6), (KeyboardKey.F7, KeyCode.F7), (KeyboardKey.F8, KeyCode.F8),
        (KeyboardKey.F9, KeyCode.F9), (KeyboardKey.F10, KeyCode.F10), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        (KeyboardKey.LeftSuper, KeyCode.LeftWindows), (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        (KeyboardKey.RightSuper, KeyCode.RightWindows), (KeyboardKey.KeyboardMenu, KeyCode.Menu),
        (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
        (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
        (KeyboardKey.Kp0, KeyCode.Keypad0), (KeyboardKey.Kp1, KeyCode.Keypad1), (KeyboardKey.Kp2, KeyCode.Keypad2),
        (KeyboardKey.Kp3, KeyCode.Keypad3), (KeyboardKey.Kp4, KeyCode.Keypad4), (KeyboardKey.Kp5, KeyCode.Keypad5),
        (KeyboardKey.Kp6, KeyCode.Keypad6), (KeyboardKey.Kp7, KeyCode.Keypad7), (KeyboardKey.Kp8, KeyCode.Keypad8),
        (KeyboardKey.Kp9, KeyCode.Keypad9), (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
        (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
        (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
    };

    // Keys pressed since the last poll by raylib's number, including those already released again: a tap shorter
    // than a frame leaves no trace in the held state.
    private static readonly bool[] s_tapped = new bool[512];

    /// <summary>
    /// Reads this frame's raylib input into <paramref name="input"/> and makes it visible at once.
    /// Call after <see cref="InputSystem.BeginFrame"/>, once per frame, on the window's thread.
    /// </summary>
    public static void Poll(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int pressed;
        // GetKeyPressed removes one key from raylib's queue per call and returns 0 once it is
        // empty. This has to run before the key loop, which reads the taps collected here.
        while ((pressed = RaylibApi.GetKeyPressed()) != 0)
        {
            // The unsigned comparison rejects negative numbers and numbers past the end in one
            // test: -1 becomes 4294967295, which is not below 512.
            if ((uint)pressed < (uint)s_tapped.Length) s_tapped[pressed] = true;
        }
        foreach ((KeyboardKey raylibKey, KeyCode key) in s_keys)
        {
            // Every mapped key is sent each frame, held or not, so a release needs no event of its
            // own: the held state simply turns false. A tap sends true and then false within one
            // poll.
            bool down = RaylibApi.IsKeyDown(raylibKey);
            // A key pressed and let go within the frame still reports both edges.
            if (!down && s_tapped[(int)raylibKey]) input.SetKey(key, true);
            input.SetKey(key, down);
        }
        for (int button = 0; button < MouseButtonCount; button++) input.SetMouseButton(button, RaylibApi.IsMouseButtonDown((MouseButton)button));

        // raylib counts y down from the top of the window; the engine counts it up from the bottom.
        System.Numerics.Vector2 mouse = RaylibApi.GetMousePosition();
        // With a window 750 high, a raylib y of 100 becomes 650, and the top edge, 0, becomes 750.
        // The height is read on each poll, so the result stays right after a resize.
        input.SetMousePosition(new EngineVector2(mouse.X, RaylibApi.GetScreenHeight() - mouse.Y));
        System.Numerics.Vector2 wheel = RaylibApi.GetMouseWheelMoveV();
        // Horizontal and vertical wheel movement travel together, and a frame in which neither
        // moved adds nothing.
        if (wheel.X != 0f || wheel.Y != 0f) input.AddScrollDelta(new EngineVector2(wheel.X, wheel.Y));

        // Typed text carries backspace and return as characters, as text fields expect.
        if (s_tapped[(int)KeyboardKey.Backspace] || RaylibApi.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.AddInputCharacter('\b');
        // Characters come from a queue separate from the keys, as Unicode code points with the
        // keyboard layout applied, and 0 marks its end. Within one poll the text is always added
        // as backspace, then characters, then return, whatever order they were typed in.
        int codepoint;
        while ((codepoint = RaylibApi.GetCharPressed()) != 0) input.AddInputCharacter(codepoint);
        // Either Enter key gives one line break, and both tapped in the same frame still give just
        // one. Unlike backspace, key repeat is not consulted here, so holding Enter adds no
        // further breaks.
        if (s_tapped[(int)KeyboardKey.Enter] || s_tapped[(int)KeyboardKey.KpEnter]) input.AddInputCharacter('\n');
        // Cleared only after the last reader above. A flag left set would report the key as
        // pressed again on the next poll.
        Array.Clear(s_tapped);

        // Must stay last: input set after the commit would miss this frame's publication.
        input.Commit();
    }
}
