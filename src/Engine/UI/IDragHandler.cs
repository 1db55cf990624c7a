namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnDrag"/> from the event system.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>A dragging pointer moved.</summary>
    void OnDrag(PointerEventData eventData);
}
