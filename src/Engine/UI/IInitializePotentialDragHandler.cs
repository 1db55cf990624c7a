namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnInitializePotentialDrag"/> from the event system.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A press landed on something that may be dragged; called before the drag threshold is crossed.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
