using System.Collections;

namespace BoulderDerby.Engine;

/// <summary>The handle of a running frame routine: ask it whether it still runs, or stop it through its owner.</summary>
public sealed class RoutineHandle
{
    internal enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, Routine }

    // Room for a routine and one it waits on, made with the handle.
    internal readonly Stack<IEnumerator> Frames = new(2);

    internal RoutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    // A handle that runs nothing yet (see Component.ReserveRoutine).
    internal RoutineHandle(Component owner)
    {
        Owner = owner;
        IsRunning = false;
    }

    /// <summary>The component that runs the routine; the routine stops with it.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Waiting;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal RoutineHandle? AwaitedRoutine;
    internal bool IsStepping;
    internal bool Listed;             // in the scheduler's running list (removed only between passes)

    // A finished handle taken up again by its owner for a new routine (see Component.StartRoutine).
    internal void Begin(IEnumerator routine)
    {
        Frames.Clear();
        Frames.Push(routine);
        IsRunning = true;
        Waiting = WaitKind.NextFrame;
        ResumeFrame = 0;
        ResumeTime = 0;
        AwaitedRoutine = null;
        IsStepping = false;
    }
}
