namespace RampRivals.Platform.Analytics;

/// <summary>Result of the analytics dependency check; only <see cref="Available"/> (0) lets events through.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    Missing = 1,
    UpdateRequired = 2,
    Failed = 3,
}
