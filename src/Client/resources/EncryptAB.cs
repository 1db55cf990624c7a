using System.Text;

namespace Vorn.Resources;

/// <summary>The repeating-key XOR of packaged files, for the content packer and anything that scrambles with its own key.</summary>
public static class EncryptAB
{
    [ThreadStatic]
    private static string? t_lastKey;

    [ThreadStatic]
    private static byte[]? t_lastKeyBytes;

    /// <summary>XORs <paramref name="bytes"/> in place with the ASCII bytes of <paramref name="key"/>, repeated.</summary>
    public static void encrypt(byte[] bytes, string key) => Xor(bytes, KeyBytes(key));

    /// <summary>The same operation as <see cref="encrypt"/>: applying it twice restores the input.</summary>
    public static void decrypt(byte[] bytes, string key) => Xor(bytes, KeyBytes(key));

    /// <summary>
    /// The scrambled form of a file name under <paramref name="key"/>: every "/" becomes key + "/" and the key is
    /// put in front of the last segment. An empty key leaves the name unchanged.
    /// </summary>
    public static string ScrambledName(string name, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return name;
        }

        string replaced = name.Replace("/", key + "/", StringComparison.Ordinal);
        int last = replaced.LastIndexOf('/');
        return replaced.Insert(last + 1, key);
    }

    /// <summary>byte i ^= key[i mod key length], in place.</summary>
    internal static void Xor(byte[] bytes, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (key.Length == 0)
        {
            return;
        }

        // Whole-key blocks keep the modulo out of the loop.
        Span<byte> data = bytes;
        int offset = 0;
        while (data.Length - offset >= key.Length)
        {
            Span<byte> block = data.Slice(offset, key.Length);
            for (int i = 0; i < block.Length; i++)
            {
                block[i] ^= key[i];
            }

            offset += key.Length;
        }

        for (int i = 0; offset + i < data.Length; i++)
        {
            data[offset + i] ^= key[i];
        }
    }

    private static byte[] KeyBytes(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (t_lastKeyBytes is null || !string.Equals(t_lastKey, key, StringComparison.Ordinal))
        {
            t_lastKeyBytes = Encoding.ASCII.GetBytes(key);
            t_lastKey = key;
        }

        return t_lastKeyBytes;
    }
}
