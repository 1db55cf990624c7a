using System.Globalization;
using Vorn.Resources;

namespace Vorn.Packer.Publishing;

/// <summary>
/// Writes the packaged (streaming) folder: the built-in index under its base name (<see cref="Buildin.IndexFileNameOf"/>), the
/// packed catalogue and the packaged entries as the client opens them (bundles unpacked, raw files as served),
/// every file but the index scrambled under its scrambled name when a key is set. The folder is written afresh.
/// </summary>
public static class PackageWriter
{
    /// <summary>
    /// Writes the folder; <paramref name="fileBytes"/> gives an entry's bytes as stored in a cache, and
    /// <paramref name="buildinKey"/> is the index's base name.
    /// </summary>
    public static void Write(string packageDir, int version, byte[] packedCatalogue, IReadOnlyDictionary<string, ResInfo> catalogue,
        IReadOnlyCollection<string> packagedKeys, Func<string, byte[]> fileBytes, string? scramblingKey, string buildinKey = Buildin.DefaultKey)
    {
        if (!Buildin.IsValidKey(buildinKey))
        {
            throw new Building.PackException("package.buildinKey must be exactly 4 ASCII letters or digits");
        }

        if (!string.IsNullOrEmpty(scramblingKey) && (scramblingKey.Any(c => c > 127 || c == '/' || char.IsControl(c))))
        {
            throw new Building.PackException("the scrambling key must be printable ASCII without \"/\"");
        }

        if (Directory.Exists(packageDir))
        {
            Directory.Delete(packageDir, recursive: true);
        }

        Directory.CreateDirectory(packageDir);
        var pairs = new List<KeyValuePair<string, string>>
        {
            new(AssetCaching.ConfigFileName, version.ToString(CultureInfo.InvariantCulture)),
        };
        WriteScrambled(packageDir, AssetCaching.ConfigFileName, (byte[])packedCatalogue.Clone(), scramblingKey);
        foreach (string key in packagedKeys.OrderBy(k => k, StringComparer.Ordinal))
        {
            ResInfo info = catalogue[key];
            pairs.Add(new KeyValuePair<string, string>(key, info.hashCode!));
            WriteScrambled(packageDir, key, fileBytes(key), scramblingKey);
        }

        File.WriteAllBytes(Path.Combine(packageDir, Buildin.IndexFileNameOf(buildinKey)), BuildinAssetManager.WriteIndex(scramblingKey, pairs));
    }

    private static void WriteScrambled(string packageDir, string name, byte[] bytes, string? key)
    {
        if (!string.IsNullOrEmpty(key))
        {
            EncryptAB.encrypt(bytes, key);
        }

        ServerTreeWriter.WriteFile(packageDir, EncryptAB.ScrambledName(name, key), bytes);
    }
}
