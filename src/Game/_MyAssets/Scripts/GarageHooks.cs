namespace RampRivals.Game;

/// <summary>
/// The garage's and the showroom's way to the main menu hub's objects (the garage panel, the
/// try-once and watch-ads buttons, the price display and the coin labels). The hub arrives with
/// another part of the game, so until then it is found by its component and field names, the way
/// the ad facade finds reward receivers; every entry reads as empty while no hub exists.
/// </summary>
public static class GarageHooks
{
    private const string HubComponent = "MainMenu";
    private const string HubInstanceField = "instance";

    /// <summary>The hub's garage panel (<c>MainMenu.instance.garageFVPanel</c>).</summary>
    public static GameObject? GaragePanel => HubObject<GameObject>("garageFVPanel");

    public static Button? TryOnceButton => HubObject<Button>("tryOnce");

    public static Button? WatchAdToUnlockButton => HubObject<Button>("WatchAdToUnlock");

    public static GameObject? PriceObject => HubObject<GameObject>("PriceObject");

    /// <summary>Every coin label of the hub; empty without a hub.</summary>
    public static IReadOnlyList<Text?> CoinTexts => HubObject<Text?[]>("coinTexts") ?? Array.Empty<Text?>();

    /// <summary>Shows or hides a component's object; an absent or destroyed one is left alone.</summary>
    public static void SetShown(Component? component, bool shown)
    {
        if (component)
        {
            component!.GameObject.SetActive(shown);
        }
    }

    private static T? HubObject<T>(string field)
        where T : class
    {
        var hub = RewardReceivers.FindByInstance(HubComponent, HubInstanceField);
        return hub == null ? null : RewardReceivers.Read<T>(hub, field);
    }
}
