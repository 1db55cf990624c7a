namespace Vorn.Engine.UI;

/// <summary>An event with 1 argument that UI controls raise (a new value, for example).</summary>
public class UnityEvent<T0> : UnityEventBase<Action<T0>>
{
    /// <summary>Runs every listener in the order added.</summary>
    public void Invoke(T0 arg0)
    {
        Action<T0>[] listeners = Snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](arg0); }
            catch (Exception ex) { Report(ex); }
        }
    }
}
