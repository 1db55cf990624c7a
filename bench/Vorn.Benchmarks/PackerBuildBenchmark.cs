using BenchmarkDotNet.Attributes;
using Vorn.Packer.Building;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// The content packer over 1,000 files and 100 MB (mostly text-like data that LZMA halves, as game tables and
/// scripts are): a full pack into an empty output folder, next to the bound it should approach, LZMA encoding of
/// the same 1,000 payloads on all cores and nothing else; and an incremental rebuild after one file changed.
/// Targets: the full pack within a small margin of the LZMA-only bound (report files/s and MB/s from the mean),
/// the incremental rebuild under 2 s.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class PackerBuildBenchmark
{
    private const int Files = 1000;
    private const int FileSize = 100 * 1024 * 1024 / Files;

    private string _root = "";
    private string _content = "";
    private string _out = "";
    private byte[][] _payloads = [];
    private int _edits;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "vorn-bench-packer-" + System.Environment.ProcessId);
        _content = Path.Combine(_root, "content");
        _out = Path.Combine(_root, "out");
        var random = new Random(1);
        string[] words = Enumerable.Range(0, 4000).Select(i => new string(Enumerable.Range(0, 3 + random.Next(8)).Select(_ => (char)('a' + random.Next(26))).ToArray())).ToArray();
        _payloads = new byte[Files][];
        for (int i = 0; i < Files; i++)
        {
            var text = new System.Text.StringBuilder(FileSize + 64);
            while (text.Length < FileSize)
            {
                text.Append(words[random.Next(words.Length)]).Append(random.Next(10) == 0 ? '\n' : ' ');
                if (random.Next(20) == 0)
                {
                    text.Append(random.Next(1_000_000)).Append(',');
                }
            }

            byte[] bytes = System.Text.Encoding.ASCII.GetBytes(text.ToString(0, FileSize));
            _payloads[i] = bytes;
            string path = Path.Combine(_content, "tables", (i / 100).ToString("D2"), "t" + i.ToString("D4") + ".bytes");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [IterationSetup(Target = nameof(FullPack))]
    public void EmptyOutput()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    [IterationSetup(Target = nameof(IncrementalRebuild))]
    public void ChangeOneFile()
    {
        if (!Directory.Exists(Path.Combine(_out, "server")))
        {
            ContentPacker.Build(_content, _out);
        }

        File.WriteAllText(Path.Combine(_content, "tables", "05", "t0500.bytes"), "edit " + _edits++);
    }

    /// <summary>The bound: LZMA encoding of the same payloads on every core, with no bundles, hashing or files.</summary>
    [Benchmark(Baseline = true)]
    public long LzmaOnlyAllCores()
    {
        long total = 0;
        Parallel.For(0, Files, i => Interlocked.Add(ref total, LzmaContainer.Pack(_payloads[i]).Length));
        return total;
    }

    [Benchmark]
    public int FullPack() => ContentPacker.Build(_content, _out).Entries;

    [Benchmark]
    public int IncrementalRebuild()
    {
        BuildReport report = ContentPacker.Build(_content, _out);
        if (report.Rebuilt != 1)
        {
            throw new InvalidOperationException("expected one entry packed anew, got " + report.Rebuilt);
        }

        return report.Version;
    }
}
