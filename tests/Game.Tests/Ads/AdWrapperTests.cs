/*
 * Checks the ad wrapper against the fake ad service: start-up, load retries, display failures,
 * revenue reports and the hand-back of reward numbers. An AdsHost returns with the first loads
 * answered unless a script switches a format to manual loading; the tests then drive the fake and
 * count its Load and Show calls. Load counts are compared with a total taken beforehand, because
 * start-up already adds some. BuildReceivers supplies the scene objects that rewards are paid to,
 * and ScaledSecondsUntilNextLoad measures retry delays in game time, which TimeScale slows or
 * stops.
 */
using RampRivals.Engine.Device;
using RampRivals.Engine.Diagnostics;
using RampRivals.Game.Services;
using RampRivals.Platform.Ads;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Configuration;

namespace RampRivals.Game.Tests.Ads;

public sealed class AdWrapperTests
{
    /// <summary>
    /// The fakes keep their state per ad unit id, so these defaults must match the ids the wrapper
    /// asks for.
    /// </summary>
    private static readonly AdUnitIds Units = new();

    [Fact]
    public void StartUpSetsUpEveryFormatInOrderAndKeepsSecretsOutOfTheLog()
    {
        using var game = new AdsHost();
        var ads = game.Ads;
        var config = game.Fakes.Config;

        // The key and the user id must reach the service before Initialise, so the order of the
        // first three calls is checked and not just their presence.
        string[] expectedStart = ["SetSdkKey", "SetUserId", "Initialise"];
        Assert.Equal(expectedStart, ads.Calls.Take(3).Select(call => call.Operation));
        Assert.Equal(config.MediationSdkKey, ads.SdkKey);
        Assert.Equal("USER_ID", ads.UserId);
        Assert.Equal("USER_ID", game.Fakes.Attribution.SessionParameters["YOUR_USER_ID_KEY"]);

        Assert.Equal(AdViewPosition.TopCenter, ads.Banner.PositionOf(Units.Banner));
        // Compared as ARGB numbers because Color equality also looks at whether a colour was made
        // by name, which does not matter here.
        Assert.Equal(System.Drawing.Color.FromArgb(255, 0, 0, 0).ToArgb(), ads.Banner.BackgroundOf(Units.Banner)!.Value.ToArgb());
        Assert.Equal(AdViewPosition.CenterLeft, ads.MRec.PositionOf(Units.MRec));
        // Start-up creates and places the banner but leaves it hidden.
        Assert.False(ads.Banner.IsShown(Units.Banner));
        Assert.True(game.Fakes.Attribution.IsStarted);
        Assert.Equal(config.AttributionAppToken, game.Fakes.Attribution.AppToken);
        Assert.Equal(AttributionEnvironment.Sandbox, game.Fakes.Attribution.Environment);

        Assert.True(game.Wrapper.IsInterstitialReady());
        Assert.True(game.Wrapper.IsRewardedReady());
        Assert.True(game.Host.Log.Contains("Interstitial loaded"));
        Assert.True(game.Host.Log.Contains("Rewarded ad loaded"));
        Assert.True(game.Host.Log.Contains("Banner ad loaded"));
        Assert.True(game.Host.Log.Contains("MRec ad loaded"));
        // Both secrets are searched for in each log entry as exact substrings, so a message that
        // merely embeds one also fails.
        Assert.DoesNotContain(game.Host.Log.Entries, entry =>
            entry.Message.Contains(config.MediationSdkKey, StringComparison.Ordinal)
            || entry.Message.Contains(config.AttributionAppToken, StringComparison.Ordinal));
    }

