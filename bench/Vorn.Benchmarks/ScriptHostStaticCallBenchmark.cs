using Jint;
using BenchmarkDotNet.Attributes;
using Vorn;
using Vorn.ScriptRuntime;

namespace Vorn.Benchmarks;

/// <summary>
/// Script → host through the host layer: a static function of a wrapper-shaped registration (arguments read
/// with ToCsObjects/jvm_tonumber through Native, result made with jvm_make_number), next to Jint's own CLR
/// interop making the same call. Target: at most 150 ns per call. Per-call figures over a script loop.
/// </summary>
[MemoryDiagnoser]
public class ScriptHostStaticCallBenchmark
{
    private const int Calls = 1000;
    private static readonly jvm_callback s_add = Add;
    private static readonly jvm_fast_callback s_fastAdd = FastAdd;

    private ScriptHostSession _host = null!;
    private nint _loop;
    private nint _fastLoop;
    private Jint.Engine _jint = null!;
    private Jint.Native.JsValue _jintLoop = null!;
    private Jint.Engine _floorEngine = null!;
    private Jint.Native.JsValue _floorLoop = null!;

    // Shaped like a generated static function callback: convert, call, convert back, errors to the script.
    private static nint Add(nint ctx, nint function, nint thisObject, int argc, nint args, nint exception)
    {
        try
        {
            double a = Native.jvm_tonumber(ctx, Native.jvm_get_arg(args, 0));
            double b = Native.jvm_tonumber(ctx, Native.jvm_get_arg(args, 1));
            return Native.jvm_make_number(ctx, BenchMath.Add(a, b));
        }
        catch (Exception ex)
        {
            return Native.jvm_throwerr(ctx, exception, ex.ToString());
        }
    }

    // Shaped like a generated fast form: numbers read where they lie, anything else left to the general form.
    private static bool FastAdd(ref jvm_fastcall call)
    {
        if (!(call.TryNumber(0, out double a) && call.TryNumber(1, out double b)))
        {
            return false;
        }
        try
        {
            call.ReturnNumber(BenchMath.Add(a, b));
        }
        catch (Exception ex)
        {
            call.Fail(ex.ToString());
        }
        return true;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new ScriptHostSession();
        nint env = _host.Env;
        Native.jvm_reg_start(env);
        Native.jvm_reg_mod_start(env, "Game");
        Native.jvm_reg_class_start(env);
        Native.jvm_reg_static_function(env, "Add", s_add);
        Native.jvm_reg_fast_static_function(env, "FastAdd", s_add, s_fastAdd);
        RegHelper.RegisterJsClass(typeof(BenchMath), Native.jvm_reg_class_end(env, "BenchMath", 0, null, ObjectsMgr.DtorCallback));
        Native.jvm_reg_mod_end(env);
        Native.jvm_reg_end(env);
        _loop = _host.Pinned($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = Game.BenchMath.Add(s, 2); return s; }})");
        _fastLoop = _host.Pinned($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = Game.BenchMath.FastAdd(s, 2); return s; }})");

        _jint = new Jint.Engine();
        _jint.SetValue("BenchMath", Jint.Runtime.Interop.TypeReference.CreateTypeReference(_jint, typeof(BenchMath)));
        _jintLoop = _jint.Evaluate($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = BenchMath.Add(s, 2); return s; }})");

        _floorEngine = JintCallFloor.CreateEngine();
        Jint.Native.Object.ObjectInstance game = _floorEngine.Evaluate("({})").AsObject();
        game.FastSetProperty("BenchMath", new Jint.Runtime.Descriptors.PropertyDescriptor(
            JintCallFloor.CreateClass(_floorEngine, "BenchMath", "Add"), Jint.Runtime.Descriptors.PropertyFlag.NonEnumerable));
        _floorEngine.SetValue("Game", game);
        _floorLoop = _floorEngine.Evaluate($"(function () {{ let s = 0; for (let i = 0; i < {Calls}; i++) s = Game.BenchMath.Add(s, 2); return s; }})");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _jint.Dispose();
        _floorEngine.Dispose();
    }

    /// <summary>Through Native and the wrapper-shaped callback.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double HostWrapperStaticCall()
    {
        double result = Native.jvm_tonumber(_host.Ctx, Native.jvm_call_s(_host.Env, _loop, 0));
        Core.Update();
        return result;
    }

    /// <summary>The same callback registered with a fast form, as the generator registers members of numbers.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double HostWrapperFastStaticCall()
    {
        double result = Native.jvm_tonumber(_host.Ctx, Native.jvm_call_s(_host.Env, _fastLoop, 0));
        Core.Update();
        return result;
    }

    /// <summary>Jint's reflection-based CLR interop on the same static method.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double JintClrInteropStaticCall() => _jint.Call(_jintLoop, Jint.Native.JsValue.Undefined, []).AsNumber();

    /// <summary>
    /// The same script text against Jint objects shaped like ours (a module holding a class constructor holding
    /// a function that adds in place), on an engine configured as ours: Jint's own cost for this call shape.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double JintCallFloorStaticCall() => _floorEngine.Call(_floorLoop, Jint.Native.JsValue.Undefined, []).AsNumber();
}

/// <summary>The host class the benchmarks call.</summary>
public static class BenchMath
{
    /// <summary>Adds two numbers.</summary>
    public static double Add(double a, double b) => a + b;
}
