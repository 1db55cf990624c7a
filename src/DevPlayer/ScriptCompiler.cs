using System.Diagnostics;

namespace Vorn.DevPlayer;

/// <summary>
/// Compiles a content folder's TypeScript into the stamped <c>.js</c> beside each source with the checkout's
/// <c>tools/tsbuild/build.js</c> under node, as <c>npm run build:scripts</c> does for <c>content/</c>.
/// </summary>
public sealed class ScriptCompiler
{
    private readonly string _buildScript;

    /// <summary>A compiler running the given build script.</summary>
    public ScriptCompiler(string buildScript) => _buildScript = buildScript;

    /// <summary>The checkout's compiler (found above the program, as the content is), or null when there is none.</summary>
    public static ScriptCompiler? Find()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string script = Path.Combine(dir.FullName, "tools", "tsbuild", "build.js");
            if (File.Exists(script))
            {
                return new ScriptCompiler(script);
            }
        }

        return null;
    }

    /// <summary>Whether node and the pinned TypeScript (<c>npm ci</c>) are there to compile with.</summary>
    public bool Available =>
        File.Exists(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(_buildScript)))!, "node_modules", "typescript", "package.json")) &&
        FindNode() is not null;

    /// <summary>
    /// Type-checks the scripts of <paramref name="contentDir"/> and writes each <c>.js</c> whose text changed; null
    /// on success, else the compiler's report (type errors leave every <c>.js</c> as it was).
    /// </summary>
    public string? Compile(string contentDir)
    {
        string? node = FindNode();
        if (node is null)
        {
            return "node is not on the PATH; the TypeScript sources were not compiled";
        }

        var start = new ProcessStartInfo(node)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(_buildScript);
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(contentDir);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        string report = (output.Result + errors.Result).Trim();
        return process.ExitCode == 0 ? null : report.Length > 0 ? report : "the script compiler failed with exit code " + process.ExitCode;
    }

    private static string? FindNode()
    {
        string name = OperatingSystem.IsWindows() ? "node.exe" : "node";
        foreach (string folder in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
