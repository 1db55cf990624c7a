using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Profiling;

namespace Vorn.Benchmarks;

/// <summary>
/// What timing frames by category costs: one frame of 10,000 behaviours with a per-frame callback, untimed and timed.
/// With <see cref="Mixed"/> the behaviours alternate between two categories, the worst case, where every callback
/// reads the clock; otherwise they share one, and the clock is read once for the whole walk. The per-behaviour cost
/// is the frame time divided by <see cref="Behaviours"/>; untimed it should equal the plain frame loop's.
/// </summary>
[MemoryDiagnoser]
public class FrameTimingsBenchmark
{
    /// <summary>The number of behaviours per frame.</summary>
    public const int Behaviours = 10_000;

    private World _world = null!;
    private ManualClockSource _clock = null!;

    /// <summary>Whether the frames are timed.</summary>
    [Params(false, true)]
    public bool Timed { get; set; }

    /// <summary>Whether neighbouring behaviours belong to different categories.</summary>
    [Params(false, true)]
    public bool Mixed { get; set; }

    private sealed class Walker : MonoBehaviour, IUpdateHandler
    {
        public int Frames;
        public void Update() => Frames++;
    }

    private sealed class Painter : MonoBehaviour, IUpdateHandler
    {
        public int Frames;
        public void Update() => Frames++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClockSource();
        _world = new World(_clock, new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        for (int i = 0; i < Behaviours; i++)
        {
            var go = new GameObject("b" + i);
            if (Mixed && i % 2 == 1) go.AddComponent<Painter>();
            else go.AddComponent<Walker>();
        }
        if (Timed) _world.Timings = new FrameTimings(static t => t == typeof(Painter) ? FrameCategory.UI : FrameCategory.World);
        // Warm up past the start queue so the measured frames are steady-state frames.
        for (int i = 0; i < 3; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    /// <summary>A whole engine frame, per behaviour.</summary>
    [Benchmark(OperationsPerInvoke = Behaviours)]
    public void FramePerBehaviour() => Frame();
}
