namespace Vorn.Engine.UI;

/// <summary>Takes <see cref="OnSubmit"/> from the input module: the submit key went down while the object was selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>The submit key went down while this object was selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
