using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// A transform that also places a rectangle relative to its parent's rectangle: anchors (fractions of the
/// parent rectangle), a pivot (fraction of its own), an anchored position and a size delta. The rectangle is
/// recomputed at once whenever an input changes, and the children's rectangles follow; when the size changes,
/// <c>OnRectTransformDimensionsChange</c> reaches the object's behaviours immediately, inside the setter.
/// The local position stays in step with the anchored position, so either may be set.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>An axis of the rectangle.</summary>
    public enum Axis
    {
        /// <summary>Left to right.</summary>
        Horizontal,

        /// <summary>Bottom to top.</summary>
        Vertical,
    }

    /// <summary>An edge of the parent rectangle.</summary>
    public enum Edge
    {
        /// <summary>The left edge.</summary>
        Left,

        /// <summary>The right edge.</summary>
        Right,

        /// <summary>The top edge.</summary>
        Top,

        /// <summary>The bottom edge.</summary>
        Bottom,
    }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    // The point of the parent rectangle the anchored position is measured from, in the parent's space.
    private Vector2 _anchorReference;

    /// <summary>The lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (value == _anchorMin) return;
            Vector2 kept = anchoredPosition;
            _anchorMin = value;
            Relayout(kept);
        }
    }

    /// <summary>The upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (value == _anchorMax) return;
            Vector2 kept = anchoredPosition;
            _anchorMax = value;
            Relayout(kept);
        }
    }

    /// <summary>The point the rectangle is placed and rotated about, as a fraction of its own size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (value == _pivot) return;
            Vector2 kept = anchoredPosition;
            _pivot = value;
            Relayout(kept);
        }
    }

    /// <summary>The size of the rectangle beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (value == _sizeDelta) return;
            Vector2 kept = anchoredPosition;
            _sizeDelta = value;
            Relayout(kept);
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Vector3 p = localPosition;
            return new Vector2(p.x - _anchorReference.x, p.y - _anchorReference.y);
        }
        set
        {
            Vector3 p = localPosition;
            var next = new Vector3(_anchorReference.x + value.x, _anchorReference.y + value.y, p.z);
            if (next != p) localPosition = next;
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get
        {
            Vector2 a = anchoredPosition;
            return new Vector3(a.x, a.y, localPosition.z);
        }
        set
        {
            var next = new Vector3(_anchorReference.x + value.x, _anchorReference.y + value.y, value.z);
            if (next != localPosition) localPosition = next;
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            Vector2 change = value - offsetMin;
            Vector2 kept = anchoredPosition + Vector2.Scale(change, Vector2.one - _pivot);
            _sizeDelta -= change;
            Relayout(kept);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            Vector2 change = value - offsetMax;
            Vector2 kept = anchoredPosition + Vector2.Scale(change, _pivot);
            _sizeDelta += change;
            Relayout(kept);
        }
    }

    /// <summary>The rectangle in this transform's own space (its origin is the pivot).</summary>
    public Rect rect => _rect;

    /// <summary>Sets the size along an axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 delta = _sizeDelta;
        delta[i] = size - ParentRect().size[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = delta;
    }

    /// <summary>Anchors the rectangle to one edge of the parent at an inset, with a size along that edge's axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int i = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool far = edge is Edge.Top or Edge.Right;
        float anchor = far ? 1f : 0f;
        Vector2 min = _anchorMin, max = _anchorMax, delta = _sizeDelta, position = anchoredPosition;
        min[i] = anchor;
        max[i] = anchor;
        delta[i] = size;
        position[i] = far ? -inset - size * (1f - _pivot[i]) : inset + size * _pivot[i];
        _anchorMin = min;
        _anchorMax = max;
        _sizeDelta = delta;
        Relayout(position);
    }

    /// <summary>Writes the rectangle's corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        CheckCorners(fourCornersArray);
        Rect r = _rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Writes the rectangle's corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        GetLocalCorners(fourCornersArray);
        Matrix4x4 m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) fourCornersArray[i] = m.MultiplyPoint3x4(fourCornersArray[i]);
    }

    /// <summary>Sets the rectangle in one go (used where the toolkit drives a transform, such as a root canvas).</summary>
    internal void Drive(Vector2 anchor, Vector2 pivotValue, Vector2 size)
    {
        if (anchor == _anchorMin && anchor == _anchorMax && pivotValue == _pivot && size == _sizeDelta) return;
        Vector2 kept = anchoredPosition;
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivotValue;
        _sizeDelta = size;
        Relayout(kept);
    }

    private static void CheckCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("The corner array needs room for four corners.", nameof(corners));
    }

    private Rect ParentRect() => _parent is RectTransform p ? p._rect : Rect.zero;

    // Recomputes the rectangle from the parent's and places the pivot at the given anchored position.
    private void Relayout(Vector2 anchored)
    {
        Rect parentRect = ParentRect();
        Vector2 parentMin = parentRect.min, parentSize = parentRect.size;
        Vector2 lowAnchor = parentMin + Vector2.Scale(_anchorMin, parentSize);
        Vector2 highAnchor = parentMin + Vector2.Scale(_anchorMax, parentSize);
        Vector2 size = highAnchor - lowAnchor + _sizeDelta;
        _anchorReference = lowAnchor + Vector2.Scale(highAnchor - lowAnchor, _pivot);

        Vector3 p = localPosition;
        var placed = new Vector3(_anchorReference.x + anchored.x, _anchorReference.y + anchored.y, p.z);
        if (placed != p) localPosition = placed;

        var next = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        if (next == _rect) return;
        bool resized = next.size != _rect.size;
        _rect = next;
        RectChanged(resized);
    }

    private void RectChanged(bool resized)
    {
        if (_gameObject is not { } go) return;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && !g._destroyed) g.SetVerticesDirty();
        }
        if (resized) go.RaiseHook(BehaviourHook.OnRectTransformDimensionsChange);
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i] is RectTransform child) child.Relayout(child.anchoredPosition);
        }
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        // Taking over from a plain transform: the local position stays, so the anchored position follows it.
        Vector3 p = localPosition;
        Relayout(new Vector2(p.x, p.y) - ReferenceFor(ParentRect()));
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i] is RectTransform child) child.Relayout(child.anchoredPosition);
        }
    }

    internal override void OnParentChanged(bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            // The local values were kept, and for a rectangle that means the anchored position.
            Relayout(anchoredPosition);
            return;
        }
        Vector3 p = localPosition;
        Relayout(new Vector2(p.x, p.y) - ReferenceFor(ParentRect()));
    }

    private Vector2 ReferenceFor(Rect parentRect)
    {
        Vector2 lowAnchor = parentRect.min + Vector2.Scale(_anchorMin, parentRect.size);
        Vector2 highAnchor = parentRect.min + Vector2.Scale(_anchorMax, parentRect.size);
        return lowAnchor + Vector2.Scale(highAnchor - lowAnchor, _pivot);
    }

    internal override Transform CreateEmptyOfSameKind() => new RectTransform();

    internal override void CopyPlacementFrom(Transform source)
    {
        base.CopyPlacementFrom(source);
        if (source is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _sizeDelta = r._sizeDelta;
        _rect = r._rect;
        _anchorReference = r._anchorReference;
    }
}
