namespace Vorn.Engine.Core;

/// <summary>
/// Named delayed calls of behaviours on the game clock, kept in due order (calls due at the same
/// time run in the order they were scheduled).
/// </summary>
internal sealed class DelayedCallRunner
{
    private sealed class Entry
    {
        public required MonoBehaviour Owner;
        public required string Name;
        public required Action<MonoBehaviour> Call;
        public double Due;
        public float Repeat;
        public long Stamp;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private long _phase;

    public DelayedCallRunner(World world) => _world = world;

    /// <summary>The number of pending calls.</summary>
    public int PendingCount => _entries.Count;

    public void Schedule(MonoBehaviour owner, string methodName, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (owner._destroyed) return;
        Action<MonoBehaviour>? call = MessageDispatcher.ResolveParameterless(owner.GetType(), methodName);
        if (call is null)
        {
            Debug.LogError("Trying to Invoke method: " + owner.GetType().Name + "." + methodName + " couldn't be called.", owner);
            return;
        }
        var entry = new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            Due = _world.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
            Stamp = _phase,
        };
        Insert(entry);
        owner._delayedCallCount++;
    }

    private void Insert(Entry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Due > entry.Due) index--;
        _entries.Insert(index, entry);
    }

    /// <summary>Runs the calls that are due, once each; repeating calls come back on a later frame at the earliest.</summary>
    public void RunPhase()
    {
        long phase = ++_phase;
        double now = _world.Time.TimeAsDouble;
        int index = 0;
        while (index < _entries.Count)
        {
            Entry entry = _entries[index];
            if (entry.Due > now) break;
            if (entry.Stamp >= phase)
            {
                index++;
                continue;
            }
            _entries.RemoveAt(index);
            MonoBehaviour owner = entry.Owner;
            if (owner._destroyed)
            {
                owner._delayedCallCount--;
                continue;
            }
            if (entry.Repeat > 0f)
            {
                entry.Due += entry.Repeat;
                entry.Stamp = phase;
                Insert(entry);
            }
            else
            {
                owner._delayedCallCount--;
            }
            try
            {
                entry.Call(owner);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, owner);
            }
            // The call may have scheduled or cancelled entries; due order is kept by Insert, so restart
            // from the front and let the stamp skip what has already run in this phase.
            index = 0;
        }
    }

    public void Cancel(MonoBehaviour owner, string? methodName)
    {
        if (owner._delayedCallCount == 0) return;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry entry = _entries[i];
            if (!ReferenceEquals(entry.Owner, owner) || (methodName is not null && entry.Name != methodName)) continue;
            _entries.RemoveAt(i);
            owner._delayedCallCount--;
        }
    }

    public bool IsPending(MonoBehaviour owner, string methodName)
    {
        foreach (Entry entry in _entries)
        {
            if (ReferenceEquals(entry.Owner, owner) && entry.Name == methodName) return true;
        }
        return false;
    }
}
