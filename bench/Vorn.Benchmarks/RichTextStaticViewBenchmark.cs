using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// A headless frame of a view holding 200 rich texts that do not change (colours, bold, underline, a link each):
/// nothing is laid out or meshed again, so the frame allocates nothing. The layout passes counted over the
/// measured frames are printed at the end.
/// </summary>
[MemoryDiagnoser]
public class RichTextStaticViewBenchmark
{
    private World _world = null!;
    private ManualClockSource _clock = null!;
    private readonly List<UIText> _texts = new();
    private int _layoutsAtStart;

    [GlobalSetup]
    public void SetUp()
    {
        _clock = new ManualClockSource();
        var backend = new HeadlessBackend();
        _world = new World(_clock, backend);
        _world.Log.ConsoleSink = false;
        backend.Device.Record = false;

        Canvas canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Line" + i, typeof(RectTransform));
            var rt = (RectTransform)go.transform;
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(640f, 30f);
            rt.anchoredPosition = new Vector2((i % 2) * 660f - 330f, 360f - (i / 2) * 7f);
            UIText text = go.AddComponent<UIText>();
            text.fontSize = 18;
            text.text = $"[ffcc00]Ayla[-]: [b]line {i}[/b] of the chat, [u]see[/u] [url=item:{i}][66ccffff]the sword[-][/url]";
            go.AddComponent<UITextUrl>();
            _texts.Add(text);
        }
        for (int i = 0; i < 3; i++) StaticFrame();
        _layoutsAtStart = Layouts();
    }

    private int Layouts()
    {
        int sum = 0;
        foreach (UIText t in _texts) sum += t.LayoutCount;
        return sum;
    }

    /// <summary>A frame of the 200 unchanged texts.</summary>
    [Benchmark]
    public void StaticFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Console.WriteLine($"// layout passes during the measured frames: {Layouts() - _layoutsAtStart}");
        _world.Dispose();
    }
}
