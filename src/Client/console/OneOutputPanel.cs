using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// One tab's scrolling text. A long log is spread over several text objects (one per chunk) so no single
/// text has to lay out the whole log; layout rebuilds and scrolling are debounced until the text settles.
/// </summary>
public sealed class OneOutputPanel
{
    /// <summary>Key of the debounced layout rebuild.</summary>
    public const string refreshkey = "setcontent";

    /// <summary>Key of the debounced scroll to the bottom.</summary>
    public const string scrollkey = "scrollbottom";

    private const float RefreshDelay = 0.1f;
    private const float ScrollDelay = 1f;

    // Made once, so re-arming the debounced calls on every change allocates no delegate.
    private readonly Action _markRebuild;
    private readonly Action _scrollBottom;

    /// <summary>The panel's scene object.</summary>
    public GameObject go { get; }

    /// <summary>The panel's rectangle transform.</summary>
    public RectTransform rect { get; }

    /// <summary>The texts of the panel; text i shows chunk i.</summary>
    public List<Text> texts { get; } = new();

    /// <summary>A panel over <paramref name="panel"/>, whose child "text" carries the first text.</summary>
    public OneOutputPanel(GameObject panel)
    {
        go = panel;
        rect = panel.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"the console panel \"{panel.name}\" has no RectTransform");
        Transform? child = panel.transform.Find("text");
        Text text = child?.GetComponent<Text>() ?? throw new InvalidOperationException($"the console panel \"{panel.name}\" has no child \"text\" with a Text");
        texts.Add(text);
        _markRebuild = MarkRebuild;
        _scrollBottom = ScrollBottom;
    }

    /// <summary>Whether a layout rebuild (<see cref="refreshkey"/>) is pending.</summary>
    public bool RefreshPending => Invoker.IsInvoking(go, refreshkey);

    /// <summary>Whether a scroll to the bottom (<see cref="scrollkey"/>) is pending.</summary>
    public bool ScrollPending => Invoker.IsInvoking(go, scrollkey);

    /// <summary>Makes the panel's image catch the pointer (so its scroll view can be dragged) or let it through.</summary>
    public void SetCanDrag(bool canDrag)
    {
        Image? image = go.GetComponentInParent<Image>(true);
        if (image is not null) image.raycastTarget = canDrag;
    }

    /// <summary>Shows <paramref name="msg"/> in text <paramref name="index"/>, adding a text when the index is one past the last.</summary>
    public void SetContent(int index, string msg, bool autoScrollBottom)
    {
        if (index == texts.Count)
        {
            Text last = texts[^1];
            GameObject clone = EngineObject.Instantiate(last.gameObject, last.transform.parent, false);
            clone.name = "text";
            texts.Add(clone.GetComponent<Text>()!);
        }
        texts[index].text = msg;

        // Keyed delayed calls on the panel's object: a new change replaces the pending one, so a burst of changes
        // ends in one rebuild and at most one scroll, after the last change.
        Invoker.BeginInvoke(go, refreshkey, RefreshDelay, _markRebuild);
        Invoker.EndInvoke(go, scrollkey);
        if (autoScrollBottom) Invoker.BeginInvoke(go, scrollkey, ScrollDelay, _scrollBottom);
    }

    /// <summary>Moves the enclosing scroll view to its bottom; nothing when there is none.</summary>
    public void ScrollBottom()
    {
        ScrollRect? scroll = go.GetComponentInParent<ScrollRect>(true);
        if (scroll is not null) scroll.verticalNormalizedPosition = 0f;
    }

    private void MarkRebuild() => LayoutRebuilder.MarkLayoutForRebuild(rect);
}
