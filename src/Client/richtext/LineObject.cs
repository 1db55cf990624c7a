using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// One item a <see cref="UIText"/> laid out: a glyph with its quad (and underline or strike quad), or a symbol
/// naming the template its clone is made from. Positions are pen positions during layout and the final local
/// position (<see cref="y"/> on the baseline) after it. Items are reused from one layout pass to the next.
/// </summary>
public sealed class LineObject
{
    /// <summary>True for a glyph, false for a symbol.</summary>
    public bool font;

    /// <summary>UTF-16 index in the text: the glyph's character, or the last unit of the symbol's name.</summary>
    public int index;

    /// <summary>Left edge of the item (pen position).</summary>
    public float x;

    /// <summary>Line top during layout; the baseline in local coordinates after it.</summary>
    public float y;

    /// <summary>The glyph's pixel width, or the symbol template's rectangle width.</summary>
    public float width;

    /// <summary>The glyph's pixel height, or the symbol template's rectangle height.</summary>
    public float height;

    /// <summary>How far a taller symbol pushed the item's line down.</summary>
    public float yOffset;

    /// <summary>The symbol template to clone (null for glyphs).</summary>
    public GameObject? gameObject;

    /// <summary>The glyph quad: bottom-left, bottom-right, top-right, top-left.</summary>
    public readonly UIVertex[] verts = new UIVertex[4];

    /// <summary>The underline or strike quad, or null.</summary>
    public UIVertex[]? effects;

    // Kept so an item reused for an underlined glyph does not allocate its effect quad again.
    internal readonly UIVertex[] effectBuffer = new UIVertex[4];

    /// <summary>The atlas page the glyph quad draws from (null when the glyph has no ink).</summary>
    internal FontAtlasPage? page;

    /// <summary>The atlas page the effect quad draws from.</summary>
    internal FontAtlasPage? effectPage;
}
