using BenchmarkDotNet.Attributes;
using Vorn.Engine.Animation;

namespace Vorn.Benchmarks;

/// <summary>
/// Evaluating a 16-key curve the way a tween does, a little later each frame (the remembered segment answers), and
/// at scattered times (the binary search answers).
/// </summary>
[MemoryDiagnoser]
public class AnimationCurveEvaluateBenchmark
{
    private const int Times = 1024;
    private AnimationCurve _curve = null!;
    private readonly float[] _scattered = new float[Times];
    private float _time;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var keys = new Keyframe[16];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(i * 0.25f, MathF.Sin(i), MathF.Cos(i), -MathF.Cos(i));
        _curve = new AnimationCurve(keys) { postWrapMode = WrapMode.Loop };
        var random = new Random(3);
        for (int i = 0; i < Times; i++) _scattered[i] = (float)(random.NextDouble() * 3.75);
    }

    /// <summary>One evaluation a frame's step (1/60 s) after the previous one, looping over the curve.</summary>
    [Benchmark(Baseline = true)]
    public float Stepping()
    {
        _time += 1f / 60f;
        if (_time > 3.75f) _time -= 3.75f;
        return _curve.Evaluate(_time);
    }

    /// <summary>One evaluation at a time unrelated to the previous one.</summary>
    [Benchmark]
    public float Scattered()
    {
        _next = (_next + 1) & (Times - 1);
        return _curve.Evaluate(_scattered[_next]);
    }
}
