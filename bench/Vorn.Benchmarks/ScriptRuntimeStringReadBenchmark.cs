using System.Text;
using BenchmarkDotNet.Attributes;
using Jint;
using Jint.Native;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.Benchmarks;

/// <summary>
/// Reading a script string of 1024 UTF-16 units (mixed Latin and Chinese) through jvm_tostr and
/// jvm_towstr_and_release into a reused buffer, as the host's string reader does, next to Jint's own read.
/// </summary>
[MemoryDiagnoser]
public class ScriptRuntimeStringReadBenchmark
{
    private const int Units = 1024;

    private nint _env;
    private nint _ctx;
    private nint _string;
    private readonly byte[] _buffer = new byte[(Units * 2) + 2];
    private JsValue _jintString = null!;

    [GlobalSetup]
    public void Setup()
    {
        _env = jvm_create(null, null);
        _ctx = jvm_getctx(_env);
        _string = jvm_evalstring(_env, $"'ab中文'.repeat({Units / 4})", "bench.js");
        jvm_protect(_env, _string);
        using var engine = new Jint.Engine();
        _jintString = engine.Evaluate($"'ab中文'.repeat({Units / 4})");
        _ = _jintString.AsString();
    }

    [GlobalCleanup]
    public void Cleanup() => jvm_destroy(_env);

    /// <summary>Copy into the caller's buffer only: what the runtime itself costs.</summary>
    [Benchmark]
    public int CopyIntoCallerBuffer()
    {
        nint reference = jvm_tostr(_ctx, _string, out int length);
        return jvm_towstr_and_release(reference, _buffer, length + 1);
    }

    /// <summary>Copy into the reused buffer and decode, as the host's reader does: allocates only the result.</summary>
    [Benchmark]
    public string ReadAsHostString()
    {
        nint reference = jvm_tostr(_ctx, _string, out int length);
        jvm_towstr_and_release(reference, _buffer, length + 1);
        return Encoding.Unicode.GetString(_buffer, 0, length * 2);
    }

    /// <summary>Jint's own read of the same kind of string value.</summary>
    [Benchmark(Baseline = true)]
    public string JintAsString() => _jintString.AsString();
}
