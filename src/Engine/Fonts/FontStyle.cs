namespace Vorn.Engine.Fonts;

/// <summary>The style a glyph is drawn in; styles the face lacks are synthesised.</summary>
public enum FontStyle
{
    /// <summary>Upright, regular weight.</summary>
    Normal = 0,

    /// <summary>Heavier strokes.</summary>
    Bold = 1,

    /// <summary>Slanted.</summary>
    Italic = 2,

    /// <summary>Heavier and slanted.</summary>
    BoldAndItalic = 3,
}
