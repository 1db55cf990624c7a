using System.Buffers.Binary;
using System.Text;

namespace Vorn.KillSuite;

/// <summary>One entry of a local catalogue file, as read here.</summary>
internal sealed record CatalogueEntry(string Key, string Hash, int Size, byte Tag)
{
    /// <summary>Bit 0 of the tag: the client says the file is in its data folder.</summary>
    public bool Downloaded => (Tag & 1) != 0;

    /// <summary>Bit 1 of the tag: a plain file, cached as served.</summary>
    public bool Raw => (Tag & 2) != 0;
}

/// <summary>
/// A reader of the unpacked catalogue (format 2), written apart from the client's so that a fault shared by the
/// client's writer and reader cannot hide here: every byte must be accounted for, nothing may be left over.
/// </summary>
internal static class CatalogueFile
{
    /// <summary>The entries, or null with <paramref name="problem"/> saying why the file does not read.</summary>
    public static List<CatalogueEntry>? Read(byte[] data, out string? problem)
    {
        problem = null;
        int at = 0;
        try
        {
            int format = Int32(data, ref at);
            if (format != 2)
            {
                problem = "format " + format;
                return null;
            }

            int count = Int32(data, ref at);
            if (count < 0 || count > data.Length)
            {
                problem = "entry count " + count;
                return null;
            }

            var entries = new List<CatalogueEntry>(count);
            for (int i = 0; i < count; i++)
            {
                string key = Text(data, ref at) ?? throw new FormatException("entry " + i + " has no key");
                string hash = Text(data, ref at) ?? throw new FormatException("entry " + key + " has no hash");
                int size = Int32(data, ref at);
                byte tag = Byte(data, ref at);
                int dependencies = Byte(data, ref at);
                for (int d = 0; d < dependencies; d++)
                {
                    _ = Text(data, ref at) ?? throw new FormatException("entry " + key + " has an empty dependency");
                }

                if ((tag & ~3) != 0) throw new FormatException("entry " + key + " has the tag " + tag);
                entries.Add(new CatalogueEntry(key, hash, size, tag));
            }

            if (at != data.Length)
            {
                problem = (data.Length - at) + " bytes after the last entry";
                return null;
            }

            return entries;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException)
        {
            problem = ex.Message + " (at byte " + at + ")";
            return null;
        }
    }

    private static int Int32(byte[] data, ref int at)
    {
        if (at + 4 > data.Length) throw new FormatException("the file ends inside a number");
        int value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4));
        at += 4;
        return value;
    }

    private static byte Byte(byte[] data, ref int at)
    {
        if (at >= data.Length) throw new FormatException("the file ends inside an entry");
        return data[at++];
    }

    private static string? Text(byte[] data, ref int at)
    {
        if (at + 2 > data.Length) throw new FormatException("the file ends inside a text");
        int length = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(at, 2));
        at += 2;
        if (length <= 0) return null;
        if (at + length > data.Length) throw new FormatException("a text runs past the end");
        string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data, at, length);
        at += length;
        return text;
    }
}
