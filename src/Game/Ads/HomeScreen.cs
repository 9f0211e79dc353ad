/*
 * Runs the ad mediation service for the game. OnCreate copies the key and unit ids out of the
 * configuration, hooks the service's Initialised event and starts the service; OnSdkInitialised
 * then attaches the handlers of the four formats, requests the first ads, creates the banner and
 * MREC and starts attribution. From there the service's events drive the work: failed loads
 * schedule a retry, closed or undisplayed full-screen ads request the next one, and revenue events
 * go to attribution. IronSourceAdManager sends show requests in through _Instance, and rewarded
 * results go back to it through its own static instance. With no mediation service, ads stays null
 * and load and show requests do nothing.
 */
using DrawingColor = System.Drawing.Color;
using RampRivals.Platform.Ads;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Configuration;

namespace RampRivals.Game;

/// <summary>
/// The one component that talks to the ad mediation service (interstitial, rewarded, banner and
/// MREC) and reports ad revenue to attribution. It keeps one interstitial and one rewarded video
/// loaded, retries failed loads with back-off in scaled time, and hands the reward of a finished
/// rewarded video to <see cref="IronSourceAdManager"/> with the reward number it was shown for.
/// </summary>
public sealed class HomeScreen : Behaviour
{
    /// <summary>User id and session parameter sent to the services; a fixed text, no player data.</summary>
    public const string UserId = "USER_ID";

    public const string UserIdSessionKey = "YOUR_USER_ID_KEY";

    /// <summary>Back-off cap: 2 to the power 6 seconds.</summary>
    private const int MaxRetryExponent = 6;

    /// <summary>Mediation SDK key from the service configuration. A secret: never logged.</summary>
    public string SdkKey = string.Empty;

    /// <summary>Reward type of the rewarded video being shown; handed back with its reward.</summary>
    public int RewardNumber;

    public string InterstitialAdUnitId = string.Empty;

    public string RewardedAdUnitId = string.Empty;

    /// <summary>Configured, but the format is not used.</summary>
    public string RewardedInterstitialAdUnitId = string.Empty;

    public string BannerAdUnitId = string.Empty;

    public string MRecAdUnitId = string.Empty;

    /// <summary>
    /// Claimed by the first component created and cleared only when that one is destroyed, so
    /// callers must accept null.
    /// </summary>
    public static HomeScreen? _Instance;

    /// <summary>
    /// Follows only ToggleBannerVisibility and starts false; creating the banner does not touch it,
    /// so the first toggle calls Show.
    /// </summary>
    public bool isBannerShowing;

    public bool isMRecShowing;

    /// <summary>
    /// Interstitial load failures in a row; a successful load sets it back to 0, which brings the
    /// retry delay back to its shortest.
    /// </summary>
    public int interstitialRetryAttempt;

    public int rewardedRetryAttempt;

    public int rewardedInterstitialRetryAttempt;

    /// <summary>
    /// Null until OnCreate, and for good when no mediation service is installed, so each use has to
    /// check it.
    /// </summary>
    private IAdMediation? ads;
    private IAttribution? attribution;
    private string attributionAppToken = string.Empty;
    private AttributionEnvironment attributionEnvironment;
    /// <summary>
    /// True while the format handlers are attached. It stops a second attachment and tells
    /// OnDestroy whether there is anything to detach.
    /// </summary>
    private bool subscribed;

    /// <summary>The seconds before the next load after <paramref name="failedAttempts"/> failures in a row: 2, 4, ... 64, 64.</summary>
    public static float RetryDelaySeconds(int failedAttempts) => (float)Math.Pow(2, Math.Min(MaxRetryExponent, failedAttempts));

