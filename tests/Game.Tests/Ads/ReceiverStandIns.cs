using RampRivals.Engine.Core;
using RampRivals.Engine.UI;

// The ad facade finds reward receivers by their component names and static instance fields, so
// these stand-ins carry exactly those names. They record what the facade called on them.
namespace RampRivals.Game.Tests.Ads.StandIns;

public sealed class GameManager : Behaviour
{
    public static GameManager? inst;

    public GameObject? revivePanel;

    public Text? ReviveCountText;

    public void ReviveNow() => ReceiverCalls.Add("GameManager.ReviveNow");

    public void DoubleRewardCoins() => ReceiverCalls.Add("GameManager.DoubleRewardCoins");

    public void SkipLevel() => ReceiverCalls.Add("GameManager.SkipLevel");

    public void LoseGame() => ReceiverCalls.Add("GameManager.LoseGame");

    protected override void OnCreate() => inst = this;
}

public sealed class PlayersUnlockController : Behaviour
{
    public static PlayersUnlockController? instance;

    public void AddCoins() => ReceiverCalls.Add("PlayersUnlockController.AddCoins");

    public void TryTruck() => ReceiverCalls.Add("PlayersUnlockController.TryTruck");

    public void WatchAdsToUnlockTruck() => ReceiverCalls.Add("PlayersUnlockController.WatchAdsToUnlockTruck");

    public void UnlockFirstTimeAward() => ReceiverCalls.Add("PlayersUnlockController.UnlockFirstTimeAward");

    protected override void OnStart() => instance = this;
}

public sealed class DailyReward : Behaviour
{
    public static DailyReward? instance;

    public void DoubleDailyReward() => ReceiverCalls.Add("DailyReward.DoubleDailyReward");

    protected override void OnCreate() => instance = this;
}

public sealed class LevelsController : Behaviour
{
    // Deliberately never set: the facade must find the level screen in the scene instead.
    public static LevelsController? instance;

    public int levelUnlock;

    public void WatchAdToUnlockLevel(int levelno) => ReceiverCalls.Add($"LevelsController.WatchAdToUnlockLevel({levelno})");
}

public sealed class MainMenuHandler : Behaviour
{
    public static MainMenuHandler? _Instance;

    public void OnUnlockNewLEvelByRewarded() => ReceiverCalls.Add("MainMenuHandler.OnUnlockNewLEvelByRewarded");

    protected override void OnCreate() => _Instance = this;
}
