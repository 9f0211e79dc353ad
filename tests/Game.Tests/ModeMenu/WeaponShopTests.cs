/*
 * Tests the weapon page of the extras scene: paying with either currency, opening a weapon by
 * video, racing with one and the tour of all weapons. OpenShop seeds exact balances and leaves
 * weapon 1 showing, and each test goes on from there through the page's buttons. Purchases are
 * read back from the Gun keys and from the panels and labels the page shows.
 */
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>Buying weapons with coins or cash, and opening one with a video.</summary>
public sealed class WeaponShopTests
{
    private const string Shop = WeaponShopBuilder.PanelName + "/";

    private static ModeMenuHost OpenShop(int coins, int cash)
    {
        var menu = new ModeMenuHost(store =>
        {
            store.SetInt("totalCoins", coins);
            // With this flag stored, the balances stay as seeded. The five cash of a first visit
            // would turn the 2 of the failing cash case into 7, enough to buy.
            store.SetInt("FirstTimeGameStartedMainMenu", 1);
            store.SetInt("Cash", cash);
        });
        menu.Press(ExtrasPanelBuilder.PanelName + "/WeaponsButton");
        menu.Press(Shop + "NextButton");
        Assert.Equal(1, menu.Menu.GunIndex);
        return menu;
    }

    /// <summary>
    /// Each price is tested exactly and one short: 500 coins or 3 cash buy the weapon and leave 0,
    /// while 499 or 2 change nothing. The 900 coins of the last case show that coins do not make up
    /// for missing cash.
    /// </summary>
    [Theory]
    [InlineData(500, 0, "BuyCoinsButton", true, 0, 0)]
    [InlineData(499, 0, "BuyCoinsButton", false, 499, 0)]
    [InlineData(0, 3, "BuyCashButton", true, 0, 0)]
    [InlineData(900, 2, "BuyCashButton", false, 900, 2)]
    public void BuyingPaysThePriceExactlyOrShowsThatTheBalanceIsShort(int coins, int cash, string button, bool bought, int coinsAfter, int cashAfter)
    {
        using var menu = OpenShop(coins, cash);
        Assert.True(menu.Shown(ModeMenuHost.Canvas + Shop + "InfoCard/LockImage"));
        menu.Press(Shop + "BuyBtn/" + button);

        Assert.Equal(bought ? 1 : 0, menu.Int("Gun1"));
        Assert.Equal(coinsAfter, menu.Int("totalCoins"));
        Assert.Equal(cashAfter, menu.Int("Cash"));
        Assert.Equal(bought, menu.Menu.BuySuccessPanel!.ActiveSelf);
        Assert.Equal(!bought, menu.Menu.NotEnoughPanel!.ActiveSelf);
        Assert.Equal(bought, menu.Menu.SelectBtn!.ActiveSelf);
        Assert.Equal(bought ? MainMenuHandler.UnlockedLabel : "500", menu.Menu.PriceText!.text);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Menu.CoinsText!.text);
    }

    [Fact]
    public void AWatchedVideoOpensTheWeaponShownASecondAndAHalfLaterAndItStaysBought()
    {
        using var menu = OpenShop(0, 0);
        menu.Press(Shop + "WatchVideoButton");
        // The video was asked for while weapon 1 was showing. Moving on before it ends makes
        // weapon 2 the one that opens.
        menu.Press(Shop + "NextButton");
        Assert.Equal(2, menu.Menu.GunIndex);
        menu.WatchVideo();
        // The unlock waits 1.5 seconds after the video: 1.4 is still too early, and the further
        // 0.2 brings it to 1.6.
        menu.Host.Advance(1.4);
        Assert.Equal(0, menu.Int("Gun2"));
        menu.Host.Advance(0.2);
        Assert.Equal(1, menu.Int("Gun2"));
        Assert.Equal(0, menu.Int("Gun1"));
        Assert.True(menu.Menu.Players[2].isUnlocked);

        // Next visit: the bought weapon shows as owned.
        menu.Host.Load(ModeMenuSceneBuilder.SceneName);
        menu.Host.Step(2);
        Assert.True(menu.Menu.Players[2].isUnlocked);
        Assert.False(menu.Menu.Players[1].isUnlocked);
    }

    [Fact]
    public void RacingWithAWeaponStoresItAndLoadsTheLoadingScene()
    {
        using var menu = OpenShop(0, 0);
        // Weapon 0 can be raced with both balances at zero.
        menu.Press(Shop + "PreButton");
        Assert.Equal(0, menu.Menu.GunIndex);
        menu.Press(Shop + "SelectBtn");
        // The default of -1 tells a stored weapon 0 from a missing key.
        Assert.Equal(0, menu.Store.GetInt("CurrentPlayer", -1));
        Assert.Equal(GameSetup.LoadingScene, menu.Host.ActiveScene);
    }

    [Fact]
    public void ShowingAllWeaponsBlocksTheButtonsAndEndsWhereItStarted()
    {
        using var menu = OpenShop(0, 0);
        menu.Press(Shop + "ShowAllButton");
        Assert.True(menu.Menu.BlockPanel!.ActiveSelf);
        // The tour spends one step on each weapon; the extra 0.2 seconds let it finish and release
        // the buttons.
        menu.Host.Advance((menu.Menu.Players.Length * MainMenuHandler.ShowAllStepSeconds) + 0.2);
        Assert.False(menu.Menu.BlockPanel!.ActiveSelf);
        Assert.Equal(1, menu.Menu.GunIndex);
    }
}
