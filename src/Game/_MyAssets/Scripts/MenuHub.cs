using System.Reflection;

namespace RampRivals.Game;

/// <summary>
/// What the profile and the daily reward use of the main menu hub, found through
/// <c>MainMenu.instance</c> by name the way the ad facade finds its receivers: the panels the hub
/// owns and its coin count-up. While no hub is loaded every answer is empty.
/// </summary>
internal static class MenuHub
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    public static Behaviour? Instance => RewardReceivers.FindByInstance("MainMenu", "instance");

    public static GameObject? DailyRewardPanel => Panel("dailyRewardPanel");

    public static GameObject? UserProfilePanel => Panel("UserProfilePanel");

    /// <summary>Starts the hub's count-up of <paramref name="coins"/> on the hub; false when there is no hub to run it.</summary>
    public static bool CountCoins(int coins, float wait)
    {
        var hub = Instance;
        var method = hub?.GetType().GetMethod("CountCoins", Members, [typeof(int), typeof(float)]);
        if (hub == null || method == null || method.Invoke(hub, [coins, wait]) is not IEnumerator routine)
        {
            return false;
        }

        hub.StartRoutine(routine);
        return true;
    }

    private static GameObject? Panel(string field)
    {
        var hub = Instance;
        var panel = hub == null ? null : RewardReceivers.Read<GameObject>(hub, field);
        return panel ? panel : null;
    }
}
