namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnScroll"/> from the event system.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The scroll wheel moved while the pointer was over the object.</summary>
    void OnScroll(PointerEventData eventData);
}
