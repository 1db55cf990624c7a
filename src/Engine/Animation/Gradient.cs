using Vorn.Engine.Maths;

namespace Vorn.Engine.Animation;

/// <summary>
/// A colour ramp over 0 to 1: colour keys and alpha keys, each run on its own, blended or held between keys and
/// clamped beyond the first and last. New gradients are opaque white throughout.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>Blend or hold between keys.</summary>
    public GradientMode mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys in time order (a copy; setting sorts a copy of what is given).</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var keys = (GradientColorKey[])value.Clone();
            Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
            _colorKeys = keys;
        }
    }

    /// <summary>The alpha keys in time order (a copy; setting sorts a copy of what is given).</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var keys = (GradientAlphaKey[])value.Clone();
            Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
            _alphaKeys = keys;
        }
    }

    /// <summary>Sets both key lists.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0 to 1); white where there are no keys.</summary>
    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        Color c = Color.white;
        GradientColorKey[] ck = _colorKeys;
        if (ck.Length > 0)
        {
            int i = 0;
            while (i < ck.Length && ck[i].time < time) i++;
            if (i == 0) c = ck[0].color;
            else if (i == ck.Length) c = ck[^1].color;
            else
            {
                GradientColorKey a = ck[i - 1], b = ck[i];
                float span = b.time - a.time;
                float f = mode == GradientMode.Fixed ? (time >= b.time ? 1f : 0f) : span > 0f ? (time - a.time) / span : 1f;
                c = Color.LerpUnclamped(a.color, b.color, f);
            }
        }
        float alpha = 1f;
        GradientAlphaKey[] ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int i = 0;
            while (i < ak.Length && ak[i].time < time) i++;
            if (i == 0) alpha = ak[0].alpha;
            else if (i == ak.Length) alpha = ak[^1].alpha;
            else
            {
                GradientAlphaKey a = ak[i - 1], b = ak[i];
                float span = b.time - a.time;
                float f = mode == GradientMode.Fixed ? (time >= b.time ? 1f : 0f) : span > 0f ? (time - a.time) / span : 1f;
                alpha = a.alpha + (b.alpha - a.alpha) * f;
            }
        }
        c.a = alpha;
        return c;
    }
}
