/*
 * Starts the published linux-x64 player as a separate process from a copied folder, with a
 * loopback server supplying its content. The player runs headless for a fixed number of frames and
 * exits by itself, after which its exit code, its two output streams and the server's request list
 * are checked. Everything it writes is directed below one temporary folder, deleted at the end.
 */
using System.Diagnostics;
using Vorn.Packer.Serving;

namespace Vorn.Release.Tests;

/// <summary>The linux-x64 release, moved away from where it was made, started as a user would.</summary>
[Collection(ReleaseRunCollection.Name)]
public sealed class ReleaseBootTests
{
    // At the player's 60 frames a second, far more than the boot takes to reach the title.
    private const int Frames = 600;

    private readonly ReleaseRun _run;

    /// <summary>
    /// The release run comes from the test collection; the test copies its output instead of
    /// running it in place.
    /// </summary>
    public ReleaseBootTests(ReleaseRun run) => _run = run;

    [Fact]
    public async Task A_moved_linux_release_boots_from_an_empty_data_folder_to_the_title_against_a_loopback_server()
    {
        // On any other system the test returns early and counts as passed, because this binary
        // cannot start there.
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.Equals(System.Runtime.InteropServices.Architecture.X64)) return;
        string moved = Path.Combine(Path.GetTempPath(), "vorn-release-moved-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The player gets a subfolder, so its data and user folders lie beside the release
            // rather than in it.
            CopyFolder(_run.For("linux-x64").Folder, Path.Combine(moved, "player"));
            using ResourceServer server = ResourceServer.Start(Path.Combine(_run.Pack, "server"));
            var start = new ProcessStartInfo(Path.Combine(moved, "player", "Vorn.Player"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = moved,
            };
            foreach (string arg in new[] { "--headless", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", Path.Combine(moved, "data"), "--server", server.BaseUrl })
            {
                start.ArgumentList.Add(arg);
            }
            // Its per-user folders stay inside the test's own root.
            start.Environment["VORN_USER_ROOT"] = Path.Combine(moved, "user");

            using Process player = Process.Start(start)!;
            // Standard error is read while standard output is awaited; reading them one after the
            // other could block the player on a full pipe and hang both processes.
            Task<string> errorsRead = player.StandardError.ReadToEndAsync();
            string output = await player.StandardOutput.ReadToEndAsync();
            // ExitCode can be read only once the process has ended, which the end of its output
            // alone does not guarantee.
            await player.WaitForExitAsync();
            string errors = await errorsRead;
            string log = output + errors;

            Assert.True(player.ExitCode == 0, log);
            Assert.Contains("load script end.", output);
            Assert.Contains("root: title screen shown", output);
            Assert.Contains("Vorn.Player: data folder " + Path.Combine(moved, "data"), output);
            Assert.Equal(string.Empty, errors);
            // Matches in any letter case and in both streams, so even a harmless line containing
            // this word fails the test.
            Assert.DoesNotContain("error", log, StringComparison.OrdinalIgnoreCase);
            Assert.Contains(server.RequestedPaths, p => p.Contains("version.txt", StringComparison.Ordinal));
        }
        finally
        {
            // The check covers a failure before the copy created the folder, where deleting would
            // throw and hide the first error.
            if (Directory.Exists(moved)) Directory.Delete(moved, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
