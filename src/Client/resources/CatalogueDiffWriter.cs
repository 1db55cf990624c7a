namespace Vorn.Resources;

/// <summary>
/// Writes the unpacked differential catalogue that <see cref="AssetCaching.ReadABConfigDataWithDiff"/> applies:
/// the added entries, the changed entries, then the removed keys, each section led by its int32 count.
/// Entries use the catalogue's own entry layout (<see cref="AssetCaching.WriteEntry"/>).
/// </summary>
public static class CatalogueDiffWriter
{
    /// <summary>The diff taking <paramref name="older"/> to <paramref name="newer"/>; every section in ordinal key order.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, ResInfo> older, IReadOnlyDictionary<string, ResInfo> newer)
    {
        var added = new List<ResInfo>();
        var changed = new List<ResInfo>();
        var removed = new List<string>();
        foreach (KeyValuePair<string, ResInfo> pair in newer)
        {
            if (!older.TryGetValue(pair.Key, out ResInfo? old))
            {
                added.Add(pair.Value);
            }
            else if (!ResInfo.IsSame(old, pair.Value))
            {
                changed.Add(pair.Value);
            }
        }

        foreach (string key in older.Keys)
        {
            if (!newer.ContainsKey(key))
            {
                removed.Add(key);
            }
        }

        added.Sort(static (a, b) => string.CompareOrdinal(a.url, b.url));
        changed.Sort(static (a, b) => string.CompareOrdinal(a.url, b.url));
        removed.Sort(StringComparer.Ordinal);

        using var stream = new MemoryStream();
        using var data = new ByteArray(null, stream) { useLittleEndian = true };
        WriteEntries(data, added);
        WriteEntries(data, changed);
        data.WriteInt32(removed.Count);
        foreach (string key in removed)
        {
            data.WriteString(key);
        }

        return data.GetWriteBytes();
    }

    // A served diff carries no downloaded marks: the raw bit only.
    private static void WriteEntries(ByteArray data, List<ResInfo> entries)
    {
        data.WriteInt32(entries.Count);
        foreach (ResInfo info in entries)
        {
            AssetCaching.WriteEntry(data, info, info.raw ? ResInfo.RawBit : (byte)0);
        }
    }
}
