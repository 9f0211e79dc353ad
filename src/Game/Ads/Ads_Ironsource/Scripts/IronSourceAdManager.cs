using RampRivals.Platform.Analytics;

namespace RampRivals.Game;

/// <summary>
/// The one place game code asks for ads. Checks the network, forwards to <see cref="HomeScreen"/>,
/// and when a rewarded video pays out, pays the player through the component that owns that
/// reward type. Created in the first scene and kept alive for the whole run.
/// </summary>
public sealed class IronSourceAdManager : Behaviour
{
    public static IronSourceAdManager? instance;

    /// <summary>Scene setting: the start-up shows its "Getting Resources..." step when on.</summary>
    public bool useBanner;

    /// <summary>Scene setting; nothing reads it.</summary>
    public BannerPositions bannerPosition;

    /// <summary>A revive video (type 1) has paid out and its closing has not been handled yet.</summary>
    public bool haveSeenCompleteAd;

    /// <summary>Reward type of the rewarded video being shown; 0 when none.</summary>
    public static int typeOfReward;

    public enum BannerPositions
    {
        TOP = 0,
        BOTTOM = 1,
    }

    protected override void OnCreate()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => ForgetStatic(ref instance);

    public void ShowRewardedVideoAd(int typeOfReward)
    {
        if (!IsNetworkReachable())
        {
            return;
        }

        IronSourceAdManager.typeOfReward = typeOfReward;
        var wrapper = HomeScreen._Instance;
        if (wrapper != null)
        {
            wrapper.ShowRewardedAd(typeOfReward);
        }
    }

    public void ShowInterstitialAd()
    {
        if (!IsNetworkReachable())
        {
            return;
        }

        var wrapper = HomeScreen._Instance;
        if (wrapper != null)
        {
            wrapper.ShowInterstitial();
        }
    }

    public void LoadRewardedAd()
    {
        var wrapper = HomeScreen._Instance;
        if (wrapper != null)
        {
            wrapper.LoadRewardedAd();
        }
    }

    public void LoadInterstitialAd()
    {
        var wrapper = HomeScreen._Instance;
        if (wrapper != null)
        {
            wrapper.LoadInterstitial();
        }
    }

    /// <summary>Whether a rewarded video can be shown now; starts a load when none is ready.</summary>
    public bool IsRewardedAdReady()
    {
        var wrapper = HomeScreen._Instance;
        if (wrapper == null)
        {
            return false;
        }

        if (wrapper.IsRewardedReady())
        {
            return true;
        }

        wrapper.LoadRewardedAd();
        return false;
    }

    /// <summary>Whether an interstitial can be shown now; starts a load when none is ready.</summary>
    public bool IsInterstitialAdReady()
    {
        var wrapper = HomeScreen._Instance;
        if (wrapper == null)
        {
            return false;
        }

        if (wrapper.IsInterstitialReady())
        {
            return true;
        }

        wrapper.LoadInterstitial();
        return false;
    }

    /// <summary>Kept for callers of the older set-up; the wrapper initialises the service itself.</summary>
    public void InitilaizeSDK()
    {
    }

    /// <summary>Kept for callers of the older set-up; the wrapper creates the banner itself.</summary>
    public void LoadBannerAd()
    {
    }

    /// <summary>Pays the reward of a rewarded video that was watched to its end.</summary>
    public void HandleRewardEvent(int type)
    {
        if (type == RewardTypes.Revive)
        {
            haveSeenCompleteAd = true;
            var revive = RewardTypes.Receiver(RewardTypes.Revive);
            var race = RewardReceivers.FindByInstance(revive.Component, revive.InstanceField);
            if (race != null)
            {
                RewardReceivers.Call(race, revive.Method);
            }

            LogAdShown(RewardTypes.Revive);

            // typeOfReward stays 1 until the video's closing is handled.
            return;
        }

        if (type < 2 || type > RewardTypes.Count)
        {
            return;
        }

        PayReceiver(type);
        LogAdShown(type);
        typeOfReward = 0;
    }

    /// <summary>A rewarded video was closed; ends a revive offer whose video closed without paying out.</summary>
    public void RewardedVideoAdClosedEvent()
    {
        if (typeOfReward == RewardTypes.Revive)
        {
            if (!haveSeenCompleteAd)
            {
                var race = RewardReceivers.FindByInstance(RewardTypes.RaceController, "inst");
                if (race != null)
                {
                    RewardReceivers.Read<GameObject>(race, "revivePanel")?.SetActive(false);
                    RewardReceivers.Read<Component>(race, "ReviveCountText")?.GameObject.SetActive(false);
                    RewardReceivers.Call(race, "LoseGame");
                }
            }

            typeOfReward = 0;
        }

        haveSeenCompleteAd = false;
    }

    private static void PayReceiver(int type)
    {
        if (type == RewardTypes.UnlockLevel)
        {
            // The level screen is looked up in the scene, not through its static instance.
            var screen = RewardTypes.Receiver(RewardTypes.UnlockLevel);
            var levels = RewardReceivers.FindInScene(screen.Component);
            if (levels != null && RewardReceivers.ReadInt(levels, "levelUnlock") is { } levelUnlock)
            {
                RewardReceivers.Call(levels, screen.Method, levelUnlock);
            }

            return;
        }

        var route = RewardTypes.Receiver(type);
        var receiver = RewardReceivers.FindByInstance(route.Component, route.InstanceField);
        if (receiver != null)
        {
            RewardReceivers.Call(receiver, route.Method);
        }
        else
        {
            GameEngine.Current?.Log.Info($"No {route.Component} in this scene: reward type {type} pays nothing here.");
        }
    }

    private bool IsNetworkReachable() => Engine.Device.Reachability != NetworkReachability.NotReachable;

    private void LogAdShown(int type)
    {
        var name = AnalyticsEvents.RewardedAdShown(type);
        if (name != null)
        {
            // Sent without the readiness check, as the catalogue says for rewarded-ad events.
            Engine.Services.Get<IAnalytics>()?.LogEvent(name);
        }
    }
}
