using Vorn.Engine.Maths;

namespace Vorn.Engine.Fonts;

/// <summary>
/// One rasterised glyph: where to place it relative to the pen and where its pixels are in the
/// atlas. Positions are in pixels relative to the pen position on the baseline, with y up.
/// </summary>
public struct GlyphInfo
{
    /// <summary>The character.</summary>
    public int codepoint;

    /// <summary>The pixel size it was rasterised at.</summary>
    public int size;

    /// <summary>The style it was rasterised in.</summary>
    public FontStyle style;

    /// <summary>How far the pen moves after this glyph, in pixels (fractional).</summary>
    public float advance;

    /// <summary>Bottom-left corner of the glyph's pixel box relative to the pen (y up).</summary>
    public Vector2 boxMin;

    /// <summary>Top-right corner of the glyph's pixel box relative to the pen (y up).</summary>
    public Vector2 boxMax;

    /// <summary>Texture coordinate of the box's bottom-left corner; v runs up (v = 0 is the last row of <see cref="FontAtlasPage.Rgba"/>).</summary>
    public Vector2 uvBottomLeft;

    /// <summary>Texture coordinate of the box's top-right corner; v runs up.</summary>
    public Vector2 uvTopRight;

    /// <summary>The atlas page holding the pixels, or −1 when the glyph has no ink (a space).</summary>
    public int page;

    /// <summary>Left column of the glyph's pixels in the page.</summary>
    public int atlasX;

    /// <summary>Top row of the glyph's pixels in the page (rows counted from the top, as stored in <see cref="FontAtlasPage.Rgba"/>).</summary>
    public int atlasY;

    /// <summary>Width of the glyph's pixel box.</summary>
    public int width;

    /// <summary>Height of the glyph's pixel box.</summary>
    public int height;

    /// <summary>Horizontal distance from the pen to the box's left edge.</summary>
    public readonly float bearingX => boxMin.x;

    /// <summary>Vertical distance from the baseline up to the box's top edge.</summary>
    public readonly float bearingY => boxMax.y;

    /// <summary>True when there is something to draw.</summary>
    public readonly bool hasInk => page >= 0;

    /// <summary>The texture coordinates as a rectangle (x, y = bottom-left; v up).</summary>
    public readonly Rect uvRect => new(uvBottomLeft.x, uvBottomLeft.y, uvTopRight.x - uvBottomLeft.x, uvTopRight.y - uvBottomLeft.y);
}
