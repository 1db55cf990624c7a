namespace Vorn.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked (pressed and released on it with the left button, without a drag).</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The event type of <see cref="onClick"/>.</summary>
    public class ButtonClickedEvent : UnityEvent
    {
    }

    /// <summary>Raised on each click while the button is active and interactable.</summary>
    public ButtonClickedEvent onClick { get; set; } = new();

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>The submit key clicks a selected button.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
