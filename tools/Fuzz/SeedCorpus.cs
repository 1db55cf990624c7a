/*
 * Gathers valid sample inputs as byte arrays, one list per format, for fuzzing to start from.
 * Build is the entry point: it runs the packer, then CollectPacked sorts the output into the
 * lists, CollectPictures takes images straight from the content folder, and AddBuiltInCode appends
 * seeds that need no files. The packer must run before CollectPacked, which reads its output from
 * disk. CollectPacked also parses the first catalogue it found and hands it to AddDiffs, which
 * derives an older catalogue from it and leaves that in DiffBase.
 */
using System.Buffers.Binary;
using System.Formats.Cbor;
using Vorn.Packer.Maps;
using System.Text;
using Vorn.Engine.Assets;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Packer.Building;
using Vorn.Resources;

namespace Vorn.Fuzz;

/// <summary>
/// The seeds of every reader: the real files the packer makes from a content folder (catalogue, containers,
/// bundles, index, version file, pictures), plus small ones built in code where the content has none (a diff,
/// a mesh and material bundle, a JPEG, CBOR documents).
/// </summary>
internal sealed class SeedCorpus
{
    // Larger seeds make every input slow without reaching new code: the content's big pictures and font stay out.
    private const int MaxSeedBytes = 64 * 1024;

    /// <summary>The size in tiles of the map the tile-map seeds describe (20 pixels a tile).</summary>
    public const int FuzzMapRows = 24, FuzzMapColumns = 32;

    public List<byte[]> Catalogues { get; } = [];
    public List<byte[]> Diffs { get; } = [];
    public List<byte[]> VersionFiles { get; } = [];
    public List<byte[]> Indexes { get; } = [];
    /// <summary>
    /// Holds the bytes still compressed, as served; the same files' unpacked bytes go to Catalogues
    /// or Bundles when they qualify.
    /// </summary>
    public List<byte[]> Containers { get; } = [];
    public List<byte[]> Bundles { get; } = [];
    public List<byte[]> Images { get; } = [];
    public List<byte[]> Cbor { get; } = [];
    /// <summary>
    /// Whole package files of any kind, so an index within the size limit is both here and in
    /// Indexes.
    /// </summary>
    public List<byte[]> Packed { get; } = [];
    public List<byte[]> TileMaps { get; } = [];

    /// <summary>The catalogue the diff seeds start from (the packed one less some entries, one hash changed).</summary>
    public Dictionary<string, ResInfo> DiffBase { get; private set; } = new();

    /// <summary>The packed catalogue with every entry downloaded: the old catalogue a new one is checked against.</summary>
    public Dictionary<string, ResInfo> Downloaded { get; private set; } = new();

    /// <summary>Packs <paramref name="contentDir"/> into a scratch folder below <paramref name="scratchDir"/> and collects the seeds.</summary>
    public static SeedCorpus Build(string contentDir, string scratchDir)
    {
        var corpus = new SeedCorpus();
        string outDir = Path.Combine(scratchDir, "packed");
        ContentPacker.Build(contentDir, outDir);
        corpus.CollectPacked(outDir);
        corpus.CollectPictures(contentDir);
        corpus.AddBuiltInCode();
        return corpus;
    }

