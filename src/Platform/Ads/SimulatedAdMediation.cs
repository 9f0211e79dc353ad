using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Services;

namespace RampRivals.Platform.Ads;

/// <summary>
/// The desktop stand-in for the ad mediation service: loads fill at a configured rate after a
/// latency, one full-screen ad at a time is "on screen" with a countdown the desktop overlay
/// draws, and banner and MREC visibility is kept for drawing.
/// </summary>
/// <remarks>
/// Pay-out rule: a rewarded ad earns its reward when its countdown reaches 0. The reward event is
/// raised in that update, while the ad is still on screen; the hidden event follows when the
/// player closes it. Closing earlier raises only the hidden event. Revenue is paid per impression,
/// right after the displayed event, whether or not the player watches to the end.
/// Every event is raised inside <see cref="Update"/>, never inside the call that caused it.
/// </remarks>
public sealed class SimulatedAdMediation : IAdMediation, IFrameService
{
    private readonly Func<bool> isNetworkReachable;
    private readonly bool enabled;
    private readonly SimulatedFullScreenAds interstitial;
    private readonly SimulatedFullScreenAds rewarded;
    private readonly SimulatedFullScreenAds rewardedInterstitial;
    private readonly SimulatedFullScreenAds appOpen;
    private readonly SimulatedAdViews banner;
    private readonly SimulatedAdViews mrec;
    private bool hasSdkKey;
    private double initialiseSecondsLeft = -1;
    private SimulatedFullScreenAds? showingFormat;
    private AdInfo? showingInfo;
    private double showingDuration;
    private double showingSecondsLeft;
    private bool rewardEarned;
    private double clockSeconds;
    private double lastInterstitialShownAt = double.NegativeInfinity;

    /// <param name="enabled">False when the service configuration is invalid: the service then never initialises, so the game plays without ads.</param>
    public SimulatedAdMediation(AdSimulationOptions options, Random random, Func<bool> isNetworkReachable, Log log, bool enabled = true)
    {
        Options = options;
        Random = random;
        Log = log;
        this.isNetworkReachable = isNetworkReachable;
        this.enabled = enabled;
        interstitial = new SimulatedFullScreenAds(this, AdFormat.Interstitial);
        rewarded = new SimulatedFullScreenAds(this, AdFormat.Rewarded);
        rewardedInterstitial = new SimulatedFullScreenAds(this, AdFormat.RewardedInterstitial);
        appOpen = new SimulatedFullScreenAds(this, AdFormat.AppOpen);
        banner = new SimulatedAdViews(this, AdFormat.Banner);
        mrec = new SimulatedAdViews(this, AdFormat.MRec);
    }

    public event Action? Initialised;

    public bool IsInitialised { get; private set; }

    public bool IsEnabled => enabled;

    public string? UserId { get; private set; }

    public IFullScreenAds Interstitial => interstitial;

    public IFullScreenAds Rewarded => rewarded;

    public IFullScreenAds RewardedInterstitial => rewardedInterstitial;

    public IFullScreenAds AppOpen => appOpen;

    public IAdViews Banner => banner;

    public IAdViews MRec => mrec;

    /// <summary>True while a full-screen ad covers the game: the host pauses the game and its input.</summary>
    public bool IsShowingFullScreen => showingInfo != null;

    public FullScreenAdState? CurrentFullScreenAd => showingInfo == null
        ? null
        : new FullScreenAdState(
            showingInfo.Format,
            showingInfo.AdUnitId,
            showingInfo.Placement,
            showingInfo.NetworkName,
            showingDuration,
            showingSecondsLeft,
            rewardEarned);

    internal AdSimulationOptions Options { get; }

    internal Random Random { get; }

    internal Log Log { get; }

    internal AdEventQueue Events { get; } = new();

    public void SetSdkKey(string sdkKey)
    {
        // Only whether a key is present is kept: the key itself must never reach a log line.
        hasSdkKey = !string.IsNullOrEmpty(sdkKey);
    }

    public void SetUserId(string userId) => UserId = userId;

    public void Initialise()
    {
        if (!enabled)
        {
            Log.Warning("Ad mediation is off because the service configuration has errors; the game plays without ads.");
            return;
        }

        if (IsInitialised || initialiseSecondsLeft >= 0)
        {
            return;
        }

        if (!hasSdkKey)
        {
            Log.Error("Ad mediation cannot initialise: no SDK key was set.");
            return;
        }

        initialiseSecondsLeft = Math.Max(0, Options.InitialiseLatencySeconds);
    }

