using BenchmarkDotNet.Attributes;
using Vorn.Engine.Animation;
using Vorn.Engine.Backends.Raylib;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks;

/// <summary>
/// One presented frame at 1334 x 750 with 200 effect sprites, each with its own effect material playing a 4 × 2
/// sheet (a new cell every frame) and a UV flow, against the same 200 sprites with the shared sprite material. Each
/// effect material is its own draw; the plain sprites batch. Needs a display (run under xvfb-run); no frame cap.
/// </summary>
[MemoryDiagnoser]
public class EffectScreenWindowBenchmark
{
    /// <summary>Sprites on screen.</summary>
    public const int Sprites = 200;

    private const int Width = 1334;
    private const int Height = 750;

    private World? _world;
    private RaylibBackend? _backend;
    private ManualClockSource _clock = null!;

    /// <summary>Whether the sprites carry effect materials.</summary>
    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        if (RaylibWindow.DisplayProblem() is { } problem) throw new InvalidOperationException("This benchmark draws in a window: " + problem);
        _clock = new ManualClockSource();
        _backend = new RaylibBackend(Width, Height, "Vorn effects benchmark", targetFps: 0);
        _world = new World(_clock, _backend);
        _world.Log.ConsoleSink = false;

        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = Height / 200f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);

        Texture2D sheet = MakeTexture(128, 64, 11);
        Texture2D noise = MakeTexture(32, 32, 5);
        Sprite sprite = Sprite.Create(sheet, new Rect(0f, 0f, 128f, 64f), new Vector2(0.5f, 0.5f), 100f);
        AnimationCurve strength = AnimationCurve.Constant(0f, 1f, 1f);
        var random = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("Effect");
            go.transform.position = new Vector3((float)(random.NextDouble() - 0.5) * 12f, (float)(random.NextDouble() - 0.5) * 6.5f, 0f);
            go.SetActive(false);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            if (Effects)
            {
                EffectMaterialScript e = go.AddComponent<EffectMaterialScript>();
                e.blend = (i & 1) == 0 ? EffectMaterialScript.BlendMode.Additive : EffectMaterialScript.BlendMode.AlphaBlend;
                e.mainTex = sheet;
                e.tileCol = 4;
                e.tileRow = 2;
                e.seqValue = 0f;
                e.flowTex = noise;
                e.flowuspeed = 0.3f;
                e.flowStopTime = 1e6f;
                e.flowStrengthCurve = strength;
            }
            go.SetActive(true);
        }
        // Warm up: GPU objects and shader variants made.
        for (int i = 0; i < 5; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world!.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _world?.Dispose();
        _backend?.Dispose();
    }

    private static Texture2D MakeTexture(int width, int height, int seed)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * seed), (byte)(i * 3), 160, (byte)(128 + i % 128));
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
