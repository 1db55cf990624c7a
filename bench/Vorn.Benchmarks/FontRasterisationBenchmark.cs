using BenchmarkDotNet.Attributes;
using Vorn.Engine.Fonts;

namespace Vorn.Benchmarks;

/// <summary>
/// Rasterising glyphs the first time they are asked for, at 24 px: each iteration starts from a
/// fresh font whose first atlas page already exists (one glyph in it), so every lookup rasterises
/// and packs a new glyph and the one-off page allocation is not spread over the figure.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class FontRasterisationBenchmark
{
    private const int Size = 24;
    private static readonly int[] s_latin = Enumerable.Range('!', '~' - '!' + 1).Where(c => c != '|').ToArray();
    private byte[] _fontBytes = null!;
    private int[] _cjk = null!;
    private Font _font = null!;

    [GlobalSetup]
    public void Setup()
    {
        _fontBytes = File.ReadAllBytes(Font.DefaultFontPath);
        Font probe = Font.LoadFromBytes(_fontBytes);
        // The commonest block of Chinese characters, as far as the font covers it.
        _cjk = Enumerable.Range(0x4E00, 2000).Where(probe.HasCharacter).Take(CjkGlyphs).ToArray();
    }

    /// <summary>The number of Chinese glyphs per measured run.</summary>
    public const int CjkGlyphs = 500;

    [IterationSetup]
    public void FreshFont()
    {
        _font = Font.LoadFromBytes(_fontBytes);
        _font.TryGetGlyph('|', Size, FontStyle.Normal, out _);
    }

    /// <summary>One new Latin glyph (printable ASCII).</summary>
    [Benchmark(OperationsPerInvoke = '~' - '!')]
    public float NewLatinGlyph() => Rasterise(s_latin);

    /// <summary>One new Chinese glyph.</summary>
    [Benchmark(OperationsPerInvoke = CjkGlyphs)]
    public float NewChineseGlyph() => Rasterise(_cjk);

    private float Rasterise(int[] codepoints)
    {
        float sum = 0f;
        foreach (int cp in codepoints)
        {
            _font.TryGetGlyph(cp, Size, FontStyle.Normal, out GlyphInfo glyph);
            sum += glyph.advance;
        }
        return sum;
    }
}
