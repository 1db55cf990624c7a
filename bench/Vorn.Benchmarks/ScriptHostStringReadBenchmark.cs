using Jint;
using BenchmarkDotNet.Attributes;
using Vorn;

namespace Vorn.Benchmarks;

/// <summary>
/// Reading a 1 KiB script string with Native.jvm_tostring: the shared buffer is reused, so the only
/// allocation is the resulting string (512 units ≈ 1,048 B). Next to Jint's own ToString of the same value.
/// </summary>
[MemoryDiagnoser]
public class ScriptHostStringReadBenchmark
{
    private ScriptHostSession _host = null!;
    private nint _string;
    private Jint.Engine _jint = null!;
    private Jint.Native.JsValue _jintString = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new ScriptHostSession();
        _string = _host.Pinned("'é'.repeat(512)");
        _jint = new Jint.Engine();
        _jintString = _jint.Evaluate("'é'.repeat(512)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _jint.Dispose();
    }

    /// <summary>One read through the host routine.</summary>
    [Benchmark]
    public string NativeToString() => Native.jvm_tostring(_host.Ctx, _string);

    /// <summary>Jint's own string of the value (no copy: the engine holds a .NET string).</summary>
    [Benchmark(Baseline = true)]
    public string JintToString() => _jintString.AsString();
}
