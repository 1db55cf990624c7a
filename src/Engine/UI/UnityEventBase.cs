using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>
/// The listener list behind the UI events. Adding or removing copies the list, so invoking walks a snapshot: a
/// listener may add or remove listeners (or itself) while the event runs, and an invoke allocates nothing.
/// A listener that throws is logged and the others still run.
/// </summary>
public abstract class UnityEventBase<TDelegate> : IInstantiationCopy where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();

    /// <summary>How many listeners are registered.</summary>
    public int listenerCount => _listeners.Length;

    /// <summary>Adds a listener; the same one added twice runs twice.</summary>
    public void AddListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        TDelegate[] next = new TDelegate[_listeners.Length + 1];
        Array.Copy(_listeners, next, _listeners.Length);
        next[^1] = call;
        _listeners = next;
    }

    /// <summary>Removes the last registration of a listener (nothing when it is not registered).</summary>
    public void RemoveListener(TDelegate call)
    {
        int index = Array.LastIndexOf(_listeners, call);
        if (index < 0) return;
        TDelegate[] next = new TDelegate[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, _listeners.Length - index - 1);
        _listeners = next;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<TDelegate>();

    // A copied control gets its own event of the same kind; listeners added by code stay with the
    // original, so two copies of a template never fire each other's handlers.
    object IInstantiationCopy.CopyForInstantiation()
    {
        var copy = (UnityEventBase<TDelegate>)MemberwiseClone();
        copy._listeners = Array.Empty<TDelegate>();
        return copy;
    }

    /// <summary>The listeners as of now; the array is never changed after it is handed out.</summary>
    protected TDelegate[] Snapshot => _listeners;

    /// <summary>Logs a listener's failure so the rest of the listeners (and the frame) carry on.</summary>
    protected static void Report(Exception ex) => Debug.LogException(ex);
}
