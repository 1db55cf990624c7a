using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Speeds up or slows down the whole game (the global time scale). Put it on the real clock
/// (<see cref="UITweener.timeScaled"/> false) when it may slow the game to a stop, or it stops itself.
/// </summary>
public sealed class TweenTimeScale : UITweener
{
    /// <summary>Time scale at factor 0.</summary>
    public float from = 1f;

    /// <summary>Time scale at factor 1.</summary>
    public float to = 1f;

    /// <summary>The game's live time scale.</summary>
    public float value
    {
        get => Time.timeScale;
        set => Time.timeScale = value;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>Takes the time scale from <paramref name="from"/> to <paramref name="to"/> in <paramref name="time"/> seconds.</summary>
    public static TweenTimeScale? Begin(GameObject go, float time, float from, float to)
    {
        TweenTimeScale? comp = Begin<TweenTimeScale>(go, time);
        if (comp is null) return null;
        comp.from = from;
        comp.to = to;
        comp.SettleIfInstant(time);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Sets the time scale to <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Sets the time scale to <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
