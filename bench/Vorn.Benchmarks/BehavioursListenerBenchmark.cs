using BenchmarkDotNet.Attributes;
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// One click on a <see cref="UIClickListener"/> (its pointer down and up, the rectangle test and the callback),
/// with the callback a script function, next to the same click with a host delegate. Steady state: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class BehavioursListenerBenchmark
{
    private const int Clicks = 1000;

    private ScriptHostSession _host = null!;
    private UIClickListener _script = null!;
    private UIClickListener _hostListener = null!;
    private PointerEventData _press = null!;
    private int _hostCalls;

    [GlobalSetup]
    public void Setup()
    {
        _host = new ScriptHostSession();
        Native.jvm_evalstring_s(_host.Env, "globalThis.clicks = 0", "bench.js");
        _script = Button("script");
        _script.onClick = DelegateUtil.CreateDelegate<Action>(_host.Ctx, Native.jvm_evalstring_s(_host.Env, "(function () { clicks++; })", "bench.js"));
        _hostListener = Button("host");
        _hostListener.onClick = () => _hostCalls++;
        // An overlay canvas at the origin: the buttons are centred on (0, 0) in screen pixels.
        _press = new PointerEventData(null) { position = new Vector2(10f, -10f), eligibleForClick = true };
    }

    private static UIClickListener Button(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        ((RectTransform)go.transform).sizeDelta = new Vector2(100f, 100f);
        return go.AddComponent<UIClickListener>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A click whose callback is a script function.</summary>
    [Benchmark(OperationsPerInvoke = Clicks)]
    public void ClickToScript()
    {
        for (int i = 0; i < Clicks; i++)
        {
            _script.OnPointerDown(_press);
            _script.OnPointerUp(_press);
        }
    }

    /// <summary>The same click with a host delegate: the listener's own share.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Clicks)]
    public void ClickToHost()
    {
        for (int i = 0; i < Clicks; i++)
        {
            _hostListener.OnPointerDown(_press);
            _hostListener.OnPointerUp(_press);
        }
    }
}
