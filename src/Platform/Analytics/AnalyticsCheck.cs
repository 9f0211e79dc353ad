using RampRivals.Engine.Diagnostics;

namespace RampRivals.Platform.Analytics;

/// <summary>Runs a dependency-check callback on the worker, where nobody would see its exception otherwise.</summary>
internal static class AnalyticsCheck
{
    public static void Report(Action<AnalyticsDependencyStatus> onCompleted, AnalyticsDependencyStatus status, Log log)
    {
        try
        {
            onCompleted(status);
        }
        catch (Exception exception)
        {
            log.Error($"The analytics readiness handler failed: {exception}");
        }
    }
}
