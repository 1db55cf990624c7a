using System.Buffers;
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
/// damaged. A wrong downloaded mark on a missing or unreadable file heals at the entry's next load, which fails and
/// clears it.
/// </summary>
public static class CatalogueSeal
{
    /// <summary>File name of the seal in the persistent folder.</summary>
    public const string FileName = AssetCaching.ConfigFileName + ".md5";

    private const int DigestTextLength = MD5.HashSizeInBytes * 2;
    private const int MaxSealBytes = 1024;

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

        // One pass of MD5 over a masked copy: hashing the file piece by piece around each tag byte costs more.
        byte[] masked = ArrayPool<byte>.Shared.Rent(catalogue.Length);
        try
        {
            Span<byte> copy = masked.AsSpan(0, catalogue.Length);
            catalogue.CopyTo(copy);
            int count = BinaryPrimitives.ReadInt32LittleEndian(copy[4..]);
            int pos = 8;
            for (int i = 0; i < count; i++)
            {
                // key, hash, size; then the tag byte and the dependency count.
                if (!SkipString(copy, ref pos) || !SkipString(copy, ref pos) || pos + 6 > copy.Length)
                {
                    return null;
                }

                pos += 4;
                copy[pos] &= ResInfo.RawBit;
                int dependencies = copy[pos + 1];
                pos += 2;
                for (int d = 0; d < dependencies; d++)
                {
                    if (!SkipString(copy, ref pos))
                    {
                        return null;
                    }
                }
            }

            Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
            MD5.HashData(copy, digest);
            return Convert.ToHexStringLower(digest);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(masked);
        }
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
                // A write stopped before its seal left two digests; the one on disk is now known.
                if (accepted.Length > 1)
                {
                    Write([digest]);
                }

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
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return null;
            }

            // A few digest lines at most; anything larger is not a seal this client wrote.
            if (file.Length > MaxSealBytes)
            {
                return [];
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

            // A stale seal would reject the good catalogue just written, and every reinstall after it; without one
            // the next read seals afresh.
            try
            {
                File.Delete(filePath);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("catalogue seal not removed: " + again.Message);
            }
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
