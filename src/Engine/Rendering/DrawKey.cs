namespace Vorn.Engine.Rendering;

/// <summary>
/// What draw order depends on, kept apart from the draw items so sorting moves small keys: the
/// opaque queues first (by queue, then grouped by material so state changes are few, then near to
/// far), then the transparent queues by queue, sorting layer, sorting order and far to near, so
/// blended things cover what is behind them.
/// </summary>
internal struct DrawKey
{
    public int Index;
    public int Queue;
    public int SortingLayer;
    public int SortingOrder;
    public int MaterialId;
    public float Distance;
    public int Sequence;

    public static readonly Comparison<DrawKey> Order = Compare;

    private static int Compare(DrawKey a, DrawKey b)
    {
        bool at = a.Queue > 2500, bt = b.Queue > 2500;
        if (at != bt) return at ? 1 : -1;
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        if (!at)
        {
            c = a.MaterialId.CompareTo(b.MaterialId);
            if (c != 0) return c;
            c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
