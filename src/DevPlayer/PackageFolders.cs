using System.Security.Cryptography;
using System.Text;

namespace Vorn.DevPlayer;

/// <summary>
/// The packaged folders players boot from. The packer rewrites its package folder at every build, which pulled
/// the files from under players already running on it; so each distinct package is copied once into a folder of
/// its own below <see cref="FolderName"/>, named by a digest of its files and moved into place whole. A folder
/// never changes once there: an unchanged package reuses it, a changed one gets a new folder beside it.
/// </summary>
internal static class PackageFolders
{
    /// <summary>The folder below a pack folder that holds the published package folders.</summary>
    public const string FolderName = "packages";

    /// <summary>Package folders kept: the one in use and the most recently used others.</summary>
    public const int Kept = 3;

    // Players started a moment ago may still read a folder that is no longer the newest.
    private static readonly TimeSpan s_recentUse = TimeSpan.FromHours(1);

    private const string IncomingPrefix = ".incoming-";

    /// <summary>
    /// Publishes the package the packer wrote at <paramref name="packageDir"/> below <paramref name="packsDir"/>
    /// and returns the folder to boot from. Callers hold the pack folder's lock.
    /// </summary>
    public static string Publish(string packageDir, string packsDir)
    {
        string root = Path.Combine(packsDir, FolderName);
        Directory.CreateDirectory(root);
        string target = Path.Combine(root, Digest(packageDir));
        if (!Directory.Exists(target))
        {
            // Copied aside and renamed in, so no player ever sees a folder with some of its files.
            string incoming = Path.Combine(root, IncomingPrefix + Guid.NewGuid().ToString("N"));
            CopyFolder(packageDir, incoming);
            Directory.Move(incoming, target);
        }

        Directory.SetLastWriteTimeUtc(target, DateTime.UtcNow);
        Prune(root, target);
        return target;
    }

    /// <summary>
    /// Removes package folders other than <paramref name="inUse"/> beyond the <see cref="Kept"/> most recently
    /// used, unless used within the last hour, and copies left half-made by a stopped start.
    /// </summary>
    internal static void Prune(string root, string inUse)
    {
        string kept = Path.GetFullPath(inUse);
        List<DirectoryInfo> others = new DirectoryInfo(root).EnumerateDirectories()
            .Where(d => !string.Equals(d.FullName, kept, StringComparison.Ordinal))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .ToList();
        IEnumerable<DirectoryInfo> old = others
            .Where(d => !d.Name.StartsWith(IncomingPrefix, StringComparison.Ordinal))
            .Skip(Kept - 1)
            .Concat(others.Where(d => d.Name.StartsWith(IncomingPrefix, StringComparison.Ordinal)))
            .Where(d => DateTime.UtcNow - d.LastWriteTimeUtc > s_recentUse);
        foreach (DirectoryInfo folder in old.ToList())
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Going away already, or held; the next start tries again.
            }
        }
    }

    // Names and contents of every file, in a fixed order: equal digests mean equal packages.
    private static string Digest(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                     .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                     .Order(StringComparer.Ordinal))
        {
            byte[] name = Encoding.UTF8.GetBytes(file);
            byte[] content = File.ReadAllBytes(Path.Combine(folder, file));
            hash.AppendData(BitConverter.GetBytes(name.Length));
            hash.AppendData(name);
            hash.AppendData(BitConverter.GetBytes((long)content.Length));
            hash.AppendData(content);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
