namespace RampRivals.Game;

/// <summary>
/// Reward-type numbers of rewarded videos (requested with
/// <see cref="IronSourceAdManager.ShowRewardedVideoAd"/>) and the component that pays each one.
/// </summary>
public static class RewardTypes
{
    public const int Revive = 1;
    public const int GarageCoins = 2;
    public const int DoubleRaceReward = 3;
    public const int DoubleDailyReward = 4;
    public const int TryOnce = 5;
    public const int UnlockVehicle = 6;
    public const int SkipLevel = 7;
    public const int UnlockLevel = 8;
    public const int FirstTimeAward = 9;
    public const int NewLevelByRewarded = 10;

    public const int Count = 10;

    /// <summary>The race controller, which pays types 1, 3 and 7 and ends a revive offer.</summary>
    public const string RaceController = "GameManager";

    /// <summary>Component, static instance field and method that pay a reward type (type 8 is found in the scene instead).</summary>
    public static (string Component, string InstanceField, string Method) Receiver(int type) => type switch
    {
        Revive => (RaceController, "inst", "ReviveNow"),
        GarageCoins => ("PlayersUnlockController", "instance", "AddCoins"),
        DoubleRaceReward => (RaceController, "inst", "DoubleRewardCoins"),
        DoubleDailyReward => ("DailyReward", "instance", "DoubleDailyReward"),
        TryOnce => ("PlayersUnlockController", "instance", "TryTruck"),
        UnlockVehicle => ("PlayersUnlockController", "instance", "WatchAdsToUnlockTruck"),
        SkipLevel => (RaceController, "inst", "SkipLevel"),
        UnlockLevel => ("LevelsController", "instance", "WatchAdToUnlockLevel"),
        FirstTimeAward => ("PlayersUnlockController", "instance", "UnlockFirstTimeAward"),
        NewLevelByRewarded => ("MainMenuHandler", "_Instance", "OnUnlockNewLEvelByRewarded"),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Reward types run from 1 to 10."),
    };
}
