using System.Globalization;
using Vorn.Engine.Audio;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Backends.Raylib;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Resources;

namespace Vorn.Player;

/// <summary>
/// The one place the platform is chosen: the raylib window or the headless backend, and the real
/// clock. It builds the world, boots the game from the package and runs frames until the window
/// closes, the game quits or the frame count is reached.
/// </summary>
public sealed class PlayerHost
{
    /// <summary>Window width at start.</summary>
    public const int WindowWidth = 1334;

    /// <summary>Window height at start.</summary>
    public const int WindowHeight = 750;

    private readonly PlayerOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly TerminalLog _log;
    private readonly ContentOpener _openContent;
    private volatile string? _stopReason;

    /// <summary>
    /// Creates a host for parsed options; <paramref name="content"/> opens what the run boots from (by default the
    /// release's package beside the executable, <see cref="ReleaseContent.Open"/>).
    /// </summary>
    public PlayerHost(PlayerOptions options, TextWriter output, TextWriter errors, ContentOpener? content = null)
    {
        _options = options;
        _output = output;
        _errors = errors;
        _openContent = content ?? ReleaseContent.Open;
        _log = new TerminalLog(output, errors, options.Timestamps ? static () => DateTime.Now : null);
    }

    /// <summary>
    /// The version the game sees as installed: the player's own assembly version in four parts, the form the
    /// installer check compares.
    /// </summary>
    public static string InstalledVersion { get; } = typeof(PlayerHost).Assembly.GetName().Version?.ToString(4) ?? "1.0.0.0";

    /// <summary>Follows the run frame by frame, or null.</summary>
    public IPlayerFrameDriver? FrameDriver { get; init; }

    /// <summary>
    /// When true a window's frames are held to the frame rate by the loop, after each frame, rather than by the window
    /// inside its drawing, so the time of a frame's work can be measured apart from the wait for the next frame.
    /// </summary>
    public bool PaceWindowInLoop { get; init; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs the player and returns its exit code.</summary>
    public int Run()
    {
        if (!_options.Headless && RaylibWindow.DisplayProblem() is { } problem)
        {
            _errors.WriteLine("Vorn.Player: " + problem);
            return Program.ExitFailure;
        }

        var device = new DeviceServices { Version = InstalledVersion, TargetFrameRate = _options.TargetFps };
        IContentSource? content = _openContent(_options, device, _output, _errors);
        using IDisposable? ownedContent = content as IDisposable;
        string? serverUrl = _options.ServerUrl ?? content?.ServerUrl;
        if (content is not null) device.StreamingAssetsPath = content.PackageDir.Replace('\\', '/');
        if (_options.DataFolder is { } data) device.PersistentDataPath = data.Replace('\\', '/');
        // Each content tree keeps its own data, so one checkout never boots another's newer content.
        else if (content?.ContentTag is { } tag) device.PersistentDataPath = device.PersistentDataPath + "/content-" + tag;
        string dataFolder = device.PersistentDataPath;
        if (AssetCaching.CheckWritable(dataFolder) is { } notWritable)
        {
            _errors.WriteLine("Vorn.Player: the data folder " + dataFolder + " cannot be written: " + notWritable +
                              " (choose another with --data DIR)");
            return Program.ExitFailure;
        }
        _output.WriteLine("Vorn.Player: data folder " + dataFolder);
        if (_options.Reset && !ResetDataFolder(device)) return Program.ExitFailure;

        IEngineBackend backend;
        RaylibBackend? window = null;
        if (_options.Headless)
        {
            backend = new HeadlessBackend();
        }
        else
        {
            try
            {
                window = new RaylibBackend(WindowWidth, WindowHeight, "Vorn", PaceWindowInLoop ? 0 : _options.TargetFps, ScreenshotFolder(dataFolder));
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                _errors.WriteLine("Vorn.Player: " + ex.Message);
                return Program.ExitFailure;
            }
            backend = window;
        }

        using var world = new World(new SystemClockSource(), backend, device);
        world.Log.ConsoleSink = false;
        world.Log.MessageReceived += _log.Write;
        using var signals = new StopSignals(RequestStop);
        // Sound needs the window's audio device; headless runs keep the silent default.
        if (window is not null) AudioSystem.Device = RaylibAudioDevice.OpenOrSilent(static line => Vorn.Engine.Core.Debug.LogWarning(line));
        try
        {
            if (content is null)
            {
                BuiltInScene.Build();
            }
            else
            {
                var launch = new GameLaunch
                {
                    SettingsFile = _options.SettingsFile ?? Path.Combine(AppContext.BaseDirectory, PlayerSettings.DefaultFileName),
                    ServerUrl = serverUrl,
                    BuiltinBundle = content.BuiltinBundle,
                    Channel = _options.Channel,
                    SkipCheckDownload = _options.SkipCheckDownload,
                    // The source's keys belong to its own server only.
                    UpdateKeys = _options.ServerUrl is null ? content.UpdateKeys : null,
                    UnsignedUpdates = _options.UnsignedUpdates,
                    Development = content.Development,
                };
                try
                {
                    launch.Start();
                }
                catch (PlayerSettingsException ex)
                {
                    _errors.WriteLine("Vorn.Player: " + ex.Message);
                    return Program.ExitFailure;
                }
            }

            FrameDriver?.Started(world);
            RunLoop(world, device, window);
            if (_stopReason is { } reason) _output.WriteLine("Vorn.Player: stopped by " + reason);
            if (world.IsQuitting && device.ExitCode != 0)
            {
                _errors.WriteLine("Vorn.Player: the game quit with exit code " + device.ExitCode);
                return device.ExitCode;
            }
            if (_options.Frames is not null && _log.ScriptErrors > 0)
            {
                _errors.WriteLine("Vorn.Player: " + _log.ScriptErrors + " script error(s) were logged");
                return Program.ExitFailure;
            }
            if (_options.ScreenshotPath is { } path) return SaveScreenshot(world, path);
            return Program.ExitOk;
        }
        finally
        {
            // Ends the script runtime and the writer threads while their world still exists; destroying the boot's
            // objects runs the root's teardown, which closes the catalogue's write handle.
            ClientState.Reset();
            world.Log.MessageReceived -= _log.Write;
            AudioSystem.Shutdown();
            window?.Dispose();
        }
    }

    /// <summary>Where F12 screenshots of a session go: a folder of the session below "screenshots" in the data folder.</summary>
    public static string ScreenshotFolder(string dataFolder) =>
        Path.Combine(dataFolder, "screenshots", DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));

