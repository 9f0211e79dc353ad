/*
 * Records analytics events in memory and plays out the dependency check for tests. A check either
 * runs its handler on a worker at once or is parked with a task source until
 * CompleteDependencyCheck releases the parked ones. Handlers run through AnalyticsCheck.Report,
 * which logs their exceptions.
 */
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Platform.Analytics;

/// <summary>
/// Analytics service for tests: events are kept in memory; the dependency check reports
/// <see cref="Status"/> on a worker thread, at once or when the test calls
/// <see cref="CompleteDependencyCheck"/>.
/// </summary>
public sealed class FakeAnalytics : IAnalytics
{
    /// <summary>
    /// Guards the event list and the waiting checks, which worker threads and the test may both
    /// touch.
    /// </summary>
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> events = new();
    private readonly List<(Action<AnalyticsDependencyStatus> Handler, TaskCompletionSource Done)> waiting = new();
    private readonly Log log;

    public FakeAnalytics(Log? log = null)
    {
        this.log = log ?? Log.Shared;
    }

    public AnalyticsDependencyStatus Status { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>When false, checks wait for <see cref="CompleteDependencyCheck"/>.</summary>
    public bool CompleteAutomatically { get; set; } = true;

    public int CheckCount { get; private set; }

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
            {
                // Returns a snapshot, so a caller can enumerate it while further events are
                // logged.
                return events.ToArray();
            }
        }
    }

    public Task CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> onCompleted)
    {
        CheckCount++;
        if (CompleteAutomatically)
        {
            // Read before the worker starts, so a later change of Status does not alter this
            // check.
            var status = Status;
            return Task.Run(() => AnalyticsCheck.Report(onCompleted, status, log));
        }

        // Without this option, SetResult could run the awaiting code inline and hold up the
        // remaining handlers.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            waiting.Add((onCompleted, done));
        }

        return done.Task;
    }

    /// <summary>Completes the waiting checks with <see cref="Status"/> on a worker thread.</summary>
    public Task CompleteDependencyCheck()
    {
        (Action<AnalyticsDependencyStatus> Handler, TaskCompletionSource Done)[] handlers;
        // Taken and cleared in one step, so each check completes once. Handlers run outside the
        // lock, and a check they start waits for the next call.
        lock (gate)
        {
            handlers = waiting.ToArray();
            waiting.Clear();
        }

        var status = Status;
        return Task.Run(() =>
        {
            foreach (var (handler, done) in handlers)
            {
                AnalyticsCheck.Report(handler, status, log);
                // Reached even when the handler throws, because Report catches the exception; the
                // awaiting caller is not left hanging.
                done.SetResult();
            }
        });
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        lock (gate)
        {
            // Copies the array, since a caller may pass its own and change it afterwards.
            events.Add(new AnalyticsEvent(name, parameters.ToArray()));
        }
    }

    /// <summary>Names of the recorded events, in order.</summary>
    public IReadOnlyList<string> EventNames()
    {
        // The lock spans sizing and filling, so the count cannot change in between.
        lock (gate)
        {
            var names = new string[events.Count];
            for (var i = 0; i < names.Length; i++)
            {
                names[i] = events[i].Name;
            }

            return names;
        }
    }

    public void Clear()
    {
        // Only recorded events go; waiting checks and CheckCount stay.
        lock (gate)
        {
            events.Clear();
        }
    }
}
