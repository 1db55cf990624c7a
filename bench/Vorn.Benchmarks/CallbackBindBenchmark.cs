using BenchmarkDotNet.Attributes;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// Making a host delegate from a script function, as every callback a script hands to the host does (listeners,
/// timers, download completions): the callback form's allocation and pinning plus binding the delegate to it.
/// </summary>
[MemoryDiagnoser]
public class CallbackBindBenchmark
{
    private ScriptHostSession _host = null!;
    private nint _function;

    [GlobalSetup]
    public void Setup()
    {
        _host = new ScriptHostSession();
        _function = Native.jvm_evalstring_s(_host.Env, "(function (a) { })", "bench.js");
        Native.jvm_protect(_host.Env, _function);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>An <c>Action&lt;int&gt;</c>, the shape the wrappers ask for.</summary>
    [Benchmark]
    public Action<int>? BindAction()
    {
        Action<int>? call = DelegateUtil.CreateDelegate<int, Action<int>>(_host.Ctx, _function);
        Core.Update();
        return call;
    }

    /// <summary>A listener of an engine UI event.</summary>
    [Benchmark]
    public UnityEvent<float> BindEventListener()
    {
        UnityEvent<float> evt = DelegateUtil.CreateVeskEvent<UnityEvent<float>, float>(_host.Ctx, _function, new UnityEvent<float>());
        Core.Update();
        return evt;
    }
}
