namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnUpdateSelected"/> from the event system.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Called once per frame on the selected object (keyboard focus).</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
