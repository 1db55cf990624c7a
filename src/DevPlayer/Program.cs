namespace Vorn.DevPlayer;

/// <summary>
/// The development player: the release player (<see cref="Vorn.Player.Program"/>) booting the demo content of
/// this checkout, packed when missing or stale and served from this process on a free 127.0.0.1 port (only packed
/// when <c>--server</c> names another server). Its options are the player's.
/// </summary>
public static class Program
{
    /// <summary>Opens the demo content for a run, as the development player does (for hosts built by hand).</summary>
    public static readonly Vorn.Player.ContentOpener DemoContentOpener = DemoServer.Open;

    /// <summary>Runs the development player.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the development player with its messages going to the given writers (tests capture them).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        args.Count > 0 && args[0] == DemoPublish.Command ? DemoPublish.Run(args.Skip(1).ToList(), output, errors) :
        Vorn.Player.Program.Run(args, output, errors, DemoContentOpener);
}
