/*
 * Follows the welcome gift from the hub's play button through its video to the award, and checks
 * that showing the offer uses it up, whether or not it pays. Hub seeds the store and OpenGarage
 * makes one visit. Each test then reloads the menu scene in the same host, so the store carries
 * over to the second visit.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>The welcome gift on the real hub: offered over the garage once, its video paid by the garage.</summary>
public sealed class FirstTimeRewardTests
{
    private const string Gift = MainMenuSceneBuilder.CanvasName + "/" + FirstTimeRewardPanelBuilder.PanelName;

    private static ModeMenuHost Hub()
    {
        // The static instance outlives a test, so it is cleared to keep an earlier garage from
        // passing for this one.
        PlayersUnlockController.instance = null;
        HeadlessHost? started = null;
        return new ModeMenuHost(store =>
        {
            // A returning player, so neither the profile nor the calendar opens by itself.
            StoreKeys.Username.Write(store, "ACE");
            StoreKeys.Timer.Write(store, "09:00:00");
            // The claim date must match the headless device's clock, so the host callback has to
            // set the variable before this store callback runs.
            StoreKeys.Date.Write(store, ClaimDate.Of(started!.Device.Now).Encode());
        }, GameSetup.MainMenuScene, host => started = host);
    }

    private static void OpenGarage(ModeMenuHost hub)
    {
        Assert.Null(hub.Host.Find(Gift));
        Assert.True(hub.Host.Press(MainMenuSceneBuilder.CanvasName + "/MainMenuPanel/PlayButton"));
        hub.Host.Advance(1);
    }

    [Fact]
    public void TheGiftComesWithTheFirstGarageVisitOnlyAndItsVideoUnlocksTheAwardVehicle()
    {
        using var hub = Hub();
        OpenGarage(hub);
        Assert.NotNull(hub.Host.Find(Gift));
        // The mark is already set while the gift is on screen, before any button is pressed.
        Assert.Equal(1, hub.Int("FirstTimePanel"));

        Assert.True(hub.Host.Press(Gift + "/Card/GetNowButton"));
        hub.Host.Step();
        Assert.Null(hub.Host.Find(Gift));
        hub.WatchVideo();
        Assert.Equal(1, hub.Int("unlockplayer3"));
        Assert.Equal(3, hub.Int("selectedPlayer"));
        Assert.Equal(3, PlayersUnlockController.instance!.curPlayer);

        // The next visit's garage comes without it.
        hub.Host.Load(GameSetup.MainMenuScene);
        hub.Host.Step(2);
        OpenGarage(hub);
        Assert.Null(hub.Host.Find(Gift));
    }

    [Fact]
    public void DecliningTheGiftUsesTheOneOfferAndAnUnwatchedVideoPaysNothing()
    {
        using var hub = Hub();
        OpenGarage(hub);
        Assert.True(hub.Host.Press(Gift + "/Card/GetNowButton"));
        hub.Host.Step();
        // Accepting is not enough: the vehicle is paid for by a finished video, yet the offer
        // stays spent.
        hub.CloseVideoEarly();
        Assert.Equal(0, hub.Int("unlockplayer3"));
        Assert.Equal(1, hub.Int("FirstTimePanel"));

        hub.Host.Load(GameSetup.MainMenuScene);
        hub.Host.Step(2);
        OpenGarage(hub);
        Assert.Null(hub.Host.Find(Gift));
    }
}
