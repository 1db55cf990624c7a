namespace Vorn.Engine.Core;

/// <summary>A piece of work that finishes on a later frame; routines can wait on it.</summary>
public class AsyncOperation : IWaitable
{
    private Action<AsyncOperation>? _completed;

    /// <summary>From 0 to 1; 1 once done.</summary>
    public float progress { get; private set; }

    /// <summary>True once the work has finished, successfully or not.</summary>
    public bool isDone { get; private set; }

    /// <summary>Null on success; the failure text otherwise.</summary>
    public string? error { get; private set; }

    /// <summary>Higher runs sooner where the producer queues operations.</summary>
    public int priority { get; set; }

    /// <summary>Whether a finished scene load may activate (kept for callers that set it; loads activate regardless).</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <inheritdoc />
    public bool keepWaiting => !isDone;

    /// <summary>Raised once when the operation finishes; added after that, it runs at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Reports progress toward completion (0 to 1, clamped).</summary>
    protected internal void ReportProgress(float value)
    {
        if (!isDone) progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Finishes the operation, with an error text on failure, and raises <see cref="completed"/>.</summary>
    protected internal void Complete(string? failure = null)
    {
        if (isDone) return;
        error = failure;
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Action<AsyncOperation> handler in handlers.GetInvocationList().Cast<Action<AsyncOperation>>())
        {
            try
            {
                handler(this);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