    [Fact]
    public void TheFacadeObjectSurvivesSceneChangesAndIsNotCreatedTwice()
    {
        using var game = new AdsHost();
        var facade = game.Facade;
        var wrapper = game.Wrapper;

        // Loading Splash again runs CreateKeepAliveObjects a second time, which is what could
        // produce a duplicate facade and wrapper.
        game.Host.Load("MainMenu");
        game.Host.Load("Splash");
        // Two frames are what AdsHost needs for start-up, so a duplicate wrapper would have had
        // time to initialise the service again.
        game.Host.Step(2);

        Assert.Same(facade, IronSourceAdManager.instance);
        Assert.Same(wrapper, HomeScreen._Instance);
        Assert.True(facade);
        Assert.Equal(1, game.Ads.CountCalls("Initialise"));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial failed to load with error code: ")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to load with error code: ")]
    public void FailedLoadsRetryAfterDoublingScaledDelaysCappedAt64AndASuccessResetsTheDelay(AdFormat format, string logLine)
    {
        // Manual loading keeps the start-up load pending, so the first FailLoad has something to
        // answer.
        using var game = new AdsHost(script: fakes => FullScreen(fakes.Ads, format).LoadMode = FakeLoadMode.Manual);
        var ads = FullScreen(game.Ads, format);
        var unit = Units.For(format);

        // Half speed: scaled delays must take twice as long in real time.
        game.Engine.Time.TimeScale = 0.5f;
        var delays = new List<double>();
        for (int failure = 0; failure < 7; failure++)
        {
            // Each pass fails the pending load and returns once the next one is requested, which
            // leaves a pending load for the following pass.
            delays.Add(ScaledSecondsUntilNextLoad(game, ads, unit, () => ads.FailLoad(unit, AdErrorCode.NoFill)));
        }

        // Seven failures are needed to see the cap: the sixth gives 64, and the seventh would give
        // 128 but stays at 64. A wait ends on a frame, so it is rounded to whole seconds.
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, delays.Select(delay => Math.Round(delay)));
        Assert.True(game.Host.Log.Contains(logLine + "NoFill"));

        // This answers the load left pending by the seventh failure and resets the delay. The ad
        // is then shown and closed to make the wrapper request another load, whose failure must
        // wait 2 seconds again and not 64.
        ads.CompleteLoad(unit);
        game.Run(() => ads.Show(unit));
        ads.CloseEarly();
        Assert.Equal(2.0, Math.Round(ScaledSecondsUntilNextLoad(game, ads, unit, () => ads.FailLoad(unit, AdErrorCode.Timeout))));
    }

    [Fact]
    public void ARetryWaitsWhileTheGameIsPaused()
    {
        using var game = new AdsHost(script: fakes => fakes.Ads.Interstitial.LoadMode = FakeLoadMode.Manual);
        var loads = game.Ads.CountCalls("Load", AdFormat.Interstitial);
        // This first failure arms a retry due after 2 seconds of game time.
        game.Ads.Interstitial.FailLoad(Units.Interstitial, AdErrorCode.NoFill);

        game.Engine.Time.TimeScale = 0;
        // Ten seconds is well past the 2 second delay, so a retry timed by the real clock would
        // show up as an extra load.
        game.Host.Advance(10);
        Assert.Equal(loads, game.Ads.CountCalls("Load", AdFormat.Interstitial));

        game.Engine.Time.TimeScale = 1;
        // Slightly more than the 2 second delay, so that the frame on which it ends is included.
        game.Host.Advance(2.1);
        Assert.Equal(loads + 1, game.Ads.CountCalls("Load", AdFormat.Interstitial));
    }

    [Fact]
    public void ARewardedShowWhileNothingIsLoadedStartsALoadAndPaysNothing()
    {
        using var game = new AdsHost(BuildReceivers, script: fakes => fakes.Ads.Rewarded.LoadMode = FakeLoadMode.Manual);
        // Seeded so that a refused show which still stored its own number, 3, would be noticed.
        game.Wrapper.RewardNumber = 5;
        var loads = game.Ads.CountCalls("Load", AdFormat.Rewarded);

        game.ShowRewarded(3);
        // The load arrives after the request was refused; the extra second proves that the late ad
        // is not shown for that old request.
        game.Ads.Rewarded.CompleteLoad(Units.Rewarded);
        game.Host.Advance(1);

        Assert.Equal(5, game.Wrapper.RewardNumber);
        Assert.Equal(loads + 1, game.Ads.CountCalls("Load", AdFormat.Rewarded));
        Assert.Equal(0, game.Ads.CountCalls("Show", AdFormat.Rewarded));
        Assert.Empty(ReceiverCalls.All);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void EachRewardHandsBackTheNumberOfItsOwnShow()
    {
        using var game = new AdsHost(BuildReceivers);

        game.ShowRewarded(3);
        // This refused request must not replace the 3 that belongs to the video on screen;
        // otherwise the first payout would be SkipLevel.
        game.ShowRewarded(7); // while the first video is on screen the service has no second one ready
        game.Ads.Rewarded.WatchToEnd();
        game.Host.Step(); // the reload after the close fills
        game.ShowRewarded(7);
        game.Ads.Rewarded.WatchToEnd();

        Assert.Equal(new[] { "GameManager.DoubleRewardCoins", "GameManager.SkipLevel" }, ReceiverCalls.All);
        // The wrapper keeps the number of the last show after paying, while the facade's
        // typeOfReward goes back to 0.
        Assert.Equal(7, game.Wrapper.RewardNumber);
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
    }

    [Fact]
    public void ARewardedDisplayFailureReloadsAndPaysNothing()
    {
        using var game = new AdsHost(BuildReceivers);
        game.Ads.Rewarded.NextDisplayFailure = AdErrorCode.InternalError;
        var loads = game.Ads.CountCalls("Load", AdFormat.Rewarded);

        game.ShowRewarded(3);
        // ShowRewarded runs the frame of the failed display; one more lets the reload be answered,
        // so that IsRewardedReady is true below.
        game.Host.Step();

        Assert.True(game.Host.Log.Contains("Rewarded ad failed to display with error code: InternalError"));
        Assert.Equal(loads + 1, game.Ads.CountCalls("Load", AdFormat.Rewarded));
        Assert.True(game.Wrapper.IsRewardedReady());
        Assert.Empty(ReceiverCalls.All);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void AReviveVideoThatFailsToDisplayEndsTheRaceInsteadOfLeavingTheOfferWaiting()
    {
        using var game = new AdsHost(BuildReceivers);
        game.Ads.Rewarded.NextDisplayFailure = AdErrorCode.InternalError;

        // Type 1 is a revive offer, so a failed display must end like an early close, with
        // LoseGame, and must clear the pending type.
        game.ShowRewarded(1);

        Assert.Equal(new[] { "GameManager.LoseGame" }, ReceiverCalls.All);
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
    }

    [Fact]
    public void AnInterstitialDisplayFailureReloadsAtOnceWithoutTouchingTheRetryCounter()
    {
        using var game = new AdsHost();
        // The counter belongs to failed loads, so a failed display must leave this seeded 3 alone.
        // Only one frame is run below, because a completed load resets the retry delay and the
        // counter need not stay 3 after it.
        game.Wrapper.interstitialRetryAttempt = 3;
        game.Ads.Interstitial.NextDisplayFailure = AdErrorCode.NetworkError;
        var loads = game.Ads.CountCalls("Load", AdFormat.Interstitial);

        game.Run(() => game.Facade.ShowInterstitialAd());
        game.Host.Step();

        Assert.True(game.Host.Log.Contains("Interstitial failed to display with error code: NetworkError"));
        Assert.Equal(loads + 1, game.Ads.CountCalls("Load", AdFormat.Interstitial));
        Assert.Equal(3, game.Wrapper.interstitialRetryAttempt);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial revenue paid")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad revenue paid")]
    [InlineData(AdFormat.Banner, "Banner ad revenue paid")]
    [InlineData(AdFormat.MRec, "MRec ad revenue paid")]
    public void EveryPaidImpressionIsTrackedAsRevenueInDollars(AdFormat format, string logLine)
    {
        using var game = new AdsHost();
        var info = new AdInfo(format, Units.For(format), "Network A", "Placement B", 0.0123);
        // Banner and MRec need their own cases because FullScreen returns the rewarded fake for
        // anything that is not an interstitial.
        switch (format)
        {
            case AdFormat.Banner:
                game.Ads.Banner.FireRevenuePaid(info);
                break;
            case AdFormat.MRec:
                game.Ads.MRec.FireRevenuePaid(info);
                break;
            default:
                FullScreen(game.Ads, format).FireRevenuePaid(info);
                break;
        }

        // Single also proves that one impression is not recorded twice. The amount 0.0123 must
        // pass through unchanged, already in dollars.
        var record = Assert.Single(game.Fakes.Attribution.Revenue);
        Assert.Equal(new AdRevenueRecord(AdRevenueRecord.MediationSource, 0.0123, "USD", "Network A", Units.For(format), "Placement B"), record);
        Assert.True(game.Host.Log.Contains(logLine));
    }

    [Fact]
    public void MRecShowAndHideReachTheService()
    {
        using var game = new AdsHost();

        game.Wrapper.ShowMREC();
        Assert.True(game.Ads.MRec.IsShown(Units.MRec));
        game.Wrapper.HideMREC();
        Assert.False(game.Ads.MRec.IsShown(Units.MRec));
    }

    [Fact]
    public void WithoutAnAdServiceTheFacadeAndWrapperDoNothing()
    {
        // Built by hand because AdsHost installs the fakes. Here Setup registers only the scene,
        // so the facade and wrapper start with no ad service behind them.
        using var host = new RampRivals.Engine.Hosting.HeadlessHost(new RampRivals.Engine.Hosting.HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine => engine.Scenes.Register("Splash", scene => AdsBootstrap.CreateKeepAliveObjects(scene)),
        });
        host.Load("Splash");
        host.Step(2);

        var facade = IronSourceAdManager.instance!;
        facade.ShowRewardedVideoAd(3);
        facade.ShowInterstitialAd();
        Assert.False(facade.IsRewardedAdReady());
        Assert.True(host.Log.Contains("No ad mediation service is installed", LogLevel.Warning));
    }

    /// <summary>
    /// Shared with AdFacadeTests as a scene builder. The panel and the count text start active so
    /// that a test can see them being hidden, and levelUnlock is 4 so that the recorded level call
    /// carries a recognisable number.
    /// </summary>
    internal static void BuildReceivers(RampRivals.Engine.Scenes.Scene scene)
    {
        var race = new RampRivals.Engine.Core.GameObject("GameManager", scene).AddComponent<StandIns.GameManager>();
        race.revivePanel = new RampRivals.Engine.Core.GameObject("revivePanel", scene);
        race.ReviveCountText = new RampRivals.Engine.Core.GameObject("ReviveCountText", scene).AddComponent<RampRivals.Engine.UI.Text>();
        new RampRivals.Engine.Core.GameObject("Garage", scene).AddComponent<StandIns.PlayersUnlockController>();
        new RampRivals.Engine.Core.GameObject("DailyReward", scene).AddComponent<StandIns.DailyReward>();
        new RampRivals.Engine.Core.GameObject("Levels", scene).AddComponent<StandIns.LevelsController>(levels => levels.levelUnlock = 4);
        new RampRivals.Engine.Core.GameObject("ModeMenu", scene).AddComponent<StandIns.MainMenuHandler>();
    }

    private static FakeFullScreenAds FullScreen(FakeAdMediation ads, AdFormat format) =>
        format == AdFormat.Interstitial ? ads.Interstitial : ads.Rewarded;

    /// <summary>Fails the pending load and measures the scaled seconds until the wrapper asks again.</summary>
    private static double ScaledSecondsUntilNextLoad(AdsHost game, FakeFullScreenAds ads, string unit, Action fail)
    {
        // The count is taken before the failure, so a retry made at once would be seen and
        // measured as a delay of zero.
        var loads = game.Ads.CountCalls("Load", ads.Format);
        fail();
        var failedAt = game.Engine.Time.Time;
        // At half speed a 64 second scaled delay takes about 128 real seconds, so a limit of 200
        // leaves room for the longest wait.
        Assert.True(game.Host.RunUntil(() => game.Ads.CountCalls("Load", ads.Format) > loads, maxSeconds: 200));
        return game.Engine.Time.Time - failedAt;
    }
}
