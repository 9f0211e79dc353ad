namespace RampRivals.Game;

/// <summary>One day of the reward calendar and the objects of its tile.</summary>
public struct RewardStruct
{
    /// <summary>A label for the designer; the calendar logic does not read it.</summary>
    public string day;
    public MyEnum rewardType;
    public int rewardAmount;
    public Text? showText;
    public GameObject? lockImage;
    public GameObject? YellowImage;
    public GameObject? GreenImage;
    public GameObject? claimText;
    public GameObject? claimedText;
    public Button? RewardBtn;
    public Status status;

    public enum MyEnum
    {
        COINS = 0,
        TRUCK = 1,
    }

    public enum Status
    {
        LOCKED = 0,
        CLAIMED = 1,
    }
}
