using BenchmarkDotNet.Attributes;
using Vorn.Engine.Fonts;

namespace Vorn.Benchmarks;

/// <summary>
/// Looking up glyphs that are already in the atlas, the per-character cost of laying out text.
/// The baseline is a plain dictionary keyed by codepoint alone, the floor for any cache.
/// </summary>
[MemoryDiagnoser]
public class FontGlyphLookupBenchmark
{
    private const int Lookups = 1000;
    private const int Size = 24;
    private static readonly int[] s_text = "Vorn 文泉驿微米黑 glyph cache!".EnumerateRunes().Select(r => r.Value).ToArray();
    private readonly Dictionary<int, GlyphInfo> _byCodepoint = new();
    private Font _font = null!;

    [GlobalSetup]
    public void Setup()
    {
        _font = Font.LoadFromBytes(File.ReadAllBytes(Font.DefaultFontPath));
        foreach (int cp in s_text)
        {
            _font.TryGetGlyph(cp, Size, FontStyle.Normal, out GlyphInfo glyph);
            _byCodepoint[cp] = glyph;
        }
    }

    /// <summary>One cached lookup through the font (codepoint, size and style key).</summary>
    [Benchmark(OperationsPerInvoke = Lookups)]
    public float CachedGlyph()
    {
        float sum = 0f;
        int[] text = s_text;
        for (int i = 0; i < Lookups; i++)
        {
            _font.TryGetGlyph(text[i % text.Length], Size, FontStyle.Normal, out GlyphInfo glyph);
            sum += glyph.advance;
        }
        return sum;
    }

    /// <summary>One lookup in a dictionary keyed by codepoint only.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups)]
    public float PlainDictionary()
    {
        float sum = 0f;
        int[] text = s_text;
        for (int i = 0; i < Lookups; i++)
        {
            _byCodepoint.TryGetValue(text[i % text.Length], out GlyphInfo glyph);
            sum += glyph.advance;
        }
        return sum;
    }
}
