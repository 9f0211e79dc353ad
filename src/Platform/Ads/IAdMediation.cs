namespace RampRivals.Platform.Ads;

/// <summary>
/// The ad mediation service. All events are raised inside <see cref="Update"/>, which the frame
/// loop calls once per frame on the main thread, so handlers may touch game state freely.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once, after <see cref="Initialise"/> has finished.</summary>
    event Action? Initialised;

    bool IsInitialised { get; }

    IFullScreenAds Interstitial { get; }

    IFullScreenAds Rewarded { get; }

    IFullScreenAds RewardedInterstitial { get; }

    IFullScreenAds AppOpen { get; }

    IAdViews Banner { get; }

    IAdViews MRec { get; }

    void SetSdkKey(string sdkKey);

    void SetUserId(string userId);

    void Initialise();

    /// <summary>Advances simulated latencies and delivers pending events.</summary>
    void Update(double unscaledDeltaSeconds);
}
