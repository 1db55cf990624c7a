using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Engine.Backends.Raylib;

/// <summary>
/// The desktop backend: a native window drawn with OpenGL through raylib. Each frame it polls the
/// window (close, resize, focus, minimised or hidden) and input, then draws the world's cameras, runs the GUI pass,
/// reads the frame back when a capture is due and presents it.
/// </summary>
public sealed class RaylibBackend : IEngineBackend, IDisposable
{
    private readonly RaylibClipboard _clipboard = new();
    private bool _sizeSent;
    private bool _disposed;
    private int _screenshotCount;
    private bool _recording;

    /// <summary>
    /// Opens the window (see <see cref="RaylibWindow.Open"/> for the failures); F12 screenshots go to
    /// <paramref name="screenshotFolder"/> when one is given.
    /// </summary>
    public RaylibBackend(int width = 1334, int height = 750, string title = "Vorn", int targetFps = 60, string? screenshotFolder = null)
    {
        RaylibWindow.Open(width, height, title, targetFps, screenshotFolder);
        Device = new RaylibRenderDevice();
    }

    /// <summary>The render device of the window.</summary>
    public RaylibRenderDevice Device { get; }

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested { get; private set; }

    /// <inheritdoc />
    public void BeginFrame(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (RaylibApi.WindowShouldClose() && !CloseRequested)
        {
            CloseRequested = true;
            world.Device.RequestQuit();
        }
        if (!_sizeSent || RaylibApi.IsWindowResized())
        {
            int width = RaylibApi.GetScreenWidth(), height = RaylibApi.GetScreenHeight();
            // A minimised window reports 0 x 0; the game keeps the last real size.
            if (width > 0 && height > 0)
            {
                world.Device.SetScreenSize(width, height);
                world.Device.GraphicsDevice = GraphicsDeviceType.OpenGLCore;
                _sizeSent = true;
            }
        }
        // The process's own clipboard is only the default of a world without a window.
        if (world.Device.Clipboard is MemoryClipboard) world.Device.Clipboard = _clipboard;
        ApplyWindowState(world, RaylibApi.IsWindowFocused(), RaylibApi.IsWindowMinimized() || RaylibApi.IsWindowHidden());
        world.Input.BeginFrame();
        RaylibInputSource.Poll(world.Input);
        if (RaylibApi.IsKeyPressed(Raylib_cs.KeyboardKey.F12)) LogScreenshotKey();
    }

    // raylib acts on F12 itself at the end of this frame's drawing, numbering its files with one counter for
    // screenshots and recordings; the log says where the file goes.
    private void LogScreenshotKey()
    {
        string folder = RaylibWindow.ScreenshotFolder ?? Directory.GetCurrentDirectory();
        if (RaylibApi.IsKeyDown(Raylib_cs.KeyboardKey.LeftControl))
        {
            if (_recording)
            {
                Debug.Log($"Recording saved to {folder}/screenrec{_screenshotCount:000}.gif");
            }
            else
            {
                _screenshotCount++;
                Debug.Log($"Recording the window to {folder}/screenrec{_screenshotCount:000}.gif (Ctrl+F12 again stops)");
            }
            _recording = !_recording;
            return;
        }
        Debug.Log($"Screenshot saved to {folder}/screenshot{_screenshotCount:000}.png");
        _screenshotCount++;
    }

    /// <summary>
    /// A minimised or hidden window is the desktop's form of an application sent to the background: it pauses, and
    /// resumes when the window comes back. Going away, the focus is lost before the pause; coming back, the resume
    /// comes before the focus, the order a phone reports them in.
    /// </summary>
    internal static void ApplyWindowState(World world, bool focused, bool inBackground)
    {
        if (inBackground)
        {
            world.SetApplicationFocus(focused);
            world.SetApplicationPause(true);
        }
        else
        {
            world.SetApplicationPause(false);
            world.SetApplicationFocus(focused);
        }
    }

    /// <inheritdoc />
    public void Render(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RaylibApi.BeginDrawing();
        try
        {
            // Whatever no camera covers stays black.
            Raylib_cs.Rlgl.ClearColor(0, 0, 0, 255);
            Raylib_cs.Rlgl.ClearScreenBuffers();
            world.Rendering.RenderFrame(Device);
            world.RunGuiPass();
            if (world.Rendering.CaptureWanted)
            {
                ReadOnlySpan<byte> pixels = Device.ReadScreen(out int width, out int height);
                world.Rendering.CompleteCapture(pixels, width, height);
            }
        }
        finally
        {
            RaylibApi.EndDrawing();
        }
    }

    /// <summary>Frees the GPU objects and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Device.Dispose();
        RaylibWindow.Close();
    }
}
