using BenchmarkDotNet.Attributes;
using Jint;
using Jint.Native;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.Benchmarks;

/// <summary>
/// Host → script: a two-argument script function called through the argument stack and jvm_call (result read
/// as a number), next to Jint's own Call and Invoke on the same function. A frame makes many such calls
/// and pumps once, so each invocation makes <see cref="CallsPerFrame"/> calls and one pump.
/// </summary>
[MemoryDiagnoser]
public class ScriptRuntimeScriptCallBenchmark
{
    private const int CallsPerFrame = 100;

    private nint _env;
    private nint _ctx;
    private nint _function;
    private Jint.Engine _jint = null!;
    private JsValue _jintFunction = null!;
    private readonly JsValue[] _jintArguments = new JsValue[2];

    [GlobalSetup]
    public void Setup()
    {
        _env = jvm_create(null, null);
        _ctx = jvm_getctx(_env);
        _function = jvm_evalstring(_env, "(function (a, b) { return a + b; })", "bench.js");
        jvm_protect(_env, _function);

        _jint = new Jint.Engine();
        _jintFunction = _jint.Evaluate("(function (a, b) { return a + b; })");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        jvm_destroy(_env);
        _jint.Dispose();
    }

    /// <summary>jvm_arg_pushnumber ×2, jvm_call, jvm_tonumber of the result.</summary>
    [Benchmark(OperationsPerInvoke = CallsPerFrame)]
    public double ArgumentStackAndJvmCall()
    {
        double sum = 0;
        for (int i = 0; i < CallsPerFrame; i++)
        {
            jvm_arg_pushnumber(_env, i);
            jvm_arg_pushnumber(_env, 2);
            sum += jvm_tonumber(_ctx, jvm_call(_env, _function, 2));
        }
        jvm_pump(_env);
        return sum;
    }

    /// <summary>Jint's Engine.Call with a reused argument array: the engine's own floor.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = CallsPerFrame)]
    public double JintCall()
    {
        double sum = 0;
        for (int i = 0; i < CallsPerFrame; i++)
        {
            _jintArguments[0] = i;
            _jintArguments[1] = 2;
            sum += _jint.Call(_jintFunction, JsValue.Undefined, _jintArguments).AsNumber();
        }
        return sum;
    }

    /// <summary>Jint's Engine.Invoke with CLR arguments (converted by its interop).</summary>
    [Benchmark(OperationsPerInvoke = CallsPerFrame)]
    public double JintInvoke()
    {
        double sum = 0;
        for (int i = 0; i < CallsPerFrame; i++)
        {
            sum += _jint.Invoke(_jintFunction, i, 2).AsNumber();
        }
        return sum;
    }
}
