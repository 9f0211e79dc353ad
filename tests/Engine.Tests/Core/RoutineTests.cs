/*
 * Checks when routines and delayed calls resume, and what stops them. Each test puts a Runner on
 * an object in a loaded scene, starts routines or calls on it, and moves time on with Step or
 * Advance. The static iterators below write to a log, so the order of its entries shows when each
 * one resumed. Delayed calls are seen through the Bumps counter or a list of fired labels.
 */
using System.Collections;
using RampRivals.Engine.Core;
using RampRivals.Engine.Routines;

namespace RampRivals.Engine.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsButNotRealTimeWaits()
    {
        var log = new List<string>();
        Runner? runner = null;
        using var host = TestScenes.Host(("A", _ => runner = new GameObject("r").AddComponent<Runner>()));
        host.Load("A");
        runner!.StartRoutine(Waiter(log, "scaled", Wait.Seconds(1)));
        runner.StartRoutine(Waiter(log, "real", Wait.RealSeconds(1)));

        host.Engine.Time.TimeScale = 0;
        // Two seconds of frames go by with scaled time at a standstill, so only the real-time wait
        // can end.
        host.Advance(2);
        Assert.Equal(new[] { "real" }, log);

        host.Engine.Time.TimeScale = 1;
        // Scaled time starts to count only now. The extra 0.05 s leaves room for the frame on
        // which the wait ends.
        host.Advance(1.05);
        Assert.Equal(new[] { "real", "scaled" }, log);
    }

    [Fact]
    public void ScaledWaitResumesOnTheFirstFrameAtOrAfterItsTime()
    {
        var log = new List<string>();
        Runner? runner = null;
        using var host = TestScenes.Host(("A", _ => runner = new GameObject("r").AddComponent<Runner>()));
        host.Load("A");
        double started = host.Engine.Time.Time;
        double resumed = -1;
        runner!.StartRoutine(Timed(() => resumed = host.Engine.Time.Time, 0.5f));
        host.Advance(1);
        // The wait may never end early, and at the latest one frame of 1/60 s after its time. The
        // last term allows for rounding.
        Assert.InRange(resumed - started, 0.5, 0.5 + (1.0 / 60) + 1e-6);
    }

    [Fact]
    public void NextFrameWaitingForAnotherRoutineAndEndOfFrame()
    {
        var log = new List<string>();
        Runner? runner = null;
        using var host = TestScenes.Host(("A", _ => runner = new GameObject("r").AddComponent<Runner>()));
        host.Load("A");

        runner!.StartRoutine(Outer(runner, log));
        // StartRoutine runs the body up to its first yield within the call. Outer starts Inner in
        // that stretch, so both have begun before any frame runs.
        Assert.Equal(new[] { "outer begins", "inner begins" }, log);
        host.Step();
        // One frame covers both steps: the null yield resumes during the frame, and the
        // end-of-frame wait resumes before that same frame is over.
        Assert.Equal(new[] { "outer begins", "inner begins", "inner next frame", "end of frame" }, log);
        host.Step(2);
        Assert.Equal("outer after inner", log[^1]);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesAndStopByHandleWorks()
    {
        var log = new List<string>();
        Runner? runner = null;
        using var host = TestScenes.Host(("A", _ => runner = new GameObject("r").AddComponent<Runner>()));
        host.Load("A");
        var kept = runner!.StartRoutine(Ticker(log, "a"));
        var stopped = runner.StartRoutine(Ticker(log, "b"));
        host.Step();
        runner.StopRoutine(stopped);
        host.Step();
        Assert.True(stopped.IsDone);
        Assert.Equal(2, log.Count(l => l == "b"));
        // The first entry is logged on start and one more per frame. "b" is stopped after one
        // frame with 2, while "a" runs a second frame and has 3.
        Assert.Equal(3, log.Count(l => l == "a"));

        runner.GameObject.SetActive(false);
        host.Step(3);
        // Switching the object on again must not revive the routine: it was ended, not paused, so
        // the count stays at 3.
        runner.GameObject.SetActive(true);
        host.Step(3);
        Assert.True(kept.IsDone);
        Assert.Equal(3, log.Count(l => l == "a"));
    }

    [Fact]
    public void DelayedCallsByNameFireOnceAndCanBeCancelled()
    {
        Runner? runner = null;
        using var host = TestScenes.Host(("A", _ => runner = new GameObject("r").AddComponent<Runner>()));
        host.Load("A");

        runner!.CallLater(nameof(Runner.Bump), 0.5f);
        runner.CallLater(nameof(Runner.Bump), 10f);
        Assert.True(runner.IsCallPending(nameof(Runner.Bump)));
        host.Advance(0.6);
        Assert.Equal(1, runner.Bumps);
        // The 0.5 s call has already run. This drops the other one with the same name, due at 10
        // s, so the 11 s that follow add nothing.
        runner.CancelCall(nameof(Runner.Bump));
        host.Advance(11);
        Assert.Equal(1, runner.Bumps);

        // An unknown name is reported in the log within the call, without an exception and without
        // waiting for a frame.
        runner.CallLater("NoSuchMethod", 0);
        Assert.True(host.Log.Contains("no method named 'NoSuchMethod'"));
    }

    [Fact]
    public void TypedDelayedCallsReturnAHandleThatCancels()
    {
        Runner? runner = null;
        using var host = TestScenes.Host(("A", _ => runner = new GameObject("r").AddComponent<Runner>()));
        host.Load("A");

        var fired = new List<string>();
        var soon = runner!.CallLater(() => fired.Add("soon"), 0.25f);
        var cancelled = runner.CallLater(() => fired.Add("cancelled"), 0.25f);
        var byName = runner.CallLater(nameof(Runner.Bump), 0.25f)!;
        cancelled.Cancel();
        Assert.True(soon.IsPending);
        Assert.False(cancelled.IsPending);

        // Cancelling by name leaves calls made with a delegate alone.
        runner.CancelCall(nameof(Runner.Bump));
        Assert.False(byName.IsPending);
        host.Advance(0.5);
        Assert.Equal(new[] { "soon" }, fired);
        Assert.Equal(0, runner.Bumps);
        Assert.False(soon.IsPending);
        // The call has already run; cancelling it this late must not throw.
        soon.Cancel();

        // A call whose owner is destroyed never runs.
        var orphan = runner.CallLater(() => fired.Add("orphan"), 0.1f);
        GameObject.Destroy(runner.GameObject);
        host.Advance(0.5);
        Assert.False(orphan.IsPending);
        Assert.Equal(new[] { "soon" }, fired);
    }

    [Fact]
    public void AFailingDelayedCallIsLoggedAndTheOthersStillRun()
    {
        Runner? runner = null;
        using var host = TestScenes.Host(("A", _ => runner = new GameObject("r").AddComponent<Runner>()));
        // The test goes on after the failure, so errors are to be logged here and not rethrown.
        host.Engine.RethrowErrors = false;
        host.Load("A");
        // The failing call is queued ahead of Bump, so the count of 1 shows that the calls after
        // it still run.
        runner!.CallLater(nameof(Runner.Fail), 0f);
        runner.CallLater(nameof(Runner.Bump), 0f);
        host.Step();
        Assert.Equal(1, runner.Bumps);
        Assert.True(host.Log.Contains("Delayed call Runner.Fail failed: System.InvalidOperationException: broken"));
    }

    private static IEnumerator Waiter(List<string> log, string label, Wait wait)
    {
        yield return wait;
        log.Add(label);
    }

    private static IEnumerator Timed(Action done, float seconds)
    {
        yield return Wait.Seconds(seconds);
        done();
    }

    private static IEnumerator Ticker(List<string> log, string label)
    {
        // The loop has no exit of its own, but each pass yields, so it lasts until the routine is
        // stopped or its object is switched off.
        while (true)
        {
            log.Add(label);
            yield return null;
        }
    }

    private static IEnumerator Outer(Runner runner, List<string> log)
    {
        log.Add("outer begins");
        // Yielding the handle of another routine holds this one until that routine is done.
        yield return runner.StartRoutine(Inner(log));
        log.Add("outer after inner");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner begins");
        yield return null;
        log.Add("inner next frame");
        yield return Wait.EndOfFrame;
        log.Add("end of frame");
    }

    private sealed class Runner : Behaviour
    {
        public int Bumps { get; private set; }

        public void Bump() => Bumps++;

        /// <summary>
        /// Returns a value although nothing reads it, which shows that a call by name also accepts
        /// methods that are not void.
        /// </summary>
        public int Fail() => throw new InvalidOperationException("broken");
    }
}
