using Vorn.Engine.Fonts;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>How an immediate-mode GUI label lays out and colours its text.</summary>
public sealed class GUIStyle
{
    /// <summary>A style with the defaults: 14-pixel white text of the default font, upper left, wrapped, with markup.</summary>
    public GUIStyle()
    {
    }

    /// <summary>A copy of another style.</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        font = other.font;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        richText = other.richText;
        wordWrap = other.wordWrap;
        normal.textColor = other.normal.textColor;
    }

    /// <summary>The font (the default font when null).</summary>
    public Font? font { get; set; }

    /// <summary>Pixel size of the text; 0 or less means 14.</summary>
    public int fontSize { get; set; }

    /// <summary>Normal, bold, italic or both.</summary>
    public FontStyle fontStyle { get; set; }

    /// <summary>Where the text sits in the label's rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether markup tags style the text.</summary>
    public bool richText { get; set; } = true;

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool wordWrap { get; set; } = true;

    /// <summary>The look of the normal state.</summary>
    public GUIStyleState normal { get; } = new();
}
