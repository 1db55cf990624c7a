namespace Vorn.Engine.Animation;

/// <summary>
/// A value over time given by keys joined with cubic Hermite segments. Outside its keys the curve
/// clamps, loops or ping-pongs (<see cref="preWrapMode"/>, <see cref="postWrapMode"/>). Evaluation
/// allocates nothing; tweens and paths evaluate curves every frame.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    // Callers mostly step forward through time, so the segment of the last evaluation (or the next one)
    // usually holds the new time and the binary search is skipped.
    private int _segment;

    /// <summary>A curve without keys (it evaluates to 0).</summary>
    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>A curve through the given keys, put in time order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [];
        this.keys = keys;
    }

    /// <summary>How the curve continues before its first key.</summary>
    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>How the curve continues after its last key.</summary>
    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>The number of keys.</summary>
    public int length => _count;

    /// <summary>A copy of the keys in time order; setting replaces them all (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // OrderBy is stable, so keys given at one time keep the order they came in.
            Keyframe[] sorted = value.OrderBy(static k => k.time).ToArray();
            _keys = sorted;
            _count = sorted.Length;
            _segment = 0;
        }
    }

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No key has this index.");
            return _keys[index];
        }
    }

    /// <summary>Adds a flat key; answers its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; answers its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < _count && _keys[index].time < key.time) index++;
        if (index < _count && _keys[index].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        _segment = 0;
        return index;
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No key has this index.");
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        _keys[_count] = default;
        _segment = 0;
    }

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the key's value with one key.</summary>
    public float Evaluate(float time)
    {
        int count = _count;
        if (count == 0) return 0f;
        Keyframe[] keys = _keys;
        if (count == 1) return keys[0].value;
        if (float.IsNaN(time)) return float.NaN;

        float first = keys[0].time;
        float last = keys[count - 1].time;
        if (time < first) time = Wrap(time, first, last, preWrapMode);
        else if (time > last) time = Wrap(time, first, last, postWrapMode);

        int i = FindSegment(keys, count, time);
        ref readonly Keyframe a = ref keys[i];
        ref readonly Keyframe b = ref keys[i + 1];
        float dt = b.time - a.time;
        if (!(dt > 0f) || time >= b.time) return b.value;
        // An infinite slope on either side marks a step: the value holds until the next key.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped curve from (timeStart, valueStart) to (timeEnd, valueEnd), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>A flat curve holding <paramref name="value"/> from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    private static float Wrap(float time, float first, float last, WrapMode mode)
    {
        float span = last - first;
        if (!(span > 0f)) return first;
        switch (mode)
        {
            case WrapMode.Loop:
                return first + PositiveModulo(time - first, span);
            case WrapMode.PingPong:
                float m = PositiveModulo(time - first, 2f * span);
                return first + (m > span ? 2f * span - m : m);
            default:
                return time < first ? first : last;
        }
    }

    private static float PositiveModulo(float x, float period)
    {
        float m = x % period;
        return m < 0f ? m + period : m;
    }

    private int FindSegment(Keyframe[] keys, int count, float time)
    {
        int last = count - 2;
        int i = _segment;
        if (i <= last && keys[i].time <= time)
        {
            if (time <= keys[i + 1].time) return i;
            if (i + 1 <= last && time <= keys[i + 2].time) return _segment = i + 1;
        }

        // The last segment i with keys[i].time <= time, kept within 0..count-2.
        int lo = 0, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid - 1;
        }
        return _segment = lo;
    }
}