    protected override void OnCreate()
    {
        if (_Instance == null)
        {
            _Instance = this;
        }

        // Without an installed configuration the defaults of a new ServiceConfig are used, so the
        // fields below are still assigned.
        var config = Engine.Services.Get<ServiceConfig>() ?? new ServiceConfig();
        SdkKey = config.MediationSdkKey;
        InterstitialAdUnitId = config.AdUnits.Interstitial;
        RewardedAdUnitId = config.AdUnits.Rewarded;
        RewardedInterstitialAdUnitId = config.AdUnits.RewardedInterstitial;
        BannerAdUnitId = config.AdUnits.Banner;
        MRecAdUnitId = config.AdUnits.MRec;
        attributionAppToken = config.AttributionAppToken;
        attributionEnvironment = config.AttributionEnvironment;

        ads = Engine.Services.Get<IAdMediation>();
        attribution = Engine.Services.Get<IAttribution>();
        // Returning here also leaves attribution unstarted, because its Start call sits in
        // OnSdkInitialised.
        if (ads == null)
        {
            Log.Warning("No ad mediation service is installed; the game plays without ads.");
            return;
        }

        // Attached before Initialise, or an event raised during that call would be missed and no
        // ad would ever be requested. The key and user id are likewise set before the service
        // starts.
        ads.Initialised += OnSdkInitialised;
        ads.SetSdkKey(SdkKey);
        ads.SetUserId(UserId);
        attribution?.AddSessionCallbackParameter(UserIdSessionKey, UserId);
        ads.Initialise();
    }

    protected override void OnDestroy()
    {
        // The services outlive this component (a later engine or test may reuse them).
        if (ads != null)
        {
            ads.Initialised -= OnSdkInitialised;
            // A component destroyed before the service finished initialising has only the
            // Initialised handler to remove.
            if (subscribed)
            {
                Unsubscribe(ads);
            }
        }

        // A second component does not own the static field, so its destruction must leave the
        // first one registered.
        if (ReferenceEquals(_Instance, this))
        {
            _Instance = null;
        }
    }

    /// <summary>
    /// Also the target of the interstitial retry, which hands this method's name to CallLater.
    /// </summary>
    public void LoadInterstitial() => ads?.Interstitial.Load(InterstitialAdUnitId);

    /// <summary>
    /// When no ad is ready the request is dropped, not queued: a load starts, nothing appears later
    /// by itself, and the caller is not told.
    /// </summary>
    public void ShowInterstitial()
    {
        if (ads == null)
        {
            return;
        }

        if (ads.Interstitial.IsReady(InterstitialAdUnitId))
        {
            ads.Interstitial.Show(InterstitialAdUnitId);
        }
        else
        {
            LoadInterstitial();
        }
    }

    public bool IsInterstitialReady() => ads != null && ads.Interstitial.IsReady(InterstitialAdUnitId);

    public void LoadRewardedAd() => ads?.Rewarded.Load(RewardedAdUnitId);

    public bool IsRewardedReady() => ads != null && ads.Rewarded.IsReady(RewardedAdUnitId);

    public void ShowRewardedAd(int a)
    {
        if (ads == null)
        {
            return;
        }

        if (ads.Rewarded.IsReady(RewardedAdUnitId))
        {
            // Stored before Show because the service's reward event does not carry the game's
            // reward type. A request for type 3 leaves 3 here, and OnRewardedReceivedReward passes
            // that 3 to HandleRewardEvent. A request that finds no ready video leaves the number
            // unchanged.
            RewardNumber = a;
            ads.Rewarded.Show(RewardedAdUnitId);
        }
        else
        {
            LoadRewardedAd();
        }
    }

    public void ShowMREC() => ads?.MRec.Show(MRecAdUnitId);

    public void HideMREC() => ads?.MRec.Hide(MRecAdUnitId);

    /// <summary>Flips the banner between shown and hidden (no caller in the game).</summary>
    public void ToggleBannerVisibility()
    {
        isBannerShowing = !isBannerShowing;
        if (isBannerShowing)
        {
            ads?.Banner.Show(BannerAdUnitId);
        }
        else
        {
            ads?.Banner.Hide(BannerAdUnitId);
        }
    }

    /// <summary>Flips the MREC between shown and hidden (no caller in the game).</summary>
    public void ToggleMRecVisibility()
    {
        isMRecShowing = !isMRecShowing;
        if (isMRecShowing)
        {
            ShowMREC();
        }
        else
        {
            HideMREC();
        }
    }

