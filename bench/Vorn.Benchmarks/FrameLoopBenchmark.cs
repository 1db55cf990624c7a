using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;

namespace Vorn.Benchmarks;

/// <summary>
/// One frame of the player loop with 10,000 active behaviours that each have a per-frame callback.
/// The per-callback dispatch cost is the frame time divided by <see cref="Behaviours"/>.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    /// <summary>The number of behaviours per frame.</summary>
    public const int Behaviours = 10_000;

    private World _world = null!;
    private ManualClockSource _clock = null!;
    private ICounter[] _direct = null!;

    private interface ICounter
    {
        void Update();
    }

    private sealed class Counter : MonoBehaviour, IUpdateHandler, ICounter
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
        _direct = new ICounter[Behaviours];
        for (int i = 0; i < Behaviours; i++) _direct[i] = new GameObject("b" + i).AddComponent<Counter>();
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

    /// <summary>A whole engine frame.</summary>
    [Benchmark(OperationsPerInvoke = Behaviours)]
    public void EngineFramePerBehaviour() => Frame();

    /// <summary>The bare interface calls over an array, the floor for any dispatch.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Behaviours)]
    public void DirectInterfaceCallPerBehaviour()
    {
        ICounter[] items = _direct;
        for (int i = 0; i < items.Length; i++) items[i].Update();
    }
}
