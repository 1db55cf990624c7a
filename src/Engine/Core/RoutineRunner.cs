using System.Collections;

namespace Vorn.Engine.Core;

/// <summary>
/// Runs the frame-stepped routines of all behaviours. A routine resumes only in a phase that began
/// after it yielded (the phase stamp), so "wait one frame" really waits for the next frame even when
/// the routine was started during this frame's routine phase.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly SlotList<Coroutine> _running = new(static c => c.Slot, static (c, s) => c.Slot = s);
    private long _phase;
    private MonoBehaviour? _stoppingOwner;

    public RoutineRunner(World world) => _world = world;

    /// <summary>The number of routines that have not finished.</summary>
    public int RunningCount { get; private set; }

    public Coroutine? Start(MonoBehaviour owner, IEnumerator routine, Coroutine? parent)
    {
        if (owner._destroyed || owner._gameObject is not { activeInHierarchy: true })
        {
            Debug.LogError("Coroutine couldn't be started because the game object '" + owner.name + "' is inactive!", owner);
            return null;
        }
        var coroutine = new Coroutine(owner, routine) { Waiter = parent };
        _running.Add(coroutine);
        owner._routineCount++;
        RunningCount++;
        Step(coroutine);
        return coroutine;
    }

    /// <summary>Resumes routines waiting for the next frame, for time, on a waitable; after the per-frame callbacks.</summary>
    public void RunFramePhase()
    {
        long phase = ++_phase;
        int frame = _world.Time.frameCount;
        double time = _world.Time.TimeAsDouble;
        double realtime = _world.Time.RealtimeAsDouble;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine? c = _running[i];
            if (c is null || c.Stamp >= phase) continue;
            switch (c.Kind)
            {
                case Coroutine.WaitKind.NextFrame:
                    if (frame > c.WaitFrame) Step(c);
                    break;
                case Coroutine.WaitKind.Seconds:
                    if (frame > c.WaitFrame && time >= c.ResumeAt) Step(c);
                    break;
                case Coroutine.WaitKind.RealtimeSeconds:
                    if (frame > c.WaitFrame && realtime >= c.ResumeAt) Step(c);
                    break;
                case Coroutine.WaitKind.Waitable:
                    if (!Poll(c)) Step(c);
                    break;
            }
        }
        _running.Compact();
    }

    /// <summary>Resumes routines that wait for the end of the frame.</summary>
    public void RunEndOfFramePhase() => RunKind(Coroutine.WaitKind.EndOfFrame);

    /// <summary>Resumes routines that wait for a physics step.</summary>
    public void RunFixedPhase() => RunKind(Coroutine.WaitKind.FixedStep);

    private void RunKind(Coroutine.WaitKind kind)
    {
        long phase = ++_phase;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine? c = _running[i];
            if (c is not null && c.Kind == kind && c.Stamp < phase) Step(c);
        }
        _running.Compact();
    }

    private bool Poll(Coroutine c)
    {
        try
        {
            return c.Waitable!.keepWaiting;
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, c.Owner);
            Finish(c, resumeWaiter: true);
            return true;
        }
    }

    private void Step(Coroutine c)
    {
        while (!c.isDone)
        {
            bool more;
            try
            {
                more = c.Routine.MoveNext();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, c.Owner);
                more = false;
            }
            if (c.isDone) return; // stopped from inside its own step
            if (!more)
            {
                Finish(c, resumeWaiter: true);
                return;
            }
            if (!Wait(c, c.Routine.Current)) return;
        }
    }

    // Sets up the wait for a yielded value; returns true when the routine may continue at once.
    private bool Wait(Coroutine c, object? yielded)
    {
        c.Stamp = _phase;
        c.WaitFrame = _world.Time.frameCount;
        c.Waitable = null;
        switch (yielded)
        {
            case null:
                c.Kind = Coroutine.WaitKind.NextFrame;
                return false;
            case WaitForSeconds seconds:
                c.Kind = Coroutine.WaitKind.Seconds;
                c.ResumeAt = _world.Time.TimeAsDouble + seconds.seconds;
                return false;
            case WaitForSecondsRealtime realtime:
                c.Kind = Coroutine.WaitKind.RealtimeSeconds;
                c.ResumeAt = _world.Time.RealtimeAsDouble + realtime.seconds;
                return false;
            case WaitForEndOfFrame:
                c.Kind = Coroutine.WaitKind.EndOfFrame;
                return false;
            case WaitForFixedUpdate:
                c.Kind = Coroutine.WaitKind.FixedStep;
                return false;
            case Coroutine other:
                if (other.isDone) return true;
                if (other.Waiter is not null && other.Waiter != c)
                {
                    Debug.LogError("Another routine is already waiting for this routine; only one may wait.", c.Owner);
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return false;
                }
                other.Waiter = c;
                c.Kind = Coroutine.WaitKind.Routine;
                return false;
            case IWaitable waitable:
                c.Kind = Coroutine.WaitKind.Waitable;
                c.Waitable = waitable;
                return !Poll(c) && !c.isDone;
            case IEnumerator nested:
                c.Kind = Coroutine.WaitKind.Routine;
                // The child becomes the parent's wait only once it has yielded: a child that ends in its
                // first step must not resume the parent from inside this wait, or the parent would run
                // past its next yield as well when this wait lets it go on.
                Coroutine? child = Start(c.Owner, nested, null);
                if (child is null || child.isDone) return !c.isDone;
                child.Waiter = c;
                c.NestedChild = child;
                return false;
            default:
                c.Kind = Coroutine.WaitKind.NextFrame;
                return false;
        }
    }

    private void Finish(Coroutine c, bool resumeWaiter)
    {
        if (c.isDone) return;
        c.isDone = true;
        _running.Remove(c);
        c.Owner._routineCount--;
        RunningCount--;
        if (c.NestedChild is { isDone: false } child)
        {
            child.Waiter = null;
            Finish(child, resumeWaiter: false);
        }
        // finally blocks of the routine run now rather than never.
        if (c.Routine is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, c.Owner);
            }
        }
        Coroutine? waiter = c.Waiter;
        c.Waiter = null;
        if (waiter is null || waiter.isDone) return;
        if (ReferenceEquals(waiter.NestedChild, c)) waiter.NestedChild = null;
        if (resumeWaiter && waiter.Kind == Coroutine.WaitKind.Routine && !ReferenceEquals(waiter.Owner, _stoppingOwner)) Step(waiter);
    }

    public void Stop(Coroutine c) => Finish(c, resumeWaiter: true);

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        if (owner._routineCount == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i] is { } c && ReferenceEquals(c.Owner, owner) && ReferenceEquals(c.Routine, routine))
            {
                Finish(c, resumeWaiter: true);
                return;
            }
        }
    }

    public void StopAll(MonoBehaviour owner)
    {
        if (owner._routineCount == 0) return;
        // Routines of the owner that wait on each other must not be resumed while they are being stopped.
        MonoBehaviour? outer = _stoppingOwner;
        _stoppingOwner = owner;
        try
        {
            for (int i = 0; i < _running.Count && owner._routineCount > 0; i++)
            {
                if (_running[i] is { } c && ReferenceEquals(c.Owner, owner)) Finish(c, resumeWaiter: true);
            }
        }
        finally
        {
            _stoppingOwner = outer;
        }
    }
}
