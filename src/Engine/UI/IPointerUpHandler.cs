namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnPointerUp"/> from the event system.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>A pointer pressed on the object was released (anywhere).</summary>
    void OnPointerUp(PointerEventData eventData);
}
