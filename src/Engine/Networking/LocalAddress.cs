namespace Vorn.Engine.Networking;

/// <summary>
/// Which addresses name files on this machine: "file://" addresses, and absolute paths inside the
/// packaged folder. File addresses are taken literally, with no percent-decoding, because callers
/// build them by joining a folder and a file name.
/// </summary>
internal static class LocalAddress
{
    private const string FileScheme = "file://";

    /// <summary>The file path <paramref name="url"/> names, or null when it is not a local address.</summary>
    public static string? PathOf(string url, string packagedFolder)
    {
        if (url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase)) return FilePathOf(url);
        return PathInsideFolder(url, packagedFolder);
    }

    private static string FilePathOf(string url)
    {
        string path = url[FileScheme.Length..];
        if (path.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) path = path["localhost".Length..];
        // "file:///C:/data/x" names C:/data/x.
        if (OperatingSystem.IsWindows() && path.Length >= 3 && path[0] == '/' && path[2] == ':') path = path[1..];
        return path;
    }

    // ".." cannot lead out of the folder: the full path is what is checked.
    private static string? PathInsideFolder(string path, string folder)
    {
        if (!Path.IsPathFullyQualified(path)) return null;
        string full = Path.GetFullPath(path).Replace('\\', '/');
        string root = Path.GetFullPath(folder).Replace('\\', '/').TrimEnd('/') + "/";
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(root, comparison) ? full : null;
    }
}
