namespace Vorn.Packer.Building;

/// <summary>
/// One content file: its path below the content folder ("/"-separated, as written), the resource name scripts
/// ask for, its kind, and the catalogue key of the bundle (or raw entry) it goes into.
/// </summary>
/// <param name="Path">Path below the content folder, e.g. "ui/LoadingView.prefab.json".</param>
/// <param name="ResourceName">The name it is requested by, e.g. "ui/LoadingView.prefab".</param>
/// <param name="Kind">What the file becomes.</param>
/// <param name="Key">Catalogue key of its bundle or raw entry, e.g. "ui/loadingview.ab".</param>
/// <param name="ObjectName">Name of its object inside the bundle: "assets/assetsources/" + the resource name in lower case.</param>
public sealed record ContentItem(string Path, string ResourceName, ContentKind Kind, string Key, string ObjectName)
{
    /// <summary>Prefix of every object name inside a bundle.</summary>
    public const string ObjectPrefix = "assets/assetsources/";
}
