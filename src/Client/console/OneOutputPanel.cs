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

    // Due times on the real-time clock; below zero means nothing is pending.
    private float _refreshDue = -1f;
    private float _scrollDue = -1f;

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
    }

    /// <summary>Whether a layout rebuild (<see cref="refreshkey"/>) is pending.</summary>
    public bool RefreshPending => _refreshDue >= 0f;

    /// <summary>Whether a scroll to the bottom (<see cref="scrollkey"/>) is pending.</summary>
    public bool ScrollPending => _scrollDue >= 0f;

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

        float now = Time.realtimeSinceStartup;
        _refreshDue = now + RefreshDelay;
        _scrollDue = autoScrollBottom ? now + ScrollDelay : -1f;
    }

    /// <summary>Moves the enclosing scroll view to its bottom; nothing when there is none.</summary>
    public void ScrollBottom()
    {
        ScrollRect? scroll = go.GetComponentInParent<ScrollRect>(true);
        if (scroll is not null) scroll.verticalNormalizedPosition = 0f;
    }

    /// <summary>Runs the debounced calls that have fallen due by <paramref name="now"/> (real-time seconds).</summary>
    public void RunDue(float now)
    {
        if (_refreshDue >= 0f && now >= _refreshDue)
        {
            _refreshDue = -1f;
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
        if (_scrollDue >= 0f && now >= _scrollDue)
        {
            _scrollDue = -1f;
            ScrollBottom();
        }
    }
}
