using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// One engine frame with 64,000 running float tweens (each fading the canvas group of its own object, ping-ponging
/// forever; the objects made one after another, each with its group and tween), and starting a tween again on an
/// object that already carries one (the tween component is the pool). Targets: at most 1 ms per frame and 0 B per
/// frame; 0 B per start.
/// </summary>
[MemoryDiagnoser]
public class TweensFrameBenchmark
{
    /// <summary>Running tweens per frame.</summary>
    public const int Tweens = 64_000;

    private World _world = null!;
    private ManualClockSource _clock = null!;
    private GameObject[] _objects = null!;
    private int _next;
    private TweenAlpha[] _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClockSource();
        _world = new World(_clock, new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        _objects = new GameObject[Tweens];
        _tweens = new TweenAlpha[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            var go = new GameObject("t" + i);
            go.AddComponent<CanvasGroup>();
            TweenAlpha tween = TweenAlpha.Begin(go, 1f + (i % 7) * 0.1f, 0f)!;
            tween.style = UITweener.Style.PingPong;
            _objects[i] = go;
            _tweens[i] = tween;
        }
        // Past the start queue, so the measured frames are steady-state frames.
        for (int i = 0; i < 3; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    /// <summary>A whole engine frame stepping every tween.</summary>
    [Benchmark]
    public void FrameOf64000Tweens() => Frame();

    /// <summary>
    /// The same steps made one tween object at a time, as a per-behaviour callback makes them: each step reads its
    /// settings and pass from the tween's own object, spread over the heap among the objects' other parts.
    /// </summary>
    [Benchmark]
    public void DirectUpdatesOf64000Tweens()
    {
        _clock.Advance(1.0 / 60.0);
        TweenAlpha[] tweens = _tweens;
        for (int i = 0; i < tweens.Length; i++) tweens[i].Update();
    }

    /// <summary>Starting the tween of one object again (the objects taken in turn), as a script's Begin does.</summary>
    [Benchmark]
    public TweenAlpha? StartAgain()
    {
        GameObject go = _objects[_next];
        _next = (_next + 1) % Tweens;
        TweenAlpha? tween = TweenAlpha.Begin(go, 1.5f, 0f);
        tween!.style = UITweener.Style.PingPong;
        return tween;
    }
}
