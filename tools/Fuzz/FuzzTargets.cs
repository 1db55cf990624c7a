using System.Buffers.Binary;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Resources;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.Fuzz;

/// <summary>
/// Every reader that takes bytes from the server, the package or the disk, each fed the way the client feeds
/// it. A reader's documented failure is whatever its callers catch; anything else that escapes is a crash.
/// </summary>
internal sealed class FuzzTargets : IDisposable
{
    // The script runtime's value table grows with every parsed value; a fresh environment now and then keeps it small.
    private const int CborInputsPerRuntime = 2000;

    private readonly EngineHarness _harness;
    private readonly SeedCorpus _seeds;
    private nint _env;
    private nint _ctx;
    private int _cborInputs;
    private int _bundleInputs;
    private TileMap? _tileMap;

    public FuzzTargets(SeedCorpus seeds)
    {
        _seeds = seeds;
        _harness = new EngineHarness();
        NewRuntime();
        All =
        [
            new FuzzTarget("catalogue", seeds.Catalogues, ReadCatalogue),
            new FuzzTarget("diff catalogue", seeds.Diffs, ApplyDiff),
            new FuzzTarget("version file", seeds.VersionFiles, static input => AssetCaching.ParseVersion(input) != 0),
            new FuzzTarget("built-in index", seeds.Indexes, ReadIndex, IsIndexFailure),
            new FuzzTarget("byte array", [.. seeds.Catalogues, .. seeds.Indexes, .. seeds.Cbor], ReadByteArray, IsByteArrayFailure),
            new FuzzTarget("LZMA container", [.. seeds.Containers, .. seeds.Packed], UnpackContainer, static e => e is LzmaException),
            new FuzzTarget("LZMA managed", [.. seeds.Containers, .. seeds.Packed], UnpackContainerManaged, static e => e is LzmaException),
            new FuzzTarget("engine bundle", seeds.Bundles, OpenBundle, afterMutation: Rechecksum),
            new FuzzTarget("image payload", seeds.Images, DecodeImage),
            new FuzzTarget("CBOR", seeds.Cbor, ParseCbor, static e => e is InvalidDataException),
            new FuzzTarget("tile map data", seeds.TileMaps, ReadTileMapData, static e => e is EndOfStreamException),
        ];
    }

    public IReadOnlyList<FuzzTarget> All { get; }

    /// <summary>Drops what a run left behind (log lines, destroyed objects) so that it does not pile up across inputs.</summary>
    public void AfterInput() => _harness.ClearLog();

    private bool ReadCatalogue(byte[] input) =>
        AssetCaching.ReadABConfigData(input, (input.Length & 1) == 0 ? null : _seeds.Downloaded) is not null;

    // As the world screen hands a map's collision data to its tile map: the map's own size, the bytes from the bundle.
    private bool ReadTileMapData(byte[] input)
    {
        _tileMap ??= _harness.Create<TileMap>("fuzzed map");
        using var data = new ByteArray(input, null);
        _tileMap.SetTileData(SeedCorpus.FuzzMapColumns * TileMap.MIN_SCENE_BLOCK_SZIE, SeedCorpus.FuzzMapRows * TileMap.MIN_SCENE_BLOCK_SZIE, 20, data);
        return _tileMap.Rows > 0;
    }

    private bool ApplyDiff(byte[] input) => AssetCaching.CheckDiff(_seeds.DiffBase, input) is null;

    private static bool ReadIndex(byte[] input)
    {
        try
        {
            BuildinAssetManager.ReadIndex(input);
            return true;
        }
        finally
        {
            BuildinAssetManager.ClearIndex();
        }
    }

    // What the install catches around ReadIndex.
    private static bool IsIndexFailure(Exception e) => e is IOException or ArgumentException or InvalidOperationException;

    // The bytes are read as a script would: each byte picks the next read, counts come from the data itself.
    private static bool ReadByteArray(byte[] input)
    {
        if (input.Length == 0) return false;
        bool forwardOnly = (input[0] & 1) != 0;
        using ByteArray data = !forwardOnly
            ? new ByteArray(input, null) { ReadPosition = 1 }
            : new ByteArray(new ForwardOnlyStream(input, 1), null);
        data.useLittleEndian = (input[0] & 2) != 0;
        for (int op = 0; op < 4096; op++)
        {
            switch (data.ReadByte() % 14)
            {
                case 0: data.ReadBoolean(); break;
                case 1: data.ReadInt16(); break;
                case 2: data.ReadInt32(); break;
                case 3: data.ReadInt64(); break;
                case 4: data.ReadSingle(); break;
                case 5: data.ReadDouble(); break;
                case 6: data.ReadBytes(data.ReadInt32()); break;
                case 7: data.ReadBytes(data.ReadInt16()); break;
                case 8: data.ReadString(); break;
                case 9: data.ReadVector2(); break;
                case 10: data.ReadVector3(); break;
                case 11: data.ReadVector4(); break;
                case 12: data.ReadColor(); break;
                // Only a stream that can seek knows its position and length.
                default: _ = forwardOnly ? 0 : data.ReadPosition + data.ReadLength; break;
            }
        }
        return true;
    }

    // The end of the data, and a negative count handed to ReadBytes.
    private static bool IsByteArrayFailure(Exception e) => e is EndOfStreamException or ArgumentOutOfRangeException;

    private static bool UnpackContainer(byte[] input)
    {
        if (AssetCaching.DecompressLZMA(input) is not null) return true;
        // The path a writer job takes: from a stream, chunk by chunk, into a file.
        LzmaContainer.UnpackTo(new MemoryStream(input, writable: false), Stream.Null);
        return true;
    }

    // The decoder used where no liblzma loads, on the same inputs: it must fail as the native one does.
    private static bool UnpackContainerManaged(byte[] input)
    {
        LzmaContainer.Unpack(input, LzmaDecoders.Managed);
        LzmaContainer.UnpackTo(new MemoryStream(input, writable: false), Stream.Null, LzmaDecoders.Managed);
        return true;
    }

    private bool OpenBundle(byte[] input)
    {
        // Unloaded objects go at the end of a frame.
        if (++_bundleInputs % 64 == 0) _harness.Step();
        AssetBundle? bundle = AssetBundle.LoadFromMemory(input);
        if (bundle is null) return false;
        EngineObject[] loaded = bundle.LoadAllAssets();
        bundle.Unload(true);
        return loaded.Length == bundle.GetAllAssetNames().Length;
    }

    private static byte[] Rechecksum(byte[] input)
    {
        if (input.Length >= 16 && input.AsSpan().StartsWith("VBND"u8))
            BinaryPrimitives.WriteUInt32LittleEndian(input.AsSpan(12), BundleChecksum.Compute(input.AsSpan(16)));
        return input;
    }

    private static bool DecodeImage(byte[] input) => new Texture2D(2, 2).LoadImage(input);

    private bool ParseCbor(byte[] input)
    {
        if (++_cborInputs % CborInputsPerRuntime == 0) NewRuntime();
        jvm_bjson_parse(_ctx, input, input.Length);
        return true;
    }

    private void NewRuntime()
    {
        if (_env != 0) jvm_destroy(_env);
        _env = jvm_create(null, null);
        _ctx = jvm_getctx(_env);
    }

    public void Dispose()
    {
        if (_env != 0) jvm_destroy(_env);
        _env = 0;
        _harness.Dispose();
    }
}
