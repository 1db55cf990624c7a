namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnPointerDown"/> from the event system.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A pointer was pressed over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
