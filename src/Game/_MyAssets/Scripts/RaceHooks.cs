namespace RampRivals.Game;

/// <summary>
/// The race's calls into services that other parts of the game own (ads, analytics, the store
/// review, the main menu's flags, the loading bar). Each entry does nothing, or the plain minimum,
/// until its owner connects it here; the race code calls these names only, so connecting one is a
/// one-line change in this file.
/// </summary>
public static class RaceHooks
{
    /// <summary>A vehicle is driven on trial (the garage's <c>PlayersUnlockController.Try</c>).</summary>
    public static bool VehicleOnTrial => false;

    /// <summary>The analytics manager's readiness flag; events are dropped while it is false.</summary>
    public static bool AnalyticsReady => false;

    /// <summary>Logs an analytics event by name (no parameters).</summary>
    public static void LogEvent(string eventName)
    {
        _ = eventName;
    }

    /// <summary>Sets or clears the main menu's "open on the garage" flag (<c>MainMenu.isNextBtnPressed</c>).</summary>
    public static void SetNextButtonPressed(bool pressed)
    {
        _ = pressed;
    }

    public static void HideMediumRectangle()
    {
    }

    public static void LoadInterstitial()
    {
    }

    public static void LoadRewardedAd()
    {
    }

    /// <summary>Whether a rewarded video can be shown now; without the ad service there is none.</summary>
    public static bool IsRewardedReady() => false;

    /// <summary>Asks the ad facade for an interstitial (it applies its own checks).</summary>
    public static void ShowInterstitialAd()
    {
    }

    /// <summary>Asks the ad facade for a rewarded video of a reward type (1 revive, 3 double reward, 7 skip level).</summary>
    public static void ShowRewardedVideoAd(int rewardType)
    {
        _ = rewardType;
    }

    /// <summary>Starts the store review request (after the very first level is won).</summary>
    public static void RequestReview()
    {
    }

    /// <summary>
    /// Loads a scene through the scene's loading panel (<c>LoadingBarScript.LoadingFun</c>, which shows
    /// a percentage). Until that bar exists the scene is loaded asynchronously without one.
    /// </summary>
    public static void LoadThroughLoadingPanel(GameEngine engine, string sceneName)
    {
        engine.Scenes.LoadSceneAsync(sceneName);
    }
}
