using System.Runtime.CompilerServices;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Steps every running tween of a world once a frame, right after the behaviours' per-frame callbacks. The states
/// of running tweens sit side by side in one table, so a frame reads them in order and touches a tween's own object
/// only to apply its value; per-behaviour dispatch would visit every tween's whole object, which with tens of
/// thousands of tweens spread over the heap costs more in memory traffic than the steps themselves.
/// </summary>
internal sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<World, TweenRunner> s_runners = new();
    private static World? s_lastWorld;
    private static TweenRunner? s_lastRunner;

    private readonly World _world;
    private TweenState[] _states = new TweenState[64];
    private int _count;
    private int _holes;

    private TweenRunner(World world)
    {
        _world = world;
        world.FrameUpdate += Step;
    }

    /// <summary>The runner of the current world, made on first use.</summary>
    public static TweenRunner Current
    {
        get
        {
            World world = World.Current;
            if (ReferenceEquals(world, s_lastWorld)) return s_lastRunner!;
            TweenRunner runner = s_runners.GetValue(world, static w => new TweenRunner(w));
            s_lastWorld = world;
            s_lastRunner = runner;
            return runner;
        }
    }

    /// <summary>Running tweens (free slots included until the next frame closes them).</summary>
    public int Count => _count;

    /// <summary>The state in a slot.</summary>
    public ref TweenState StateAt(int slot) => ref _states[slot];

    /// <summary>Takes a tween's state into the table; answers its slot. It is first stepped on the next frame.</summary>
    public int Add(UITweener tween, in TweenState state)
    {
        if (_count == _states.Length) Array.Resize(ref _states, _count * 2);
        int slot = _count++;
        _states[slot] = state;
        _states[slot].owner = tween;
        return slot;
    }

    /// <summary>Gives a slot's state back and frees the slot; the table closes up after the next frame's steps.</summary>
    public TweenState Remove(int slot)
    {
        TweenState state = _states[slot];
        state.owner = null;
        _states[slot] = default;
        _holes++;
        return state;
    }

    private void Step()
    {
        TimeKeeper clock = _world.Time;
        float scaledDelta = clock.deltaTime, scaledNow = clock.time;
        float realDelta = clock.unscaledDeltaTime, realNow = clock.unscaledTime;
        // Tweens started during the walk wait for the next frame, as behaviours enabled during a frame do.
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            // Read afresh each time: a tween's value writer may start others and grow the table.
            ref TweenState s = ref _states[i];
            UITweener? tween = s.owner;
            if (tween is null) continue;
            TweenState.Step step = s.timeScaled ? s.Advance(scaledDelta, scaledNow) : s.Advance(realDelta, realNow);
            if (step == TweenState.Step.Waiting) continue;
            try
            {
                if (step == TweenState.Step.Moved) tween.Apply(s.Ease(s.factor), false);
                else tween.EndPass();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, tween);
            }
        }
        // Slots freed meanwhile close up now, never while the table is walked.
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            UITweener? owner = _states[read].owner;
            if (owner is null) continue;
            if (write != read)
            {
                _states[write] = _states[read];
                owner.mSlot = write;
            }
            write++;
        }
        Array.Clear(_states, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
