/*
 * Checks what the ad facade does with rewarded and interstitial requests, using the fake ad
 * service that AdsHost installs. A test asks for a video through game.ShowRewarded, then plays the
 * viewer's part by calling WatchToEnd, FireReceivedReward or CloseEarly on the fake. Results are
 * read from ReceiverCalls, the analytics event names and the static
 * IronSourceAdManager.typeOfReward. That static and ReceiverCalls outlive a single test, so the
 * AdsHost constructor resets both, and a value that a test seeds must be set after it.
 */
using RampRivals.Engine.Device;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.Ads;

public sealed class AdFacadeTests
{
    /// <summary>
    /// Each row gives the reward type, the one receiver call it must cause and its event name. Type
    /// 2 sends no event, hence the null, and the 4 in the type 8 row is the levelUnlock value that
    /// BuildReceivers sets.
    /// </summary>
    [Theory]
    [InlineData(1, "GameManager.ReviveNow", "RewardedVideo_Revive_AdShown")]
    [InlineData(2, "PlayersUnlockController.AddCoins", null)]
    [InlineData(3, "GameManager.DoubleRewardCoins", "RewardedVideo_DoubleReward_AdShown")]
    [InlineData(4, "DailyReward.DoubleDailyReward", "RewardedVideo_DailyRewardDoubleReward_AdShown")]
    [InlineData(5, "PlayersUnlockController.TryTruck", "RewardedVideo_TryOnce_AdShown")]
    [InlineData(6, "PlayersUnlockController.WatchAdsToUnlockTruck", "RewardedVideo_UnlockTruck_AdShown")]
    [InlineData(7, "GameManager.SkipLevel", "RewardedVideo_SkipLevelGP_AdShown")]
    [InlineData(8, "LevelsController.WatchAdToUnlockLevel(4)", "RewardedVideo_UnlockLevel_AdShown")]
    [InlineData(9, "PlayersUnlockController.UnlockFirstTimeAward", "RewardedVideo_FirstTimeAward_AdShown")]
    [InlineData(10, "MainMenuHandler.OnUnlockNewLEvelByRewarded", "RewardedVideo_NewLEvelByRewarded_AdShown")]
    public void AWatchedVideoPaysThroughItsReceiverAndSendsItsEventUngated(int type, string receiverCall, string? eventName)
    {
        // The analytics check never completes here: rewarded-ad events do not wait for it.
        using var game = new AdsHost(AdWrapperTests.BuildReceivers, script: fakes => fakes.Analytics.CompleteAutomatically = false);

        game.ShowRewarded(type);
        game.Ads.Rewarded.WatchToEnd();

        Assert.Equal(new[] { receiverCall }, ReceiverCalls.All);
        Assert.Equal(eventName == null ? [] : new[] { eventName }, game.Events);
        // Paying out must clear both the pending type and the seen flag, so that nothing of this
        // video is left for the next one.
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
        Assert.False(game.Facade.haveSeenCompleteAd);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(10)]
    public void ARewardWhoseReceiverIsNotInTheSceneRaisesNothing(int type)
    {
        // With no builder passed, neither scene holds a receiver.
        using var game = new AdsHost();

        game.ShowRewarded(type);
        game.Ads.Rewarded.WatchToEnd();

        Assert.Empty(ReceiverCalls.All);
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
        // The event does not depend on a receiver being found, so types 3, 8 and 10 still send
        // one; type 2 has none to send.
        Assert.Equal(type == 2 ? 0 : 1, game.Events.Count);
    }

    [Fact]
    public void AReceiverLeftBehindInAnUnloadedSceneIsNotPaid()
    {
        // The receivers exist only in MainMenu, so going there and back to Splash leaves their
        // scene unloaded before the type 5 request. With a receiver in the scene the same request
        // calls PlayersUnlockController.TryTruck.
        using var game = new AdsHost(buildMainMenu: AdWrapperTests.BuildReceivers);
        game.Host.Load("MainMenu");
        game.Host.Load("Splash");
        game.Host.Step();

        game.ShowRewarded(5);
        game.Ads.Rewarded.WatchToEnd();

        Assert.Empty(ReceiverCalls.All);
    }

    [Fact]
    public void ARevivePaidOutRevivesOnceAndItsClosingChangesNothingMore()
    {
        using var game = new AdsHost(AdWrapperTests.BuildReceivers);

        game.ShowRewarded(1);
        // Raising the reward without closing the video exposes the state in between: the type is
        // still 1 and the seen flag is set. The close that follows must then not count as an early
        // one, which would call LoseGame.
        game.Ads.Rewarded.FireReceivedReward(game.Ads.Rewarded.Shown!, new AdReward("coins", 50));
        Assert.Equal(1, IronSourceAdManager.typeOfReward);
        Assert.True(game.Facade.haveSeenCompleteAd);

        game.Ads.Rewarded.CloseEarly(); // hidden after the reward

        Assert.Equal(new[] { "GameManager.ReviveNow" }, ReceiverCalls.All);
        Assert.Equal(new[] { "RewardedVideo_Revive_AdShown" }, game.Events);
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
        Assert.False(game.Facade.haveSeenCompleteAd);
    }

