using BenchmarkDotNet.Attributes;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Benchmarks;

/// <summary>
/// Per-frame steps of effects in their steady state: a 200-point smoothed trail, 100 trails of about 100 points,
/// turbulence over 10,000 particles (one run, which touches half of them), and 500 effect tweens. Each object keeps
/// moving on a circle, so trails add and age out points every step.
/// </summary>
[MemoryDiagnoser]
public class EffectTrailsBenchmark
{
    private EngineHarness _harness = null!;
    private FFTrailRenderer _smoothed = null!;
    private readonly List<FFTrailRenderer> _trails = new();
    private FFTurbulence _turbulence = null!;
    private readonly List<FFTweenBase> _tweens = new();
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new EngineHarness();
        _smoothed = Trail("smoothed", smooth: true, points: 200);
        for (int i = 0; i < 100; i++) _trails.Add(Trail("trail" + i, smooth: false, points: 100));

        GameObject sparks = _harness.CreateObject("sparks");
        ParticleSystem system = sparks.AddComponent<ParticleSystem>();
        ParticleSystemMainModule main = system.main;
        main.maxParticles = 10000;
        main.startSpeed = 0f;
        main.startLifetime = 1000f;
        ParticleSystemEmissionModule emission = system.emission;
        emission.enabled = false;
        var particles = new Particle[10000];
        var random = new Random(5);
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i] = new Particle
            {
                position = new Vector3((float)random.NextDouble() * 10f, (float)random.NextDouble() * 10f, (float)random.NextDouble() * 10f),
                remainingLifetime = 1000f,
                startLifetime = 1000f,
                startSize = 0.1f,
            };
        }
        system.SetParticles(particles, particles.Length);
        _turbulence = sparks.AddComponent<FFTurbulence>();
        _turbulence.syncCount = 2;

        for (int i = 0; i < 500; i++)
        {
            GameObject go = _harness.CreateObject("tween" + i);
            FFTweenBase tween = (i % 2) switch
            {
                0 => go.AddComponent<FFTweenPosition>(),
                _ => go.AddComponent<FFTweenScale>(),
            };
            tween.style = FFTweenStyle.Loop;
            tween.lifeTime = 0.75f;
            _tweens.Add(tween);
        }

        // Start everything, then run the trails long enough to reach their steady length.
        _harness.Step(1);
        for (int i = 0; i < 600; i++) StepTrails();
        Console.WriteLine($"// smoothed trail: {_smoothed.positions.Count} points, {_smoothed.DrawingPoints.Count} drawn; " +
            $"trails: {_trails.Average(t => t.positions.Count):0} points on average; particles: {system.particleCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    // Points are added at the spacing and live about `points` frames (the frame delta is 1/60 s).
    private FFTrailRenderer Trail(string name, bool smooth, int points)
    {
        GameObject go = _harness.CreateObject(name);
        go.AddComponent<LineRenderer>();
        FFTrailRenderer trail = go.AddComponent<FFTrailRenderer>();
        trail.MinVertexDistance = 0.1f;
        trail.VertexLifeTime = points / 60f;
        trail.TrailLifeTime = 0f;
        trail.SmoothCurves = smooth;
        trail.TurbulenceStrength = 1f;
        return trail;
    }

    private void Move(Transform t, float phase) =>
        t.position = new Vector3(MathF.Cos(_angle + phase) * 5f, MathF.Sin((_angle + phase) * 0.7f) * 2f, MathF.Sin(_angle + phase) * 5f);

    private void StepTrails()
    {
        _angle += 0.025f;
        Move(_smoothed.transform, 0f);
        _smoothed.Update();
        for (int i = 0; i < _trails.Count; i++)
        {
            Move(_trails[i].transform, i * 0.06f);
            _trails[i].Update();
        }
    }

    /// <summary>One step of a smoothed trail of about 200 points.</summary>
    [Benchmark]
    public int SmoothedTrail200()
    {
        _angle += 0.025f;
        Move(_smoothed.transform, 0f);
        _smoothed.Update();
        return _smoothed.DrawingPoints.Count;
    }

    /// <summary>One step of 100 trails of about 100 points each.</summary>
    [Benchmark]
    public int Trails100x100()
    {
        _angle += 0.025f;
        int points = 0;
        for (int i = 0; i < _trails.Count; i++)
        {
            Move(_trails[i].transform, i * 0.06f);
            _trails[i].Update();
            points += _trails[i].positions.Count;
        }
        return points;
    }

    /// <summary>One turbulence run over 10,000 particles (half of them, by the split).</summary>
    [Benchmark]
    public int Turbulence10000()
    {
        _turbulence.Update();
        return _turbulence.Runs;
    }

    /// <summary>One step of 500 effect tweens.</summary>
    [Benchmark]
    public int Tweens500()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Update();
        return _tweens.Count;
    }
}
