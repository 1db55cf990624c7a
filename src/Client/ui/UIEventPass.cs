using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Hands pointer down and up on to the parent object's handlers. The child that carries it takes those events
/// itself (it is what the pointer hit), so without it a listener on the parent would never see them.
/// </summary>
public class UIEventPass : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData) => ExecuteEvents.Execute(Parent(), eventData, ExecuteEvents.pointerDownHandler);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData) => ExecuteEvents.Execute(Parent(), eventData, ExecuteEvents.pointerUpHandler);

    private GameObject? Parent() => transform.parent is { } parent ? parent.gameObject : null;
}
