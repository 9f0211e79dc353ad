/*
 * Holds the ad unit id of each ad format, with shipped values that an object initialiser can
 * replace, and looks an id up by format.
 */
using RampRivals.Platform.Ads;

namespace RampRivals.Platform.Configuration;

/// <summary>One ad unit id per format, each 16 lowercase hexadecimal digits.</summary>
public sealed class AdUnitIds
{
    public string Interstitial { get; init; } = "400a16178502c6dc";

    public string Rewarded { get; init; } = "e0a5090aa992c2f1";

    public string RewardedInterstitial { get; init; } = "27248b0823251b7a";

    public string Banner { get; init; } = "9f1d35fb959745d0";

    public string MRec { get; init; } = "63be1cf646101eb0";

    public string AppOpen { get; init; } = "a4703e419c4b003d";

    /// <summary>
    /// A format without an arm throws, so a new AdFormat member needs an arm here as well as a
    /// property.
    /// </summary>
    public string For(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        AdFormat.Banner => Banner,
        AdFormat.MRec => MRec,
        AdFormat.AppOpen => AppOpen,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };
}
