using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Press feedback for a list item that has no <see cref="UIButtonScale"/>: pressed, it shrinks toward
/// <see cref="minScale"/>; released, it grows back to one, around its centre. A full press or release takes
/// <see cref="speedDuration"/> and a partial one proportionally less, so letting go half-way turns back at once.
/// Driven by the item's <see cref="ItemAppearEffect"/>, which gives it the item's resting position each frame.
/// </summary>
// Serializable: an instantiated item gets a scale of its own, bound to the copy's rectangle.
[Serializable]
public sealed class ItemScale
{
    // The shrink a full press makes, which speedDuration is the time of.
    private const float FullPress = 1f - 0.93f;

    /// <summary>The item's rectangle (its pivot at the top-left corner, as list items have).</summary>
    public RectTransform? rectTransform;

    /// <summary>The scale a full press reaches.</summary>
    public Vector3 minScale = new(0.93f, 0.93f, 0.93f);

    /// <summary>Real time (seconds) at which the current change began.</summary>
    public float startTime;

    /// <summary>Seconds a full press or release takes.</summary>
    public float speedDuration = 0.15f;

    /// <summary>Seconds the current change takes.</summary>
    public float needDuration;

    /// <summary>Scale at the start of the current change.</summary>
    public Vector3 fromScale = Vector3.one;

    /// <summary>Scale at its end.</summary>
    public Vector3 toScale = Vector3.one;

    private bool _running;

    /// <summary>Makes the press feedback of one item.</summary>
    public ItemScale(RectTransform? rectTransform) => this.rectTransform = rectTransform;

    /// <summary>Whether a change is under way.</summary>
    public bool running => _running;

    /// <summary>Starts shrinking from the scale now toward <see cref="minScale"/>.</summary>
    public void OnPointerDown() => Begin(minScale);

    /// <summary>Starts growing from the scale now back to one.</summary>
    public void OnPointerUp() => Begin(Vector3.one);

    /// <summary>
    /// Applies the scale for the time now and places the item so it shrinks round its centre, from its resting
    /// anchored <paramref name="position"/> and <paramref name="size"/>; the change ends once it is complete.
    /// </summary>
    public void Update(Vector2 position, Vector2 size)
    {
        if (!_running || rectTransform is not { } rt || !rt) return;
        float factor = needDuration > 0f ? Mathf.Clamp01((Time.realtimeSinceStartup - startTime) / needDuration) : 1f;
        Vector3 scale = Vector3.Lerp(fromScale, toScale, factor);
        rt.localScale = scale;
        rt.anchoredPosition = new Vector2(position.x + size.x * (1f - scale.x) * 0.5f, position.y - size.y * (1f - scale.y) * 0.5f);
        if (factor >= 1f) _running = false;
    }

    private void Begin(Vector3 target)
    {
        if (rectTransform is not { } rt || !rt) return;
        fromScale = rt.localScale;
        toScale = target;
        needDuration = MathF.Abs(fromScale.x - toScale.x) / FullPress * speedDuration;
        startTime = Time.realtimeSinceStartup;
        _running = true;
    }
}
