using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>One character of a text after markup was read: what it is, how it is styled, and its glyph.</summary>
internal struct TextCharacter
{
    public int Codepoint;
    public int Size;
    public FontStyle Style;
    public Color32 Color;

    /// <summary>The font the glyph came from (the text's or a fallback), or null when no font has the character.</summary>
    public Font? Font;
    public GlyphInfo Glyph;

    /// <summary>Pen position of the glyph relative to its line's start, set by line breaking.</summary>
    public float X;

    public readonly bool IsNewline => Codepoint == '\n';
    public readonly bool IsSpace => Codepoint is ' ' or '\t' or 0x3000;
}
