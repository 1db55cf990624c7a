namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnPointerEnter"/> from the event system.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>A pointer moved over the object or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
