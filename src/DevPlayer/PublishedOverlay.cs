using Vorn.Packer.Building;

namespace Vorn.DevPlayer;

/// <summary>
/// What <c>publish --overlay</c> left in a pack folder: the content version overlay now served, and the package
/// the players had before it. Later starts pack the content with the same overlay, so that they serve the
/// published version rather than publishing the plain content again as the next one, and keep booting from the
/// older package, so that a player updates to the published version from the server as a shipped player would.
/// </summary>
/// <param name="Overlay">The overlay folder, a full path.</param>
/// <param name="Package">The package folder players boot from meanwhile (below <see cref="PackageFolders.FolderName"/>).</param>
public sealed record PublishedOverlay(string Overlay, string Package)
{
    /// <summary>The file's name in a pack folder.</summary>
    public const string FileName = "published-overlay.txt";

    /// <summary>The record of a pack folder; null when none was left, or when its folders are gone.</summary>
    public static PublishedOverlay? Read(string packFolder)
    {
        string path = Path.Combine(packFolder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        string? overlay = null, package = null;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.StartsWith("overlay ", StringComparison.Ordinal)) overlay = line["overlay ".Length..];
            else if (line.StartsWith("package ", StringComparison.Ordinal)) package = line["package ".Length..];
        }

        return overlay is not null && package is not null && Directory.Exists(overlay) && Directory.Exists(package)
            ? new PublishedOverlay(overlay, package)
            : null;
    }

    /// <summary>Writes the record into a pack folder, replacing one there.</summary>
    public void Write(string packFolder)
    {
        string path = Path.Combine(packFolder, FileName);
        File.WriteAllText(path + ".new", "overlay " + Overlay + "\npackage " + Package + "\n");
        File.Move(path + ".new", path, overwrite: true);
    }

    /// <summary>Removes a pack folder's record: the plain content is what is served again.</summary>
    public static void Clear(string packFolder) => File.Delete(Path.Combine(packFolder, FileName));

    /// <summary>
    /// Packs the content into a pack folder as it is served now: with the recorded overlay over it, if any. Every
    /// build into a served pack folder goes through here, or the next one would publish the plain content anew.
    /// </summary>
    public static BuildReport Build(string content, string packFolder, Action<int, int>? progress,
        IReadOnlyList<System.Security.Cryptography.ECDsa>? keys)
    {
        PublishedOverlay? published = Read(packFolder);
        return published is null
            ? ContentPacker.Build(content, packFolder, progress, keys)
            : ContentOverlay.Build(content, published.Overlay, packFolder, progress, keys);
    }
}
