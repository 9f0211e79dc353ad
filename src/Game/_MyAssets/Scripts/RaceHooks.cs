namespace RampRivals.Game;

/// <summary>
/// The race's calls into services that other parts of the game own (ads, analytics, the main
/// menu's flags, the loading bar). The race code calls these names only, so
/// connecting a service is a one-line change in this file. Every entry is safe while its owner
/// is absent from the run (a gameplay scene opened without the splash scene has no ad facade).
/// </summary>
public static class RaceHooks
{
    /// <summary>A vehicle is driven on trial (the garage's <see cref="PlayersUnlockController.Try"/>).</summary>
    public static bool VehicleOnTrial => PlayersUnlockController.Try;

    /// <summary>The analytics manager's readiness flag; gated events are dropped while it is false.</summary>
    public static bool AnalyticsReady => AnalyticsManager.IsReady;

    /// <summary>Logs an analytics event by name (no parameters); the caller has checked <see cref="AnalyticsReady"/>.</summary>
    public static void LogEvent(string eventName) => AnalyticsManager.LogEvent(eventName);

    /// <summary>Sets or clears the main menu's "open on the garage" flag.</summary>
    public static void SetNextButtonPressed(bool pressed) => MainMenu.isNextBtnPressed = pressed;

    public static void HideMediumRectangle() => HomeScreen._Instance?.HideMREC();

    public static void LoadInterstitial() => HomeScreen._Instance?.LoadInterstitial();

    public static void LoadRewardedAd() => HomeScreen._Instance?.LoadRewardedAd();

    /// <summary>Whether a rewarded video can be shown now; without the ad wrapper there is none.</summary>
    public static bool IsRewardedReady() => HomeScreen._Instance?.IsRewardedReady() ?? false;

    /// <summary>
    /// Whether a rewarded request made now would put a video on screen: the facade exists, the
    /// network is there and the wrapper has a video loaded (otherwise the request is dropped).
    /// </summary>
    public static bool CanShowRewardedVideo(GameEngine engine) =>
        IronSourceAdManager.instance != null && engine.Device.Reachability != NetworkReachability.NotReachable && IsRewardedReady();

    /// <summary>Asks the ad facade for an interstitial (it applies its own checks).</summary>
    public static void ShowInterstitialAd() => IronSourceAdManager.instance?.ShowInterstitialAd();

    /// <summary>Asks the ad facade for a rewarded video of a reward type (1 revive, 3 double reward, 7 skip level).</summary>
    public static void ShowRewardedVideoAd(int rewardType) => IronSourceAdManager.instance?.ShowRewardedVideoAd(rewardType);

    /// <summary>
    /// Loads a scene through this scene's loading panel, which shows a percentage; the caller has
    /// shown the panel. A scene without a live loading bar loads without one.
    /// </summary>
    public static void LoadThroughLoadingPanel(GameEngine engine, string sceneName)
    {
        var bar = LoadingBarScript.instance;
        if (bar != null && bar.IsActiveAndEnabled)
        {
            bar.LoadingFun(sceneName);
        }
        else
        {
            engine.Scenes.LoadSceneAsync(sceneName);
        }
    }
}
