namespace Vorn.Packer.Building;

/// <summary>
/// A later content version kept as a few whole files beside the content (the demo's <c>content/versions/2/</c>):
/// each file of the overlay takes the place of the content file at the same relative path, or joins the content
/// when there is none. The packer reads one folder, so the two are merged into a staged copy that is packed as
/// any content folder is; the overlay's own folder stays out of the copy.
/// </summary>
public static class ContentOverlay
{
    /// <summary>Name of the staged copy below a build's output folder.</summary>
    public const string StageFolder = "overlay-content";

    /// <summary>
    /// Packs <paramref name="contentDir"/> with <paramref name="overlayDir"/> laid over it into
    /// <paramref name="outDir"/> (see <see cref="ContentPacker.Build(string, string, Action{int, int}?, IReadOnlyList{System.Security.Cryptography.ECDsa}?)"/>).
    /// </summary>
    public static BuildReport Build(string contentDir, string overlayDir, string outDir, Action<int, int>? progress = null,
        IReadOnlyList<System.Security.Cryptography.ECDsa>? signingKeys = null) =>
        ContentPacker.Build(Stage(contentDir, overlayDir, Path.Combine(outDir, StageFolder)), outDir, progress, signingKeys);

    /// <summary>
    /// Writes the merged content into <paramref name="stageDir"/> (emptied first) and returns it. Refused, naming
    /// the folder: a missing overlay, one holding no files, and one that is the content folder or holds it.
    /// </summary>
    public static string Stage(string contentDir, string overlayDir, string stageDir)
    {
        string content = Path.GetFullPath(contentDir);
        string overlay = Path.GetFullPath(overlayDir);
        string stage = Path.GetFullPath(stageDir);
        if (!Directory.Exists(content))
        {
            throw new PackException("content folder not found: " + contentDir);
        }

        if (!Directory.Exists(overlay))
        {
            throw new PackException("overlay folder not found: " + overlayDir);
        }

        if (Inside(overlay, content))
        {
            throw new PackException("the overlay folder " + overlayDir + " is the content folder or holds it");
        }

        if (Inside(content, stage) || Inside(overlay, stage))
        {
            throw new PackException("the staging folder " + stageDir + " would be inside the content or the overlay");
        }

        List<string> overlaid = Files(overlay, skip: null);
        if (overlaid.Count == 0)
        {
            throw new PackException("the overlay folder " + overlayDir + " holds no files");
        }

        if (Directory.Exists(stage))
        {
            Directory.Delete(stage, recursive: true);
        }

        // The overlay usually lives inside the content (kept in the repository with it); it is not content itself.
        foreach (string file in Files(content, skip: overlay))
        {
            Copy(Path.Combine(content, file), Path.Combine(stage, file));
        }

        foreach (string file in overlaid)
        {
            Copy(Path.Combine(overlay, file), Path.Combine(stage, file));
        }

        return stage;
    }

    // The files below a folder as relative paths, without hidden files and installed npm packages, which the packer
    // would not pack either.
    private static List<string> Files(string root, string? skip)
    {
        var files = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            if (skip is not null && Inside(skip, file))
            {
                continue;
            }

            string relative = Path.GetRelativePath(root, file);
            string[] segments = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            if (segments.Any(s => s.StartsWith('.') || s == "node_modules"))
            {
                continue;
            }

            files.Add(relative);
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static bool Inside(string folder, string path) =>
        path.Equals(folder, StringComparison.Ordinal) ||
        path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }
}
