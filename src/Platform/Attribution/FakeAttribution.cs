namespace RampRivals.Platform.Attribution;

/// <summary>Attribution service for tests: keeps everything in memory.</summary>
public sealed class FakeAttribution : IAttribution
{
    private readonly List<AdRevenueRecord> revenue = new();
    private readonly Dictionary<string, string> sessionParameters = new(StringComparer.Ordinal);

    public bool IsStarted { get; private set; }

    public int StartCount { get; private set; }

    /// <summary>The token of the last start; a fake holds test values only.</summary>
    public string? AppToken { get; private set; }

    public AttributionEnvironment? Environment { get; private set; }

    public IReadOnlyDictionary<string, string> SessionParameters => sessionParameters;

    /// <summary>Revenue records tracked after the start.</summary>
    public IReadOnlyList<AdRevenueRecord> Revenue => revenue;

    /// <summary>Revenue records that arrived before the start, which a real service ignores.</summary>
    public int DroppedRevenue { get; private set; }

    public void AddSessionCallbackParameter(string key, string value) => sessionParameters[key] = value;

    public void Start(string appToken, AttributionEnvironment environment)
    {
        StartCount++;
        IsStarted = true;
        AppToken = appToken;
        Environment = environment;
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        if (IsStarted)
        {
            revenue.Add(record);
        }
        else
        {
            DroppedRevenue++;
        }
    }
}
