namespace RampRivals.Platform.Analytics;

/// <summary>One event as the fake recorded it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<(string Name, string Value)> Parameters)
{
    /// <summary>The value of a parameter, or null when the event has none of that name.</summary>
    public string? Parameter(string name)
    {
        foreach (var parameter in Parameters)
        {
            if (parameter.Name == name)
            {
                return parameter.Value;
            }
        }

        return null;
    }
}
