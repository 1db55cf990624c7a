using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The entrance of a list item: after a delay it slides the last <see cref="offset"/> units into place along one
/// axis, easing in like a spring (<see cref="elasticity"/> is the smoothing time), and fades in as it comes. Items
/// without a <see cref="UIButtonScale"/> also get a press scale (<see cref="ItemScale"/>). Delays are on the real
/// clock, so a list opened during a pause still plays its entrance; the slide moves with game time.
/// </summary>
public class ItemAppearEffect : MonoBehaviour, IUpdateHandler, IPointerDownHandler, IPointerUpHandler
{
    // Transparency changes smaller than this are not worth touching every renderer of the item for.
    private const float AlphaStep = 0.003f;

    /// <summary>Seconds (real time) after <see cref="startTime"/> before the slide begins.</summary>
    public float delayTime;

    /// <summary>Real time (seconds) the entrance was set at.</summary>
    public float startTime;

    /// <summary>The axis it slides along: 0 sideways, 1 up and down.</summary>
    public int axis = 1;

    /// <summary>Smoothing time of the slide, seconds.</summary>
    public float elasticity = 1.2f;

    /// <summary>How far away (units) the slide starts.</summary>
    public float offset = 30f;

    /// <summary>Whether the entrance is over (or was never set).</summary>
    public bool stop = true;

    /// <summary>The canvas renderers of the item and its children, which the fade writes to.</summary>
    public List<CanvasRenderer> renderers = new();

    /// <summary>The anchored position the item was last placed at.</summary>
    public Vector2 lastPos;

    /// <summary>Where the item comes to rest (its anchored position when the entrance was set).</summary>
    public Vector2 toPos;

    /// <summary>Where the item is now (its resting position but on the sliding axis).</summary>
    public Vector2 curPos;

    /// <summary>The item's size, which its press scale shrinks round.</summary>
    public Vector2 size = Vector2.one;

    /// <summary>The slide's speed, units per second.</summary>
    public float curSpeed;

    /// <summary>The transparency last written; -1 before the first write.</summary>
    public float lastalpha = -1f;

    /// <summary>The item's press scale, or none when it has a button scale of its own.</summary>
    public ItemScale? itemScale;

    /// <summary>
    /// Starts the entrance: the item is moved back by <paramref name="offset"/> along <paramref name="axis"/>, against
    /// <paramref name="offsetdir"/> on that axis (1 comes in upward or rightward, -1 the other way), made transparent,
    /// and after <paramref name="delayTime"/> seconds slides home.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="axis"/> is neither 0 nor 1.</exception>
    public void Set(float delayTime, int axis, float elasticity, float offset, Vector2 offsetdir)
    {
        if ((uint)axis > 1u) throw new ArgumentOutOfRangeException(nameof(axis), axis, "An item slides along axis 0 (sideways) or 1 (up and down).");
        this.delayTime = delayTime;
        this.axis = axis;
        this.elasticity = elasticity;
        this.offset = offset;
        startTime = Time.realtimeSinceStartup;
        stop = false;
        curSpeed = 0f;
        if (transform is not RectTransform rt) return;
        toPos = rt.anchoredPosition;
        curPos = toPos;
        curPos[axis] = toPos[axis] - offsetdir[axis] * offset;
        size = rt.sizeDelta;
        Place(rt);
        renderers.Clear();
        gameObject.GetComponentsInChildren(true, renderers);
        WriteAlpha(0f);
        if (GetComponentInChildren<UIButtonScale>(true) is null) itemScale ??= new ItemScale(rt);
    }

    /// <summary>Ends the entrance at once: the item is at rest and fully shown.</summary>
    public void Stop()
    {
        // An item cut short mid-slide belongs where it was going, not where the slide had got to.
        if (!stop && transform is RectTransform rt)
        {
            curPos = toPos;
            Place(rt);
        }
        stop = true;
        curSpeed = 0f;
        WriteAlpha(1f);
    }

    /// <summary>Slides and fades while the entrance runs, and applies the press scale.</summary>
    public void Update()
    {
        if (transform is not RectTransform rt) return;
        if (!stop && Time.realtimeSinceStartup - startTime >= delayTime)
        {
            Slide(rt);
            WriteAlpha(stop || offset == 0f ? 1f : 1f - MathF.Abs(toPos[axis] - curPos[axis]) / offset);
        }
        // Pressed after its entrance, the item still answers: the scale runs whether or not the slide does.
        itemScale?.Update(curPos, size);
    }

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData)
    {
        if (isActiveAndEnabled) itemScale?.OnPointerDown();
    }

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData)
    {
        if (isActiveAndEnabled) itemScale?.OnPointerUp();
    }

    private void Slide(RectTransform rt)
    {
        float speed = curSpeed;
        float target = toPos[axis];
        float position = Mathf.SmoothDamp(curPos[axis], target, ref speed, elasticity, float.PositiveInfinity, Time.deltaTime);
        if (MathF.Abs(speed) < 1f) speed = 0f;
        curSpeed = speed;
        if (MathF.Abs(target - position) < 1f)
        {
            position = target;
            stop = true;
            curSpeed = 0f;
        }
        curPos[axis] = position;
        Place(rt);
    }

    private void Place(RectTransform rt)
    {
        Vector2 placed = rt.anchoredPosition;
        placed[axis] = curPos[axis];
        rt.anchoredPosition = placed;
        lastPos = placed;
    }

    private void WriteAlpha(float alpha)
    {
        // The last step to fully shown is always written, however small, so no item rests faintly transparent.
        if (MathF.Abs(alpha - lastalpha) < AlphaStep && !(alpha >= 1f && lastalpha < 1f)) return;
        lastalpha = alpha;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is { } r && r) r.SetAlpha(alpha);
        }
    }
}
