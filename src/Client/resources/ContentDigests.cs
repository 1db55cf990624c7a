using System.Globalization;
using System.Text;

namespace Vorn.Resources;

/// <summary>
/// The SHA-256 of every entry file of one catalogue version, published beside that catalogue as
/// "assetbundleconfiglist_&lt;version&gt;.ab" + <see cref="Suffix"/> and signed like it. The catalogue's MD5 names and
/// checks each file but cannot vouch for it against a file made to collide with it; the signed SHA-256 can. Text, one
/// line per entry in ascending key order: key, MD5 as the catalogue lists it, SHA-256 (lower-case hex), separated by
/// single spaces. Kept in memory only: every remote catalogue update fetches the list of the version it leaves in
/// force, before anything is downloaded.
/// </summary>
public sealed class ContentDigests
{
    /// <summary>Appended to a catalogue's server name to name its digest list.</summary>
    public const string Suffix = ".sha256";

    /// <summary>The most entries a list may hold; more is not a list the packer wrote.</summary>
    public const int MaxEntries = 1 << 20;

    private readonly Dictionary<string, (string Md5, string Sha256)> _entries;

    private ContentDigests(int version, Dictionary<string, (string Md5, string Sha256)> entries)
    {
        Version = version;
        _entries = entries;
    }

    /// <summary>The catalogue version the list belongs to.</summary>
    public int Version { get; }

    /// <summary>The number of entries listed.</summary>
    public int Count => _entries.Count;

    /// <summary>The server name of the list of <paramref name="version"/>.</summary>
    public static string NameOf(int version) =>
        AssetCaching.AppendHash(AssetCaching.ConfigFileName, version.ToString(CultureInfo.InvariantCulture)) + Suffix;

    /// <summary>
    /// The SHA-256 (lower-case hex) of the file of <paramref name="key"/> whose catalogue MD5 is <paramref name="md5"/>;
    /// null when the list holds no such entry.
    /// </summary>
    public string? Sha256Of(string key, string? md5) =>
        md5 is not null && _entries.TryGetValue(key, out var entry) && string.Equals(entry.Md5, md5, StringComparison.OrdinalIgnoreCase)
            ? entry.Sha256
            : null;

    /// <summary>The text of a list (what the packer publishes).</summary>
    public static byte[] Write(IEnumerable<(string Key, string Md5, string Sha256)> entries)
    {
        var text = new StringBuilder();
        foreach ((string key, string md5, string sha) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            text.Append(key).Append(' ').Append(md5).Append(' ').Append(sha).Append('\n');
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Reads a list's text; null when it is not one (a key with a space, a digest that is not hex of its length).</summary>
    public static ContentDigests? Read(int version, byte[] bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }

        var entries = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n'))
        {
            if (line.Length == 0)
            {
                continue;
            }

            string[] parts = line.Split(' ');
            if (parts.Length != 3 || parts[0].Length == 0 || !IsHex(parts[1], 32) || !IsHex(parts[2], 64) || entries.Count >= MaxEntries ||
                !entries.TryAdd(parts[0], (parts[1], parts[2])))
            {
                return null;
            }
        }

        return new ContentDigests(version, entries);
    }

    private static bool IsHex(string text, int length) => text.Length == length && text.All(char.IsAsciiHexDigit);
}
