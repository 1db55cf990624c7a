namespace Vorn.Engine.Maths;

/// <summary>
/// Padding or margins in whole pixels around a GUI rectangle. GUI space has y growing downwards, so top is
/// the edge at the rectangle's y. A class, not a struct: styles share and mutate one instance.
/// </summary>
// Serializable so that a copy made by instantiation gets an offset of its own, not its template's.
[Serializable]
public sealed class RectOffset
{
    /// <summary>Creates an offset of zero on every side.</summary>
    public RectOffset()
    {
    }

    /// <summary>Creates an offset from its four sides.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>The offset at the left edge.</summary>
    public int left { get; set; }

    /// <summary>The offset at the right edge.</summary>
    public int right { get; set; }

    /// <summary>The offset at the top edge.</summary>
    public int top { get; set; }

    /// <summary>The offset at the bottom edge.</summary>
    public int bottom { get; set; }

    /// <summary>left + right.</summary>
    public int horizontal => left + right;

    /// <summary>top + bottom.</summary>
    public int vertical => top + bottom;

    /// <summary>rect grown outwards by the offset on every side.</summary>
    public Rect Add(Rect rect) => new(rect.x - left, rect.y - top, rect.width + horizontal, rect.height + vertical);

    /// <summary>rect shrunk inwards by the offset on every side.</summary>
    public Rect Remove(Rect rect) => new(rect.x + left, rect.y + top, rect.width - horizontal, rect.height - vertical);

    /// <summary>"RectOffset (l:0 r:0 t:0 b:0)".</summary>
    public override string ToString() => FormattableString.Invariant($"RectOffset (l:{left} r:{right} t:{top} b:{bottom})");
}
