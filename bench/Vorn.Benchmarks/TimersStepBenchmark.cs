using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;

namespace Vorn.Benchmarks;

/// <summary>
/// One physics step of the global timer container holding 1,000 live timers with mixed periods, as the
/// main loop runs it: with the console hidden (the profiler asked and answering no), and for comparison
/// with its profiler tab showing (every firing measured as a section).
/// </summary>
[MemoryDiagnoser]
public class TimersStepBenchmark
{
    /// <summary>The number of live timers.</summary>
    public const int Timers = 1_000;

    private World _world = null!;
    private ManualClockSource _clock = null!;
    private static int s_fired;

    /// <summary>Whether the console's profiler tab is showing.</summary>
    [Params(false, true)]
    public bool ProfilerShowing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClockSource();
        _world = new World(_clock, new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        Profiler.canProfiler = ProfilerShowing ? static () => true : static () => false;
        TimerContainer.Global.Clear();
        for (int i = 0; i < Timers; i++)
        {
            // Periods from one step to a few seconds, a tenth of them with an interval callback too.
            var timer = new Timer("timer" + i, 20 + (i % 50) * 60, 0, static _ => s_fired++);
            if (i % 10 == 0) timer.SetIntervalCall(100, static _ => s_fired++);
        }
        for (int i = 0; i < 10; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TimerContainer.Global.Clear();
        Profiler.canProfiler = null;
        _world.Dispose();
    }

    /// <summary>One 20 ms physics step of the container.</summary>
    [Benchmark]
    public void Step()
    {
        _clock.Advance(0.02);
        TimerContainer.Global.Update();
    }
}
