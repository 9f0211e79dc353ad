namespace RampRivals.Game;

/// <summary>
/// Names of the analytics events. They reach the service's reports, so their text is fixed to
/// the character, odd ones included (the double underscore of "__Start", the space in
/// "Player_Selected_ 3", "LEvel").
/// </summary>
public static class AnalyticsEvents
{
    public const string StartSuffix = "__Start";
    public const string WinSuffix = "_Win";
    public const string LoseSuffix = "_Lose";
    public const string AbandonSuffix = "_Abandon";

    public const string MainMenuScreenOpened = "Main_Menu_ScreenOpened";
    public const string MainMenuScreenClosed = "Main_Menu_ScreenClosed";
    public const string MainMenuSceneOpened = "Main_Menu_Screen_Scene_Opened";
    public const string MainMenuSceneClosed = "Main_Menu_Screen_Scene_Closed";

    public const string ApplicationQuit = "Application_Quit";

    /// <summary>
    /// "Chap_" + (theme + 1) + "Level_" + two-digit (level index + 1) + suffix, with nothing
    /// between chapter and level: theme 0, level index 0 starts as Chap_1Level_01__Start.
    /// </summary>
    public static string ChapterLevel(int themeIndex, int levelIndex, string suffix)
    {
        int level = levelIndex + 1;
        string levelPart = level < 10 ? "Level_0" + level : "Level_" + level;
        return "Chap_" + (themeIndex + 1) + levelPart + suffix;
    }

    /// <summary>"Player_Selected_ " + (vehicle index + 1), with the space.</summary>
    public static string PlayerSelected(int vehicleIndex) => "Player_Selected_ " + (vehicleIndex + 1);

    /// <summary>The event a paid-out rewarded video of a reward type sends; null for type 2 and unknown types.</summary>
    public static string? RewardedAdShown(int rewardType) => rewardType switch
    {
        RewardTypes.Revive => "RewardedVideo_Revive_AdShown",
        RewardTypes.DoubleRaceReward => "RewardedVideo_DoubleReward_AdShown",
        RewardTypes.DoubleDailyReward => "RewardedVideo_DailyRewardDoubleReward_AdShown",
        RewardTypes.TryOnce => "RewardedVideo_TryOnce_AdShown",
        RewardTypes.UnlockVehicle => "RewardedVideo_UnlockTruck_AdShown",
        RewardTypes.SkipLevel => "RewardedVideo_SkipLevelGP_AdShown",
        RewardTypes.UnlockLevel => "RewardedVideo_UnlockLevel_AdShown",
        RewardTypes.FirstTimeAward => "RewardedVideo_FirstTimeAward_AdShown",
        RewardTypes.NewLevelByRewarded => "RewardedVideo_NewLEvelByRewarded_AdShown",
        _ => null,
    };
}
