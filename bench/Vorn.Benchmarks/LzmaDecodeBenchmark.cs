using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// Unpacking a ~50 MB LZMA file through our liblzma binding, against the `xz -d` command on the same file.
/// The file is generated, compressible text packed by our encoder in the .lzma (LZMA-alone) form that xz reads.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LzmaDecodeBenchmark
{
    private const int UnpackedSize = 50 * 1024 * 1024;
    private string _path = "";
    private LzmaProperties _properties;
    private long _size;

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Path.GetTempPath(), "vorn-bench-" + UnpackedSize + ".lzma");
        if (!File.Exists(_path))
        {
            byte[] data = MakeData(UnpackedSize);
            string partial = _path + ".part";
            using (var file = File.Create(partial))
            {
                LzmaContainer.PackTo(data, file, littleEndianSize: true);
            }

            File.Move(partial, _path, overwrite: true);
        }

        Span<byte> header = stackalloc byte[LzmaContainer.HeaderSize];
        using (var file = File.OpenRead(_path))
        {
            file.ReadExactly(header);
        }

        _properties = LzmaProperties.Parse(header);
        _size = BinaryPrimitives.ReadInt64LittleEndian(header[LzmaProperties.Size..]);
    }

    /// <summary>Our binding, file to a discarding stream.</summary>
    [Benchmark]
    public long Binding()
    {
        using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        file.Position = LzmaContainer.HeaderSize;
        Lzma.Decode(_properties, file, Stream.Null, _size);
        return _size;
    }

    /// <summary>`xz -d -c file > /dev/null`.</summary>
    [Benchmark(Baseline = true)]
    public int XzCommand()
    {
        using Process process = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", "xz -d -c \"$0\" > /dev/null", _path])
        {
            UseShellExecute = false,
        })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("xz failed with " + process.ExitCode);
        }

        return process.ExitCode;
    }

    // Word-salad text with numbers: compresses about as well as scripts and serialized objects do.
    private static byte[] MakeData(int length)
    {
        string[] words =
        [
            "function", "return", "transform", "position", "ui/", "prefab", "local", "var", "this.", "=", "{", "}",
            "\n", "monster", "skill", "damage", "0.5", "true", "false", "null", "catalogue", "bundle", "(", ")",
        ];
        var random = new Random(12345);
        var bytes = new byte[length];
        int at = 0;
        while (at < length)
        {
            string word = random.Next(8) == 0 ? random.Next(100000).ToString() : words[random.Next(words.Length)];
            string piece = word + " ";
            int count = Math.Min(piece.Length, length - at);
            at += Encoding.ASCII.GetBytes(piece.AsSpan(0, count), bytes.AsSpan(at));
        }

        return bytes;
    }
}
