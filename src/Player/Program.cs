namespace Vorn.Player;

/// <summary>
/// The desktop player: opens the window (or runs headless) and runs the engine's frame loop. It neither packs nor
/// serves content: a release boots from the package beside it, and the development player (src/DevPlayer) hands
/// <see cref="Run"/> a source that packs and serves the demo content.
/// </summary>
public static class Program
{
    /// <summary>Exit code of a clean run.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code when the player could not run (no display, the window failed).</summary>
    public const int ExitFailure = 1;

    /// <summary>Exit code of a bad command line.</summary>
    public const int ExitUsage = 2;

    /// <summary>Runs the player.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs the player with its messages going to the given writers (tests capture them), booting what
    /// <paramref name="content"/> opens (by default the release's package beside the executable).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, ContentOpener? content = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!PlayerOptions.TryParse(args, out PlayerOptions options, out string? error))
        {
            errors.WriteLine("Vorn.Player: " + error);
            errors.WriteLine(PlayerOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(PlayerOptions.Usage);
            return ExitOk;
        }
        return new PlayerHost(options, output, errors, content).Run();
    }
}
