namespace Vorn.Engine.UI;

/// <summary>One laid-out line: its characters, width and vertical metrics.</summary>
internal struct TextLine
{
    /// <summary>First character (index into the layout's characters).</summary>
    public int Start;

    /// <summary>One past the last character.</summary>
    public int End;

    /// <summary>Width up to the end of the last non-space glyph.</summary>
    public float Width;

    /// <summary>Tallest ascent of the line's characters (positive).</summary>
    public float Ascent;

    /// <summary>Lowest descent of the line's characters (negative).</summary>
    public float Descent;

    /// <summary>Distance from the previous baseline to this one: the tallest line height times the line spacing.</summary>
    public float Advance;

    /// <summary>Baseline relative to the block's top (negative, y up).</summary>
    public float Baseline;

    /// <summary>Left edge of the line in the rectangle's space.</summary>
    public float X;
}
