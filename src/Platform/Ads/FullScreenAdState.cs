namespace RampRivals.Platform.Ads;

/// <summary>The full-screen ad on screen, as the desktop overlay draws it.</summary>
/// <param name="SecondsLeft">Countdown to the end of the ad; 0 once it has run out.</param>
/// <param name="RewardEarned">A rewarded ad has run out and its reward has been reported.</param>
public readonly record struct FullScreenAdState(
    AdFormat Format,
    string AdUnitId,
    string? Placement,
    string NetworkName,
    double DurationSeconds,
    double SecondsLeft,
    bool RewardEarned)
{
    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    public bool HasFinished => SecondsLeft <= 0;
}
