using System.Text.Json.Nodes;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Storage;

namespace RampRivals.Platform.Analytics;

/// <summary>
/// Desktop analytics service: every event is appended as a JSON line to <c>analytics.jsonl</c>
/// in the state folder, whether or not the dependency check has run (the game decides what to
/// hold back, not the service).
/// </summary>
public sealed class SimulatedAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile file;
    private readonly Log log;
    private readonly TimeProvider time;

    public SimulatedAnalytics(string stateDirectory, Log log, TimeProvider? time = null)
    {
        file = new JsonLinesFile(Path.Combine(stateDirectory, FileName), log);
        this.log = log;
        this.time = time ?? TimeProvider.System;
    }

    public string FilePath => file.Path;

    public Task CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> onCompleted) =>
        Task.Run(() => AnalyticsCheck.Report(onCompleted, AnalyticsDependencyStatus.Available, log));

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        var values = new JsonObject();
        foreach (var (key, value) in parameters)
        {
            values[key] = value;
        }

        file.Append(new JsonObject
        {
            ["time"] = time.GetUtcNow().ToString("O"),
            ["name"] = name,
            ["parameters"] = values,
        });
    }
}
