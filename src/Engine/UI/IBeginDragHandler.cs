namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnBeginDrag"/> from the event system.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A pressed pointer moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
