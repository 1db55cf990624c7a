using System.Text;
using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// The built-in index of the application package (which catalogue files it carries, with their hashes),
/// the repeating-key XOR that packaged files may be scrambled with, and the install of the packaged catalogue.
/// Its state is static; the component exists only on the "_cache" object while an install runs.
/// </summary>
public sealed partial class BuildinAssetManager : MonoBehaviour
{
    /// <summary>Key of the index pair whose "hash" is the packaged catalogue's version.</summary>
    public const string CatalogueKeyName = "assetbundleconfiglist.ab";

    /// <summary>The built-in index: key to packaged hash.</summary>
    public static readonly Dictionary<string, string?> abList = new(1024);

    /// <summary>The scrambling key read from the index; null or empty means packaged files are stored plainly.</summary>
    public static string? buildinKey;

    /// <summary>ASCII bytes of <see cref="buildinKey"/>, made on first use.</summary>
    public static byte[]? bKeys;

    // The key bKeys was made from, so that a different index read later is not scrambled with stale bytes.
    private static string? s_bKeysSource;

    /// <summary>
    /// Reads an index file: the scrambling key, a count, then that many key/hash pairs (a repeated key replaces
    /// the earlier pair). Integers are little-endian. Read errors reach the caller.
    /// </summary>
    public static void ReadIndex(byte[] bytes)
    {
        using var data = new ByteArray(bytes, null) { useLittleEndian = true };
        buildinKey = data.ReadString();
        int count = data.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            string key = data.ReadString() ?? "";
            abList[key] = data.ReadString();
        }
    }

    /// <summary>Writes an index file in the form <see cref="ReadIndex"/> reads (used by the content packer).</summary>
    public static byte[] WriteIndex(string? scramblingKey, IReadOnlyCollection<KeyValuePair<string, string>> pairs)
    {
        using var stream = new MemoryStream();
        using (var data = new ByteArray(null, stream) { useLittleEndian = true })
        {
            data.WriteString(scramblingKey);
            data.WriteInt32(pairs.Count);
            foreach (KeyValuePair<string, string> pair in pairs)
            {
                data.WriteString(pair.Key);
                data.WriteString(pair.Value);
            }

            return data.GetWriteBytes();
        }
    }

    /// <summary>Forgets the index and the scrambling key (done before an index is read again).</summary>
    public static void ClearIndex()
    {
        abList.Clear();
        buildinKey = null;
    }

    /// <summary>The packaged hash of a key, or null when the package does not hold it.</summary>
    public static string? GetAssetHashCode(string? key) =>
        key is not null && abList.TryGetValue(key, out string? hash) ? hash : null;

    /// <summary>Scrambles or descrambles in place with the index's key; nothing happens without a key.</summary>
    public static void TransformBytes(byte[] bytes)
    {
        if (string.IsNullOrEmpty(buildinKey))
        {
            return;
        }

        if (bKeys is null || !string.Equals(s_bKeysSource, buildinKey, StringComparison.Ordinal))
        {
            bKeys = Encoding.ASCII.GetBytes(buildinKey);
            s_bKeysSource = buildinKey;
        }

        EncryptAB.Xor(bytes, bKeys);
    }

    /// <summary>
    /// The packaged file name of <paramref name="name"/>: with key K every "/" becomes K + "/" and K goes in
    /// front of the last segment, so "ui/main.ab" becomes "uiK/Kmain.ab". Without a key, the name itself.
    /// </summary>
    public static string GetTransofrmToName(string name) => EncryptAB.ScrambledName(name, buildinKey);
}
