using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>One glyph placed by a layout, ready to become a quad.</summary>
internal struct TextGlyph
{
    /// <summary>The character it draws (index into the layout's characters).</summary>
    public int Character;
    public int Line;

    /// <summary>Pen position on the baseline, in the rectangle's space.</summary>
    public Vector2 Origin;

    /// <summary>The quad, in the rectangle's space.</summary>
    public Rect Box;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Color32 Color;
    public FontAtlasPage Page;
}
