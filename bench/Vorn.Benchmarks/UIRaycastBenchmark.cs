using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// An overlay view of 1,000 raycast-target images (a 40 x 25 grid of 30 x 28 cells over a 1334 x 750 screen,
/// under 25 row panels): one pointer raycast through the event system, and a headless frame with an event system
/// and a pointer that does not change (the steady state, which must allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class UIRaycastBenchmark
{
    private World _world = null!;
    private ManualClockSource _clock = null!;
    private EventSystem _eventSystem = null!;
    private PointerEventData _pointer = null!;
    private readonly List<RaycastResult> _results = new();

    [GlobalSetup]
    public void SetUp()
    {
        _clock = new ManualClockSource();
        var backend = new HeadlessBackend();
        _world = new World(_clock, backend);
        _world.Log.ConsoleSink = false;
        backend.Device.Record = false;
        _eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        for (int row = 0; row < 25; row++)
        {
            var rowRect = (RectTransform)new GameObject("Row", typeof(RectTransform)).transform;
            rowRect.SetParent(canvas.transform, false);
            rowRect.sizeDelta = new Vector2(1334f, 30f);
            rowRect.anchoredPosition = new Vector2(0f, row * 30f - 360f);
            for (int i = 0; i < 40; i++)
            {
                var cell = (RectTransform)new GameObject("Cell", typeof(RectTransform)).transform;
                cell.SetParent(rowRect, false);
                cell.sizeDelta = new Vector2(30f, 28f);
                cell.anchoredPosition = new Vector2(i * 33f - 650f, 0f);
                cell.gameObject.AddComponent<Image>();
            }
        }
        _world.Input.SetMousePosition(new Vector2(667f, 375f));
        _pointer = new PointerEventData(_eventSystem) { position = new Vector2(667f, 375f) };
        for (int i = 0; i < 3; i++) SteadyFrame();
        _eventSystem.RaycastAll(_pointer, _results);
        Console.WriteLine($"// hits under the pointer: {_results.Count}");
    }

    /// <summary>One pointer raycast over the 1,000 graphics, sorted front first.</summary>
    [Benchmark]
    public int Raycast()
    {
        _eventSystem.RaycastAll(_pointer, _results);
        return _results.Count;
    }

    /// <summary>A whole frame with the event system and an unchanged pointer.</summary>
    [Benchmark(Baseline = true)]
    public void SteadyFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => _world.Dispose();
}
