using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Resources;

/// <summary>
/// Watches a moving point against registered rectangles on the ground plane and tells each registration when the
/// point enters or leaves its rectangle; scripts load and release map pieces by distance with it.
/// </summary>
public sealed class RangeLoader : MonoBehaviour, IUpdateHandler
{
    /// <summary>Callbacks, one per registration.</summary>
    public readonly List<Action<bool>?> onChangeList = new(100);

    /// <summary>Rectangle centres (x and z are used).</summary>
    public readonly List<Vector3> posList = new(100);

    /// <summary>Half extents: x along the x axis, y along the z axis.</summary>
    public readonly List<Vector2> rangeList = new(100);

    /// <summary>Last reported states.</summary>
    public readonly List<bool> stateList = new(100);

    /// <summary>A resource name per registration, may be empty.</summary>
    public readonly List<string?> urlList = new(100);

    /// <summary>Registration keys.</summary>
    public readonly List<int> dicKeyList = new(100);

    /// <summary>Number of registrations.</summary>
    public int count;

    /// <summary>Test every <see cref="frame"/>-th frame.</summary>
    public int frame = 1;

    /// <summary>Frames counted since the last test.</summary>
    public int _frame;

    /// <summary>The watched point.</summary>
    public Transform? listener;

    // Keys handed out per callback. A delegate's own hash code is shared by every lambda over the same closure,
    // which would let Remove take another registration's entry; equal callbacks (same method and target) still
    // get the same key.
    private readonly Dictionary<Action<bool>, int> _keys = new();

    /// <summary>Registers a rectangle (state: out of range) and returns its key; the same callback always gets the same key.</summary>
    public int Add(Action<bool>? onChange, float x, float y, float z, float checkRangeX, float checkRangeY, string? url)
    {
        int key = 0;
        if (onChange is not null && !_keys.TryGetValue(onChange, out key))
        {
            key = _keys.Count + 1;
            _keys[onChange] = key;
        }

        onChangeList.Add(onChange);
        posList.Add(new Vector3(x, y, z));
        rangeList.Add(new Vector2(checkRangeX, checkRangeY));
        stateList.Add(false);
        urlList.Add(url);
        dicKeyList.Add(key);
        count = dicKeyList.Count;
        return key;
    }

    /// <summary>Removes the first registration with <paramref name="key"/>; an unknown key is ignored.</summary>
    public void Remove(int key)
    {
        int index = dicKeyList.IndexOf(key);
        if (index < 0)
        {
            return;
        }

        onChangeList.RemoveAt(index);
        posList.RemoveAt(index);
        rangeList.RemoveAt(index);
        stateList.RemoveAt(index);
        urlList.RemoveAt(index);
        dicKeyList.RemoveAt(index);
        count = dicKeyList.Count;
    }

    /// <summary>Removes every registration and resets the frame counter.</summary>
    public void Clear()
    {
        onChangeList.Clear();
        posList.Clear();
        rangeList.Clear();
        stateList.Clear();
        urlList.Clear();
        dicKeyList.Clear();
        count = 0;
        _frame = 0;
    }

    /// <summary>
    /// The names of the registrations whose rectangles hold the listener now, in order; each is marked in range
    /// without its callback being called.
    /// </summary>
    public string[] GetInRangeList()
    {
        var names = new List<string>();
        if (listener is null || !listener)
        {
            return [];
        }

        Vector3 at = listener.position;
        for (int i = 0; i < count; i++)
        {
            if (InRange(i, at))
            {
                stateList[i] = true;
                if (!string.IsNullOrEmpty(urlList[i]))
                {
                    names.Add(urlList[i]!);
                }
            }
        }

        return names.ToArray();
    }

    /// <summary>Every <see cref="frame"/>-th frame, reports each registration whose state changed.</summary>
    public void Update()
    {
        if (listener is null || !listener || count == 0)
        {
            return;
        }

        _frame++;
        if (_frame < frame)
        {
            return;
        }

        _frame = 0;
        Vector3 at = listener.position;
        for (int i = count - 1; i >= 0; i--)
        {
            // A callback may remove registrations; carry on with the one before.
            if (i >= count)
            {
                continue;
            }

            bool inRange = InRange(i, at);
            if (inRange != stateList[i])
            {
                stateList[i] = inRange;
                onChangeList[i]?.Invoke(inRange);
            }
        }
    }

    // Strict on both axes, height ignored: a point on the edge is outside.
    private bool InRange(int i, Vector3 at)
    {
        Vector3 centre = posList[i];
        Vector2 half = rangeList[i];
        return Math.Abs(centre.x - at.x) < half.x && Math.Abs(centre.z - at.z) < half.y;
    }
}
