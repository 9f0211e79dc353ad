using RampRivals.Engine.Hosting;
using RampRivals.Game.Scenes;
using RampRivals.Game.Tests.Ui;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>The extras reached from the hub and walked through with the keyboard alone and with a gamepad alone.</summary>
public sealed class ExtrasNavigationTests
{
    private static string FocusedName(MenuNavigator navigator) => navigator.Focused?.GameObject.Name ?? "(nothing)";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHubsExtrasButtonOpensTheExtrasWhoseButtonsAndBackAnswerTheKeys(bool gamepad)
    {
        HeadlessHost? started = null;
        using var menu = new ModeMenuHost(store =>
        {
            // A returning player, named and with today's reward claimed, so no panel of the hub opens by itself.
            StoreKeys.Username.Write(store, "ACE");
            StoreKeys.Timer.Write(store, "09:00:00");
            StoreKeys.Date.Write(store, ClaimDate.Of(started!.Device.Now).Encode());
        }, GameSetup.MainMenuScene, host => started = host);
        var host = menu.Host;
        var keys = new MenuKeys(host, gamepad);
        var hub = host.FindAny(MainMenuSceneBuilder.CanvasName)!.GetComponent<MenuNavigator>()!;
        host.Step();
        for (int tries = 0; tries < 6 && FocusedName(hub) != "ExtrasButton"; tries++)
        {
            keys.Tap(MenuMove.Down);
        }

        Assert.Equal("ExtrasButton", FocusedName(hub));

        keys.Tap(MenuMove.Press);
        Assert.True(host.RunUntil(() => host.ActiveScene == ModeMenuSceneBuilder.SceneName, maxSeconds: 5), host.ActiveScene);
        host.Step(2);

        var extras = host.FindAny(ModeMenuSceneBuilder.CanvasName)!.GetComponent<MenuNavigator>()!;
        Assert.Equal("ModesButton", FocusedName(extras));
        Assert.Superset(new SortedSet<string> { "ModesButton", "WeaponsButton", "FlagsButton", "AdsShopButton", "GenerationsButton", "BackButton" }, keys.Reachable(extras));

        // Into the mode screen and out again with back.
        keys.Tap(MenuMove.Press);
        Assert.NotNull(host.Find(ModeMenuHost.Canvas + ModeSelectionBuilder.PanelName + "/Title"));
        keys.Tap(MenuMove.Back);
        Assert.NotNull(host.Find(ModeMenuHost.Canvas + ExtrasPanelBuilder.PanelName + "/Title"));
        Assert.Equal("ModesButton", FocusedName(extras));

        // Back on the extras page returns to the hub.
        keys.Tap(MenuMove.Back);
        Assert.True(host.RunUntil(() => host.ActiveScene == GameSetup.MainMenuScene, maxSeconds: 5), host.ActiveScene);
    }
}
