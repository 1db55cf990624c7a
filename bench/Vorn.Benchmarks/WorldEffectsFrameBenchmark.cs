using BenchmarkDotNet.Attributes;
using Vorn.DevPlayer;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Backends.Raylib;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.FrameStats;
using Vorn.Packer.Maps;

namespace Vorn.Benchmarks;

/// <summary>
/// One frame of the world screen (the demo map built as the packer builds it, under its own camera) with 50 live
/// effects against the same screen without them: 20 turbulent smoothed trails flying circles round the map, 20
/// looping sprite-sheet flashes (effect materials, a new cell every few frames), 9 units' worth of after-images
/// (5 each, baked once and fading slowly, so no bake falls in the measured frames) and the camera's radial blur
/// held on. Target: with the effects the frame takes at most 1.11 × as long (90% of the frame rate) and 0 B.
/// <see cref="Window"/> draws in a real window at 1334 × 750 (run under xvfb-run); headless, only the engine's
/// side of drawing runs, so the shaders' cost is not seen.
/// </summary>
[MemoryDiagnoser]
public class WorldEffectsFrameBenchmark
{
    /// <summary>Live effects on the screen when <see cref="Effects"/> is on.</summary>
    public const int Trails = StressEffectBuilder.Trails, Flashes = StressEffectBuilder.Flashes,
        AfterImageUnits = StressEffectBuilder.Dashers, ImagesPerUnit = StressEffectBuilder.ImagesPerDash;

    private const int Width = 1334, Height = 750;

    private readonly ManualClockSource _clock = new();
    private readonly List<Transform> _flyers = new();
    private World? _world;
    private RaylibBackend? _window;
    private float _angle;

    /// <summary>Which effects are live: none, one kind of them alone (to see what costs), or all 50.</summary>
    [Params(EffectSet.None, EffectSet.Trails, EffectSet.Flashes, EffectSet.AfterImages, EffectSet.Blur, EffectSet.All)]
    public EffectSet Effects { get; set; }

    /// <summary>Whether frames are drawn in a real window rather than by the headless backend.</summary>
    [Params(false, true)]
    public bool Window { get; set; }

    /// <summary>The window's frame-rate cap (the player's is 60); 0 draws as fast as the device can.</summary>
    public int TargetFps { get; init; }

    [GlobalSetup]
    public void SetUp()
    {
        if (Window)
        {
            if (RaylibWindow.DisplayProblem() is { } problem) throw new InvalidOperationException("The window case draws in a window: " + problem);
            _window = new RaylibBackend(Width, Height, "Vorn world effects benchmark", targetFps: TargetFps);
            _world = new World(_clock, _window);
        }
        else
        {
            _world = new World(_clock, new HeadlessBackend());
        }
        _world.Log.ConsoleSink = false;

        string content = DemoContent.RequireFolder();
        string source = Path.Combine(content, "maps", "demo.map.json");
        MapBuild map = MapBuilder.Build(source, "demo", File.ReadAllText(source));
        Transform root = map.Root.transform;
        Camera camera = root.Find("camera")!.GetComponent<Camera>()!;
        AddEffects(root, camera, content);
        // Warm up: GPU objects, shader variants and the trails' lists grown to their steady length.
        for (int i = 0; i < 180; i++) Frame();
    }

    /// <summary>One frame: the flying effects move on, then the world runs and draws.</summary>
    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _angle += 1.0f / 60f;
        for (int i = 0; i < _flyers.Count; i++)
        {
            float a = _angle * 1.5f + i * 0.7f;
            float radius = 3f + i % 5;
            _flyers[i].position = new Vector3(16f + MathF.Cos(a) * radius, 1.5f + (i % 3) * 0.5f, 12f + MathF.Sin(a) * radius);
        }
        _world!.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _world?.Dispose();
        _window?.Dispose();
    }

    /// <summary>The effects live in a case.</summary>
    public enum EffectSet
    {
        /// <summary>The screen alone.</summary>
        None,

        /// <summary>The 20 trails alone.</summary>
        Trails,

        /// <summary>The 20 flashes alone.</summary>
        Flashes,

        /// <summary>The 45 after-images of 9 units alone.</summary>
        AfterImages,

        /// <summary>The camera's blur alone.</summary>
        Blur,

        /// <summary>All 50 effects.</summary>
        All,
    }

    private void AddEffects(Transform map, Camera camera, string content)
    {
        if (Effects is EffectSet.Trails or EffectSet.All) AddTrails(map);
        if (Effects is EffectSet.Flashes or EffectSet.All) StressEffectBuilder.AddFlashes(map, camera, content, "flash");
        if (Effects is EffectSet.AfterImages or EffectSet.All) AddAfterImages(map);
        if (Effects is EffectSet.Blur or EffectSet.All) StressEffectBuilder.HoldBlur(camera);
    }

    private void AddTrails(Transform map)
    {
        Material look = StressEffectBuilder.TrailLook();
        for (int i = 0; i < Trails; i++)
        {
            var go = new GameObject("trail" + i);
            go.transform.SetParent(map, false);
            go.transform.position = new Vector3(16f, 1.5f, 12f);
            StressEffectBuilder.AddTrail(go, look);
            _flyers.Add(go.transform);
        }
    }

    private void AddAfterImages(Transform map)
    {
        Material ghost = StressEffectBuilder.GhostLook();
        for (int i = 0; i < AfterImageUnits; i++)
        {
            var body = new GameObject("dasher" + i);
            body.transform.SetParent(map, false);
            AfterImageEffects images = StressEffectBuilder.AddDasher(body, ghost, interval: 1f / 60f);
            // A dash: five images along its way, then no more bakes; they stay while the frames are measured.
            for (int k = 0; k < ImagesPerUnit; k++)
            {
                body.transform.position = new Vector3(4f + i * 3f, 1f, 8f + k * 0.6f);
                _clock.Advance(1.0 / 60.0);
                _world!.RunFrame();
            }
            images.autoDisable = true;
            if (images.count != ImagesPerUnit) throw new InvalidOperationException($"dasher {i} has {images.count} after-images, not {ImagesPerUnit}");
        }
    }
}
