namespace Vorn.Release;

/// <summary>One platform a release is made for: its runtime identifier, the player's file names and the archive kind.</summary>
/// <param name="Rid">The .NET runtime identifier the player is published for.</param>
/// <param name="Executable">The player's executable file name in the release folder.</param>
/// <param name="Raylib">The native raylib library the player loads.</param>
public sealed record ReleaseTarget(string Rid, string Executable, string Raylib)
{
    /// <summary>Every platform released, in the order they are made.</summary>
    public static IReadOnlyList<ReleaseTarget> All { get; } =
    [
        new("win-x64", "Vorn.Player.exe", "raylib.dll"),
        new("linux-x64", "Vorn.Player", "libraylib.so"),
        new("osx-x64", "Vorn.Player", "libraylib.dylib"),
        new("osx-arm64", "Vorn.Player", "libraylib.dylib"),
    ];

    /// <summary>Windows releases are zip files (what Explorer opens); the others tar.gz, which keeps the executable bits.</summary>
    public bool Zipped => Rid.StartsWith("win-", StringComparison.Ordinal);

    /// <summary>The archive's extension.</summary>
    public string ArchiveExtension => Zipped ? ".zip" : ".tar.gz";

    /// <summary>The target of a runtime identifier, or null for one that is not released.</summary>
    public static ReleaseTarget? Find(string rid) => All.FirstOrDefault(t => t.Rid == rid);
}
