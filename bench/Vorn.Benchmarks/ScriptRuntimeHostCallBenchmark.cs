using BenchmarkDotNet.Attributes;
using Jint;
using Vorn.ScriptRuntime;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.Benchmarks;

/// <summary>
/// Script → host: a registered static function taking two numbers and returning one, called from a script
/// loop, next to Jint's own CLR interop (a delegate set with SetValue) and the bare loop doing the addition
/// in script. Per-call figures: each benchmark runs the loop <see cref="Calls"/> times.
/// </summary>
[MemoryDiagnoser]
public class ScriptRuntimeHostCallBenchmark
{
    private const int Calls = 1000;
    private static readonly jvm_callback s_add = Add;

    private nint _env;
    private nint _viaRegistered;
    private nint _viaBareLoop;
    private Jint.Engine _jint = null!;
    private Jint.Native.JsValue _viaJintInterop = null!;
    private Jint.Native.JsValue _viaClrFunction = null!;
    private Jint.Engine _floorEngine = null!;
    private Jint.Native.JsValue _viaFloor = null!;

    private static nint Add(nint ctx, nint function, nint thisObject, int argc, nint args, nint exception) =>
        jvm_make_number(ctx, jvm_tonumber(ctx, jvm_get_arg(args, 0)) + jvm_tonumber(ctx, jvm_get_arg(args, 1)));

    [GlobalSetup]
    public void Setup()
    {
        _env = jvm_create(null, null);
        jvm_reg_start(_env);
        jvm_reg_mod_start(_env, "Engine");
        jvm_reg_static_function(_env, "add", s_add);
        jvm_reg_mod_end(_env);
        jvm_reg_end(_env);
        _viaRegistered = Protected($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = Engine.add(s, 2); return s; }})");
        _viaBareLoop = Protected($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = s + 2; return s; }})");

        _jint = new Jint.Engine();
        _jint.SetValue("add", new Func<double, double, double>((a, b) => a + b));
        _jint.SetValue("rawAdd", new Jint.Runtime.Interop.ClrFunction(_jint, "rawAdd",
            (_, a) => a[0].AsNumber() + a[1].AsNumber(), 2));
        _viaClrFunction = _jint.Evaluate($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = rawAdd(s, 2); return s; }})");
        _viaJintInterop = _jint.Evaluate($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = add(s, 2); return s; }})");

        _floorEngine = Vorn.Benchmarks.JintCallFloor.CreateEngine();
        _floorEngine.SetValue("Engine", JintCallFloor.CreateModule(_floorEngine, "add"));
        _viaFloor = _floorEngine.Evaluate($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = Engine.add(s, 2); return s; }})");
    }

    private nint Protected(string source)
    {
        nint fn = jvm_evalstring(_env, source, "bench.js");
        jvm_protect(_env, fn);
        return fn;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        jvm_destroy(_env);
        _jint.Dispose();
        _floorEngine.Dispose();
    }

    /// <summary>The script loop alone, adding in script: the floor under both interop rows.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double ScriptLoopOnly() => RunAndPump(_viaBareLoop);

    /// <summary>Each iteration calls the registered static function through the wrapper-shaped callback.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double RegisteredStaticFunction() => RunAndPump(_viaRegistered);

    /// <summary>Each iteration calls a CLR delegate through Jint's reflection-based interop.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double JintClrInterop() => _jint.Call(_viaJintInterop, Jint.Native.JsValue.Undefined, []).AsNumber();

    /// <summary>Each iteration calls a hand-written Jint function object: the engine's own floor for a host call.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double JintClrFunction() => _jint.Call(_viaClrFunction, Jint.Native.JsValue.Undefined, []).AsNumber();

    /// <summary>
    /// The same script text against a Jint function object that adds in place, on an engine configured as ours:
    /// what Jint itself spends per call of this shape (lookups, argument array, dispatch), with no host work.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double JintCallFloorFunction() => _floorEngine.Call(_viaFloor, Jint.Native.JsValue.Undefined, []).AsNumber();

    private double RunAndPump(nint fn)
    {
        nint ctx = jvm_getctx(_env);
        double result = jvm_tonumber(ctx, jvm_call(_env, fn, 0));
        jvm_pump(_env);
        return result;
    }
}
