using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vorn.Window.Tests;

/// <summary>
/// A player's mouse and keyboard on the test window, through the X server's test extension (xdotool): the events
/// take the same path as a real device's, from the server through the window system to the game's input. Each
/// call returns once the server has taken the events; the game sees them after its next frame polls the window.
/// Positions are window pixels with the origin at the bottom-left, as the game counts them.
/// </summary>
internal sealed class XInput
{
    private readonly string _window;
    private readonly int _height;

    private XInput(string window, int height)
    {
        _window = window;
        _height = height;
    }

    /// <summary>The window with this exact title; fails with what is missing when xdotool or the window is not there.</summary>
    public static XInput ForWindow(string title, int height)
    {
        string found = Run("search", "--name", "^" + title + "$").Trim();
        string[] ids = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(ids.Length > 0, $"no window titled \"{title}\" on the display");
        var input = new XInput(ids[^1], height);
        // Keys go where the focus is; without a window manager nothing else gives it to the window.
        Run("windowfocus", "--sync", input._window);
        return input;
    }

    /// <summary>Moves the pointer to a point of the window.</summary>
    public void MoveTo(float x, float y) =>
        Run("mousemove", "--window", _window, Px(x), Px(_height - y));

    /// <summary>Presses the left (1), middle (2) or right (3) button where the pointer is.</summary>
    public void Down(int button = 1) => Run("mousedown", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>Releases a button.</summary>
    public void Up(int button = 1) => Run("mouseup", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>Turns the wheel by whole notches: positive away from the user (up), negative towards.</summary>
    public void Wheel(int notches)
    {
        if (notches == 0) return;
        Run("click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "1", notches > 0 ? "4" : "5");
    }

    /// <summary>
    /// Types text key by key, as a keyboard would. Characters the keyboard layout lacks get keys of their own first,
    /// as a user's input setup would give them: xdotool's own remapping for the occasion is undone before the window
    /// reads the key, so the window would see a key without a character.
    /// </summary>
    public void Type(string text)
    {
        KeyboardMap.Provide(text);
        Run("type", "--delay", "1", "--", text);
    }

    /// <summary>Presses and releases keys named as X names them ("Return", "BackSpace", "ctrl+v").</summary>
    public void Key(params string[] keys) => Run(["key", "--delay", "1", .. keys]);

    /// <summary>Holds a key down (until <see cref="KeyUp"/>).</summary>
    public void KeyDown(string key) => Run("keydown", key);

    /// <summary>Releases a held key.</summary>
    public void KeyUp(string key) => Run("keyup", key);

    /// <summary>Resizes the window as a user dragging its border would, and waits for the server to apply it.</summary>
    public void Resize(int width, int height) =>
        Run("windowsize", "--sync", _window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>This input for the window at a new height (after a resize).</summary>
    public XInput WithHeight(int height) => new(_window, height);

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new Xunit.Sdk.XunitException("xdotool is needed to drive the window with real input (Debian package xdotool; .ci/run installs it): " + ex.Message);
        }
        using (process)
        {
            string output = process.StandardOutput.ReadToEnd();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0 || args[0] == "search", $"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {errors}");
            return output;
        }
    }

    /// <summary>Puts characters the layout lacks on spare keys of the X keyboard, once per process.</summary>
    private static class KeyboardMap
    {
        private static readonly HashSet<int> s_mapped = new();
        private static int s_nextSpare = -1;

        public static void Provide(string text)
        {
            var missing = new List<int>();
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int codepoint = char.ConvertToUtf32(text, i);
                if (codepoint > 0x7E && s_mapped.Add(codepoint)) missing.Add(codepoint);
            }
            if (missing.Count == 0) return;
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            Assert.True(display != IntPtr.Zero, "the X display could not be opened to map keys");
            try
            {
                XDisplayKeycodes(display, out int min, out int max);
                IntPtr map = XGetKeyboardMapping(display, (byte)min, max - min + 1, out int perCode);
                var spare = new List<int>();
                for (int code = max; code >= min; code--)
                {
                    bool empty = true;
                    for (int k = 0; k < perCode; k++) empty &= Marshal.ReadInt64(map, ((code - min) * perCode + k) * 8) == 0;
                    if (empty) spare.Add(code);
                }
                XFree(map);
                if (s_nextSpare < 0) s_nextSpare = 0;
                foreach (int codepoint in missing)
                {
                    Assert.True(s_nextSpare < spare.Count, "no spare key left on the X keyboard");
                    // Latin-1 keysyms are the codepoints themselves; the rest are offset Unicode keysyms.
                    ulong keysym = codepoint <= 0xFF ? (ulong)codepoint : 0x01000000UL + (ulong)codepoint;
                    XChangeKeyboardMapping(display, spare[s_nextSpare++], 1, [keysym], 1);
                }
                XSync(display, false);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XDisplayKeycodes(IntPtr display, out int min, out int max);

        [DllImport("libX11.so.6")]
        private static extern IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int perCode);

        [DllImport("libX11.so.6")]
        private static extern int XChangeKeyboardMapping(IntPtr display, int first, int perCode, ulong[] keysyms, int count);

        [DllImport("libX11.so.6")]
        private static extern int XFree(IntPtr data);

        [DllImport("libX11.so.6")]
        private static extern int XSync(IntPtr display, bool discard);
    }
}
