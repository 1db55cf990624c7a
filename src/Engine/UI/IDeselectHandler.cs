namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnDeselect"/> from the event system.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>The object stopped being the selected object.</summary>
    void OnDeselect(BaseEventData eventData);
}
