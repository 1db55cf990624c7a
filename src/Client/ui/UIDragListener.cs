using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Calls <see cref="onDrag"/> on every drag event of its object.</summary>
public class UIDragListener : MonoBehaviour, IDragHandler
{
    /// <summary>The event of the last drag on any drag listener, for the callback to read.</summary>
    public static PointerEventData? eventData;

    /// <summary>Kept for scripts that read it; drags do not set it.</summary>
    public static GameObject? target;

    /// <summary>Called on each drag event.</summary>
    public Action? onDrag;

    /// <summary>The drag listener of <paramref name="go"/>, added when there is none; none without an object.</summary>
    public static UIDragListener? Get(GameObject? go) => PressRect.GetOrAdd<UIDragListener>(go);

    /// <inheritdoc />
    [DonotWrap]
    public void OnDrag(PointerEventData eventData)
    {
        UIDragListener.eventData = eventData;
        onDrag?.Invoke();
    }
}
