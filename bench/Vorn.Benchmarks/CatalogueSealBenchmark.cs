using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// The seal beside a local catalogue of 25,000 entries: a download's tag patch (which leaves the seal as it is),
/// the same patch were the whole file's digest rewritten after it, the local read's check and a whole-file seal.
/// </summary>
[MemoryDiagnoser]
public class CatalogueSealBenchmark
{
    private const int Entries = 25_000;
    private byte[] _bytes = [];
    private int[] _tagPositions = [];
    private string _folder = "";
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vorn-bench-seal-" + System.Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        AssetCaching._persistentDataPath = _folder.Replace('\\', '/');

        var random = new Random(3);
        var map = new Dictionary<string, ResInfo>(Entries);
        for (int i = 0; i < Entries; i++)
        {
            string key = $"assets/group{i % 97}/item_{i}.ab";
            string hash = Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64())) +
                          Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64()));
            string[] dependencies = Enumerable.Range(0, i % 4).Select(d => $"assets/shared/dep_{(i + d) % 500}.ab").ToArray();
            map[key] = new ResInfo(key, hash, random.Next(1 << 20), dependencies, 0, (byte)(i % 3 == 0 ? 1 : 0));
        }

        _bytes = AssetCaching.WriteMD5ConfigFile(map, 1, out _)!;
        _tagPositions = AssetCaching.ReadABConfigData(_bytes, null)!.Values.Select(i => i.tagPos).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetCaching.CloseABFileStream();
        Directory.Delete(_folder, recursive: true);
    }

    private int NextTagPos() => _tagPositions[_next++ % _tagPositions.Length];

    /// <summary>A download's tag patch as made: one byte written in place; the seal does not cover it.</summary>
    [Benchmark(Baseline = true)]
    public void TagPatch() => AssetCaching.SetFileDownloaded(NextTagPos(), 1);

    /// <summary>The patch were the seal to cover the downloaded bit: the whole file's digest rewritten after it.</summary>
    [Benchmark]
    public void TagPatchResealingTheWholeFile()
    {
        int tagPos = NextTagPos();
        AssetCaching.SetFileDownloaded(tagPos, 1);
        _bytes[tagPos] = 1;
        CatalogueSeal.Seal(_bytes);
    }

    /// <summary>The local read's check: the file's digest against the seal.</summary>
    [Benchmark]
    public string? Verify() => CatalogueSeal.Verify(_bytes);

    /// <summary>The seal written after a whole catalogue write.</summary>
    [Benchmark]
    public void Seal() => CatalogueSeal.Seal(_bytes);
}
