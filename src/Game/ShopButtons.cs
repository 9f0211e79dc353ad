namespace RampRivals.Game;

/// <summary>The widgets of one row of the watch-ads shop.</summary>
public sealed class ShopButtons
{
    public GameObject? ButtonObject;
    public Button? Btn;

    /// <summary>What the row pays ("x500 Coins", "UnlockAllModes").</summary>
    public Text? RewardText;

    /// <summary>Videos watched of those needed ("Watch Video: 1/3").</summary>
    public Text? RewardedInterText;
}
