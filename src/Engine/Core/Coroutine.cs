using System.Collections;

namespace Vorn.Engine.Core;

/// <summary>A frame-stepped routine running on a behaviour; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal enum WaitKind : byte
    {
        NextFrame,
        Seconds,
        RealtimeSeconds,
        Waitable,
        Routine,
        EndOfFrame,
        FixedStep,
    }

    internal readonly MonoBehaviour Owner;
    internal readonly IEnumerator Routine;
    internal WaitKind Kind;
    internal long Stamp;
    internal int WaitFrame;
    internal double ResumeAt;
    internal IWaitable? Waitable;
    internal Coroutine? Waiter;
    internal Coroutine? NestedChild;
    internal int Slot = -1;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone { get; internal set; }
}
