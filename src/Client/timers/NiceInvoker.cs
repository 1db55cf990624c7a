using System.Globalization;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Calls registered under integer keys that can be armed, re-armed, disarmed and fired any number of
/// times; a registration stays after it fires.
/// </summary>
public sealed class NiceInvoker : MonoBehaviour, IUpdateHandler
{
    private readonly List<NiceInvokerElement> elements = new();

    /// <summary>The <see cref="NiceInvoker"/> of <paramref name="go"/>, added when there is none.</summary>
    public static NiceInvoker Get(GameObject go) => go.GetComponent<NiceInvoker>() ?? go.AddComponent<NiceInvoker>();

    /// <summary>Registers <paramref name="callback"/> under <paramref name="key"/>, disarmed, replacing any registration of that key.</summary>
    public void SetCall(int key, Action? callback)
    {
        CancelCall(key);
        elements.Add(new NiceInvokerElement { key = key, callback = callback });
    }

    /// <summary>Arms (or re-arms) the call of <paramref name="key"/> to fire after <paramref name="time"/> seconds.</summary>
    public void Call(int key, float time)
    {
        int index = IndexOf(key);
        if (index < 0)
        {
            Debug.LogWarning("不存在call：" + key.ToString(CultureInfo.InvariantCulture));
            return;
        }
        NiceInvokerElement element = elements[index];
        element.time = RealTimeClock.Seconds + time;
        element.isEnabled = true;
        if (!enabled) enabled = true;
    }

    /// <summary>Removes the registration of <paramref name="key"/>.</summary>
    public void CancelCall(int key)
    {
        int index = IndexOf(key);
        if (index >= 0) elements.RemoveAt(index);
    }

    /// <summary>Disarms every call; the registrations stay.</summary>
    public void CancelAllCall()
    {
        for (int i = 0; i < elements.Count; i++) elements[i].isEnabled = false;
    }

    /// <summary>Removes every registration.</summary>
    public void Clear() => elements.Clear();

    private int IndexOf(int key)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].key == key) return i;
        }
        return -1;
    }

    /// <summary>Fires the armed calls that are due.</summary>
    [DonotWrap]
    public void Update()
    {
        if (elements.Count == 0)
        {
            enabled = false;
            return;
        }
        float now = RealTimeClock.Seconds;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            // A call may have removed registrations under the walk.
            if (i >= elements.Count)
            {
                i = elements.Count;
                continue;
            }
            NiceInvokerElement element = elements[i];
            if (element.isEnabled && now >= element.time)
            {
                element.isEnabled = false;
                element.callback?.Invoke();
            }
        }
    }
}
