namespace RampRivals.Platform.Ads;

/// <summary>
/// One full-screen format (interstitial, rewarded, rewarded interstitial, app-open). Results
/// arrive as events during the mediation service's <see cref="IAdMediation.Update"/>.
/// </summary>
public interface IFullScreenAds
{
    AdFormat Format { get; }

    event Action<AdInfo>? Loaded;

    event Action<string, AdErrorCode>? LoadFailed;

    event Action<AdInfo>? Displayed;

    event Action<AdInfo, AdErrorCode>? DisplayFailed;

    event Action<AdInfo>? Clicked;

    event Action<AdInfo>? Hidden;

    event Action<AdInfo>? RevenuePaid;

    /// <summary>Raised by the rewarded formats only, when the ad was watched to its end.</summary>
    event Action<AdInfo, AdReward>? ReceivedReward;

    /// <summary>Starts loading an ad for the unit; a unit that is loading or loaded is left alone.</summary>
    void Load(string adUnitId);

    bool IsReady(string adUnitId);

    /// <summary>Shows the loaded ad of the unit; a unit with no ad reports a display failure.</summary>
    void Show(string adUnitId, string? placement = null);
}
