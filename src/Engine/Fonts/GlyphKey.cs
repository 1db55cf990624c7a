namespace Vorn.Engine.Fonts;

/// <summary>Cache key of one rasterised glyph; a struct so cached lookups allocate nothing.</summary>
internal readonly struct GlyphKey : IEquatable<GlyphKey>
{
    public GlyphKey(int codepoint, int size, FontStyle style)
    {
        Codepoint = codepoint;
        Size = size;
        Style = style;
    }

    public int Codepoint { get; }
    public int Size { get; }
    public FontStyle Style { get; }

    public bool Equals(GlyphKey other) => Codepoint == other.Codepoint && Size == other.Size && Style == other.Style;

    public override bool Equals(object? obj) => obj is GlyphKey other && Equals(other);

    // Codepoints fit in 21 bits, so mixing size and style into the high bits keeps keys apart cheaply.
    public override int GetHashCode() => Codepoint ^ (Size << 21) ^ ((int)Style << 30) ^ (Size >> 11);
}