    private void CollectPacked(string outDir)
    {
        string server = Path.Combine(outDir, "server", "assets", AssetCaching.platformStr);
        // Ordinal sorting keeps the seed order the same whatever order the file system lists files
        // in.
        foreach (string file in Directory.EnumerateFiles(server, "*.ab", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            byte[] bytes = File.ReadAllBytes(file);
            if (bytes.Length > MaxSeedBytes) continue;
            byte[] unpacked;
            try
            {
                unpacked = LzmaContainer.Unpack(bytes);
            }
            catch (LzmaException)
            {
                continue; // a raw entry, served as is
            }
            Containers.Add(bytes);
            // A small container can unpack to something large, so a bundle's size is checked again
            // here. A catalogue is kept at any unpacked size, and content of another kind is kept
            // only as a container.
            if (Path.GetFileName(file).StartsWith("assetbundleconfiglist_", StringComparison.Ordinal)) Catalogues.Add(unpacked);
            else if (unpacked.AsSpan().StartsWith("VBND"u8) && unpacked.Length <= MaxSeedBytes) Bundles.Add(unpacked);
        }

        VersionFiles.Add(File.ReadAllBytes(Path.Combine(server, AssetCaching.VersionFileName)));
        string package = Path.Combine(outDir, "package");
        foreach (string file in Directory.EnumerateFiles(package, "*.bytes").Order(StringComparer.Ordinal)) Indexes.Add(File.ReadAllBytes(file));
        foreach (string file in Directory.EnumerateFiles(package, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (new FileInfo(file).Length <= MaxSeedBytes) Packed.Add(File.ReadAllBytes(file));
        }
        // Added as stored, with no LZMA step and no size limit, unlike the served bundles above.
        Bundles.Add(File.ReadAllBytes(Path.Combine(outDir, "builtin", "resources.ab")));

        // Index 0 is a packed catalogue because AddDiffs appends its own only later; if the loop
        // above found none, this throws. The reader gets a clone, so the seed keeps its bytes
        // whatever the reader does to the array.
        Dictionary<string, ResInfo> catalogue = AssetCaching.ReadABConfigData((byte[])Catalogues[0].Clone(), null)
                                                ?? throw new InvalidOperationException("the packed catalogue does not read");
        Downloaded = catalogue.ToDictionary(p => p.Key, p => Entry(p.Value, p.Value.hashCode, downloaded: true));
        AddDiffs(catalogue);
    }

    private void AddDiffs(Dictionary<string, ResInfo> newer)
    {
        // Key order decides which entries are dropped or altered below, so the same catalogue
        // gives the same older one.
        var older = new Dictionary<string, ResInfo>(StringComparer.Ordinal);
        int i = 0;
        foreach ((string key, ResInfo info) in newer.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // Drops positions 0, 3, 6 and so on. As i has already moved on when the next line
            // tests it, the fake hash goes to positions 1, 5, 7, 11, while 2, 4, 8, 10 keep
            // theirs.
            if (i++ % 3 == 0) continue;
            older[key] = Entry(info, i % 2 == 0 ? "0123456789abcdef0123456789abcdef" : info.hashCode, downloaded: true);
        }
        // Gives the older catalogue a key of its own, so the diffs cover an entry present on one
        // side only.
        older["old/gone.ab"] = new ResInfo("old/gone.ab", "ffffffffffffffffffffffffffffffff", 12, ["ui/common.ab"], 0, 1);
        DiffBase = older;
        Diffs.Add(CatalogueDiffWriter.Write(older, newer));
        // The same pair swapped, so entries added in one diff are removed in the other. DiffBase
        // is the first argument of the diff above, not of this one.
        Diffs.Add(CatalogueDiffWriter.Write(newer, older));
        Catalogues.Add(AssetCaching.SerializeCatalogue(older));
    }

    /// <summary>
    /// Rebuilds the tag from two bits: 2 for raw, 1 for downloaded, so a raw downloaded entry gets
    /// 3.
    /// </summary>
    private static ResInfo Entry(ResInfo from, string? hash, bool downloaded) =>
        new(from.url, hash, from.size, from.dependencies, 0, (byte)((from.raw ? 2 : 0) | (downloaded ? 1 : 0)));

    private void CollectPictures(string contentDir)
    {
        foreach (string file in Directory.EnumerateFiles(contentDir, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string extension = Path.GetExtension(file).ToLowerInvariant();
            // The "or" parts form a single pattern, so the size limit applies to all three
            // extensions.
            if (extension is ".png" or ".jpg" or ".jpeg" && new FileInfo(file).Length <= MaxSeedBytes) Images.Add(File.ReadAllBytes(file));
        }
    }

    private void AddBuiltInCode()
    {
        Texture2D gradient = Gradient(24, 16);
        Images.Add(gradient.EncodeToPNG());
        Images.Add(gradient.EncodeToJPG(80));
        // 9 x 7 is no multiple of JPEG's 8 x 8 blocks, so this one has partly filled edge blocks,
        // which 24 x 16 does not.
        Images.Add(Gradient(9, 7).EncodeToJPG(30));

        var writer = new AssetBundleWriter("fuzz/shapes.ab");
        writer.AddMesh("cube", Primitives.GetMesh(PrimitiveType.Cube));
        writer.AddMaterial("default", Primitives.defaultMaterial);
        writer.AddTexture("gradient.jpg", gradient, gradient.EncodeToJPG(60));
        writer.AddSprite("gradient", Sprite.Create(gradient, new Rect(0, 0, 24, 16), new Vector2(0.5f, 0.5f)));
        writer.AddText("note.txt", "fuzz seed");
        writer.AddAudioClip("beep.wav", Wav16(64));
        Bundles.Add(writer.Build());

        // Map collision data as the packer writes it: the fuzzed map's 32 x 24 tiles, a wall with a gap, two islands.
        var tiles = new TileCollision(FuzzMapRows, FuzzMapColumns);
        // Blocks column 16 in rows 0 to 21, leaving rows 22 and 23 open. Row 12 is then blocked
        // right across, so the left and right halves are cut off from each other above it but
        // joined below it through that gap.
        for (int row = 0; row < FuzzMapRows - 2; row++) tiles.Block(row, 16);
        for (int column = 0; column < FuzzMapColumns; column++) tiles.Block(12, column);
        tiles.ComputeIslands();
        TileMaps.Add(tiles.ToBytes());
        TileMaps.Add(new TileCollision(1, 1).ToBytes());

        // GetBytes writes no byte order mark by itself, so the string carries it: three bytes,
        // then "42".
        VersionFiles.Add(Encoding.UTF8.GetBytes("\uFEFF42"));
        VersionFiles.Add(Encoding.UTF8.GetBytes(" -7\n"));
        Indexes.Add(BuildinAssetManager.WriteIndex(null, [new("ui/a.ab", "00ff"), new(BuildinAssetManager.CatalogueKeyName, "3")]));
        Containers.Add(LzmaContainer.Pack(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("packed text ", 300)))));
        Containers.Add(LzmaContainer.Pack([]));

        Cbor.Add(CborDocument(definiteLengths: true));
        Cbor.Add(CborDocument(definiteLengths: false));
        var small = new CborWriter();
        small.WriteStartArray(3);
        small.WriteInt64(long.MinValue);
        // A tag and the item it marks count as one element, so the array still has three. The nine
        // bytes are 2^64, one more than a ulong holds.
        small.WriteTag(CborTag.UnsignedBigNum);
        small.WriteByteString([1, 0, 0, 0, 0, 0, 0, 0, 0]);
        small.WriteHalf((Half)1.5);
        small.WriteEndArray();
        Cbor.Add(small.Encode());
    }

    // A 16-bit mono WAV: the RIFF header with its chunk sizes, then a short ramp of samples.
    private static byte[] Wav16(int samples)
    {
        var bytes = new byte[44 + samples * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first 8 bytes: 64 samples make a 172-byte file, and 164
        // is written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 8000);
        // Bytes per second: 8000 samples of 2 bytes on one channel. It must change along with the
        // rate, channel count or sample width.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 16000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples * 2);
        // The cast limits the length: 64 samples end at 31500, but sample index 66 would give
        // 33000 and wrap to a negative value.
        for (int i = 0; i < samples; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), (short)(i * 500));
        return bytes;
    }

    /// <summary>
    /// Red grows with x, green with y, and alpha falls from 1 to just above 0.5, so the pixels vary
    /// in both directions and are partly transparent.
    /// </summary>
    private static Texture2D Gradient(int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color((float)x / width, (float)y / height, 0.5f, 1f - (float)x / width / 2));
        texture.Apply();
        return texture;
    }

