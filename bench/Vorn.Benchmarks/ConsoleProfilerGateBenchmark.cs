using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;

namespace Vorn.Benchmarks;

/// <summary>
/// A profiler section while the console's profiler tab is not on screen, with no gate set: the push and the pop
/// ask the application's console. Every timer callback and the runtime step pay this. Target: 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class ConsoleProfilerGateBenchmark
{
    private World _world = null!;
    private Profiler _profiler = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        Profiler.canProfiler = null;
        _profiler = new Profiler();
        _ = OutPutPanel.Ins;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One push and pop answered no by the console.</summary>
    [Benchmark]
    public void SectionWhileTabHidden()
    {
        _profiler.Push("FixedUpdate");
        _profiler.Pop();
    }
}
