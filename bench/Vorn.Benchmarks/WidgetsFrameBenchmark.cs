using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// A headless frame of the lists screen's busiest moment: a carousel of 30 cards following a drag (every card
/// rescaled each frame) above 100 list entries in the middle of their entrance (slid, faded into every renderer),
/// against the same view at rest. The entrances are set again every 30 frames, so they never finish.
/// </summary>
[MemoryDiagnoser]
public class WidgetsFrameBenchmark
{
    private World _world = null!;
    private ManualClockSource _clock = null!;
    private PageScrollRect _carousel = null!;
    private RectTransform _content = null!;
    private readonly List<ItemAppearEffect> _entries = new();
    private int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        _clock = new ManualClockSource();
        var backend = new HeadlessBackend();
        _world = new World(_clock, backend);
        _world.Log.ConsoleSink = false;
        backend.Device.Record = false;
        ClientCodecs.RegisterAll();

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();

        RectTransform view = Rect("carousel", canvasObject.transform, new Vector2(1000f, 320f));
        view.gameObject.AddComponent<Image>();
        _content = Rect("content", view, new Vector2(1000f + 29 * 300f, 320f));
        _content.anchorMin = _content.anchorMax = _content.pivot = new Vector2(0f, 0.5f);
        for (int i = 0; i < 30; i++)
        {
            RectTransform card = Rect("card", _content, new Vector2(260f, 260f));
            card.anchorMin = card.anchorMax = new Vector2(0f, 0.5f);
            card.anchoredPosition = new Vector2(500f + 300f * i, 0f);
            card.gameObject.AddComponent<Image>();
        }
        _carousel = view.gameObject.AddComponent<PageScrollRect>();
        _carousel.content = _content;
        _carousel.vertical = false;
        _carousel.inertia = false;
        _carousel.itemSize = new Vector2(260f, 260f);
        _carousel.spacing = new Vector2(40f, 0f);

        RectTransform list = Rect("list", canvasObject.transform, new Vector2(420f, 600f));
        for (int i = 0; i < 100; i++)
        {
            RectTransform entry = Rect("entry", list, new Vector2(420f, 52f));
            entry.pivot = new Vector2(0f, 1f);
            entry.anchoredPosition = new Vector2(0f, -6f * i);
            entry.gameObject.AddComponent<Image>();
            Rect("label", entry, new Vector2(400f, 40f)).gameObject.AddComponent<Image>();
            _entries.Add(entry.gameObject.AddComponent<ItemAppearEffect>());
        }
        for (int i = 0; i < 3; i++) AtRest();
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Nothing moves: the carousel and the entries only look at their state.</summary>
    [Benchmark(Baseline = true)]
    public void AtRest()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    /// <summary>The carousel dragged a few units and the entries sliding in.</summary>
    [Benchmark]
    public void DraggedAndEntering()
    {
        if (_frame++ % 30 == 0)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                _entries[i].Stop();
                _entries[i].Set(0f, 0, 0.2f, 60f, new Vector2(1f, 0f));
            }
        }
        _carousel.dragging = true;
        Vector2 p = _content.anchoredPosition;
        p.x = p.x < -3000f ? 0f : p.x - 7f;
        _content.anchoredPosition = p;
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => _world.Dispose();
}
