using System.Security.Cryptography;
using System.Text;

namespace Vorn.Packer.Building;

/// <summary>
/// Served bytes of earlier builds, by a fingerprint of everything that goes into an entry (its items' paths,
/// kinds, object names and bytes, the settings that shape it, the packer's format). A rebuild packs only the
/// entries whose fingerprint is new; LZMA encoding is nearly all of a build's time.
/// </summary>
internal sealed class BuildCache
{
    // Bumped whenever the packer's output for the same input changes.
    private const string FormatSalt = "vorn-pack/1";

    private readonly string _folder;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public BuildCache(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
    }

    /// <summary>The fingerprint of an entry; also returns the bytes read, for reuse.</summary>
    public static string Fingerprint(PlannedBundle planned, string contentDir, PackSettings settings, out long bytesRead)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        bytesRead = 0;
        void Text(string s)
        {
            byte[] b = Encoding.UTF8.GetBytes(s);
            md5.AppendData(BitConverter.GetBytes(b.Length));
            md5.AppendData(b);
        }

        Text(FormatSalt);
        Text(planned.Key);
        Text(planned.Raw ? "raw" : "bundle");
        Text(settings.lzmaPreset.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (ContentItem item in planned.Items)
        {
            Text(item.Path);
            Text(item.Kind.ToString());
            Text(item.ObjectName);
            if (settings.spriteBorders.TryGetValue(item.Path, out float[]? border) || settings.spriteBorders.TryGetValue(item.ResourceName, out border))
            {
                Text(string.Join(",", border.Select(b => b.ToString("R", System.Globalization.CultureInfo.InvariantCulture))));
            }

            byte[] bytes = File.ReadAllBytes(Path.Combine(contentDir, item.Path));
            bytesRead += bytes.Length;
            Text(bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            md5.AppendData(bytes);
        }

        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    /// <summary>Whether served bytes are stored under a fingerprint.</summary>
    public bool Contains(string fingerprint) => File.Exists(Path.Combine(_folder, fingerprint));

    /// <summary>The served bytes stored under a fingerprint, or null.</summary>
    public byte[]? TryGet(string fingerprint)
    {
        _used.Add(fingerprint);
        string path = Path.Combine(_folder, fingerprint);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Stores served bytes under a fingerprint (safe to call from several threads for different fingerprints).</summary>
    public void Put(string fingerprint, byte[] served)
    {
        string path = Path.Combine(_folder, fingerprint);
        File.WriteAllBytes(path + ".tmp", served);
        File.Move(path + ".tmp", path, overwrite: true);
    }

    /// <summary>Deletes what this build did not ask for.</summary>
    public void Trim()
    {
        foreach (string file in Directory.EnumerateFiles(_folder))
        {
            if (!_used.Contains(Path.GetFileName(file)))
            {
                File.Delete(file);
            }
        }
    }
}
