namespace Vorn.Release;

/// <summary>The command line of <c>vorn-release</c>: parses, finds the checkout, builds, reports.</summary>
public static class ReleaseCommand
{
    /// <summary>Exit code of releases made.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code when a release could not be made.</summary>
    public const int ExitFailure = 1;

    /// <summary>Exit code of a bad command line.</summary>
    public const int ExitUsage = 2;

    /// <summary>Runs the command with its messages going to the given writers.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        Run(args, output, errors, out _);

    /// <summary>Runs the command; <paramref name="results"/> holds the releases made.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, out IReadOnlyList<ReleaseResult> results)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        results = [];
        if (!ReleaseOptions.TryParse(args, out ReleaseOptions options, out string? error))
        {
            errors.WriteLine("vorn-release: " + error);
            errors.WriteLine(ReleaseOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(ReleaseOptions.Usage);
            return ExitOk;
        }
        string? repository = FindRepository(System.Environment.CurrentDirectory) ?? FindRepository(AppContext.BaseDirectory);
        if (repository is null)
        {
            errors.WriteLine("vorn-release: run it inside a Vorn checkout (no Vorn.slnx above " + System.Environment.CurrentDirectory + ")");
            return ExitFailure;
        }
        try
        {
            results = new ReleaseBuilder(options, repository, output).Build();
            return ExitOk;
        }
        catch (Exception ex) when (ex is ReleaseException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("vorn-release: " + ex.Message);
            return ExitFailure;
        }
    }

    /// <summary>The checkout (the folder holding Vorn.slnx) at or above <paramref name="start"/>, or null.</summary>
    public static string? FindRepository(string start)
    {
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vorn.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Player"))) return dir.FullName;
        }
        return null;
    }
}
