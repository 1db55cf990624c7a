using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The game's scroll view: the engine's standard one (content, viewport, axes, movement at the edges, inertia,
/// scrollbars, value-changed event) plus two things. Drags report their start and end to scripts
/// (<see cref="BeginDragCallback"/>, <see cref="EndDragCallback"/>), and with <see cref="MovementType.NoCross"/> a
/// released content glides to the nearest slice of <see cref="sliceSize"/> (a share of the content's size per axis)
/// instead of coasting, so a list of equal pages always comes to rest on one. Scripts see it beside the engine's
/// scroll view, with its own movement and scrollbar kinds.
/// </summary>
public class HyxScrollRect : ScrollRect
{
    /// <summary>What happens at the edges of the content.</summary>
    public new enum MovementType
    {
        /// <summary>No limit.</summary>
        Unrestricted,

        /// <summary>It can be pulled past an edge, with resistance, and springs back on release.</summary>
        Elastic,

        /// <summary>It stops at the edges.</summary>
        Clamped,

        /// <summary>As <see cref="Elastic"/>, and once inside its limits it glides to the nearest slice of <see cref="sliceSize"/>.</summary>
        NoCross,
    }

    /// <summary>When a scrollbar shows.</summary>
    public new enum ScrollbarVisibility
    {
        /// <summary>Always.</summary>
        Permanent,

        /// <summary>Only when the content is larger than the view along its axis.</summary>
        AutoHide,

        /// <summary>As <see cref="AutoHide"/>, and the viewport grows into the space of a hidden scrollbar.</summary>
        AutoHideAndExpandViewport,
    }

    // NoCross moves as Elastic does at the edges; the engine's view runs it as Elastic, this flag adds the slices.
    private bool _noCross;

    /// <summary>
    /// The slice the content comes to rest on with <see cref="MovementType.NoCross"/>, per axis, as a share of the
    /// content's size (0.25 on y: every quarter of its height); zero or less on an axis leaves that axis coasting.
    /// </summary>
    public Vector2 sliceSize;

    /// <summary>Called when a drag of the content begins.</summary>
    public Action<PointerEventData>? BeginDragCallback;

    /// <summary>Called when a drag of the content ends.</summary>
    public Action<PointerEventData>? EndDragCallback;

    /// <summary>Made by the engine when the component is added; scripts add it rather than construct it.</summary>
    [DonotWrap]
    public HyxScrollRect()
    {
    }

    /// <summary>What happens at the edges.</summary>
    public new MovementType movementType
    {
        get => _noCross ? MovementType.NoCross : (MovementType)base.movementType;
        set
        {
            _noCross = value == MovementType.NoCross;
            base.movementType = _noCross ? ScrollRect.MovementType.Elastic : (ScrollRect.MovementType)value;
        }
    }

    /// <summary>When the horizontal scrollbar shows.</summary>
    public new ScrollbarVisibility horizontalScrollbarVisibility
    {
        get => (ScrollbarVisibility)base.horizontalScrollbarVisibility;
        set => base.horizontalScrollbarVisibility = (ScrollRect.ScrollbarVisibility)value;
    }

    /// <summary>When the vertical scrollbar shows.</summary>
    public new ScrollbarVisibility verticalScrollbarVisibility
    {
        get => (ScrollbarVisibility)base.verticalScrollbarVisibility;
        set => base.verticalScrollbarVisibility = (ScrollRect.ScrollbarVisibility)value;
    }

    /// <inheritdoc />
    [DonotWrap]
    public override void OnBeginDrag(PointerEventData eventData)
    {
        bool starts = eventData.button == PointerEventData.InputButton.Left && isActiveAndEnabled && content is not null;
        base.OnBeginDrag(eventData);
        if (starts) BeginDragCallback?.Invoke(eventData);
    }

    /// <inheritdoc />
    [DonotWrap]
    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (eventData.button == PointerEventData.InputButton.Left) EndDragCallback?.Invoke(eventData);
    }

    /// <summary>
    /// With <see cref="MovementType.NoCross"/>, a scrolling axis with a slice and the content within its limits
    /// glides to the nearest slice.
    /// </summary>
    protected override bool RestingPlace(int axis, Vector2 offset, Vector2 position, out float target)
    {
        target = 0f;
        if (!_noCross || sliceSize == Vector2.zero || sliceSize[axis] <= 0f || offset[axis] != 0f) return false;
        if (!(axis == 0 ? horizontal : vertical) || content is not { } c) return false;
        float step = c.rect.size[axis] * sliceSize[axis];
        if (step <= 0f) return false;
        // The nearest slice on either side of zero (a horizontal content's positions are negative).
        target = step * MathF.Floor(position[axis] / step + 0.5f);
        return true;
    }
}
