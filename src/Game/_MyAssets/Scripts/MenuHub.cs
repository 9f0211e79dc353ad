namespace RampRivals.Game;

/// <summary>
/// What the profile and the daily reward use of the main menu hub (<see cref="MainMenu.instance"/>):
/// the panels it owns and its coin count-up. While no hub is loaded every answer is empty.
/// </summary>
internal static class MenuHub
{
    public static MainMenu? Instance => MainMenu.instance ? MainMenu.instance : null;

    public static GameObject? DailyRewardPanel => Live(Instance?.dailyRewardPanel);

    public static GameObject? UserProfilePanel => Live(Instance?.UserProfilePanel);

    /// <summary>Starts the hub's count-up of <paramref name="coins"/> on the hub; false when there is no hub to run it.</summary>
    public static bool CountCoins(int coins, float wait)
    {
        var hub = Instance;
        if (hub == null)
        {
            return false;
        }

        hub.StartRoutine(hub.CountCoins(coins, wait));
        return true;
    }

    private static GameObject? Live(GameObject? panel) => panel ? panel : null;
}
