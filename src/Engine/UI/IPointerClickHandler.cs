namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnPointerClick"/> from the event system.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A pointer was pressed and released on the object without dragging.</summary>
    void OnPointerClick(PointerEventData eventData);
}
