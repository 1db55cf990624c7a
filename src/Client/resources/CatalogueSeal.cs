using System.Buffers.Binary;
using System.Security.Cryptography;
using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// The check kept beside the local catalogue, so that a damaged catalogue that still parses is caught at the local
/// read instead of failing every later boot: "assetbundleconfiglist.ab.md5" holds, one per line, the MD5 digests
/// (hexadecimal) of the catalogue contents it accepts. The digest leaves out everything of the tag bytes but the raw
/// bit: the downloaded bit is patched in place at every download, and were it covered, each patch would need a new
/// digest of the whole file, and a process stopped between the two writes would leave a good catalogue looking
/// damaged. A wrong downloaded mark heals at the entry's next load, which fails and clears it.
/// </summary>
public static class CatalogueSeal
{
    /// <summary>File name of the seal in the persistent folder.</summary>
    public const string FileName = AssetCaching.ConfigFileName + ".md5";

    private const int DigestTextLength = MD5.HashSizeInBytes * 2;

    /// <summary>Path of the seal file.</summary>
    public static string filePath => AssetCaching.persistentDataPath + "/" + FileName;

    /// <summary>
    /// The digest text of catalogue contents (tag bytes reduced to their raw bit), or null when the contents do not
    /// hold the entries their header counts.
    /// </summary>
    public static string? Digest(ReadOnlySpan<byte> catalogue)
    {
        if (catalogue.Length < 8)
        {
            return null;
        }

        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        int count = BinaryPrimitives.ReadInt32LittleEndian(catalogue[4..]);
        int pos = 8, start = 0;
        Span<byte> tag = stackalloc byte[1];
        for (int i = 0; i < count; i++)
        {
            // key, hash, size: the tag byte follows.
            if (!SkipString(catalogue, ref pos) || !SkipString(catalogue, ref pos) || (pos += 4) + 2 > catalogue.Length)
            {
                return null;
            }

            md5.AppendData(catalogue[start..pos]);
            tag[0] = (byte)(catalogue[pos] & ResInfo.RawBit);
            md5.AppendData(tag);
            start = ++pos;
            int dependencies = catalogue[pos++];
            for (int d = 0; d < dependencies; d++)
            {
                if (!SkipString(catalogue, ref pos))
                {
                    return null;
                }
            }
        }

        md5.AppendData(catalogue[start..]);
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        md5.GetHashAndReset(digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>
    /// Before the catalogue file is replaced by <paramref name="catalogue"/>: the seal accepts the new contents as
    /// well as what it accepted, so a process stopped between the two file replacements leaves a seal that accepts
    /// whichever catalogue is on disk. A failure is logged as a warning.
    /// </summary>
    public static void Expect(byte[] catalogue)
    {
        string? digest = Digest(catalogue);
        if (digest is null)
        {
            return;
        }

        string[] accepted = ReadAccepted() ?? [];
        Write(accepted.Contains(digest, StringComparer.Ordinal) ? accepted : [.. accepted, digest]);
    }

    /// <summary>After the catalogue file was written with <paramref name="catalogue"/>: the seal accepts only those contents.</summary>
    public static void Seal(byte[] catalogue)
    {
        if (Digest(catalogue) is { } digest)
        {
            Write([digest]);
        }
    }

    /// <summary>
    /// Checks catalogue contents read from the local file against the seal: null when the seal accepts them, or when
    /// there is no seal (a catalogue written by a client that kept none), in which case they are sealed now; else why
    /// the catalogue is taken as damaged.
    /// </summary>
    public static string? Verify(byte[] catalogue)
    {
        string[]? accepted = ReadAccepted();
        string? digest = Digest(catalogue);
        if (digest is null)
        {
            return "local catalogue damaged: its entries run past its end";
        }

        if (accepted is null)
        {
            Write([digest]);
            return null;
        }

        foreach (string line in accepted)
        {
            if (string.Equals(line, digest, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }
        }

        return "local catalogue damaged: its digest " + digest + " is not the one in " + FileName;
    }

    // The accepted digests, or null without a seal file. An unreadable seal accepts nothing.
    private static string[]? ReadAccepted()
    {
        string path = filePath;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var lines = new List<string>(2);
            foreach (string line in File.ReadAllLines(path))
            {
                string text = line.Trim();
                if (text.Length == DigestTextLength)
                {
                    lines.Add(text);
                }
            }

            return [.. lines];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("catalogue seal unreadable: " + e.Message);
            return [];
        }
    }

    private static void Write(string[] digests)
    {
        try
        {
            AssetCaching.ReplaceFile(filePath, System.Text.Encoding.ASCII.GetBytes(string.Join("\n", digests) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("catalogue seal not written: " + e.Message);
        }
    }

    private static bool SkipString(ReadOnlySpan<byte> bytes, ref int pos)
    {
        if (pos + 2 > bytes.Length)
        {
            return false;
        }

        int length = BinaryPrimitives.ReadInt16LittleEndian(bytes[pos..]);
        pos += 2 + Math.Max(length, 0);
        return pos <= bytes.Length;
    }
}
