/*
 * Checks the rows of the watch-ads shop by pressing their buttons in the real scene and ending or
 * closing the video that appears. A row's count is stored under the row's own name, and the reward
 * comes when that count reaches the number of videos the row asks for. The helpers turn a row name
 * into a button path, open the tab it needs and play one video, so a test only names rows and
 * compares captions, counts and balances.
 */
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>The watch-ads shop's rows: their captions, their counting, their one grant.</summary>
public sealed class WatchAdsShopTests
{
    private const string Shop = WatchAdsShopBuilder.PanelName + "/Card/";

    /// <summary>
    /// The page is part of the path, so it is worked out from the row's name rather than passed in.
    /// </summary>
    private static string Row(string name) => Shop + (IsUnlockRow(name) ? "UNLOCKSPage/" : "CURRENCYPage/") + WatchAdsShopBuilder.RowName(name);

    /// <summary>
    /// The second page lists the unlock rows. A name not found there is taken for a currency row,
    /// so a misspelt one leads to a path on the currency page.
    /// </summary>
    private static bool IsUnlockRow(string name) => WatchAdsShopBuilder.Pages[1].Any(r => r.Name == name);

    private static ModeMenuHost OpenShop(Action<RampRivals.Engine.Storage.ISettingsStore>? seed = null)
    {
        var menu = new ModeMenuHost(seed);
        menu.Press(ExtrasPanelBuilder.PanelName + "/AdsShopButton");
        return menu;
    }

    private static void WatchRow(ModeMenuHost menu, string name)
    {
        // The unlock page is hidden until its tab is pressed. Currency rows get no such step and
        // rely on their page being the one showing.
        if (IsUnlockRow(name) && !menu.Shown(ModeMenuHost.Canvas + Shop + "UNLOCKSPage"))
        {
            menu.Press(Shop + "UNLOCKSTab");
        }

        menu.Press(Row(name) + "/WatchButton");
        // WatchVideo asserts that a video is on screen, so a row that asked for none fails here.
        menu.WatchVideo();
    }

    private static string Progress(ModeMenuHost menu, string name) => menu.Text(Row(name) + "/RewardedInterText");

    [Fact]
    public void ARowOfThreeVideosCountsToThreePaysOnTheThirdAndThenIgnoresItsButton()
    {
        // Starting from 10 coins shows that the reward is added: 10 + 2000 gives 2010, where
        // overwriting would give 2000.
        using var menu = OpenShop(store => store.SetInt("totalCoins", 10));
        const string Name = "AdsShopCoinsLarge";
        Assert.Equal("Watch Video: 0/3", Progress(menu, Name));
        Assert.Equal("x2000 Coins", menu.Text(Row(Name) + "/RewardText"));

        WatchRow(menu, Name);
        Assert.Equal("Watch Video: 1/3", Progress(menu, Name));
        WatchRow(menu, Name);
        Assert.Equal("Watch Video: 2/3", Progress(menu, Name));
        Assert.Equal(10, menu.Int("totalCoins"));
        WatchRow(menu, Name);
        Assert.Equal("Watch Video: 3/3", Progress(menu, Name));
        Assert.Equal(2010, menu.Int("totalCoins"));
        Assert.Equal("2010", menu.Menu.CoinsText!.text);

        // Paid: the button says so, asks for no video and leaves the pending action alone.
        Assert.Equal(ShopRowStates.ClaimedCaption, menu.Text(Row(Name) + "/WatchButton/Label"));
        int runs = 0;
        // A counter is planted as the pending action. If the paid row's press replaced or dropped
        // it, the yes below would not bring the counter to 1.
        menu.Run(() => menu.Menu._action = () => runs++);
        menu.Press(Row(Name) + "/WatchButton");
        Assert.False(menu.VideoOnScreen);
        menu.Run(() => menu.Menu.OnActionYes());
        Assert.Equal(1, runs);
        Assert.Equal(3, menu.Int(Name));
        Assert.Equal(2010, menu.Int("totalCoins"));
    }

    [Fact]
    public void AnAdRowSaysWatchAdAndPaysItsFiveHundredCoinsOnce()
    {
        using var menu = OpenShop();
        const string Name = "AdsShopCoinsSmall";
        Assert.Equal("Watch Ad: 0/1", Progress(menu, Name));
        Assert.Equal("x500 Coins", menu.Text(Row(Name) + "/RewardText"));
        WatchRow(menu, Name);
        Assert.Equal(500, menu.Int("totalCoins"));
        // One ad completes this row, so a second press asks for no video and the 500 coins are not
        // paid twice.
        menu.Press(Row(Name) + "/WatchButton");
        Assert.False(menu.VideoOnScreen);
        Assert.Equal(500, menu.Int("totalCoins"));
    }

