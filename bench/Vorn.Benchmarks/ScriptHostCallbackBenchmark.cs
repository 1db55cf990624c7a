using Jint;
using BenchmarkDotNet.Attributes;
using Vorn;

namespace Vorn.Benchmarks;

/// <summary>
/// Host → script: a two-argument script function invoked through a script callback (a host delegate whose
/// target is a JsDelegateRt), next to Jint invoking the same function itself. Target: at most 400 ns per call.
/// A top-level callback must run the promise jobs its script queued before it returns, and Jint's public API
/// offers no way to learn that none were queued, so the last row is the floor with that drain added: what the
/// interpreter itself charges for a callback with our semantics.
/// </summary>
[MemoryDiagnoser]
public class ScriptHostCallbackBenchmark
{
    private const int Calls = 1000;

    private ScriptHostSession _host = null!;
    private Func<int, int, int> _callback = null!;
    private Action<int, int> _action = null!;
    private Jint.Engine _jint = null!;
    private Func<Jint.Native.JsValue, Jint.Native.JsValue[], Jint.Native.JsValue> _jintInvoke = null!;
    private Jint.Native.JsValue _jintFunction = null!;
    private Jint.Engine _floor = null!;
    private Jint.Native.JsValue _floorFunction = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new ScriptHostSession();
        nint fn = Native.jvm_evalstring_s(_host.Env, "(function (a, b) { return a + b; })", "bench.js");
        _callback = DelegateUtil.CreateDelegateRt<int, int, int, Func<int, int, int>>(_host.Ctx, fn)!;
        _action = DelegateUtil.CreateDelegate<int, int, Action<int, int>>(_host.Ctx, fn)!;

        _jint = new Jint.Engine();
        _jintFunction = _jint.Evaluate("(function (a, b) { return a + b; })");
        _jintInvoke = (f, args) => _jint.Call(f, Jint.Native.JsValue.Undefined, args);

        _floor = JintCallFloor.CreateEngine();
        _floorFunction = _floor.Evaluate("(function (a, b) { return a + b; })");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _jint.Dispose();
        _floor.Dispose();
    }

    /// <summary>A callback with an int result.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public int HostCallbackWithResult()
    {
        int s = 0;
        for (int i = 0; i < Calls; i++) s = _callback(s & 1023, 2);
        Core.Update();
        return s;
    }

    /// <summary>A callback without a result.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public void HostCallbackWithoutResult()
    {
        for (int i = 0; i < Calls; i++) _action(i, 2);
        Core.Update();
    }

    /// <summary>Jint calling the function with its own values.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double JintCall()
    {
        double s = 0;
        var args = new Jint.Native.JsValue[2];
        for (int i = 0; i < Calls; i++)
        {
            args[0] = (int)s & 1023;
            args[1] = 2;
            s = _jintInvoke(_jintFunction, args).AsNumber();
        }
        return s;
    }

    /// <summary>
    /// The same invoke on an engine configured as the runtime's (non-strict, stack guard on): Jint's own cost for
    /// this call on the engine our callbacks run on, the floor the host layer is measured against.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double JintCallFloorEngine()
    {
        double s = 0;
        var args = new Jint.Native.JsValue[2];
        for (int i = 0; i < Calls; i++)
        {
            args[0] = (int)s & 1023;
            args[1] = 2;
            s = _floor.Call(_floorFunction, Jint.Native.JsValue.Undefined, args).AsNumber();
        }
        return s;
    }

    /// <summary>
    /// The floor-engine invoke followed by the promise-job drain a top-level callback owes its script
    /// (<c>Advanced.ProcessTasks</c>, here always on an empty queue): the lowest cost of our call's semantics.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double JintCallFloorEngineWithJobs()
    {
        double s = 0;
        var args = new Jint.Native.JsValue[2];
        for (int i = 0; i < Calls; i++)
        {
            args[0] = (int)s & 1023;
            args[1] = 2;
            s = _floor.Call(_floorFunction, Jint.Native.JsValue.Undefined, args).AsNumber();
            _floor.Advanced.ProcessTasks();
        }
        return s;
    }
}