    [Fact]
    public void AReviveVideoClosedEarlyHidesTheOfferAndLosesTheRace()
    {
        using var game = new AdsHost(AdWrapperTests.BuildReceivers);
        var race = StandIns.GameManager.inst!;

        game.ShowRewarded(1);
        game.Ads.Rewarded.CloseEarly();

        Assert.Equal(new[] { "GameManager.LoseGame" }, ReceiverCalls.All);
        Assert.False(race.revivePanel!.ActiveSelf);
        Assert.False(race.ReviveCountText!.GameObject.ActiveSelf);
        Assert.Empty(game.Events);
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
        Assert.True(game.Host.Log.Contains("Rewarded ad dismissed"));
    }

    [Fact]
    public void ANonReviveVideoClosedEarlyPaysNothingAndEndsNothing()
    {
        using var game = new AdsHost(AdWrapperTests.BuildReceivers);

        // Type 3 is not a revive, so an early close must leave the revive panel active and must
        // not call LoseGame, unlike type 1.
        game.ShowRewarded(3);
        game.Ads.Rewarded.CloseEarly();

        Assert.Empty(ReceiverCalls.All);
        Assert.True(StandIns.GameManager.inst!.revivePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutNetworkRequestsAreDroppedAndChangeNothing(bool rewarded)
    {
        using var game = new AdsHost(AdWrapperTests.BuildReceivers);
        // Seeded with a value that is neither the requested 1 nor the idle 0, so both an overwrite
        // and a reset would show.
        IronSourceAdManager.typeOfReward = 6;
        game.Host.Device.Reachability = NetworkReachability.NotReachable;
        // Start-up has already made calls, so the check compares totals.
        var callsBefore = game.Ads.Calls.Count;

        if (rewarded)
        {
            game.ShowRewarded(1);
        }
        else
        {
            game.Run(() => game.Facade.ShowInterstitialAd());
            game.Host.Step();
        }

        Assert.Equal(callsBefore, game.Ads.Calls.Count);
        Assert.Equal(6, IronSourceAdManager.typeOfReward);
        Assert.Empty(ReceiverCalls.All);
    }

    [Fact]
    public void AnInterstitialRequestShowsALoadedAdOrStartsALoad()
    {
        // Manual mode leaves loads unanswered until CompleteLoad, so the start-up request is still
        // pending and nothing is ready to show.
        using var game = new AdsHost(script: fakes => fakes.Ads.Interstitial.LoadMode = FakeLoadMode.Manual);
        var loads = game.Ads.CountCalls("Load", AdFormat.Interstitial);

        game.Run(() => game.Facade.ShowInterstitialAd());
        Assert.Equal(0, game.Ads.CountCalls("Show", AdFormat.Interstitial));
        Assert.Equal(loads + 1, game.Ads.CountCalls("Load", AdFormat.Interstitial));

        game.Ads.Interstitial.CompleteLoad(new RampRivals.Platform.Configuration.AdUnitIds().Interstitial);
        game.Run(() => game.Facade.ShowInterstitialAd());
        Assert.Equal(1, game.Ads.CountCalls("Show", AdFormat.Interstitial));

        // Closing the shown ad asks for its replacement: one load came from the request that found
        // nothing and one comes from this close, hence loads + 2.
        game.Ads.Interstitial.CloseEarly();
        Assert.True(game.Host.Log.Contains("Interstitial dismissed"));
        Assert.Equal(loads + 2, game.Ads.CountCalls("Load", AdFormat.Interstitial));
    }

    [Fact]
    public void ReadinessQueriesTellTheTruthAndStartALoadWhenNothingIsReady()
    {
        using var game = new AdsHost(script: fakes => fakes.Ads.Rewarded.LoadMode = FakeLoadMode.Manual);
        var loads = game.Ads.CountCalls("Load", AdFormat.Rewarded);

        // The query itself starts a load when it answers false, so calling it has a side effect.
        Assert.False(game.Facade.IsRewardedAdReady());
        Assert.Equal(loads + 1, game.Ads.CountCalls("Load", AdFormat.Rewarded));
        Assert.True(game.Facade.IsInterstitialAdReady());

        game.Ads.Rewarded.CompleteLoad(new RampRivals.Platform.Configuration.AdUnitIds().Rewarded);
        Assert.True(game.Facade.IsRewardedAdReady());
    }
}
