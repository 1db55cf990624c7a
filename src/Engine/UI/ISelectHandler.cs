namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnSelect"/> from the event system.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>The object became the event system's selected object.</summary>
    void OnSelect(BaseEventData eventData);
}