    // Everything the client keeps (catalogue, cached files, preferences) lives in the data folder, so
    // clearing it is a start from an empty data folder.
    private bool ResetDataFolder(DeviceServices device)
    {
        string folder = device.PersistentDataPath;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
            {
                if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
                else File.Delete(entry);
            }
            _output.WriteLine("Vorn.Player: cleared the data folder " + folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine("Vorn.Player: the data folder " + folder + " could not be cleared: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Asks the running player to stop after its current frame, as closing the window does (Ctrl+C and SIGTERM
    /// come here); safe from any thread. <paramref name="reason"/> is logged.
    /// </summary>
    public void RequestStop(string reason) => _stopReason ??= reason;

    private void RunLoop(World world, DeviceServices device, RaylibBackend? window)
    {
        int? limit = _options.Frames;
        // Headless there is no vsync or frame cap, so the loop paces itself.
        bool paceHere = window is null || PaceWindowInLoop;
        var pacer = new FramePacer(paceHere ? device.TargetFrameRate : 0);
        // The game may choose another rate (a settings screen); the command line's is only where it starts.
        Action<int> changed = fps =>
        {
            if (paceHere) pacer.FramesPerSecond = fps;
            else RaylibWindow.SetTargetFps(fps);
        };
        device.TargetFrameRateChanged += changed;
        try
        {
            RunFrames(world, window, limit, pacer);
        }
        finally
        {
            device.TargetFrameRateChanged -= changed;
        }
    }

    private void RunFrames(World world, RaylibBackend? window, int? limit, FramePacer pacer)
    {
        while (!world.IsQuitting && (window is null || !window.CloseRequested))
        {
            // A signal arrives on another thread; the quit is asked for here, on the world's own thread.
            if (_stopReason is not null)
            {
                world.Device.RequestQuit();
                break;
            }
            if (limit is { } n && FramesRun >= n) break;
            bool last = limit is { } m && FramesRun == m - 1;
            if (_options.ScreenshotPath is not null && (last || limit is null)) world.Rendering.RequestCapture();
            world.RunFrame();
            FramesRun++;
            if (FrameDriver is { } driver && !driver.AfterFrame(world)) break;
            pacer.AfterFrame();
        }
    }

    private int SaveScreenshot(World world, string path)
    {
        if (world.Rendering.LastFrame is not { } frame)
        {
            _errors.WriteLine("Vorn.Player: no frame was drawn, so there is no screenshot to save.");
            return Program.ExitFailure;
        }
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, PlayerOptions.ScreenshotFormatOf(path) == "jpg" ? frame.EncodeToJPG(90) : frame.EncodeToPNG());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"Vorn.Player: could not save the screenshot {path}: {ex.Message}");
            return Program.ExitFailure;
        }
        _output.WriteLine($"Saved the last frame ({frame.width} x {frame.height}) to {path}");
        return Program.ExitOk;
    }
}
