using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// A headless frame of an overlay canvas holding one wrapped rich-text paragraph of 506 glyphs (Latin and
/// Chinese, with colour, size and bold tags): the steady frame with no change, and the frame after the text
/// changed, which reads the markup, lays out and wraps every glyph, rebuilds the mesh and rebatches.
/// </summary>
[MemoryDiagnoser]
public class UITextBenchmark
{
    private World _world = null!;
    private ManualClockSource _clock = null!;
    private Text _text = null!;
    private string _first = null!;
    private string _second = null!;
    private bool _flip;

    [GlobalSetup]
    public void SetUp()
    {
        _clock = new ManualClockSource();
        var backend = new HeadlessBackend();
        _world = new World(_clock, backend);
        _world.Log.ConsoleSink = false;
        backend.Device.Record = false;

        Canvas canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var go = new GameObject("Paragraph", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(600f, 700f);
        _text = go.AddComponent<Text>();
        _text.fontSize = 16;

        var sb = new StringBuilder();
        for (int i = 0; i < 22; i++) sb.Append("<color=#ffcc00>Warn</color> 玩家 <b>hero</b> took <size=18>").Append(10 + i).Append("</size> damage. ");
        _first = sb.ToString();
        _second = _first.Replace("took", "tookx");
        // Both texts' glyphs are rasterised here, so the measured frames only lay out.
        _text.text = _second;
        SteadyFrame();
        _text.text = _first;
        for (int i = 0; i < 3; i++) SteadyFrame();
        Console.WriteLine($"// paragraph: {_first.Length} UTF-16 units, preferred height {_text.preferredHeight:F0} px");
    }

    /// <summary>A frame with no change: the paragraph's mesh and batch are reused.</summary>
    [Benchmark(Baseline = true)]
    public void SteadyFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    /// <summary>A frame after the text changed: markup, layout, wrapping and mesh of ~500 glyphs, then the rebatch.</summary>
    [Benchmark]
    public void FrameAfterTextChange()
    {
        _flip = !_flip;
        _text.text = _flip ? _second : _first;
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => _world.Dispose();
}
