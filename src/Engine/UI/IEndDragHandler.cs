namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnEndDrag"/> from the event system.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>A drag ended (the pointer was released).</summary>
    void OnEndDrag(PointerEventData eventData);
}
