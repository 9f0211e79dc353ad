namespace RampRivals.Platform.Ads;

/// <summary>
/// Knobs of the desktop ad simulation. Part of the service configuration file, so a tester can
/// make every load fail or make ads short without rebuilding.
/// </summary>
public sealed class AdSimulationOptions
{
    /// <summary>Share of loads that fill, from 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seconds from a load request to its loaded or failed event.</summary>
    public double LoadLatencySeconds { get; init; } = 1.0;

    /// <summary>Seconds from the initialise request to the initialised event.</summary>
    public double InitialiseLatencySeconds { get; init; } = 0.5;

    /// <summary>Length of an interstitial or app-open ad.</summary>
    public double FullScreenSeconds { get; init; } = 5.0;

    /// <summary>Length of a rewarded video; the reward is earned only when it has run out.</summary>
    public double RewardedSeconds { get; init; } = 15.0;

    /// <summary>Codes a load that does not fill fails with, picked at random (repeat a code to weight it).</summary>
    public AdErrorCode[] FailureCodes { get; init; } = [AdErrorCode.NoFill, AdErrorCode.NoFill, AdErrorCode.NetworkError, AdErrorCode.Timeout];

    /// <summary>Revenue of one impression in US dollars is drawn between these two.</summary>
    public double MinimumRevenue { get; init; } = 0.0005;

    public double MaximumRevenue { get; init; } = 0.02;

    /// <summary>A shown banner or MREC loads a new ad this often; 0 keeps the first one.</summary>
    public double AdViewRefreshSeconds { get; init; } = 30.0;

    /// <summary>
    /// Minimum seconds between two interstitial impressions (real time, counted from the start
    /// of the last one); a show asked for sooner fails to display with <see cref="AdErrorCode.Capped"/>.
    /// 0 turns pacing off.
    /// </summary>
    public double InterstitialPacingSeconds { get; init; } = 60.0;

    /// <summary>Close a full-screen ad by itself once it has run out (for unattended runs).</summary>
    public bool CloseWhenFinished { get; init; }

    public string[] NetworkNames { get; init; } = ["Desktop Test Network", "Desktop House Ads"];
}