    private void OnSdkInitialised()
    {
        // A repeated Initialised event must not attach the handlers again: with two reward
        // handlers, one finished video would pay twice.
        if (ads == null || subscribed)
        {
            return;
        }

        Log.Info("Ad mediation SDK is initialised");
        subscribed = true;

        // For each format the handlers go on before the first load or Create call, so that even an
        // immediate result reaches them; a missed LoadFailed would mean no retry.
        var interstitial = ads.Interstitial;
        interstitial.Loaded += OnInterstitialLoaded;
        interstitial.LoadFailed += OnInterstitialLoadFailed;
        interstitial.DisplayFailed += OnInterstitialDisplayFailed;
        interstitial.Hidden += OnInterstitialHidden;
        interstitial.RevenuePaid += OnInterstitialRevenuePaid;
        LoadInterstitial();

        var rewarded = ads.Rewarded;
        rewarded.Loaded += OnRewardedLoaded;
        rewarded.LoadFailed += OnRewardedLoadFailed;
        rewarded.DisplayFailed += OnRewardedDisplayFailed;
        rewarded.Displayed += OnRewardedDisplayed;
        rewarded.Clicked += OnRewardedClicked;
        rewarded.Hidden += OnRewardedHidden;
        rewarded.ReceivedReward += OnRewardedReceivedReward;
        rewarded.RevenuePaid += OnRewardedRevenuePaid;
        LoadRewardedAd();

        var banner = ads.Banner;
        banner.Loaded += OnBannerLoaded;
        banner.LoadFailed += OnBannerLoadFailed;
        banner.Clicked += OnBannerClicked;
        banner.RevenuePaid += OnBannerRevenuePaid;
        banner.Create(BannerAdUnitId, AdViewPosition.TopCenter);
        // Alpha 255 with red, green and blue at 0 gives an opaque black background.
        banner.SetBackgroundColor(BannerAdUnitId, DrawingColor.FromArgb(255, 0, 0, 0));

        var mrec = ads.MRec;
        mrec.Loaded += OnMRecLoaded;
        mrec.LoadFailed += OnMRecLoadFailed;
        mrec.Clicked += OnMRecClicked;
        mrec.RevenuePaid += OnMRecRevenuePaid;
        mrec.Create(MRecAdUnitId, AdViewPosition.CenterLeft);

        attribution?.Start(attributionAppToken, attributionEnvironment);
    }

    /// <summary>
    /// Mirrors the subscriptions in OnSdkInitialised. A handler added there must be removed here
    /// too, or the longer-lived service keeps a reference to the destroyed component and goes on
    /// calling it.
    /// </summary>
    private void Unsubscribe(IAdMediation service)
    {
        subscribed = false;
        var interstitial = service.Interstitial;
        interstitial.Loaded -= OnInterstitialLoaded;
        interstitial.LoadFailed -= OnInterstitialLoadFailed;
        interstitial.DisplayFailed -= OnInterstitialDisplayFailed;
        interstitial.Hidden -= OnInterstitialHidden;
        interstitial.RevenuePaid -= OnInterstitialRevenuePaid;

        var rewarded = service.Rewarded;
        rewarded.Loaded -= OnRewardedLoaded;
        rewarded.LoadFailed -= OnRewardedLoadFailed;
        rewarded.DisplayFailed -= OnRewardedDisplayFailed;
        rewarded.Displayed -= OnRewardedDisplayed;
        rewarded.Clicked -= OnRewardedClicked;
        rewarded.Hidden -= OnRewardedHidden;
        rewarded.ReceivedReward -= OnRewardedReceivedReward;
        rewarded.RevenuePaid -= OnRewardedRevenuePaid;

        service.Banner.Loaded -= OnBannerLoaded;
        service.Banner.LoadFailed -= OnBannerLoadFailed;
        service.Banner.Clicked -= OnBannerClicked;
        service.Banner.RevenuePaid -= OnBannerRevenuePaid;

        service.MRec.Loaded -= OnMRecLoaded;
        service.MRec.LoadFailed -= OnMRecLoadFailed;
        service.MRec.Clicked -= OnMRecClicked;
        service.MRec.RevenuePaid -= OnMRecRevenuePaid;
    }

