/*
 * Turns the raw bytes of a bundle into its name, dependency names, scene names and object entries.
 * The constructor is private, so an instance comes only from Parse, which checks size, magic,
 * version, table length and checksum before it decodes the table. Payloads are not decoded here;
 * an entry only records where its payload lies.
 */
namespace Vorn.Engine.Assets;

/// <summary>The header and table of a bundle, read and validated from its bytes.</summary>
internal sealed class BundleTable
{
    private BundleTable(string name, bool streamedScenes, string[] dependencies, string[] scenes, BundleEntry[] entries)
    {
        Name = name;
        IsStreamedScenes = streamedScenes;
        Dependencies = dependencies;
        SceneNames = scenes;
        Entries = entries;
    }

    public string Name { get; }
    public bool IsStreamedScenes { get; }
    public string[] Dependencies { get; }
    public string[] SceneNames { get; }
    public BundleEntry[] Entries { get; }

    /// <summary>Reads and checks the header, checksum and table; throws <see cref="BundleFormatException"/> saying what is wrong.</summary>
    public static BundleTable Parse(byte[] data)
    {
        if (data.Length < BundleFormat.HeaderSize) throw new BundleFormatException($"the file is {data.Length} bytes long, shorter than a bundle header");
        if (!data.AsSpan(0, 4).SequenceEqual(BundleFormat.Magic)) throw new BundleFormatException("the file is not a bundle (wrong magic)");
        var header = new BundleDataReader(data, 4, BundleFormat.HeaderSize - 4);
        ushort version = header.ReadUInt16();
        if (version == 0 || version > BundleFormat.Version)
            throw new BundleFormatException($"format version {version} is not supported (this build reads up to {BundleFormat.Version})");
        ushort flags = header.ReadUInt16();
        uint tableLength = header.ReadUInt32();
        uint checksum = header.ReadUInt32();
        // Compared unsigned, so a huge length cannot pass as negative; this also makes the casts
        // to int below lossless.
        if (tableLength > (uint)(data.Length - BundleFormat.HeaderSize))
            throw new BundleFormatException($"the table of {tableLength} bytes runs past the end of the {data.Length}-byte file (truncated)");
        // Covers table and payloads as one run, matching the two-span checksum the writer stores.
        uint actual = BundleChecksum.Compute(data.AsSpan(BundleFormat.HeaderSize));
        if (actual != checksum) throw new BundleFormatException("the checksum does not match the contents (corrupt or truncated)");

        var table = new BundleDataReader(data, BundleFormat.HeaderSize, (int)tableLength);
        int payloadStart = BundleFormat.HeaderSize + (int)tableLength;
        int payloadLength = data.Length - payloadStart;
        string name = table.ReadString();
        if (name.Length == 0) throw new BundleFormatException("the bundle has no name");
        string[] dependencies = ReadStrings(table);
        string[] scenes = ReadStrings(table);
        // The smallest entry takes 13 bytes: 4 for the name's byte count, 1 for the kind, 4 each
        // for offset and length.
        int count = table.ReadCount(13);
        var entries = new BundleEntry[count];
        for (int i = 0; i < count; i++)
        {
            string entryName = table.ReadString();
            var kind = (AssetObjectKind)table.ReadByte();
            uint offset = table.ReadUInt32();
            uint length = table.ReadUInt32();
            // Subtracting instead of adding offset and length avoids wraparound. With 100 payload
            // bytes, offset 90 and length 20 fail because only 10 remain; offset 100 with length 0
            // passes.
            if (offset > (uint)payloadLength || length > (uint)payloadLength - offset)
                throw new BundleFormatException($"object '{entryName}' lies outside the payload area");
            // Stored offsets count from the payload area; with a 50-byte table, offset 10 becomes
            // 16 + 50 + 10 = 76.
            entries[i] = new BundleEntry(entryName, kind, payloadStart + (int)offset, (int)length);
        }
        bool streamed = (flags & BundleFormat.StreamedScenesFlag) != 0;
        return new BundleTable(name, streamed, dependencies, scenes, entries);
    }

    private static string[] ReadStrings(BundleDataReader reader)
    {
        // Even an empty string takes 4 bytes for its count, which bounds the array allocated next.
        int count = reader.ReadCount(4);
        var result = new string[count];
        for (int i = 0; i < count; i++) result[i] = reader.ReadString();
        return result;
    }
}
