namespace RampRivals.Platform.Analytics;

/// <summary>The analytics service. Event names are sent exactly as given.</summary>
public interface IAnalytics
{
    /// <summary>
    /// Checks that the service can be used. <paramref name="onCompleted"/> runs on a worker
    /// thread, not the main thread: it should only set a flag.
    /// </summary>
    Task CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> onCompleted);

    void LogEvent(string name);

    void LogEvent(string name, params (string Name, string Value)[] parameters);
}
