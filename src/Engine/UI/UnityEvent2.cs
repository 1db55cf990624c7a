namespace Vorn.Engine.UI;

/// <summary>An event with 2 arguments that UI controls raise (a new value, for example).</summary>
public class UnityEvent<T0, T1> : UnityEventBase<Action<T0, T1>>
{
    /// <summary>Runs every listener in the order added.</summary>
    public void Invoke(T0 arg0, T1 arg1)
    {
        Action<T0, T1>[] listeners = Snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](arg0, arg1); }
            catch (Exception ex) { Report(ex); }
        }
    }
}
