namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnPointerExit"/> from the event system.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>A pointer left the object and its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}
