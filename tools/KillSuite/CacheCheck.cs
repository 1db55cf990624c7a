using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.KillSuite;

/// <summary>What the check of one data folder found.</summary>
internal sealed record CacheVerdict(IReadOnlyList<string> CorruptCache, IReadOnlyList<string> WrongMarks)
{
    public bool Clean => CorruptCache.Count == 0 && WrongMarks.Count == 0;
}

/// <summary>
/// Judges a data folder after a completed boot against the server tree it was updated from: the catalogue reads
/// (with <see cref="CatalogueFile"/>, not the client's reader) and is the server's latest, the version file says so,
/// every entry marked downloaded holds exactly what the server serves for it, and no half-written file is left.
/// </summary>
internal static class CacheCheck
{
    public static CacheVerdict Judge(string dataFolder, string serverDir)
    {
        var corrupt = new List<string>();
        var wrong = new List<string>();
        foreach (string part in Directory.EnumerateFiles(dataFolder, "*.part", SearchOption.AllDirectories))
        {
            corrupt.Add("half-written file left: " + Path.GetRelativePath(dataFolder, part));
        }

        int serverVersion = ServerTreeWriter.LatestVersion(serverDir);
        string versionFile = Path.Combine(dataFolder, AssetCaching.VersionFileName);
        string versionText = File.Exists(versionFile) ? File.ReadAllText(versionFile, Encoding.UTF8).Trim().TrimStart('\uFEFF') : "(none)";
        if (versionText != serverVersion.ToString(CultureInfo.InvariantCulture))
        {
            corrupt.Add("version.txt says " + versionText + ", the server " + serverVersion);
        }

        string cataloguePath = Path.Combine(dataFolder, AssetCaching.ConfigFileName);
        string? problem = "missing";
        List<CatalogueEntry>? local = File.Exists(cataloguePath) ? CatalogueFile.Read(File.ReadAllBytes(cataloguePath), out problem) : null;
        if (local is null)
        {
            corrupt.Add("the catalogue does not read: " + problem);
            return new CacheVerdict(corrupt, wrong);
        }

        Dictionary<string, ResInfo> served = ServerTreeWriter.ReadCatalogue(serverDir, serverVersion)
            ?? throw new InvalidOperationException("the server tree has no readable catalogue " + serverVersion);
        if (local.Count != served.Count || local.Any(e => !served.TryGetValue(e.Key, out ResInfo? s) || s.hashCode != e.Hash || s.size != e.Size || s.raw != e.Raw))
        {
            corrupt.Add("the catalogue is not the server's version " + serverVersion);
        }

        foreach (CatalogueEntry entry in local.Where(e => e.Downloaded))
        {
            if (WrongMark(dataFolder, serverDir, entry) is { } why) wrong.Add(entry.Key + ": " + why);
        }

        return new CacheVerdict(corrupt, wrong);
    }

    // A mark is right when the cached file is what the server serves under the entry's hash (unpacked for bundles).
    private static string? WrongMark(string dataFolder, string serverDir, CatalogueEntry entry)
    {
        string cached = Path.Combine(dataFolder, entry.Key);
        if (!File.Exists(cached)) return "marked downloaded, but there is no file";
        string servedPath = Path.Combine(serverDir, ServerLayout.Entry(entry.Key, entry.Hash));
        if (!File.Exists(servedPath)) return "the server has no file of the hash " + entry.Hash;
        byte[] servedBytes = File.ReadAllBytes(servedPath);
        if (!string.Equals(Convert.ToHexStringLower(MD5.HashData(servedBytes)), entry.Hash, StringComparison.OrdinalIgnoreCase))
        {
            return "the served file does not have its own hash";
        }

        byte[] expected = entry.Raw ? servedBytes : LzmaContainer.Unpack(servedBytes);
        byte[] actual = File.ReadAllBytes(cached);
        return MD5.HashData(actual).AsSpan().SequenceEqual(MD5.HashData(expected))
            ? null
            : "the cached file (" + actual.Length + " bytes) differs from the served one (" + expected.Length + " bytes)";
    }
}
