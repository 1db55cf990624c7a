namespace Vorn.Packer.Building;

/// <summary>What the packaged (streaming) folder holds.</summary>
public sealed class PackageSettings
{
    /// <summary>
    /// Resource names packaged with their dependencies. Empty means what the boot needs before any download: the
    /// loading view, the message box and the loading pictures.
    /// </summary>
    public List<string> resources { get; set; } = [];

    /// <summary>The XOR scrambling key of packaged files (ASCII); empty stores them plainly.</summary>
    public string scramblingKey { get; set; } = "";

    /// <summary>
    /// Base name of the built-in index file (4 ASCII letters or digits); the players built with this package must
    /// carry the same name in their settings (<c>buildinKey</c>).
    /// </summary>
    public string buildinKey { get; set; } = Vorn.Resources.Buildin.DefaultKey;
}
