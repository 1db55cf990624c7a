/*
 * Calls the player's Program.Run with command-line arguments and checks the exit code and what it
 * wrote to its output and error writers. Run wraps that call and returns all three results. Tests
 * that boot the player pass it a folder name from NewDataFolder and delete the folder in a finally
 * block, so a failed assertion leaves nothing behind.
 */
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
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    // The boot writes into its data folder from its first frames on, so each run gets one of its own.
    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "vorn-player-data-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_run_of_a_few_frames_serves_the_demo_content_and_exits_cleanly()
    {
        string data = NewDataFolder();
        try
        {
            (int code, string output, string errors) = Run("--headless", "--frames", "3", "--fps", "0", "--data", data);
            Assert.Equal(Program.ExitOk, code);
            Assert.Equal(string.Empty, errors);
            // The port is matched as any number, since the test does not choose it.
            Assert.Matches(@"demo content version \d+ served at http://127\.0\.0\.1:\d+/", output);
            Assert.Contains("Root:Start", output);

            (code, output, errors) = Run("--headless", "--frames", "1", "--fps", "0", "--data", data, "--server", "http://127.0.0.1:9");
            // This run reuses the data folder but names a server, so the player must not serve the
            // demo content itself and the "served at" line has to be absent.
            Assert.Equal(Program.ExitOk, code);
            Assert.Equal(string.Empty, errors);
            Assert.DoesNotContain("served at", output);
        }
        finally
        {
            // The player creates this folder, so it may be missing if the run failed early; an
            // unguarded delete would then hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The cases cover an unknown option, missing values, numbers out of range or not numeric, a
    /// server address with the wrong scheme, an option name where a value belongs, and a screenshot
    /// asked of a headless run.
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
    public void Bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        (int code, _, string errors) = Run(args);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("Usage: Vorn.Player", errors);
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
        File.SetLastWriteTimeUtc(Path.Combine(data, "cache", "old.ab"), stale);
        File.SetLastWriteTimeUtc(Path.Combine(data, "version.txt"), stale);
        // The folder is dated last, because creating files in it updates its own write time.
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
            // Old entries are recognised by their exact 2001 time, not by name, so a new
            // version.txt written by the boot does not count as a leftover. The cache folder is
            // checked the same way.
            Assert.DoesNotContain(left, e => e.LastWriteTimeUtc == stale);
        }
        finally
        {
            // No existence check is needed here, as the test created the folder itself.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        (int code, string output, _) = Run("--help");
        // Asked for, the usage goes to the normal output with the success code; after a bad option
        // it goes to the error output.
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
            // Setting null removes the variable for the whole process, so the finally block must
            // put the old values back for later tests. A variable that was unset comes back as
            // null and stays unset.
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
