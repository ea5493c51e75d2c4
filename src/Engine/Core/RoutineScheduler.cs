/*
 * Steps a routine's enumerator until it yields a wait, then keeps the routine in one of two lists
 * until that wait is over. Start runs the first step at once through Advance, and File records the
 * yielded wait on the routine and queues it. ResumeWaiting tests the waiting list, while
 * ResumeEndOfFrame releases its list without a test. Routine code runs inside these passes and may
 * start or stop other routines, so the lists must tolerate changes during a walk.
 */
using System.Collections;

namespace Hollowmere.Engine;

/// <summary>Runs routines: the first step inside StartRoutine, later steps in frame steps 7 and 11.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> waiting = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<Routine> endOfFrameRunning = new();

    internal RoutineScheduler(World world) => this.world = world;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // An owner that cannot run gets a routine that is already done and whose body is never
        // stepped, so callers still receive a non-null result.
        if (!owner.IsAlive || owner.Owner is not { IsAlive: true, IsLive: true } o || !o.ActiveInHierarchy)
        {
            world.Log.Write(LogLevel.Warning, $"Routine not started: '{owner.Owner?.Name}' is inactive, destroyed or not spawned");
            routine.Finish();
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        // Listed with the owner first, because this call may run the body to its end and Finish
        // then takes it off that list.
        Advance(routine);
        return routine;
    }

    internal void ResumeWaiting()
    {
        var frame = world.Time.FrameCount;
        // Routines filed during the loop land past this count and are left for a later call.
        var count = waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var r = waiting[i];
            // A wait filed in frame 10 is not looked at before frame 11, even if its time or
            // condition is already met.
            if (r.IsDone || r.YieldFrame >= frame || !IsReady(r)) continue;
            // Advance may file the same routine again at the end of the list, so the old slot is
            // emptied to avoid holding it twice.
            waiting[i] = null!;
            Advance(r);
        }
        waiting.RemoveAll(static r => r is null || r.IsDone);
    }

    internal void ResumeEndOfFrame()
    {
        // Yields of EndOfFrame made while this runs go to the next frame.
        endOfFrameRunning.AddRange(endOfFrame);
        endOfFrame.Clear();
        // A routine stopped by an earlier one in this batch is still in the copy, hence the check.
        foreach (var r in endOfFrameRunning)
            if (!r.IsDone) Advance(r);
        endOfFrameRunning.Clear();
    }

    private bool IsReady(Routine r) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => world.Time.Now >= r.ResumeAt,
        Routine.WaitKind.RealTime => world.Time.RealNow >= r.ResumeAt,
        Routine.WaitKind.Operation => r.Operation!.IsDone,
        Routine.WaitKind.Condition => SafeCondition(r),
        _ => false,
    };

    /// <summary>
    /// A condition that throws ends its routine, and ResumeWaiting then sweeps it out of the list.
    /// </summary>
    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            world.Log.Exception(e, $"Routine wait condition on '{r.Owner.Owner?.Name}'");
            r.Finish();
            return false;
        }
    }

    /// <summary>Runs the routine until it yields a wait, then files it under that wait.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.Log.Exception(e, $"Routine of {r.Owner.GetType().Name} on '{r.Owner.Owner?.Name}'");
                r.Finish();
                return;
            }
            // Stop has emptied the stack by now, so going on to Pop would throw.
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                // The enclosing enumerator carries on in this same call, with no frame lost
                // between the two.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;
            }
            // A nested enumerator takes its first step at once. A yielded Routine is left to File,
            // which waits for it as an operation, since it is stepped on its own.
            if (top.Current is IEnumerator nested && top.Current is not Routine)
            {
                r.Stack.Push(nested);
                continue;
            }
            File(r, top.Current);
            return;
        }
    }

    private void File(Routine r, object? yielded)
    {
        r.YieldFrame = world.Time.FrameCount;
        r.Operation = null;
        r.Condition = null;
        switch (yielded)
        {
            case null:
            case NextFrameWait:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case EndOfFrameWait:
                r.Kind = Routine.WaitKind.EndOfFrame;
                endOfFrame.Add(r);
                // Returns past the waiting list, where IsReady would never release this kind.
                return;
            case SecondsWait s:
                r.Kind = s.Real ? Routine.WaitKind.RealTime : Routine.WaitKind.GameTime;
                // Seconds(2) yielded when Now is 10 resumes once Now reaches 12, which takes 4
                // real seconds at time scale 0.5.
                r.ResumeAt = (s.Real ? world.Time.RealNow : world.Time.Now) + s.Duration;
                break;
            case OperationWait o:
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = o.Operation;
                break;
            case IAsyncOperation op:
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = op;
                break;
            case ConditionWait c:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = c.Condition;
                break;
            case Task t:
                r.Kind = Routine.WaitKind.Condition;
                // Also true for a failed or cancelled task, whose exception is not raised in the
                // routine.
                r.Condition = () => t.IsCompleted;
                break;
            default:
                world.Log.Write(LogLevel.Warning, $"Routine on '{r.Owner.Owner?.Name}' yielded {yielded.GetType().Name}; waiting one frame");
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
        waiting.Add(r);
    }
}
