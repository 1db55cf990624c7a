using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>What every event carries: the event system that sent it, and whether a handler marked it used.</summary>
public class BaseEventData
{
    /// <summary>Creates event data for an event system.</summary>
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    /// <summary>The event system that sends the event.</summary>
    public EventSystem? eventSystem { get; }

    /// <summary>Whether a handler has taken the event.</summary>
    public bool used { get; private set; }

    /// <summary>The event system's selected object.</summary>
    public GameObject? selectedObject
    {
        get => eventSystem?.currentSelectedGameObject;
        set => eventSystem?.SetSelectedGameObject(value, this);
    }

    /// <summary>Marks the event as taken.</summary>
    public void Use() => used = true;

    /// <summary>Clears <see cref="used"/> before the data is sent again.</summary>
    public virtual void Reset() => used = false;
}
