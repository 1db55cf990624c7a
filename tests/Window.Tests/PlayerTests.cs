/*
 * Runs the player's entry point inside the test process and judges it by its exit code and by the
 * text it writes to two writers. Nearly all tests go through Run, which returns when the player
 * has ended; the stop test builds a PlayerHost itself, because it must call RequestStop while the
 * player runs on another thread. Headless runs with --data get a fresh path from NewDataFolder,
 * and the tests that create something there delete it again. The default run names no folder, so
 * its paths are looked for under the private user root of the test run.
 */
using System.Text.RegularExpressions;
using Vorn.Player;

namespace Vorn.Window.Tests;

/// <summary>The player's command line, run in-process; none of these open a window.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Vorn.DevPlayer.Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    // The boot writes into its data folder from its first frames on, so each run gets one of its own.
    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "vorn-player-data-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_run_of_a_few_frames_serves_the_demo_content_and_exits_cleanly()
    {
        // Only a path so far; the player creates the folder. Both runs below share it, so the
        // second one starts on the data the first one left.
        string data = NewDataFolder();
        try
        {
            (int code, string output, string errors) = Run("--headless", "--frames", "3", "--fps", "0", "--data", data);
            Assert.Equal(Program.ExitOk, code);
            Assert.Equal(string.Empty, errors);
            Assert.Matches(@"demo content version \d+ served at http://127\.0\.0\.1:\d+/", output);
            Assert.Contains("Root:Start", output);

            (code, output, errors) = Run("--headless", "--frames", "1", "--fps", "0", "--data", data, "--server", "http://127.0.0.1:9");
            Assert.Equal(Program.ExitOk, code);
            Assert.Equal(string.Empty, errors);
            // With --server given, the player uses that address, so the line announcing a demo
            // server of its own must be missing.
            Assert.DoesNotContain("served at", output);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The cases cover an unknown option, a missing value, numbers that are out of range or not
    /// numbers, an ftp address, another option standing where a value belongs, a screenshot asked
    /// of a headless run, and a file name with an unsupported extension or none.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "three")]
    [InlineData("--fps", "-1")]
    [InlineData("--screenshot")]
    [InlineData("--server", "ftp://127.0.0.1/")]
    [InlineData("--server")]
    [InlineData("--data")]
    [InlineData("--channel", "--headless")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot", "shot")]
    public void Bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        (int code, _, string errors) = Run(args);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("Usage: Vorn.Player", errors);
    }

    [Theory]
    [InlineData("shot.png", "png")]
    [InlineData("SHOT.JPG", "jpg")]
    [InlineData("shot.jpeg", "jpg")]
    public void Screenshots_are_saved_as_the_extension_says(string path, string format)
    {
        // Parsing alone is enough here, so no player starts. The format follows the extension
        // without regard to case, and jpeg becomes jpg: "SHOT.JPG" and "shot.jpeg" both give
        // "jpg".
        Assert.True(PlayerOptions.TryParse(["--screenshot", path], out PlayerOptions options, out _));
        Assert.Equal(format, PlayerOptions.ScreenshotFormatOf(options.ScreenshotPath!));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_stops_the_player_with_1_before_anything_starts()
    {
        string file = NewDataFolder();
        // A plain file occupies the path, so the player can neither create a folder there nor
        // write into one.
        File.WriteAllText(file, "not a folder");
        try
        {
            (int code, string output, string errors) = Run("--headless", "--frames", "1", "--fps", "0", "--data", file, "--server", "http://127.0.0.1:9/");
            Assert.Equal(Program.ExitFailure, code);
            Assert.Contains("the data folder " + file + " cannot be written", errors);
            // A boot that gets going prints Root:Start, as the first test shows, so its absence
            // proves the player stopped earlier.
            Assert.DoesNotContain("Root:Start", output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_default_run_keeps_its_data_per_content_tree_and_its_packs_in_the_user_cache_and_stamps_its_lines()
    {
        // The patterns below use forward slashes, so the root is brought to that form first;
        // Regex.Escape then keeps the dots and other signs of the path literal.
        string root = Vorn.TestRun.PrivateUserRoot.Folder.Replace('\\', '/');
        (int code, string output, string errors) = Run("--headless", "--frames", "2", "--fps", "0", "--timestamps");
        Assert.True(code == Program.ExitOk, errors);

        // Group 1 captures the twelve hex digits that name the content tree. The next check wants
        // the same digits at the end of the pack folder: content-0123456789ab goes with
        // demo-packs/0123456789ab.
        Match data = Regex.Match(output, "data folder " + Regex.Escape(root) + "/data/Vorn/Vorn/content-([0-9a-f]{12})$", RegexOptions.Multiline);
        Assert.True(data.Success, output);
        // Without the Multiline option the dollar sign matches only at the end of the text, so the
        // one line is cut out before it is matched.
        Assert.Matches("into " + Regex.Escape(root) + "/cache/Vorn/Vorn/demo-packs/" + data.Groups[1].Value + "$", output.ReplaceLineEndings("\n").Split('\n')
            .First(l => l.Contains("demo content from", StringComparison.Ordinal)));
        Assert.Matches(@"(?m)^\[\d\d:\d\d:\d\d\.\d{3}\] ChangeScene to root:", output);
    }

    [Fact]
    public void A_stop_request_ends_a_running_player_after_its_frame_with_exit_code_0()
    {
        // No --frames is given, so the stop request is what has to end this run.
        Assert.True(PlayerOptions.TryParse(["--headless", "--fps", "0", "--data", NewDataFolder(), "--server", "http://127.0.0.1:9/"],
            out PlayerOptions options, out _));
        var output = new StringWriter();
        // The player writes on its own thread while this one reads, and a StringWriter alone is
        // not made for that.
        TextWriter shared = TextWriter.Synchronized(output);
        var host = new PlayerHost(options, shared, TextWriter.Null, Vorn.DevPlayer.Program.DemoContentOpener);
        // Starts at a value the test does not accept, so a thread that ended without storing a
        // result would fail the check on the exit code.
        int code = -1;
        var player = new Thread(() => code = host.Run());
        player.Start();
        try
        {
            // The synchronised writer locks itself around each write, so reading under that lock sees whole lines.
            bool started = SpinWait.SpinUntil(() =>
            {
                lock (shared) return output.ToString().Contains("Root:Start", StringComparison.Ordinal);
            }, TimeSpan.FromSeconds(60));
            Assert.True(started, output.ToString());
        }
        finally
        {
            // Done in finally so that a failed wait does not leave the player running. Join must
            // come before code and output are read, since only then has the thread stored its
            // result and finished writing.
            host.RequestStop("the test");
            player.Join();
        }

        Assert.Equal(Program.ExitOk, code);
        Assert.Contains("Vorn.Player: stopped by the test", output.ToString());
        Directory.Delete(options.DataFolder!, recursive: true);
    }

    [Fact]
    public void A_reset_run_starts_from_an_empty_data_folder_of_its_own()
    {
        string data = NewDataFolder();
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        File.WriteAllText(Path.Combine(data, "cache", "old.ab"), "stale");
        File.WriteAllText(Path.Combine(data, "version.txt"), "7");
        // Dated long ago, so that whatever the run writes is told apart from what it found.
        var stale = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The times are set once all the files exist, and creating a file changes the time of its
        // folder, so stamping the cache folder earlier would have been undone.
        File.SetLastWriteTimeUtc(Path.Combine(data, "cache", "old.ab"), stale);
        File.SetLastWriteTimeUtc(Path.Combine(data, "version.txt"), stale);
        Directory.SetLastWriteTimeUtc(Path.Combine(data, "cache"), stale);
        try
        {
            (int code, string output, string errors) = Run("--headless", "--frames", "1", "--fps", "0", "--data", data, "--reset",
                "--server", "http://127.0.0.1:9/");
            Assert.Equal(Program.ExitOk, code);
            Assert.Equal(string.Empty, errors);
            Assert.Contains("cleared the data folder", output);
            // The boot's built-in install may already have written its own files; none of the old ones is left.
            FileSystemInfo[] left = new DirectoryInfo(data).GetFileSystemInfos("*", SearchOption.AllDirectories);
            // Compares times and not names, because the run may write a new file under an old
            // name. The listing includes subfolders, so an old cache folder that survived with its
            // stamp is found too.
            Assert.DoesNotContain(left, e => e.LastWriteTimeUtc == stale);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        (int code, string output, _) = Run("--help");
        Assert.Equal(Program.ExitOk, code);
        Assert.Contains("--headless", output);
    }

    [Fact]
    public void Without_a_display_the_player_says_so_and_exits_1()
    {
        // Elsewhere the test returns at once and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting a variable to null removes it. The change holds for the whole process, so
            // the finally block puts the saved values back for the tests that need a display.
            System.Environment.SetEnvironmentVariable("DISPLAY", null);
            System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            (int code, _, string errors) = Run("--frames", "1");
            Assert.Equal(Program.ExitFailure, code);
            Assert.Contains("no display", errors);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("DISPLAY", display);
            System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
