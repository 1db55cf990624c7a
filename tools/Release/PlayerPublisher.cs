using System.Diagnostics;
using System.Text;

namespace Vorn.Release;

/// <summary>
/// Publishes src/Player self-contained for one platform with <c>dotnet publish</c> as a child process. Every
/// project builds below the tool's own build root (VornBuildRoot, see Directory.Build.props), so a release never
/// rewrites the checkout's bin and obj folders, whatever version or options it publishes with.
/// </summary>
internal static class PlayerPublisher
{
    /// <summary>
    /// Publishes into <paramref name="publishDir"/> (emptied first); the build's log goes to
    /// <paramref name="logFile"/>. Throws <see cref="ReleaseException"/> with the log's end when the publish fails.
    /// </summary>
    public static void Publish(string repository, ReleaseTarget target, ReleaseCode code, string version, string buildRoot, string publishDir, string logFile)
    {
        if (Directory.Exists(publishDir)) Directory.Delete(publishDir, recursive: true);
        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = repository,
        };
        foreach (string arg in new[]
                 {
                     "publish", Path.Combine(repository, "src", "Player", "Player.csproj"),
                     "-c", "Release", "-r", target.Rid, "--self-contained",
                     "-p:PublishReadyToRun=" + (code == ReleaseCode.Jit ? "false" : "true"),
                     "-p:PublishReadyToRunComposite=" + (code == ReleaseCode.Composite ? "true" : "false"),
                     "-p:Version=" + version,
                     "-p:VornBuildRoot=" + buildRoot,
                     // Symbols and API docs are for developers; the player's own folder stays lean.
                     "-p:DebugType=none", "-p:PublishDocumentationFiles=false",
                     "-o", publishDir, "--nologo",
                 })
        {
            start.ArgumentList.Add(arg);
        }
        // The child's own MSBuild nodes would outlive it and keep the build root busy; none are wanted.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        var log = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new ReleaseException("could not start '" + start.FileName + "' to publish the player: " + ex.Message, ex);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        string text;
        lock (log) text = log.ToString();
        File.WriteAllText(logFile, text);
        if (process.ExitCode != 0)
        {
            string tail = string.Join(System.Environment.NewLine, text.ReplaceLineEndings("\n").Split('\n').Where(l => l.Length > 0).TakeLast(15));
            throw new ReleaseException($"dotnet publish for {target.Rid} failed with exit code {process.ExitCode} (log: {logFile}):{System.Environment.NewLine}{tail}");
        }
    }

    // The host running this tool when it runs under dotnet; otherwise the one on the PATH.
    private static string DotnetHost()
    {
        if (System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        string? running = System.Environment.ProcessPath;
        if (running is not null && Path.GetFileNameWithoutExtension(running) == "dotnet") return running;
        return "dotnet";
    }
}
