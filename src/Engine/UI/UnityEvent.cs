namespace Vorn.Engine.UI;

/// <summary>An event with no arguments that UI controls raise (a click, for example).</summary>
public class UnityEvent : UnityEventBase<Action>
{
    /// <summary>Runs every listener in the order added.</summary>
    public void Invoke()
    {
        Action[] listeners = Snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { Report(ex); }
        }
    }
}
