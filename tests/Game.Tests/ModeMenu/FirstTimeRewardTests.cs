using RampRivals.Engine.Core;
using RampRivals.Game.Scenes;
using RampRivals.Game.Tests.Ads;
using RampRivals.Game.Tests.Menus;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>The welcome gift panel as built for the hub, beside a garage stand-in that records the award.</summary>
public sealed class FirstTimeRewardTests
{
    private const string SceneName = "WelcomeGiftTest";
    private const string Panel = "Canvas/" + FirstTimeRewardPanelBuilder.PanelName;

    private static MenuHost Open()
    {
        ReceiverCalls.Clear();
        Ads.StandIns.PlayersUnlockController.instance = null;
        var game = new MenuHost(asyncLoadSeconds: 0, scenes: engine => engine.Scenes.Register(SceneName, _ =>
        {
            SoundManagerBuilder.Build();
            new GameObject("Garage").AddComponent<Ads.StandIns.PlayersUnlockController>();
            FirstTimeRewardPanelBuilder.Build(UiKit.Canvas("Canvas"));
        }));
        game.Host.Load(GameSetup.SplashScene);
        game.Host.Step(2);
        game.Host.Load(SceneName);
        game.Host.Step();
        return game;
    }

    private static void Offer(MenuHost game)
    {
        game.Run(() => game.Host.FindAny(FirstTimeRewardPanelBuilder.PanelName)!.SetActive(true));
        game.Host.Step();
    }

    [Fact]
    public void TheGiftIsOfferedOnceAndItsVideoPaysTheGarageAward()
    {
        using var game = Open();
        Assert.Null(game.Host.Find(Panel));
        Offer(game);
        Assert.NotNull(game.Host.Find(Panel));
        Assert.Equal(1, game.Store.GetInt("FirstTimePanel"));

        game.Host.Press(Panel + "/Card/GetNowButton");
        game.Host.Step();
        Assert.Null(game.Host.Find(Panel));
        Assert.NotNull(game.Fakes.Ads.Rewarded.Shown);
        game.Fakes.Ads.Rewarded.WatchToEnd();
        game.Host.Step(2);
        Assert.Equal(new[] { "PlayersUnlockController.UnlockFirstTimeAward" }, ReceiverCalls.All);

        // Every later opening, in this visit or the next, hides it at once.
        Offer(game);
        Assert.Null(game.Host.Find(Panel));
        game.Host.Load(SceneName);
        game.Host.Step();
        Offer(game);
        Assert.Null(game.Host.Find(Panel));
    }

    [Fact]
    public void ClosingTheGiftStillUsesTheOneOffer()
    {
        using var game = Open();
        Offer(game);
        game.Host.Press(Panel + "/Card/CloseButton");
        game.Host.Step();
        Assert.Null(game.Host.Find(Panel));
        Assert.Empty(ReceiverCalls.All);
        Assert.Equal(1, game.Store.GetInt("FirstTimePanel"));
        Offer(game);
        Assert.Null(game.Host.Find(Panel));
    }
}
