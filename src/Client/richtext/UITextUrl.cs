using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Turns a click on the <see cref="UIText"/> of its object into <see cref="onUrlClick"/> with the link under the pointer.</summary>
public class UITextUrl : MonoBehaviour, IPointerClickHandler
{
    /// <summary>The text whose links are answered: the one on this object when the component was added.</summary>
    public UIText? target;

    /// <summary>Called with the link target of a click on a link.</summary>
    public Action<string>? onUrlClick;

    /// <inheritdoc />
    protected override void Awake() => target = GetComponent<UIText>();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        // Added before its text (a view's component order), it finds the text on the first click instead.
        if (target is null || !target) target = GetComponent<UIText>();
        if (target is null) return;
        string? url = target.GetUrlAtPosition(eventData.position);
        if (url is not null) onUrlClick?.Invoke(url);
    }
}
