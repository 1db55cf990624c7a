namespace Vorn.Release;

/// <summary>
/// <c>vorn-release</c>: release folders and archives of the player for Windows, Linux and macOS, each holding the
/// published player, the packed content's package and the settings naming the production resource server.
/// </summary>
public static class Program
{
    /// <summary>Runs the tool.</summary>
    public static int Main(string[] args) => ReleaseCommand.Run(args, Console.Out, Console.Error);
}