    private static byte[] CborDocument(bool definiteLengths)
    {
        var writer = new CborWriter(CborConformanceMode.Lax);
        // The 6 counts key and value pairs and must match the writes below, or WriteEndMap throws.
        // Null writes an indefinite length, closed by a break byte, around the same items.
        writer.WriteStartMap(definiteLengths ? 6 : null);
        writer.WriteTextString("name");
        writer.WriteTextString("勇者 hero");
        writer.WriteTextString("level");
        writer.WriteInt32(-12);
        writer.WriteTextString("ratio");
        writer.WriteDouble(0.25);
        writer.WriteTextString("items");
        writer.WriteStartArray(definiteLengths ? 4 : null);
        writer.WriteBoolean(true);
        writer.WriteNull();
        writer.WriteSimpleValue(CborSimpleValue.Undefined);
        writer.WriteUInt64(ulong.MaxValue);
        writer.WriteEndArray();
        writer.WriteTextString("raw");
        writer.WriteByteString([1, 2, 3, 255]);
        // An integer key among text keys, so a reader meets mixed key types in one map.
        writer.WriteInt32(7);
        writer.WriteTag(CborTag.DateTimeString);
        writer.WriteTextString("2024-01-01T00:00:00Z");
        writer.WriteEndMap();
        return writer.Encode();
    }
}
