namespace Vorn.Engine.Fonts;

/// <summary>Vertical metrics of a font at one pixel size, in pixels.</summary>
public readonly struct FontLineMetrics
{
    /// <summary>Creates the metrics.</summary>
    public FontLineMetrics(float ascent, float descent, float lineGap)
    {
        this.ascent = ascent;
        this.descent = descent;
        this.lineGap = lineGap;
    }

    /// <summary>Distance from the baseline up to the top of the tallest glyphs (positive).</summary>
    public readonly float ascent;

    /// <summary>Distance from the baseline to the bottom of the lowest glyphs, negative (below the baseline, y up).</summary>
    public readonly float descent;

    /// <summary>Extra space the font asks for between lines.</summary>
    public readonly float lineGap;

    /// <summary>Baseline-to-baseline distance: ascent − descent + line gap.</summary>
    public float lineHeight => ascent - descent + lineGap;
}
