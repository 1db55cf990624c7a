using System.Globalization;
using System.Security.Cryptography;
using Vorn.Packer.Signing;
using System.Text;
using Vorn.Resources;

namespace Vorn.Packer.Publishing;

/// <summary>
/// Publishes a catalogue into a server tree: entry files under their hash-suffixed names, the catalogue of the
/// new version, differential catalogues from recent versions, and the version file. A catalogue equal to the
/// latest published one publishes nothing, so the version moves only when something changed. Files already
/// present are left untouched, which keeps unchanged files byte- and time-stable for caches and CDNs.
/// </summary>
public static class ServerTreeWriter
{
    /// <summary>The version in a server tree's version file, 0 when there is none.</summary>
    public static int LatestVersion(string serverDir)
    {
        string path = Path.Combine(serverDir, ServerLayout.VersionFile);
        return File.Exists(path) && int.TryParse(File.ReadAllText(path, Encoding.UTF8).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>The catalogue of a published version, read with the client's reader; null when missing or unreadable.</summary>
    public static Dictionary<string, ResInfo>? ReadCatalogue(string serverDir, int version)
    {
        string path = Path.Combine(serverDir, ServerLayout.Catalogue(version));
        if (!File.Exists(path))
        {
            return null;
        }

        byte[]? unpacked = AssetCaching.DecompressLZMA(File.ReadAllBytes(path));
        return unpacked is null ? null : AssetCaching.ReadABConfigData(unpacked, null);
    }

    /// <summary>
    /// Publishes <paramref name="catalogue"/> (with the served bytes of each entry) and returns the version now in
    /// force and whether it is new.
    /// </summary>
    public static (int Version, bool Published) Publish(string serverDir, IReadOnlyDictionary<string, ResInfo> catalogue,
        Func<string, byte[]> servedBytes, int diffCount, int lzmaPreset, IReadOnlyList<ECDsa>? signingKeys = null)
    {
        IReadOnlyList<ECDsa> keys = signingKeys ?? [];
        int latest = LatestVersion(serverDir);
        Dictionary<string, ResInfo>? current = latest > 0 ? ReadCatalogue(serverDir, latest) : null;
        foreach (ResInfo info in catalogue.Values)
        {
            WriteIfMissing(serverDir, ServerLayout.Entry(info.url, info.hashCode!), () => servedBytes(info.url));
        }

        if (current is not null && SameCatalogue(current, catalogue))
        {
            return (latest, false);
        }

        int version = latest + 1;
        byte[] serialized = AssetCaching.SerializeCatalogue(catalogue);
        byte[] packedCatalogue = LzmaContainer.Pack(serialized, lzmaPreset);
        byte[] digests = ContentDigests.Write(catalogue.Values.Select(i =>
            (i.url, i.hashCode!, Convert.ToHexStringLower(SHA256.HashData(servedBytes(i.url))))));
        WriteFile(serverDir, ServerLayout.Digests(version), digests);
        SignIfKeyed(serverDir, ServerLayout.Digests(version), digests, keys);
        WriteFile(serverDir, ServerLayout.Catalogue(version), packedCatalogue);
        SignIfKeyed(serverDir, ServerLayout.Catalogue(version), packedCatalogue, keys);
        for (int older = Math.Max(1, version - diffCount); older < version; older++)
        {
            Dictionary<string, ResInfo>? old = ReadCatalogue(serverDir, older);
            if (old is not null)
            {
                byte[] diff = LzmaContainer.Pack(CatalogueDiffWriter.Write(old, catalogue), lzmaPreset);
                WriteFile(serverDir, ServerLayout.Diff(version, older), diff);
                SignIfKeyed(serverDir, ServerLayout.Diff(version, older), diff, keys);
            }
        }

        // Last, so that a client never sees a version whose catalogue is not there yet. The version file and its
        // signature cannot be replaced at once, so for the moment between the two the signature vouches for both
        // the old and the new text: a client reading either pair meanwhile accepts it.
        byte[] versionText = Encoding.UTF8.GetBytes(version.ToString(CultureInfo.InvariantCulture));
        string versionPath = Path.Combine(serverDir, ServerLayout.VersionFile);
        if (keys.Count > 0)
        {
            IEnumerable<string> lines = TreeSigner.Lines(AssetCaching.VersionFileName, versionText, keys);
            if (File.Exists(versionPath))
            {
                lines = lines.Concat(TreeSigner.Lines(AssetCaching.VersionFileName, File.ReadAllBytes(versionPath), keys));
            }

            TreeSigner.WriteSignature(serverDir, AssetCaching.VersionFileName, lines.ToList());
        }

        WriteFile(serverDir, ServerLayout.VersionFile, versionText);
        if (keys.Count > 0)
        {
            TreeSigner.Sign(serverDir, AssetCaching.VersionFileName, versionText, keys);
        }

        return (version, true);
    }

    private static void SignIfKeyed(string serverDir, string relative, byte[] content, IReadOnlyList<ECDsa> keys)
    {
        if (keys.Count > 0)
        {
            TreeSigner.Sign(serverDir, relative[(ServerLayout.Root.Length + 1)..], content, keys);
        }
    }

    private static bool SameCatalogue(IReadOnlyDictionary<string, ResInfo> a, IReadOnlyDictionary<string, ResInfo> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out ResInfo? other) && ResInfo.IsSame(p.Value, other));

    private static void WriteIfMissing(string root, string relative, Func<byte[]> bytes)
    {
        string path = Path.Combine(root, relative);
        if (!File.Exists(path))
        {
            WriteFile(root, relative, bytes());
        }
    }

    internal static void WriteFile(string root, string relative, byte[] bytes)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // Written aside and moved in, so a server never hands out half a file.
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
