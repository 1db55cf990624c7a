using BenchmarkDotNet.Attributes;
using Vorn.Engine.Core;

namespace Vorn.Benchmarks;

/// <summary>
/// The root behaviour's per-physics-step host overhead after the boot: the runtime pump inside its profiler
/// section, 1,000 live timers, the hidden console and the quit-key check. Target: under 0.2 ms, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class BootMainLoopBenchmark
{
    private ScriptHostSession _session = null!;
    private root _root = null!;
    private static int s_fired;

    [GlobalSetup]
    public void Setup()
    {
        _session = new ScriptHostSession();
        World.Current.Log.ConsoleSink = false;
        Profiler.canProfiler = static () => false;
        TimerContainer.Global.Clear();
        for (int i = 0; i < 1000; i++)
        {
            _ = new Timer("timer" + i, 20 + (i % 50) * 60, 0, static _ => s_fired++);
        }

        // Its start-up chain runs on the first frame, which never comes here: only the loop is measured.
        _root = new GameObject("root").AddComponent<root>();
        for (int i = 0; i < 100; i++)
        {
            _root.FixedUpdate();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TimerContainer.Global.Clear();
        Profiler.canProfiler = null;
        _session.Dispose();
    }

    /// <summary>One physics step of the main loop.</summary>
    [Benchmark]
    public void MainLoopStep() => _root.FixedUpdate();
}
