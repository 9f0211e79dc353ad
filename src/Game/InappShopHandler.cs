using System.Globalization;

namespace RampRivals.Game;

/// <summary>What a row of the watch-ads shop pays; the names are also the labels the player sees.</summary>
public enum ShopReward
{
    Coins = 0,
    Diamonds = 1,
    Energy = 2,
    RemoveAds = 3,
    UnlockAll = 4,
    UnlockAllLevels = 5,
    UnlockAllModes = 6,
    UnlockallPlayers = 7,
}

/// <summary>One row of the watch-ads shop. Its name is the store key of its video counter.</summary>
public sealed class ShopData
{
    public string Name = string.Empty;
    public ShopButtons AdsShopButton = new();
    public int TotalAdsRequired;

    /// <summary>Caption word: "Watch Video: " when true, "Watch Ad: " when false.</summary>
    public bool isRewardedVideoRequired;

    public ShopReward RewardType;
    public int Reward;

    /// <summary>Paid already; in memory only, set again from the counter whenever the row is drawn.</summary>
    public bool isRewardGiven;
}

/// <summary>
/// The watch-ads shop: rows that each pay once after their number of rewarded videos. A row's
/// button makes its step the mode menu's pending action; the watched video fires it, which
/// counts the video and pays when the count is reached.
/// </summary>
public sealed class InappShopHandler : Behaviour
{
    public const string VideoCaption = "Watch Video: ";
    public const string AdCaption = "Watch Ad: ";

    public GameObject?[] Panel = Array.Empty<GameObject?>();
    public ShopData[] Data = Array.Empty<ShopData>();

    protected override void OnStart()
    {
        InitAdsShop();
        PanelEnabler(0);
    }

    public void InitAdsShop()
    {
        for (int j = 0; j < Data.Length; j++)
        {
            int row = j;
            Data[j].AdsShopButton.Btn?.OnClick.AddListener(() => CheckForReward(row));
            UpdateStats(j);
        }
    }

    public void PanelEnabler(int index)
    {
        foreach (var page in Panel)
        {
            page?.SetActive(false);
        }

        if (index >= 0 && index < Panel.Length)
        {
            Panel[index]?.SetActive(true);
        }
    }

    /// <summary>The store key of row <paramref name="index"/>'s counter; null (logged) when its name cannot be one.</summary>
    public IntKey? CounterKey(int index)
    {
        try
        {
            return StoreKeys.ShopRow(Data[index].Name);
        }
        catch (ArgumentException problem)
        {
            Log.Error($"Shop row {index} cannot count its videos: {problem.Message}");
            return null;
        }
    }

    public void UpdateStats(int index)
    {
        var row = Data[index];
        int count = CounterKey(index)?.Read(Engine.Store) ?? 0;
        SetText(row.AdsShopButton.RewardedInterText, (row.isRewardedVideoRequired ? VideoCaption : AdCaption) + Number(count) + "/" + Number(row.TotalAdsRequired));
        SetText(row.AdsShopButton.RewardText, RewardLabel(row));
        if (count >= row.TotalAdsRequired)
        {
            row.isRewardGiven = true;
        }
    }

    /// <summary>The row's button: unless the row has paid already, its step becomes the pending action.</summary>
    public void CheckForReward(int index)
    {
        if (Data[index].isRewardGiven)
        {
            return;
        }

        var menu = MainMenuHandler.ins;
        if (!menu)
        {
            Log.Warning("The watch-ads shop has no mode menu to wait for its video with.");
            return;
        }

        menu!._action = () => RowStep(index);
    }

    public void GiveReward(ShopReward rwd_Type, int index)
    {
        var menu = MainMenuHandler.ins;
        if (!menu)
        {
            Log.Warning($"Shop row {index} has nothing to pay {rwd_Type} into.");
            return;
        }

        switch (rwd_Type)
        {
            case ShopReward.Coins:
                menu!.CurrentCoins = menu.CurrentCoins + Data[index].Reward;
                break;
            case ShopReward.Diamonds:
                menu!.CurrentCash = menu.CurrentCash + Data[index].Reward;
                break;
            case ShopReward.Energy:
                break;
            case ShopReward.RemoveAds:
                Log.Info("Ads Removed");
                menu!.RemoveAds();
                break;
            case ShopReward.UnlockAll:
                menu!.UnlockEverything();
                break;
            case ShopReward.UnlockAllLevels:
                menu!.UnlockAllLevels();
                break;
            case ShopReward.UnlockAllModes:
                menu!.UnlockAllModes();
                break;
            case ShopReward.UnlockallPlayers:
                menu!.UnlockAllGuns();
                break;
        }
    }

    /// <summary>Lets every row pay again after its next video; the counters stay.</summary>
    public void SetZero()
    {
        foreach (var row in Data)
        {
            row.isRewardGiven = false;
        }
    }

    public void ShowAd()
    {
        // The row buttons ask for their videos themselves.
    }

    public static string RewardLabel(ShopData row) => row.RewardType switch
    {
        ShopReward.Coins or ShopReward.Diamonds or ShopReward.Energy => "x" + Number(row.Reward) + " " + row.RewardType,
        _ => row.RewardType.ToString(),
    };

    private void RowStep(int index)
    {
        var row = Data[index];
        var key = CounterKey(index);
        if (key == null)
        {
            return;
        }

        if (!row.isRewardGiven)
        {
            key.Write(Engine.Store, key.Read(Engine.Store) + 1);
            if (key.Read(Engine.Store) >= row.TotalAdsRequired)
            {
                GiveReward(row.RewardType, index);
            }
        }

        UpdateStats(index);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
