using System.Globalization;

namespace Vorn.Player;

/// <summary>The player's command line.</summary>
public sealed record PlayerOptions
{
    /// <summary>The usage text printed for <c>--help</c> and after a bad option.</summary>
    public const string Usage = """
        Usage: Vorn.Player [options]
          --frames N         run N frames, then exit (N >= 1); the exit code is 1 when a script
                             error ("eval error" or "call error") was logged
          --screenshot PATH  save the last frame at PATH, a .png or .jpg/.jpeg file (needs a window)
          --headless         run without a window (headless backend)
          --fps N            target frame rate, 0 for unlimited (default 60)
          --server URL       the resource server to use (default: remoteResUrl of the settings
                             file; the development player packs the demo content and serves it
                             from this process on a free 127.0.0.1 port)
          --data DIR         the data folder (default: Vorn/Vorn below the per-user data folder,
                             for the development player one folder per content tree there; the
                             player says which at start)
          --reset            clear the data folder before starting
          --settings FILE    the player's settings file (default: player-settings.json beside
                             the player; a missing file means the shipped defaults)
          --channel ID       the desktop channel (otherwise read from the packaged folder)
          --skip-check-download  skip the installer update check
          --unsigned-updates take update files without checking their signatures (development
                             only; the log says so at every update)
          --timestamps       start each line of the log with the time of day
          --help             show this text
        In a window F12 saves a screenshot (Ctrl+F12 starts and stops a recording) into
        "screenshots" in the data folder. Ctrl+C ends the player as closing the window does.
        Information goes to standard output; warnings and errors to standard error.
        """;

    /// <summary>Frames to run before exiting, or null to run until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run with the headless backend.</summary>
    public bool Headless { get; init; }

    /// <summary>Target frames per second; 0 means unlimited.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The resource server's address (ending in "/"), or null for the content source's or the settings file's.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>The data (persistent) folder, or null for the per-user default.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Clear the data folder before starting.</summary>
    public bool Reset { get; init; }

    /// <summary>The player's settings file, or null for the one beside the player.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>The desktop channel, or null to read it from the packaged folder.</summary>
    public string? Channel { get; init; }

    /// <summary>Skip the installer update check.</summary>
    public bool SkipCheckDownload { get; init; }

    /// <summary>Take update files without checking their signatures.</summary>
    public bool UnsignedUpdates { get; init; }

    /// <summary>Start each log line with the time of day.</summary>
    public bool Timestamps { get; init; }

    /// <summary>Only print the usage.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Reads the command line; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out PlayerOptions options, out string? error)
    {
        options = new PlayerOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, arg, 1, out int frames, out error)) return false;
                    options = options with { Frames = frames };
                    break;
                case "--fps":
                    if (!TryInt(args, ref i, arg, 0, out int fps, out error)) return false;
                    options = options with { TargetFps = fps };
                    break;
                case "--reset":
                    options = options with { Reset = true };
                    break;
                case "--skip-check-download":
                    options = options with { SkipCheckDownload = true };
                    break;
                case "--unsigned-updates":
                    options = options with { UnsignedUpdates = true };
                    break;
                case "--timestamps":
                    options = options with { Timestamps = true };
                    break;
                case "--channel":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--channel needs a channel id.";
                        return false;
                    }
                    options = options with { Channel = args[++i].Trim() };
                    break;
                case "--settings":
                    if (!TryPath(args, ref i, arg, "a file", out string? settings, out error)) return false;
                    options = options with { SettingsFile = settings };
                    break;
                case "--data":
                    if (!TryPath(args, ref i, arg, "a folder", out string? data, out error)) return false;
                    options = options with { DataFolder = data };
                    break;
                case "--server":
                    if (i + 1 >= args.Count ||
                        !Uri.TryCreate(args[i + 1], UriKind.Absolute, out Uri? server) ||
                        (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                    {
                        error = "--server needs an http:// or https:// address.";
                        return false;
                    }
                    string url = args[++i];
                    options = options with { ServerUrl = url.EndsWith('/') ? url : url + "/" };
                    break;
                case "--screenshot":
                    if (!TryPath(args, ref i, arg, "a file path", out string? shot, out error)) return false;
                    if (ScreenshotFormatOf(shot!) is null)
                    {
                        error = $"--screenshot saves PNG or JPEG pictures: '{shot}' must end in .png, .jpg or .jpeg.";
                        return false;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return false;
            }
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return false;
        }
        return true;
    }

    /// <summary>The picture format a screenshot path asks for by its extension ("png" or "jpg"), or null for any other.</summary>
    public static string? ScreenshotFormatOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "png",
        ".jpg" or ".jpeg" => "jpg",
        _ => null,
    };

    /// <summary>
    /// Takes the argument after the option as a path and makes it absolute. On success the index
    /// rests on the value, so the caller's loop continues with the next option; the error is then
    /// null, which keeps TryParse's own error clear.
    /// </summary>
    private static bool TryPath(IReadOnlyList<string> args, ref int i, string name, string what, out string? path, out string? error)
    {
        path = null;
        error = null;
        // The "--" test keeps a forgotten value from swallowing the next option: "--data --reset"
        // gives "--data needs a folder." A path that really starts with "--" can be written as
        // "./--name".
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs {what}.";
            return false;
        }
        string given = args[++i];
        try
        {
            // A relative path is resolved against the current directory at this moment, so a later
            // change of directory does not affect it. Nothing is checked on disk: a missing file
            // or folder passes.
            path = Path.GetFullPath(given);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Path text the platform cannot accept, such as one with an embedded null character,
            // becomes an ordinary usage error instead of an exception.
            error = $"{name} path '{given}' is not usable: {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// Reads the argument after the option as a whole number from the given minimum up to
    /// 1,000,000, both ends included.
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (i + 1 >= args.Count)
        {
            error = $"{name} needs a number.";
            return false;
        }
        // No "--" test is needed here, because an option name can never parse as a number:
        // "--frames --reset" fails below with "--reset" quoted in the message.
        string text = args[++i];
        // With no number styles allowed, only plain digits parse, whatever the user's locale: "60"
        // passes, while "+60", "-1", " 60" and "1,000" fail. Text too large for an int also fails
        // to parse and gets the same message.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > 1_000_000)
        {
            error = $"{name} needs a whole number from {min} to 1000000, not '{text}'.";
            return false;
        }
        return true;
    }
}
