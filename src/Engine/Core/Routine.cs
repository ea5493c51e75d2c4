/*
 * Holds the state of one routine: a stack of nested enumerators and the wait it is filed under,
 * which RoutineScheduler writes and tests. Stopping, failing and running out all end in Finish,
 * which drops the enumerators.
 */
using System.Collections;

namespace Hollowmere.Engine;

/// <summary>A running frame-stepped routine. Yielding one from another routine waits for it to finish.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    public bool IsStopped { get; private set; }

    internal WaitKind Kind;
    internal int YieldFrame;
    internal double ResumeAt;
    internal IAsyncOperation? Operation;
    internal Func<bool>? Condition;

    public void Stop()
    {
        if (IsDone) return;
        IsStopped = true;
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        // The list is still null when the owner's first routine was refused at start.
        Owner.Routines?.Remove(this);
    }

    internal enum WaitKind { NextFrame, EndOfFrame, GameTime, RealTime, Operation, Condition }
}
