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
}
