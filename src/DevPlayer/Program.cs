namespace Vorn.DevPlayer;

/// <summary>
/// The development player: the release player (<see cref="Vorn.Player.Program"/>) booting the demo content of
/// this checkout, packed when missing or stale and served from this process on a free 127.0.0.1 port (only packed
/// when <c>--server</c> names another server). Its options are the player's, plus <c>--watch</c>.
/// </summary>
public static class Program
{
    /// <summary>The option of the development loop: watch the content and reload each change into the running game.</summary>
    public const string WatchOption = "--watch";

    /// <summary>What the development player adds to the player's usage text.</summary>
    public const string Usage = """
        Development player options:
          --watch            watch content/ while the game runs: a change is compiled (TypeScript,
                             with node), packed, published to this player's server and taken by the
                             game without a restart (changed script modules run again, changed views
                             are read anew at their next load); not with --server
          publish [--overlay DIR]
                             publish the content (with DIR laid over it, e.g. content/versions/2)
                             into the tree a running development player serves, as the next version
        """;

    /// <summary>Opens the demo content for a run, as the development player does (for hosts built by hand).</summary>
    public static readonly Vorn.Player.ContentOpener DemoContentOpener = DemoServer.Open;

    /// <summary>Runs the development player.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the development player with its messages going to the given writers (tests capture them).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count > 0 && args[0] == DemoPublish.Command) return DemoPublish.Run(args.Skip(1).ToList(), output, errors);
        bool watch = args.Contains(WatchOption);
        List<string> playerArgs = args.Where(a => a != WatchOption).ToList();
        if (watch && playerArgs.Contains("--server"))
        {
            errors.WriteLine("Vorn.Player: " + WatchOption + " publishes to this player's own server; it cannot be combined with --server.");
            return Vorn.Player.Program.ExitUsage;
        }

        int code = Vorn.Player.Program.Run(playerArgs, output, errors, watch ? DemoServer.OpenWatching : DemoContentOpener);
        if (playerArgs.Contains("--help") || playerArgs.Contains("-h") || code == Vorn.Player.Program.ExitUsage)
        {
            (code == Vorn.Player.Program.ExitUsage ? errors : output).WriteLine(Usage);
        }

        return code;
    }
}
