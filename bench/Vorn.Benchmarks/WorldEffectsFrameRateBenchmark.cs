using BenchmarkDotNet.Attributes;
using static Vorn.Benchmarks.WorldEffectsFrameBenchmark;

namespace Vorn.Benchmarks;

/// <summary>
/// The world screen of <see cref="WorldEffectsFrameBenchmark"/> as the player runs it: in the 1334 × 750 window
/// at the player's 60 frames a second, with and without its 50 live effects. The time per frame is the frame
/// rate the screen holds (16.7 ms is all 60); target: with the effects at least 90% of the rate without them.
/// Run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class WorldEffectsFrameRateBenchmark
{
    private const int FramesPerSecond = 60;

    private WorldEffectsFrameBenchmark? _screen;

    /// <summary>No effects, or all 50.</summary>
    [Params(EffectSet.None, EffectSet.All)]
    public EffectSet Effects { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _screen = new WorldEffectsFrameBenchmark { Effects = Effects, Window = true, TargetFps = FramesPerSecond };
        _screen.SetUp();
    }

    /// <summary>One second of play at the player's frame rate; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void Second()
    {
        for (int i = 0; i < FramesPerSecond; i++) _screen!.Frame();
    }

    [GlobalCleanup]
    public void CleanUp() => _screen?.CleanUp();
}
