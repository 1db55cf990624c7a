using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// One-shot delayed calls on the real-time clock, optionally keyed, kept on a scene object; also runs a
/// list of calls when that object is destroyed. The component switches itself off while nothing is pending.
/// </summary>
public sealed class Invoker : MonoBehaviour, IUpdateHandler
{
    private List<Action?>? destroyCallback;
    private readonly List<InvokerElement> elements = new();

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="time"/> seconds; a keyed call replaces
    /// the pending call of the same key.
    /// </summary>
    public static void BeginInvoke(GameObject go, string? key, float time, Action? callback)
    {
        Invoker invoker = GetOrAdd(go);
        if (key is not null) invoker.RemoveFirst(key);
        invoker.elements.Add(new InvokerElement { key = key, time = RealTimeClock.Seconds + time, callback = callback });
        if (!invoker.enabled) invoker.enabled = true;
    }

    /// <summary>Ends the pending call of <paramref name="key"/>, or every pending call when the key is none.</summary>
    public static void EndInvoke(GameObject go, string? key)
    {
        Invoker? invoker = go.GetComponent<Invoker>();
        if (invoker is null) return;
        if (key is null) invoker.elements.Clear();
        else invoker.RemoveFirst(key);
    }

    /// <summary>Whether a call of <paramref name="key"/> (any call when the key is none) is pending.</summary>
    public static bool IsInvoking(GameObject go, string? key)
    {
        Invoker? invoker = go.GetComponent<Invoker>();
        if (invoker is null) return false;
        if (key is null) return invoker.elements.Count > 0;
        return invoker.IndexOf(key) >= 0;
    }

    /// <summary>Adds a call to run when <paramref name="go"/> is destroyed, after those added before it.</summary>
    public static void AddDestroyInvoke(GameObject go, Action? callback)
    {
        Invoker invoker = GetOrAdd(go);
        (invoker.destroyCallback ??= new List<Action?>()).Add(callback);
    }

    private static Invoker GetOrAdd(GameObject go) => go.GetComponent<Invoker>() ?? go.AddComponent<Invoker>();

    private int IndexOf(string key)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            if (string.Equals(elements[i].key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private void RemoveFirst(string key)
    {
        int index = IndexOf(key);
        if (index >= 0) elements.RemoveAt(index);
    }

    /// <summary>Fires the calls that are due.</summary>
    [DonotWrap]
    public void Update()
    {
        if (elements.Count == 0)
        {
            enabled = false;
            return;
        }
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            // A call may have ended other calls under the walk.
            if (i >= elements.Count)
            {
                i = elements.Count;
                continue;
            }
            InvokerElement element = elements[i];
            if (RealTimeClock.Seconds > element.time)
            {
                Action? call = element.callback;
                element.callback = null;
                elements.RemoveAt(i);
                call?.Invoke();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        List<Action?>? calls = destroyCallback;
        if (calls is null) return;
        for (int i = 0; i < calls.Count; i++) calls[i]?.Invoke();
        calls.Clear();
        destroyCallback = null;
    }
}
