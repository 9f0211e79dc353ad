namespace RampRivals.Platform.Attribution;

/// <summary>The attribution service: install and session attribution plus ad revenue.</summary>
public interface IAttribution
{
    bool IsStarted { get; }

    /// <summary>Adds a parameter sent with every later session report and revenue record.</summary>
    void AddSessionCallbackParameter(string key, string value);

    void Start(string appToken, AttributionEnvironment environment);

    /// <summary>Records ad revenue; ignored before <see cref="Start"/>.</summary>
    void TrackAdRevenue(AdRevenueRecord record);
}
