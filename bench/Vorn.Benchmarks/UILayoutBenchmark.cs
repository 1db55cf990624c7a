using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// A headless frame of an overlay view with 1,000 graphics (900 images sharing one texture in 30 stretched rows
/// under one panel, 100 raw images of a second texture after them): the steady frame with no change, and the
/// frame after one change to the panel's size, which lays out every row again and repopulates all their images.
/// The draw calls per frame are printed at setup.
/// </summary>
[MemoryDiagnoser]
public class UILayoutBenchmark
{
    private World _world = null!;
    private ManualClockSource _clock = null!;
    private HeadlessBackend _backend = null!;
    private RectTransform _panel = null!;
    private bool _wide;

    [GlobalSetup]
    public void SetUp()
    {
        _clock = new ManualClockSource();
        _backend = new HeadlessBackend();
        _world = new World(_clock, _backend);
        _world.Log.ConsoleSink = false;
        _backend.Device.Record = false;

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1334f, 750f);

        var shared = new Texture2D(16, 16);
        Sprite sprite = Sprite.Create(shared, new Rect(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f), 100f, 0, new Vector4(4f, 4f, 4f, 4f));
        _panel = Rect("Panel", canvas.transform);
        _panel.anchorMin = Vector2.zero;
        _panel.anchorMax = Vector2.one;
        _panel.sizeDelta = new Vector2(-100f, -100f);
        for (int row = 0; row < 30; row++)
        {
            RectTransform rowRect = Rect("Row", _panel);
            rowRect.anchorMin = new Vector2(0f, row / 30f);
            rowRect.anchorMax = new Vector2(1f, (row + 1) / 30f);
            rowRect.sizeDelta = Vector2.zero;
            for (int i = 0; i < 30; i++)
            {
                RectTransform cell = Rect("Cell", rowRect);
                cell.anchorMin = new Vector2(i / 30f, 0f);
                cell.anchorMax = new Vector2((i + 1) / 30f, 1f);
                cell.sizeDelta = new Vector2(-2f, -2f);
                Image image = cell.gameObject.AddComponent<Image>();
                image.sprite = sprite;
                image.type = i % 3 == 0 ? Image.Type.Sliced : Image.Type.Simple;
            }
        }
        var other = new Texture2D(16, 16);
        for (int i = 0; i < 100; i++)
        {
            RectTransform icon = Rect("Icon", canvas.transform);
            icon.sizeDelta = new Vector2(12f, 12f);
            icon.anchoredPosition = new Vector2(i * 13f - 650f, -360f);
            icon.gameObject.AddComponent<RawImage>().texture = other;
        }
        for (int i = 0; i < 3; i++) SteadyFrame();
        Console.WriteLine($"// UI draw calls per frame: {_backend.Device.DrawCount}");
    }

    private static RectTransform Rect(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A frame with no change: layout, meshes and batches are all reused.</summary>
    [Benchmark(Baseline = true)]
    public void SteadyFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    /// <summary>A frame after the panel's width changed: 930 rectangles laid out, 900 meshes repopulated, the batch rebuilt.</summary>
    [Benchmark]
    public void FrameAfterOneChange()
    {
        _wide = !_wide;
        _panel.sizeDelta = new Vector2(_wide ? -80f : -100f, -100f);
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => _world.Dispose();
}
