using System.Collections;
using RampRivals.Engine.Core;

// The calendar and the profile find the hub by its component name and static instance field;
// this stand-in carries those names and counts coins up the way the hub does.
namespace RampRivals.Game.Tests.DailyRewards.StandIns;

public sealed class MainMenu : Behaviour
{
    public static MainMenu? instance;

    public GameObject? dailyRewardPanel;

    public GameObject? UserProfilePanel;

    public List<int> CountedCoins { get; } = new();

    public IEnumerator CountCoins(int coinsToAdd, float wait)
    {
        CountedCoins.Add(coinsToAdd);
        int balance = Engine.Store.GetInt("totalCoins", 0);
        Engine.Store.SetInt("totalCoins", balance + coinsToAdd);
        while (coinsToAdd > 0)
        {
            coinsToAdd--;
            yield return RampRivals.Engine.Routines.Wait.Seconds(wait);
        }
    }

    protected override void OnEnable() => instance = this;
}
