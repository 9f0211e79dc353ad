/*
 * Plays the garage through the scenes that GameSetup installs, pressing named buttons and keys
 * rather than calling the controller's methods. MainMenu prepares a host with a returning player
 * and loads the menu scene; the tests then press, and check the panels, the labels and the store.
 * Expected prices, videos and names come from VehicleCatalog, so changing the vehicle data does
 * not break them.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.Storage;
using RampRivals.Game.Content.Vehicles;
using RampRivals.Game.Scenes;
using RampRivals.Game.Services;
using RampRivals.Game.Store;

namespace RampRivals.Game.Tests.Garage;

/// <summary>The garage panel as the main menu scene builds it, pressed by button names and keys.</summary>
public sealed class GaragePanelTests
{
    /// <summary>
    /// The seed runs after the default player values and before the scene loads, so a test can
    /// override them and the garage still reads the result at its start.
    /// </summary>
    private static HeadlessHost MainMenu(Action<ISettingsStore> seed)
    {
        RampRivals.Game.MainMenu.isNextBtnPressed = false;
        PlayersUnlockController.Try = false;
        var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
            },
        });
        // A returning player: named, today's reward claimed, so no panel opens over the garage by itself.
        StoreKeys.Username.Write(host.Store, "ACE");
        StoreKeys.UserFirst.Write(host.Store, 1);
        StoreKeys.Timer.Write(host.Store, "09:00:00");
        // Encoded from the host's own device clock, so the stored claim falls on the day the game
        // believes it is.
        StoreKeys.Date.Write(host.Store, ClaimDate.Of(host.Device.Now).Encode());
        seed(host.Store);
        host.Load(GameSetup.MainMenuScene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Press and release go into separate frames, each opened with BeginFrame, so the game sees one
    /// key press and the key is up again afterwards.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        var input = host.Engine.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        host.Step();
        input.BeginFrame();
        input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_garage_sells_the_next_vehicle_at_its_price_from_the_vehicle_file_and_esc_returns_to_the_hub()
    {
        var second = VehicleCatalog.All[1];
        // Seven coins more than the price, so exactly 7 must remain whatever the vehicle costs.
        using var host = MainMenu(store => StoreKeys.TotalCoins.Write(store, second.UnlockPrice + 7));

        Assert.True(host.Press("GarageButton"));
        Assert.NotNull(host.Find(GaragePanelBuilder.PanelName));
        // Find doubles as the visibility check: the hub's panel is not found while the garage is
        // open and is found again after Escape.
        Assert.Null(host.Find("MainMenuPanel"));
        Assert.True(host.Press("RightButton"));
        var garage = PlayersUnlockController.instance!;
        Assert.Equal(1, garage.lockedTruck);
        Assert.Equal(second.UnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.unlockPriceTxt_1!.text);
        Assert.Equal(second.UnlockVideos.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.NoOfAdsText!.text);
        Assert.Equal(second.Name.ToUpperInvariant(), garage.playerNameTxt!.text);

        Assert.True(host.Press("UnlockButton"));

        Assert.Equal(1, StoreKeys.UnlockPlayer(1).Read(host.Store));
        Assert.Equal(7, StoreKeys.TotalCoins.Read(host.Store));
        Assert.Equal("7", garage.totalCoinsText!.text);
        Assert.NotNull(host.Find(GaragePanelBuilder.PlayButtonName));

        Tap(host, Key.Escape);
        Assert.Null(host.Find(GaragePanelBuilder.PanelName));
        Assert.NotNull(host.Find("MainMenuPanel"));
    }

    [Fact]
    public void A_vehicle_button_of_the_list_shows_that_vehicle_and_play_stores_an_owned_one()
    {
        using var host = MainMenu(store => StoreKeys.UnlockPlayer(5).Write(store, 1));
        // This is the hub's play button, which leads to the garage first; the garage has its own,
        // named by GaragePanelBuilder.PlayButtonName.
        Assert.True(host.Press("PlayButton"));

        Assert.True(host.Press(GaragePanelBuilder.SelectButtonName(5)));
        Assert.Equal("SELECTED", PlayersUnlockController.instance!.trucksSelectText[5]!.text);
        Assert.True(host.Press(GaragePanelBuilder.PlayButtonName));

        Assert.Equal(5, StoreKeys.SelectedPlayer.Read(host.Store));
        // Level selection does not open within the press itself, so the host runs frames for up to
        // two seconds of game time.
        Assert.True(host.RunUntil(() => host.ActiveScene == LevelsController.SceneName, maxSeconds: 2));
    }
}