    [Fact]
    public void AVideoClosedEarlyCountsNothing()
    {
        using var menu = OpenShop();
        menu.Press(Row("AdsShopDiamondsSmall") + "/WatchButton");
        menu.CloseVideoEarly();
        Assert.Equal("Watch Video: 0/2", Progress(menu, "AdsShopDiamondsSmall"));
        Assert.Equal(0, menu.Int("AdsShopDiamondsSmall"));
    }

    [Fact]
    public void ARowMetBeforeTheVisitIsDrawnPaidAndPaysAgainOnlyAfterSetZero()
    {
        // This row asks for two videos, so a stored 2 makes it paid before the shop is opened.
        using var menu = OpenShop(store => store.SetInt("AdsShopDiamondsSmall", 2));
        var shop = menu.Host.Find(ModeMenuHost.Canvas + WatchAdsShopBuilder.PanelName)!.GetComponent<InappShopHandler>()!;
        Assert.True(shop.Data.Single(r => r.Name == "AdsShopDiamondsSmall").isRewardGiven);
        Assert.Equal("x5 Diamonds", menu.Text(Row("AdsShopDiamondsSmall") + "/RewardText"));
        menu.Press(Row("AdsShopDiamondsSmall") + "/WatchButton");
        Assert.False(menu.VideoOnScreen);

        // SetZero makes the row payable again but keeps its stored count, so the next video takes
        // it from 2 to 3 and pays at once.
        menu.Run(shop.SetZero);
        menu.Host.Step();
        Assert.Equal(ShopRowStates.WatchCaption, menu.Text(Row("AdsShopDiamondsSmall") + "/WatchButton/Label"));
        WatchRow(menu, "AdsShopDiamondsSmall");
        Assert.Equal(3, menu.Int("AdsShopDiamondsSmall"));
        // Five cash come from the first visit and five from the row, so the payment counted by the
        // seed added nothing.
        Assert.Equal(5 + 5, menu.Int("Cash"));
        Assert.Equal("10", menu.Menu.CashText!.text);
    }

    [Fact]
    public void OfTwoRowsPressedBeforeTheVideoEndsOnlyTheLastIsCounted()
    {
        using var menu = OpenShop();
        menu.Press(Row("AdsShopCoinsLarge") + "/WatchButton");
        // The second press replaces the pending action of the first, so the one video that ends
        // counts for this row alone.
        menu.Press(Row("AdsShopDiamondsLarge") + "/WatchButton");
        menu.WatchVideo();
        Assert.Equal(0, menu.Int("AdsShopCoinsLarge"));
        Assert.Equal(1, menu.Int("AdsShopDiamondsLarge"));
    }

    [Theory]
    [InlineData("AdsShopAllModes", "UnlockMode2")]
    [InlineData("AdsShopAllLevels", "CompletedLevels2")]
    [InlineData("AdsShopAllWeapons", "Gun4")]
    [InlineData("AdsShopNoAds", "RemoveAds")]
    [InlineData("AdsShopEverything", "UnlockMode2", "CompletedLevels2", "Gun4", "RemoveAds")]
    public void UnlockRowsGrantTheirUnlocksOnTheirLastVideo(string row, params string[] keys)
    {
        int required = WatchAdsShopBuilder.Pages[1].Single(r => r.Name == row).Videos;
        // Seeding one video short lets a single watch trigger the grant, whatever number the row
        // asks for.
        using var menu = OpenShop(store => store.SetInt(row, required - 1));
        foreach (var key in keys)
        {
            // The zero before the video proves that the value found afterwards came from the
            // grant.
            Assert.Equal(0, menu.Int(key));
        }

        WatchRow(menu, row);
        foreach (var key in keys)
        {
            Assert.NotEqual(0, menu.Int(key));
        }

        // Only the row for removing ads writes this log line. AdsShopEverything also sets
        // RemoveAds, but without it.
        Assert.Equal(row == "AdsShopNoAds", menu.Host.Log.Contains("Ads Removed"));
    }

    [Fact]
    public void RewardLabelsNameTheAmountOnlyForCurrencies()
    {
        // No Reward is set, so the amount is the default 0 and is still written for a currency.
        // The next label ignores its Reward of 9 and is just the type's name.
        Assert.Equal("x0 Energy", InappShopHandler.RewardLabel(new ShopData { RewardType = ShopReward.Energy }));
        Assert.Equal("UnlockallPlayers", InappShopHandler.RewardLabel(new ShopData { RewardType = ShopReward.UnlockallPlayers, Reward = 9 }));
    }
}
