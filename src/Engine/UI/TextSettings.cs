using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>Everything a text layout depends on besides the string and the rectangle.</summary>
internal struct TextSettings
{
    public Font Font;
    public int FontSize;
    public FontStyle FontStyle;
    public float LineSpacing;
    public bool RichText;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;

    /// <summary>The colour of text outside any colour tag.</summary>
    public Color32 Color;

    /// <summary>Multiplies colours given by colour tags (so fading the text fades them too).</summary>
    public Color TagTint;
}
