namespace Vorn.Engine.UI;

/// <summary>The mark of a component that takes events from the event system; each kind of event has its own interface.</summary>
public interface IEventSystemHandler
{
}
