/*
 * Runs the fake and the simulated analytics services through their dependency check and event
 * logging. The check is tested with both, while held-back completion and the in-memory event list
 * belong to the fake, and the JSON file to the simulated service. xUnit builds a new instance of
 * this class for each test case, so a case gets its own folder and log, and Dispose deletes the
 * folder afterwards.
 */
using System.Text.Json;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Analytics;

namespace RampRivals.Platform.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TemporaryDirectory folder = new();
    private readonly Log log = new(toStandardError: false);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Rows are factories, not instances, because this static method cannot reach the folder and
    /// log of the test instance; the test passes them in. The fake ignores the path.
    /// </summary>
    public static TheoryData<Func<Log, string, IAnalytics>> Services() => new()
    {
        (log, _) => new FakeAnalytics(log),
        (log, path) => new SimulatedAnalytics(path, log),
    };

    [Theory]
    [MemberData(nameof(Services))]
    public void TheDependencyCheckReportsAvailableOnAWorkerThread(Func<Log, string, IAnalytics> create)
    {
        var analytics = create(log, folder.Path);
        var callerThread = Environment.CurrentManagedThreadId;
        var callbackThread = -1;
        AnalyticsDependencyStatus? status = null;
        using var done = new ManualResetEventSlim();

        // Waiting on an event, not on the task, keeps this thread busy so it cannot run the callback itself.
        analytics.CheckAndFixDependenciesAsync(result =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            status = result;
            done.Set();
        });

        // Wait returns false on timeout, so a lost callback fails here instead of hanging the run.
        // Passing it also proves callbackThread no longer holds its initial -1, which would
        // satisfy the thread comparison below by itself.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(AnalyticsDependencyStatus.Available, status);
        // Pins the numeric value of Available as well as its name, so reordering the enum members
        // breaks this test.
        Assert.Equal(0, (int)status!.Value);
        Assert.NotEqual(callerThread, callbackThread);
    }

    [Fact]
    public async Task AFakeCheckCanBeHeldBackAndFailed()
    {
        var analytics = new FakeAnalytics(log) { CompleteAutomatically = false, Status = AnalyticsDependencyStatus.Missing };
        AnalyticsDependencyStatus? status = null;
        var check = analytics.CheckAndFixDependenciesAsync(result => status = result);
        Assert.False(check.IsCompleted);
        Assert.Null(status);

        // Releases the held check; awaiting the check as well makes sure it has finished before
        // status is read.
        await analytics.CompleteDependencyCheck();
        await check;

        Assert.Equal(AnalyticsDependencyStatus.Missing, status);
    }

    [Fact]
    public void EventsAreAppendedAsJsonLinesWithTheirParametersExactlyAsNamed()
    {
        var analytics = new SimulatedAnalytics(folder.Path, log);
        analytics.LogEvent("Chap_1Level_01__Start");
        analytics.LogEvent("Application_Quit_From MainMenu", ("Details", "From MainMenu"));
        // An empty value and one with quotes and a non-ASCII letter must both survive the round
        // trip. The asserts read through the JSON parser, so the way the file escapes them does
        // not matter.
        analytics.LogEvent("Theme_2_Level_5_", ("Result", ""), ("Extra", "ü \"quoted\""));

        var lines = File.ReadAllLines(analytics.FilePath).Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        Assert.Equal(
            ["Chap_1Level_01__Start", "Application_Quit_From MainMenu", "Theme_2_Level_5_"],
            lines.Select(line => line.GetProperty("name").GetString()));
        // GetProperty throws when the name is missing, so an event without parameters must still
        // write an empty object.
        Assert.Empty(lines[0].GetProperty("parameters").EnumerateObject());
        Assert.Equal("From MainMenu", lines[1].GetProperty("parameters").GetProperty("Details").GetString());
        Assert.Equal("", lines[2].GetProperty("parameters").GetProperty("Result").GetString());
        Assert.Equal("ü \"quoted\"", lines[2].GetProperty("parameters").GetProperty("Extra").GetString());
    }

    [Fact]
    public void TheFakeKeepsEventsAndParametersInOrder()
    {
        var analytics = new FakeAnalytics(log);
        analytics.LogEvent("Main_Menu_ScreenOpened");
        analytics.LogEvent("Theme_0_Level_3_START", ("Details", "Theme_0_Level_3"));

        Assert.Equal(["Main_Menu_ScreenOpened", "Theme_0_Level_3_START"], analytics.EventNames());
        Assert.Equal("Theme_0_Level_3", analytics.Events[1].Parameter("Details"));
        Assert.Null(analytics.Events[0].Parameter("Details"));
    }
}
