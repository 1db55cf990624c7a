using System.Formats.Tar;
using System.IO.Compression;

namespace Vorn.Release;

/// <summary>
/// Writes a release folder as one archive holding the folder itself: zip for Windows, tar.gz elsewhere with each
/// file's Unix mode, so the player stays executable once unpacked. Entries are in ordinal order.
/// </summary>
public static class Archives
{
    /// <summary>Writes <paramref name="folder"/> to <paramref name="archive"/>, zip or tar.gz by its name.</summary>
    public static void Write(string folder, string archive)
    {
        if (File.Exists(archive)) File.Delete(archive);
        string top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        List<string> files = Files(folder);
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using ZipArchive zip = ZipFile.Open(archive, ZipArchiveMode.Create);
            foreach (string relative in files)
            {
                ZipArchiveEntry entry = zip.CreateEntryFromFile(Path.Combine(folder, relative), top + "/" + relative, CompressionLevel.Optimal);
                // Unix tools unpacking it keep the mode too.
                entry.ExternalAttributes = (int)((uint)ModeOf(Path.Combine(folder, relative), relative) << 16);
            }
            return;
        }

        using FileStream file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        var folders = new SortedSet<string>(StringComparer.Ordinal) { "" };
        foreach (string relative in files)
        {
            for (string? dir = Path.GetDirectoryName(relative)?.Replace('\\', '/'); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir)?.Replace('\\', '/'))
            {
                folders.Add(dir);
            }
        }
        foreach (string dir in folders)
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/" + (dir.Length == 0 ? "" : dir + "/"))
            {
                Mode = DirectoryMode,
                ModificationTime = Directory.GetLastWriteTimeUtc(Path.Combine(folder, dir)),
            });
        }
        foreach (string relative in files)
        {
            string path = Path.Combine(folder, relative);
            using FileStream data = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, top + "/" + relative)
            {
                Mode = ModeOf(path, relative),
                ModificationTime = File.GetLastWriteTimeUtc(path),
                DataStream = data,
            });
        }
    }

    /// <summary>The files of an archive, relative to the folder it holds, in ordinal order.</summary>
    public static List<string> List(string archive)
    {
        var names = new List<string>();
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using ZipArchive zip = ZipFile.OpenRead(archive);
            names.AddRange(zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName));
        }
        else
        {
            using FileStream file = File.OpenRead(archive);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile) names.Add(entry.Name);
            }
        }
        return names.Select(n => n[(n.IndexOf('/', StringComparison.Ordinal) + 1)..]).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The files of a folder, relative and with "/", in ordinal order.</summary>
    public static List<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    private const UnixFileMode DirectoryMode = (UnixFileMode)0b111_101_101;
    private const UnixFileMode FileMode = (UnixFileMode)0b110_100_100;

    // The file's own mode where the system has one; on Windows the published executables are known by name.
    private static UnixFileMode ModeOf(string path, string relative)
    {
        if (!OperatingSystem.IsWindows()) return File.GetUnixFileMode(path);
        string name = Path.GetFileName(relative);
        return name is "Vorn.Player" or "createdump" ? DirectoryMode : FileMode;
    }
}
