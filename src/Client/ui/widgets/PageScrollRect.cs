using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// A paged carousel: a scroll view along one axis (sideways when <see cref="ScrollRect.horizontal"/>, else up and
/// down) whose content, once a drag has let go and any glide has died down, moves page by page to rest on a whole
/// page (<see cref="itemSize"/> plus <see cref="spacing"/>), the next one in the direction last dragged. The
/// content's children are magnified by up to <see cref="maxScale"/> the closer they are to the middle of the view.
/// The content is expected with its pivot on the view's leading edge (left, or top), children placed from there.
/// </summary>
public class PageScrollRect : ScrollRect
{
    /// <summary>The size of one item.</summary>
    public Vector2 itemSize = new(420f, 415.9f);

    /// <summary>The gap between two items.</summary>
    public Vector2 spacing;

    /// <summary>The scale of an item in the middle of the view.</summary>
    public float maxScale = 1.1f;

    /// <summary>Distance from the middle (units) over which the magnification fades out, counted twice.</summary>
    public int scaleRange = 600;

    /// <summary>How fast the content closes in on its page: each frame covers this times the frame time of the way left (a sixth at 10 and 60 frames a second).</summary>
    public float moveVelocity = 10f;

    /// <summary>Whether a drag is on.</summary>
    public new bool dragging;

    /// <summary>Whether the content is moving to <see cref="moveTarget"/>.</summary>
    public bool moving;

    /// <summary>The content position of the page it is moving to.</summary>
    public Vector2 moveTarget;

    /// <summary>The content position at the last drag step.</summary>
    public Vector2 lastContentPos;

    /// <summary>The content's movement in the last drag step, which decides the page it goes to.</summary>
    public Vector2 moveDir;

    // The number of items last rescaled; items added or removed at rest are rescaled once.
    private int _scaledCount = -1;

    /// <summary>The axis it pages along: 0 sideways, 1 up and down.</summary>
    public int axis => horizontal ? 0 : 1;

    /// <summary>How far the content is scrolled from its start along the axis (never negative within its limits).</summary>
    public float scrollOffset => content is not { } c ? 0f : horizontal ? -c.anchoredPosition.x : c.anchoredPosition.y;

    /// <summary>The index of the page the content rests on or is moving to.</summary>
    public int page
    {
        get
        {
            float step = PageStep;
            if (step <= 0f) return 0;
            float at = moving ? (horizontal ? -moveTarget.x : moveTarget.y) : scrollOffset;
            return (int)MathF.Round(at / step);
        }
    }

    private float PageStep => itemSize[axis] + spacing[axis];

    /// <inheritdoc />
    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        dragging = true;
        if (content is { } c) lastContentPos = c.anchoredPosition;
    }

    /// <inheritdoc />
    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (content is not { } c) return;
        Vector2 position = c.anchoredPosition;
        moveDir = position - lastContentPos;
        lastContentPos = position;
    }

    /// <inheritdoc />
    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        dragging = false;
    }

    /// <summary>The standard update, then: magnify while dragged or coasting; once at rest, move to a whole page.</summary>
    public override void LateUpdate()
    {
        base.LateUpdate();
        if (content is not { } c) return;
        int a = axis;
        if (dragging || velocity != Vector2.zero)
        {
            RescaleItems();
            moving = false;
            return;
        }
        if (moving)
        {
            Vector2 position = c.anchoredPosition;
            position[a] = StepToward(position[a], moveTarget[a], moveVelocity * Time.deltaTime);
            SetContentAnchoredPosition(position);
            if (c.anchoredPosition == moveTarget) moving = false;
            RescaleItems();
            return;
        }
        if (moveDir != Vector2.zero) ChooseTarget(c);
        if (c.childCount != _scaledCount) RescaleItems();
    }

    /// <summary>
    /// Sets every item's scale by its distance from the middle of the view: <see cref="maxScale"/> in the middle,
    /// falling linearly to 1 at half of <see cref="scaleRange"/> away.
    /// </summary>
    public void RescaleItems()
    {
        if (content is not { } c) return;
        int a = axis;
        float middle = scrollOffset + viewRect.rect.size[a] * 0.5f;
        float range = scaleRange;
        int count = c.childCount;
        for (int i = 0; i < count; i++)
        {
            Transform item = c.GetChild(i);
            Vector3 local = item.localPosition;
            float along = a == 0 ? local.x : -local.y;
            float d = MathF.Abs(along - middle);
            float scale = Mathf.Lerp(maxScale, 1f, range > 0f ? 2f * d / range : 1f);
            // Depth stays 1: a flat item scaled to nothing in depth could no longer be mapped back from the screen,
            // so the pointer would stop hitting it.
            item.localScale = new Vector3(scale, scale, 1f);
        }
        _scaledCount = count;
    }

    /// <summary>
    /// One step of the move to a page: the whole-number part of a linear step of <paramref name="t"/> of the way,
    /// and at least one unit, so the last units are covered too (the whole-number part alone would stop short of
    /// a target further from zero).
    /// </summary>
    public static float StepToward(float current, float target, float t)
    {
        float next = MathF.Truncate(Mathf.Lerp(current, target, t));
        if (MathF.Abs(target - next) < MathF.Abs(target - current)) return next;
        float remaining = target - current;
        return MathF.Abs(remaining) <= 1f ? target : current + MathF.Sign(remaining);
    }

    /// <summary>
    /// The page to go to from scroll offset <paramref name="offset"/>: the page at or before it, or the one at or after
    /// it when the content was last dragged toward the top-left (on to later pages).
    /// </summary>
    public static int PageFor(float offset, float step, bool towardTopLeft)
    {
        if (step <= 0f) return 0;
        int whole = (int)offset;
        return towardTopLeft ? (int)((whole + step - 1f) / step) : (int)(whole / step);
    }

    private void ChooseTarget(RectTransform c)
    {
        int a = axis;
        float step = PageStep;
        if (step <= 0f) return;
        bool towardTopLeft = horizontal ? moveDir.x < 0f : moveDir.y > 0f;
        int index = PageFor(scrollOffset, step, towardTopLeft);
        if (movementType != MovementType.Unrestricted)
        {
            // A page past the end would be pulled back by the edge, and chosen again, for ever.
            float hidden = c.rect.size[a] - viewRect.rect.size[a];
            int last = Math.Max(0, (int)MathF.Floor(hidden / step + 0.01f));
            index = Math.Clamp(index, 0, last);
        }
        Vector2 target = c.anchoredPosition;
        target[a] = horizontal ? (int)(-index * step) : (int)(index * step);
        moveTarget = target;
        moving = c.anchoredPosition != target;
    }
}
