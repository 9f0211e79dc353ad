namespace RampRivals.Platform.Ads;

/// <summary>The ad formats the mediation service serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
    MRec,
    AppOpen,
}
