namespace Vorn.Engine.UI;

/// <summary>An event with 3 arguments that UI controls raise (a new value, for example).</summary>
public class UnityEvent<T0, T1, T2> : UnityEventBase<Action<T0, T1, T2>>
{
    /// <summary>Runs every listener in the order added.</summary>
    public void Invoke(T0 arg0, T1 arg1, T2 arg2)
    {
        Action<T0, T1, T2>[] listeners = Snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](arg0, arg1, arg2); }
            catch (Exception ex) { Report(ex); }
        }
    }
}
