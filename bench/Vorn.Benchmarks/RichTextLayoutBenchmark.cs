using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// One wrapped rich text of 2,000 UTF-16 units carrying 50 bracket tags (colours pushed and popped, bold, italic,
/// underline, strike, a link): the layout pass with its mesh, and a whole headless frame after the text changed
/// against the frame with no change.
/// </summary>
[MemoryDiagnoser]
public class RichTextLayoutBenchmark
{
    private static readonly string[] s_pairs = ["[ffcc00]", "[-]", "[b]", "[/b]", "[i]", "[/i]", "[u]", "[/u]", "[s]", "[/s]", "[url=item:42]", "[/url]", "[66ccff80]", "[-]"];

    private World _world = null!;
    private ManualClockSource _clock = null!;
    private UIText _text = null!;
    private readonly VertexHelper _vh = new();
    private string _first = null!;
    private string _second = null!;
    private bool _flip;

    /// <summary>The markup: words with 50 tags spread through them, padded to 2,000 units.</summary>
    internal static string Markup(char filler)
    {
        var sb = new StringBuilder();
        int tags = 0;
        while (sb.Length < 2000)
        {
            if (tags < 50 && sb.Length >= tags * 38)
            {
                sb.Append(s_pairs[tags % s_pairs.Length]);
                tags++;
                continue;
            }
            sb.Append("hero ").Append(filler).Append(" took 12 damage; ");
        }
        if (tags != 50) throw new InvalidOperationException($"The markup holds {tags} tags.");
        return sb.ToString(0, 2000);
    }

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
        _text = go.AddComponent<UIText>();
        _text.fontSize = 16;
        _text.verticalOverflow = VerticalWrapMode.Overflow;
        _first = Markup('a');
        _second = Markup('b');
        // Both texts' glyphs in every style are rasterised here, so the measured passes only lay out.
        _text.text = _second;
        SteadyFrame();
        _text.text = _first;
        for (int i = 0; i < 3; i++) SteadyFrame();
        LayoutAndMesh();
        Console.WriteLine($"// rich text: {_first.Length} UTF-16 units, {_text.lineList.Count} lines, {_vh.currentVertCount / 4} quads");
    }

    /// <summary>The layout pass and the mesh of its glyph and effect quads.</summary>
    [Benchmark]
    public int LayoutAndMesh()
    {
        _text.ProcessText();
        _text.FillMesh(_vh);
        return _vh.currentVertCount;
    }

    /// <summary>A frame with no change: the text's mesh and batch are reused.</summary>
    [Benchmark(Baseline = true)]
    public void SteadyFrame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    /// <summary>A frame after the text changed: layout, mesh, the delayed symbol pass and the rebatch.</summary>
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
