using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Engine.Backends.Raylib;

/// <summary>
/// The one native window of the process. raylib supports a single window and crashes the process
/// when asked for one without a display, so the display is checked before anything is created.
/// </summary>
public static class RaylibWindow
{
    private static bool s_open;
    private static string? s_screenshotFolder;

    /// <summary>True while the window is open.</summary>
    public static bool IsOpen => s_open;

    /// <summary>
    /// Where raylib's own F12 screenshots (and Ctrl+F12 recordings) of this window go, or null when no folder was
    /// given at <see cref="Open"/> (they then go to the working directory of that moment).
    /// </summary>
    public static string? ScreenshotFolder => s_screenshotFolder;

    /// <summary>Why no window can be opened here (no display on Linux), or null when one can.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland
            ? null
            : "There is no display (neither DISPLAY nor WAYLAND_DISPLAY is set). Run under a desktop session or xvfb-run, or pass --headless.";
    }

    /// <summary>
    /// Opens the resizable window. Throws <see cref="InvalidOperationException"/> with the reason when there is
    /// no display, a window is already open, or the platform refused to create one. raylib saves a screenshot on
    /// F12 into the folder that is the working directory while the window opens; with
    /// <paramref name="screenshotFolder"/> that is the folder (created here), and the working directory is put back.
    /// </summary>
    public static void Open(int width, int height, string title, int targetFps, string? screenshotFolder = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(targetFps);
        if (s_open) throw new InvalidOperationException("A window is already open; raylib supports one window per process.");
        string? problem = DisplayProblem();
        if (problem is not null) throw new InvalidOperationException(problem);

        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.SetConfigFlags(ConfigFlags.ResizableWindow);
        // raylib keeps the working directory of InitWindow as the folder of its F12 screenshots, and no call
        // changes it afterwards.
        string? restore = null;
        if (screenshotFolder is not null)
        {
            Directory.CreateDirectory(screenshotFolder);
            restore = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(screenshotFolder);
        }
        try
        {
            RaylibApi.InitWindow(width, height, title);
        }
        finally
        {
            if (restore is not null) Directory.SetCurrentDirectory(restore);
        }
        s_screenshotFolder = screenshotFolder is null ? null : Path.GetFullPath(screenshotFolder);
        if (!RaylibApi.IsWindowReady())
            throw new InvalidOperationException("The window could not be created: the display refused an OpenGL 3.3 window (see the messages above).");
        s_open = true;
        RaylibApi.SetWindowMinSize(64, 64);
        // Escape belongs to the game, not to raylib's built-in quit.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetTargetFPS(targetFps);
    }

    /// <summary>Changes the frame-rate cap (0: none).</summary>
    public static void SetTargetFps(int fps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fps);
        RaylibApi.SetTargetFPS(fps);
    }

    /// <summary>Closes the window if open.</summary>
    public static void Close()
    {
        if (!s_open) return;
        s_open = false;
        RaylibApi.CloseWindow();
        // A session without screenshots leaves no folder behind.
        if (s_screenshotFolder is { } folder && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
        {
            Directory.Delete(folder);
        }
        s_screenshotFolder = null;
    }
}
