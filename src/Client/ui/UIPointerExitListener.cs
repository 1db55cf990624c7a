using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Calls <see cref="onClick"/> when the pointer leaves its rectangle.</summary>
public class UIPointerExitListener : MonoBehaviour, IPointerExitHandler
{
    /// <summary>The event of the last exit from any exit listener, for the callback to read.</summary>
    public static PointerEventData? eventData;

    /// <summary>Kept for scripts that read it; exits do not set it.</summary>
    public static GameObject? target;

    /// <summary>Called when the pointer leaves.</summary>
    public Action? onClick;

    /// <summary>The pointer-exit listener of <paramref name="go"/>, added when there is none; none without an object.</summary>
    public static UIPointerExitListener? Get(GameObject? go) => PressRect.GetOrAdd<UIPointerExitListener>(go);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerExit(PointerEventData eventData)
    {
        UIPointerExitListener.eventData = eventData;
        onClick?.Invoke();
    }
}
