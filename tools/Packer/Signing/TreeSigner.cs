using System.Security.Cryptography;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Signing;

/// <summary>
/// Signs the update channel's files of a server tree (the version file, every full catalogue, every diff), writing
/// each signature beside its file under name + ".sig", one line per key. A signature that already verifies with
/// exactly the given keys is left as it is, so unchanged files keep byte-stable signatures.
/// </summary>
public static class TreeSigner
{
    /// <summary>The signed files of a tree, as names below the platform folder ("version.txt", "vupdates/5/3.ab").</summary>
    public static IEnumerable<string> SignedNames(string serverDir)
    {
        string root = Path.Combine(serverDir, ServerLayout.Root);
        if (!Directory.Exists(root))
        {
            yield break;
        }

        if (File.Exists(Path.Combine(root, AssetCaching.VersionFileName)))
        {
            yield return AssetCaching.VersionFileName;
        }

        string prefix = AssetCaching.ConfigFileName[..^3] + "_";
        foreach (string file in Directory.EnumerateFiles(root, prefix + "*.ab").Order(StringComparer.Ordinal))
        {
            yield return Path.GetFileName(file);
        }

        foreach (string file in Directory.EnumerateFiles(root, prefix + "*.ab" + ContentDigests.Suffix).Order(StringComparer.Ordinal))
        {
            yield return Path.GetFileName(file);
        }

        string diffs = Path.Combine(root, "vupdates");
        if (Directory.Exists(diffs))
        {
            foreach (string file in Directory.EnumerateFiles(diffs, "*.ab", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                yield return Path.GetRelativePath(root, file).Replace('\\', '/');
            }
        }
    }

    /// <summary>Signs every signed file of <paramref name="serverDir"/> with <paramref name="keys"/>; returns how many signatures were written.</summary>
    public static int SignTree(string serverDir, IReadOnlyList<ECDsa> keys)
    {
        WriteMissingDigests(serverDir);
        int written = 0;
        foreach (string name in SignedNames(serverDir).ToList())
        {
            byte[] content = File.ReadAllBytes(PathOf(serverDir, name));
            if (!AlreadySigned(serverDir, name, content, keys))
            {
                WriteSignature(serverDir, name, Lines(name, content, keys));
                written++;
            }
        }

        return written;
    }

    /// <summary>Writes the signature of <paramref name="name"/> holding <paramref name="content"/>, one line per key.</summary>
    public static void Sign(string serverDir, string name, byte[] content, IReadOnlyList<ECDsa> keys) =>
        WriteSignature(serverDir, name, Lines(name, content, keys));

    /// <summary>Signature lines of each content under each key (a version file being replaced is signed as both).</summary>
    public static IEnumerable<string> Lines(string name, byte[] content, IReadOnlyList<ECDsa> keys) =>
        keys.Select(k => UpdateSignature.Sign(k, name, content));

    /// <summary>Writes signature lines beside <paramref name="name"/>.</summary>
    public static void WriteSignature(string serverDir, string name, IEnumerable<string> lines) =>
        ServerTreeWriter.WriteFile(serverDir, ServerLayout.Root + "/" + name + UpdateSignature.Suffix,
            System.Text.Encoding.ASCII.GetBytes(string.Concat(lines.Select(l => l + "\n"))));

    /// <summary>Writes the SHA-256 list of every published catalogue that has none (a tree published before lists existed).</summary>
    public static void WriteMissingDigests(string serverDir)
    {
        string root = Path.Combine(serverDir, ServerLayout.Root);
        if (!Directory.Exists(root))
        {
            return;
        }

        string prefix = AssetCaching.ConfigFileName[..^3] + "_";
        foreach (string file in Directory.EnumerateFiles(root, prefix + "*.ab"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(name[prefix.Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int version) ||
                File.Exists(Path.Combine(serverDir, ServerLayout.Digests(version))) ||
                ServerTreeWriter.ReadCatalogue(serverDir, version) is not { } catalogue)
            {
                continue;
            }

            byte[] list = ContentDigests.Write(catalogue.Values.Select(i => (i.url, i.hashCode!,
                Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(serverDir, ServerLayout.Entry(i.url, i.hashCode!))))))));
            ServerTreeWriter.WriteFile(serverDir, ServerLayout.Digests(version), list);
        }
    }

    private static string PathOf(string serverDir, string name) => Path.Combine(serverDir, ServerLayout.Root, name);

    private static bool AlreadySigned(string serverDir, string name, byte[] content, IReadOnlyList<ECDsa> keys)
    {
        string path = PathOf(serverDir, name) + UpdateSignature.Suffix;
        if (!File.Exists(path))
        {
            return false;
        }

        byte[] signature = File.ReadAllBytes(path);
        int lines = System.Text.Encoding.ASCII.GetString(signature).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length;
        return lines == keys.Count && keys.All(k => UpdateSignature.Verify(name, content, signature, [k]) is null);
    }
}