    public void Update(double unscaledDeltaSeconds)
    {
        clockSeconds += Math.Max(0, unscaledDeltaSeconds);
        if (initialiseSecondsLeft >= 0)
        {
            initialiseSecondsLeft -= unscaledDeltaSeconds;
            if (initialiseSecondsLeft <= 0)
            {
                initialiseSecondsLeft = -1;
                IsInitialised = true;
                Events.Enqueue(() => Initialised?.Invoke());
            }
        }

        interstitial.Tick(unscaledDeltaSeconds);
        rewarded.Tick(unscaledDeltaSeconds);
        rewardedInterstitial.Tick(unscaledDeltaSeconds);
        appOpen.Tick(unscaledDeltaSeconds);
        banner.Tick(unscaledDeltaSeconds);
        mrec.Tick(unscaledDeltaSeconds);
        TickFullScreenAd(unscaledDeltaSeconds);
        Events.Deliver();
    }

    /// <summary>The player closes the full-screen ad. A rewarded ad closed before its end pays nothing.</summary>
    public void CloseFullScreenAd()
    {
        if (showingFormat == null || showingInfo == null)
        {
            return;
        }

        var format = showingFormat;
        var info = showingInfo;
        showingFormat = null;
        showingInfo = null;
        format.QueueHidden(info);
    }

    /// <summary>The player clicks the full-screen ad.</summary>
    public void ClickFullScreenAd()
    {
        if (showingFormat != null && showingInfo != null)
        {
            showingFormat.QueueClicked(showingInfo);
        }
    }

    /// <summary>The banner or MREC of the format for drawing; false when none was created.</summary>
    public bool TryGetAdView(AdFormat format, out AdViewState state)
    {
        state = default;
        return format switch
        {
            AdFormat.Banner => banner.TryGetState(out state),
            AdFormat.MRec => mrec.TryGetState(out state),
            _ => false,
        };
    }

    /// <summary>The player clicks the visible banner or MREC.</summary>
    public void ClickAdView(AdFormat format)
    {
        if (format == AdFormat.Banner)
        {
            banner.ClickVisible();
        }
        else if (format == AdFormat.MRec)
        {
            mrec.ClickVisible();
        }
    }

    /// <summary>Why a load or create cannot start, if it cannot.</summary>
    internal bool CanRequest(string? adUnitId, out AdErrorCode refusal)
    {
        refusal = !IsInitialised ? AdErrorCode.NotInitialised
            : string.IsNullOrEmpty(adUnitId) ? AdErrorCode.InvalidAdUnit
            : default;
        return IsInitialised && !string.IsNullOrEmpty(adUnitId);
    }

    /// <summary>Decides a finished load: network first, then the fill rate.</summary>
    internal bool TryFill(out AdErrorCode failure)
    {
        if (!isNetworkReachable())
        {
            failure = AdErrorCode.NoNetwork;
            return false;
        }

        if (Random.NextDouble() < Options.FillRate)
        {
            failure = default;
            return true;
        }

        var codes = Options.FailureCodes;
        failure = codes.Length == 0 ? AdErrorCode.NoFill : codes[Random.Next(codes.Length)];
        return false;
    }

    internal AdInfo CreateAdInfo(AdFormat format, string adUnitId)
    {
        var names = Options.NetworkNames;
        var network = names.Length == 0 ? "Desktop Test Network" : names[Random.Next(names.Length)];
        var low = Math.Min(Options.MinimumRevenue, Options.MaximumRevenue);
        var high = Math.Max(Options.MinimumRevenue, Options.MaximumRevenue);
        var revenue = Math.Round(low + (Random.NextDouble() * (high - low)), 6);
        return new AdInfo(format, adUnitId, network, null, revenue);
    }

    /// <summary>Whether the publisher's pacing refuses an interstitial shown now.</summary>
    internal bool IsCapped(AdFormat format) =>
        format == AdFormat.Interstitial && Options.InterstitialPacingSeconds > 0
        && clockSeconds - lastInterstitialShownAt < Options.InterstitialPacingSeconds - 1e-9;

    internal bool TryBeginShow(SimulatedFullScreenAds format, AdInfo info)
    {
        if (showingInfo != null)
        {
            return false;
        }

        showingFormat = format;
        showingInfo = info;
        if (info.Format == AdFormat.Interstitial)
        {
            lastInterstitialShownAt = clockSeconds;
        }

        showingDuration = Math.Max(0, IsRewardedFormat(info.Format) ? Options.RewardedSeconds : Options.FullScreenSeconds);
        showingSecondsLeft = showingDuration;
        rewardEarned = false;
        return true;
    }

    private static bool IsRewardedFormat(AdFormat format) => format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    private void TickFullScreenAd(double deltaSeconds)
    {
        if (showingFormat == null || showingInfo == null || (showingSecondsLeft <= 0 && rewardEarned))
        {
            return;
        }

        showingSecondsLeft = Math.Max(0, showingSecondsLeft - deltaSeconds);
        if (showingSecondsLeft > 0)
        {
            return;
        }

        if (IsRewardedFormat(showingInfo.Format) && !rewardEarned)
        {
            rewardEarned = true;
            showingFormat.QueueReward(showingInfo);
        }

        if (Options.CloseWhenFinished)
        {
            CloseFullScreenAd();
        }
    }
}
