/*
 * Keeps the running routines and the delayed calls in two lists and moves them on when one of the
 * three passes runs: frame, end of frame or fixed step. Start runs a body to its first yield, and
 * Advance turns each yielded value into a wait state that a later pass tests. Stopping and
 * cancelling only set flags; the entries leave the lists afterwards, in Compact, RunCalls or
 * Forget. Passes walk array copies, because the code they resume may start, stop or forget entries
 * in the lists.
 */
using System.Collections;
using System.Reflection;
using RampRivals.Engine.Core;
using RampRivals.Engine.Timing;

namespace RampRivals.Engine.Routines;

/// <summary>Resumes routines and fires delayed calls at the points of the frame the engine gives.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    /// <summary>
    /// Reused by the passes to avoid an allocation each frame; slots are cleared as they are read,
    /// so a finished routine is not kept alive here.
    /// </summary>
    private Routine[] buffer = new Routine[64];
    private DelayedCall[] callBuffer = new DelayedCall[16];
    /// <summary>
    /// Set whenever a routine becomes done while listed, so that Compact can skip its scan
    /// otherwise.
    /// </summary>
    private bool anyDone;

    internal RoutineScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    public int RunningCount => routines.Count;

    private GameTime Time => engine.Time;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            engine.Log.Warning($"A routine of {owner.GetType().Name} on inactive '{owner.GameObject.Name}' was not started.");
            // Returned as done and never listed, so a routine that waits for it goes on instead of
            // hanging.
            routine.IsDone = true;
            return routine;
        }

        // Listed before its first step, so a nested routine started by that step comes after it.
        // The outer one is then checked first in a frame pass, and sees a nested one that ends in
        // that pass only on the next.
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsDone)
        {
            routine.IsDone = true;
            anyDone = true;
        }
    }

    internal void StopAll(Behaviour owner)
    {
        // Only flags are set, as removing an entry would break this enumeration.
        foreach (var routine in routines)
        {
            if (ReferenceEquals(routine.Owner, owner) && !routine.IsDone)
            {
                routine.IsDone = true;
                anyDone = true;
            }
        }
    }

    /// <summary>
    /// Drops routines and delayed calls of a behaviour that is being destroyed, at once rather
    /// than on the next pass: a scene is unloaded after the frame's pass, and what its routines
    /// hold (their owners, the objects they move) must not outlive it into the next scene.
    /// </summary>
    internal void Forget(Behaviour owner)
    {
        StopAll(owner);
        CancelCalls(owner, null);

        // Each pass works on a snapshot of these lists, so removing here is safe even mid-pass.
        Compact();
        if (calls.Count > 0)
        {
            calls.RemoveAll(static c => !c.IsPending);
        }
    }

    internal DelayedCall CallLater(Behaviour owner, Action action, float delaySeconds, string? methodName)
    {
        // A negative delay counts as zero. Even then the action does not run here but in the next
        // RunCalls.
        var call = new DelayedCall(owner, action, Time.Time + Math.Max(0f, delaySeconds), methodName);
        calls.Add(call);
        return call;
    }

    /// <summary>Cancels the owner's pending calls: all of them, or those asked for by that method name.</summary>
    internal void CancelCalls(Behaviour owner, string? methodName)
    {
        foreach (var call in calls)
        {
            if (ReferenceEquals(call.Owner, owner) && (methodName == null || call.MethodName == methodName))
            {
                call.Cancel();
            }
        }
    }

    internal bool IsCallPending(Behaviour owner, string methodName)
    {
        foreach (var call in calls)
        {
            if (call.IsPending && ReferenceEquals(call.Owner, owner) && call.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The per-frame pass, after updates: next-frame, timed and routine waits, then delayed calls.</summary>
    internal void RunFramePass()
    {
        // Routines started during this pass are not in the copy; Start has already run their first
        // step.
        int count = Snapshot();
        long frame = Time.FrameCount;
        double scaled = Time.Time;
        double real = Time.RealtimeSinceStartup;
        for (int i = 0; i < count; i++)
        {
            var routine = buffer[i];
            buffer[i] = null!;
            // A routine resumed earlier in this pass may have stopped this one.
            if (routine.IsDone)
            {
                continue;
            }

            // The frame test stops a second resume in the frame of the yield: one that yields in
            // frame 10 resumes in frame 11 at the earliest, even after a wait of zero seconds.
            // End-of-frame and fixed-step waits fall to the last arm and are left to their own
            // passes.
            bool ready = routine.State switch
            {
                Routine.WaitState.NextFrame => frame > routine.ResumeAfterFrame,
                Routine.WaitState.ScaledTime => scaled >= routine.WakeAt && frame > routine.ResumeAfterFrame,
                Routine.WaitState.RealTime => real >= routine.WakeAt && frame > routine.ResumeAfterFrame,
                Routine.WaitState.Routine => routine.Awaited!.IsDone,
                _ => false,
            };
            if (ready)
            {
                Advance(routine);
            }
        }

        // Runs after the routines, so a zero-delay call asked for by a routine above still runs in
        // this pass.
        RunCalls();
        Compact();
    }

    internal void RunEndOfFramePass() => RunWaiting(Routine.WaitState.EndOfFrame, 0);

    internal void RunFixedStepPass(long fixedStep) => RunWaiting(Routine.WaitState.FixedStep, fixedStep);

    private void RunWaiting(Routine.WaitState state, long fixedStep)
    {
        int count = Snapshot();
        for (int i = 0; i < count; i++)
        {
            var routine = buffer[i];
            buffer[i] = null!;
            // A routine that yielded when the step count was 7 needs a pass numbered 8 or more.
            if (!routine.IsDone && routine.State == state && (state != Routine.WaitState.FixedStep || fixedStep > routine.ResumeAfterFixedStep))
            {
                Advance(routine);
            }
        }
    }

    private void RunCalls()
    {
        if (calls.Count == 0)
        {
            return;
        }

        double now = Time.Time;
        int count = calls.Count;
        if (callBuffer.Length < count)
        {
            // Grows to at least double: 17 calls turn 16 slots into 32, while 40 calls get exactly
            // 40.
            callBuffer = new DelayedCall[Math.Max(count, callBuffer.Length * 2)];
        }

        calls.CopyTo(callBuffer);
        bool removed = false;
        for (int i = 0; i < count; i++)
        {
            var call = callBuffer[i];
            callBuffer[i] = null!;
            if (!call.IsPending)
            {
                // Cancelled calls already have this flag, but those of a destroyed owner do not,
                // and the removal below looks only at it.
                call.Finished = true;
                removed = true;
                continue;
            }

            if (now >= call.Due)
            {
                // Marked before it runs, so the action sees itself as no longer pending and a call
                // that throws is not repeated.
                call.Finished = true;
                removed = true;
                try
                {
                    call.Action();
                }
                catch (Exception error) when (!engine.RethrowErrors)
                {
                    // An action invoked through reflection wraps its error; the inner one names
                    // the real failure.
                    var cause = error is TargetInvocationException { InnerException: { } inner } ? inner : error;
                    engine.Log.Error($"Delayed call {call.Owner.GetType().Name}.{call.MethodName ?? call.Action.Method.Name} failed: {cause}");
                }
            }
        }

        if (removed)
        {
            calls.RemoveAll(static c => c.Finished);
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception error) when (!engine.RethrowErrors)
        {
            engine.Log.Error($"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.GameObject.Name}' failed: {error}");
            // A failed routine ends like a finished one, which also releases any routine waiting
            // for it.
            more = false;
        }

        // The body may have stopped itself, or been stopped by its owner, during MoveNext; what it
        // yielded is then ignored.
        if (!more || routine.IsDone)
        {
            routine.IsDone = true;
            anyDone = true;
            return;
        }

        routine.ResumeAfterFrame = Time.FrameCount;
        switch (routine.Body.Current)
        {
            case null:
                routine.State = Routine.WaitState.NextFrame;
                break;
            case Wait.SecondsWait seconds:
                routine.State = seconds.Scaled ? Routine.WaitState.ScaledTime : Routine.WaitState.RealTime;
                // Counted from this resume, not from the previous due time: 0.5 seconds yielded at
                // 10.1 wakes at the first pass at or after 10.6.
                routine.WakeAt = (seconds.Scaled ? Time.Time : Time.RealtimeSinceStartup) + seconds.Duration;
                break;
            case Wait.EndOfFrameWait:
                routine.State = Routine.WaitState.EndOfFrame;
                break;
            case Wait.FixedStepWait:
                routine.State = Routine.WaitState.FixedStep;
                routine.ResumeAfterFixedStep = Time.FixedStepCount;
                break;
            case Routine other:
                routine.State = Routine.WaitState.Routine;
                routine.Awaited = other;
                break;
            case IEnumerator nested:
                routine.State = Routine.WaitState.Routine;
                // The nested body becomes a routine of its own and takes its first step now.
                // Stopping the outer routine later does not stop it.
                routine.Awaited = Start(routine.Owner, nested);
                break;
            default:
                // An unrecognised value waits one frame, just as null does.
                routine.State = Routine.WaitState.NextFrame;
                break;
        }
    }

    private int Snapshot()
    {
        int count = routines.Count;
        if (buffer.Length < count)
        {
            buffer = new Routine[Math.Max(count, buffer.Length * 2)];
        }

        // The copy keeps list order, so routines resume in the order they were started.
        routines.CopyTo(buffer);
        return count;
    }

    private void Compact()
    {
        if (anyDone)
        {
            // Cleared before the removal; without the flag the list is left as it is.
            anyDone = false;
            routines.RemoveAll(static r => r.IsDone);
        }
    }
}