    private void OnInterstitialLoaded(AdInfo info)
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string adUnitId, AdErrorCode code)
    {
        // Counted before the delay is worked out, so the first failure waits 2 to the power 1, or
        // 2 seconds, and the fifth 32. From the sixth on, the exponent is held at 6 and the wait
        // stays at 64.
        interstitialRetryAttempt++;
        float delay = RetryDelaySeconds(interstitialRetryAttempt);
        Log.Info("Interstitial failed to load with error code: " + code);
        CallLater(nameof(LoadInterstitial), delay);
    }

    /// <summary>
    /// Requests a replacement at once, without back-off; the retry count belongs to load failures
    /// only.
    /// </summary>
    private void OnInterstitialDisplayFailed(AdInfo info, AdErrorCode code)
    {
        Log.Info("Interstitial failed to display with error code: " + code);
        LoadInterstitial();
    }

    private void OnInterstitialHidden(AdInfo info)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaid(AdInfo info)
    {
        Log.Info("Interstitial revenue paid");
        TrackAdRevenue(info);
    }

    private void OnRewardedLoaded(AdInfo info)
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedLoadFailed(string adUnitId, AdErrorCode code)
    {
        // Counted apart from the interstitial failures, so trouble with one format does not
        // lengthen the other's wait.
        rewardedRetryAttempt++;
        float delay = RetryDelaySeconds(rewardedRetryAttempt);
        Log.Info("Rewarded ad failed to load with error code: " + code);
        CallLater(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedDisplayFailed(AdInfo info, AdErrorCode code)
    {
        Log.Info("Rewarded ad failed to display with error code: " + code);
        LoadRewardedAd();

        // A video that never appeared will never be hidden either. Report it as closed without
        // a pay-out, or a revive offer whose button was pressed would wait for it forever.
        ReportRewardedClosed();
    }

    private void OnRewardedDisplayed(AdInfo info) => Log.Info("Rewarded ad displayed");

    private void OnRewardedClicked(AdInfo info) => Log.Info("Rewarded ad clicked");

    /// <summary>
    /// For a revive video, the facade decides on closing whether the race is lost, by checking
    /// whether the reward has already arrived. The reward event therefore has to come before this
    /// one.
    /// </summary>
    private void OnRewardedHidden(AdInfo info)
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        ReportRewardedClosed();
    }

    private void OnRewardedReceivedReward(AdInfo info, AdReward reward)
    {
        // The service's own reward label and amount mean nothing here: the game pays by reward type.
        var facade = IronSourceAdManager.instance;
        // With no facade alive nothing is paid; the event is only logged.
        if (facade != null)
        {
            facade.HandleRewardEvent(RewardNumber);
        }

        Log.Info("Rewarded ad received reward");
    }

    private void OnRewardedRevenuePaid(AdInfo info)
    {
        Log.Info("Rewarded ad revenue paid");
        TrackAdRevenue(info);
    }

    private void OnBannerLoaded(AdInfo info) => Log.Info("Banner ad loaded");

    /// <summary>
    /// Only logged: unlike the full-screen formats, the banner gets no retry from this component,
    /// and neither does the MREC.
    /// </summary>
    private void OnBannerLoadFailed(string adUnitId, AdErrorCode code) => Log.Info("Banner ad failed to load with error code: " + code);

    private void OnBannerClicked(AdInfo info) => Log.Info("Banner ad clicked");

    private void OnBannerRevenuePaid(AdInfo info)
    {
        Log.Info("Banner ad revenue paid");
        TrackAdRevenue(info);
    }

    private void OnMRecLoaded(AdInfo info) => Log.Info("MRec ad loaded");

    private void OnMRecLoadFailed(string adUnitId, AdErrorCode code) => Log.Info("MRec ad failed to load with error code: " + code);

    private void OnMRecClicked(AdInfo info) => Log.Info("MRec ad clicked");

    private void OnMRecRevenuePaid(AdInfo info)
    {
        Log.Info("MRec ad revenue paid");
        TrackAdRevenue(info);
    }

    /// <summary>
    /// Shared end of a rewarded video, whether it was hidden or failed to display. The facade ends
    /// a revive offer that was not paid out and clears its revive flag; for other reward types only
    /// the flag is cleared.
    /// </summary>
    private void ReportRewardedClosed()
    {
        var facade = IronSourceAdManager.instance;
        if (facade != null)
        {
            facade.RewardedVideoAdClosedEvent();
        }
    }

    /// <summary>
    /// Common path for the revenue events of all four formats. The amount is passed on as the
    /// service reports it, labelled USD with no conversion; without an attribution service nothing
    /// is sent.
    /// </summary>
    private void TrackAdRevenue(AdInfo info)
    {
        attribution?.TrackAdRevenue(new AdRevenueRecord(
            AdRevenueRecord.MediationSource,
            info.Revenue,
            "USD",
            info.NetworkName,
            info.AdUnitId,
            info.Placement));
    }
}
