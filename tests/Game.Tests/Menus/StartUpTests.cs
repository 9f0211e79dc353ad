/*
 * Follows the game from the splash scene to the main menu and on into the race scenes, using
 * simulated time. The splash first asks for consent if the store has no "FirstTime" mark, then
 * runs its timed captions, preloads ads along the way and ends in an asynchronous load shown as a
 * percentage. Most tests seed "FirstTime" with 1 to skip the question. Device state, such as
 * memory or reachability, has to be set before the launch that is meant to see it.
 */
using RampRivals.Game.Scenes;
using RampRivals.Engine.Core;
using RampRivals.Engine.Device;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.Menus;

public sealed class StartUpTests
{
    [Fact]
    public void TheFirstLaunchAsksForConsentAndRemembersHavingAskedBeforeAnyAnswer()
    {
        using var game = new MenuHost();
        game.Launch();
        // Ten seconds outlasts even the longest caption sequence, four steps of two seconds, so
        // still being on the splash proves that it waits for an answer.
        game.Host.Advance(10);

        Assert.NotNull(game.Host.Find("ConsentPanel"));
        Assert.Null(game.Host.Find("LoadingPanel"));
        // Two separate marks: "FirstTime" is written once the question is shown, "ConsentSet" only
        // when a button is pressed. The next launch depends on the first mark alone.
        Assert.Equal(1, game.Store.GetInt("FirstTime"));
        Assert.False(game.Store.HasKey("ConsentSet"));
        Assert.Equal("Splash", game.Host.ActiveScene);
    }

    [Fact]
    public void ALaterLaunchGoesStraightToTheCaptionsWhetherOrNotTheQuestionWasAnswered()
    {
        // Both launches need a store on disk, since an in-memory one would end with its host. The
        // random name keeps concurrent runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "ramprivals-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host leaves the question unanswered, and its block closes it before the second
            // host opens the same folder.
            using (var first = new MenuHost(dataFolder: folder, inMemory: false))
            {
                first.Launch();
                first.Host.Step();
            }

            using var second = new MenuHost(dataFolder: folder, inMemory: false);
            second.Launch();
            second.Host.Step();
            Assert.Null(second.Host.Find("ConsentPanel"));
            Assert.Equal(SplashScript.StartingCaption, second.LoadingCaption);
        }
        finally
        {
            // The second host is disposed at the end of the try block, before this runs, so the
            // folder is no longer in use by either host.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("AcceptButton", "accept")]
    [InlineData("RejectButton", "deny")]
    public void AConsentAnswerIsStoredAndStartsTheCaptions(string button, string stored)
    {
        using var game = new MenuHost();
        game.Launch();

        Assert.True(game.Host.Press(button));
        game.Host.Step();

        Assert.Equal(stored, game.Store.GetString("ConsentSet"));
        Assert.Null(game.Host.Find("ConsentPanel"));
        Assert.Equal(SplashScript.StartingCaption, game.LoadingCaption);
        Assert.Equal(1, game.Store.GetInt("FromGP"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCaptionsRunTwoSecondsEachWithTheBannerStepOnlyWhenBannersAreUsed(bool useBanner)
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        // The first launch is needed only to bring the ad facade into being, so that its banner
        // switch can be set.
        game.Launch();
        IronSourceAdManager.instance!.useBanner = useBanner;
        game.Launch(); // the facade outlives the splash: the reloaded splash reads the new setting

        var expected = new List<string?> { SplashScript.StartingCaption };
        if (useBanner)
        {
            expected.Add(SplashScript.GettingResourcesCaption);
        }

        expected.AddRange(new[] { SplashScript.SavingResourcesCaption, SplashScript.ManagingStuffCaption });

        // Sampled just after each two-second step began.
        var seen = new List<string?>();
        // The small offset keeps each sample off a step boundary: captions are read at about 0.05,
        // 2.05 and 4.05 seconds, and at 6.05 with banners. The loop's last advance then lands just
        // inside the half-second load, where the percentage is still up.
        game.Host.Advance(0.05);
        foreach (var _ in expected)
        {
            seen.Add(game.LoadingCaption);
            game.Host.Advance(2);
        }

        Assert.Equal(expected, seen);

        // The last caption gives way to the percentage in the frame the load starts.
        Assert.EndsWith("%", game.LoadingCaption);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "MainMenu", maxSeconds: 2));
    }

    [Fact]
    public void TheAdsArePreloadedAtTheirCaptionsAndTheMenuLoadsWithThePercentageShown()
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        game.Launch();
        var ads = game.Fakes.Ads;
        // Start-up may already have loaded ads, so the counts are taken as a baseline and the
        // checks below look for exactly one more.
        int interstitials = ads.CountCalls("Load", AdFormat.Interstitial);
        int rewarded = ads.CountCalls("Load", AdFormat.Rewarded);

        game.Host.Advance(2.05);
        Assert.Equal(SplashScript.SavingResourcesCaption, game.LoadingCaption);
        Assert.Equal(interstitials + 1, ads.CountCalls("Load", AdFormat.Interstitial));
        // The rewarded ad must not load yet; it belongs to the next caption, two seconds later.
        Assert.Equal(rewarded, ads.CountCalls("Load", AdFormat.Rewarded));

        game.Host.Advance(2);
        Assert.Equal(SplashScript.ManagingStuffCaption, game.LoadingCaption);
        Assert.Equal(rewarded + 1, ads.CountCalls("Load", AdFormat.Rewarded));
        Assert.False(game.MRecShown);

        game.Host.Advance(2);
        var percentages = new List<string>();
        while (game.Host.ActiveScene == "Splash" && percentages.Count < 200)
        {
            // Only a changed caption is recorded, so frames that repeat a percentage do not
            // inflate the count checked below.
            if (game.LoadingCaption is { } caption && caption.EndsWith('%') && (percentages.Count == 0 || percentages[^1] != caption))
            {
                percentages.Add(caption);
            }

            Assert.True(game.MRecShown, "The medium rectangle shows while the main menu loads.");
            game.Host.Step();
        }

        Assert.Equal("MainMenu", game.Host.ActiveScene);
        // More than three different readings show that the percentage climbs through the load
        // instead of jumping from start to end.
        Assert.True(percentages.Count > 3, string.Join(" ", percentages));
        Assert.Equal("100%", percentages[^1]);
        // The closed event belongs to leaving the main menu, so the splash's load into it must not
        // report one.
        Assert.DoesNotContain(AnalyticsEvents.MainMenuSceneClosed, game.Events);

        // The menu scene is already active here, but the rectangle goes only once the menu's own
        // start-up has run, which takes one more frame.
        game.Host.Step();
        Assert.False(game.MRecShown, "The main menu hides the medium rectangle when it starts.");
    }

    /// <summary>
    /// The memory limit is inclusive: 2048 gives the high level and 2047 the low one. A pinned
    /// level wins in both directions, high on 1024 and low on 8192.
    /// </summary>
    [Theory]
    [InlineData(2048, null, QualitySettings.High)]
    [InlineData(2047, null, QualitySettings.Low)]
    [InlineData(1024, QualitySettings.High, QualitySettings.High)]
    [InlineData(8192, QualitySettings.Low, QualitySettings.Low)]
    public void TheQualityLevelFollowsMemoryUnlessItWasChosenExplicitly(int memory, int? pinned, int expected)
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1), memoryMegabytes: memory);
        if (pinned is { } level)
        {
            game.Engine.Quality.Pin(level);
        }
        else
        {
            // Start from the level the rule must move away from.
            game.Engine.Quality.SetLevel(1 - expected);
        }

        game.Launch();

        Assert.Equal(expected, game.Engine.Quality.Level);
    }

    /// <summary>
    /// Progress is divided by 0.9 and clamped: 0.45 gives 50, 0.1 gives 11.1 and shows 11, while 1
    /// would give 111 and is held at 100. Negative progress shows 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 11)]
    [InlineData(0.45f, 50)]
    [InlineData(0.9f, 100)]
    [InlineData(1f, 100)]
    [InlineData(-0.2f, 0)]
    public void ProgressShowsAsAPercentageOfNinetyPercent(float progress, int percent) =>
        Assert.Equal(percent, LoadingBarScript.Percent(progress));

    /// <summary>
    /// Only an exact half goes to the even neighbour, so 12.5 drops to 12 and 13.5 rises to 14;
    /// 12.51 is past the half and rounds up as usual.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(12.51, 13)]
    public void HalfPercentsRoundToTheEvenNeighbour(double value, int shown) =>
        Assert.Equal(shown, LoadingBarScript.RoundHalfToEven(value));

    [Fact]
    public void LeavingTheMenuForARaceReportsTheSceneClosedAndTheRaceReturnsThroughItsOwnLoadingPanel()
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        game.LaunchToMainMenu();
        Assert.DoesNotContain(AnalyticsEvents.MainMenuSceneClosed, game.Events);

        game.Host.Press("LevelsButton");
        game.Host.Step();
        // The event is reported as the load begins, while the percentage is showing and before the
        // level selection is active.
        Assert.Equal(1, game.Events.Count(e => e == AnalyticsEvents.MainMenuSceneClosed));
        Assert.EndsWith("%", game.LoadingCaption);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == LevelsController.SceneName, maxSeconds: 5));
        game.Host.Step();
        Assert.True(game.Host.Press(LevelSelectionSceneBuilder.LevelButtonName(0)));
        game.Host.Step();
        Assert.EndsWith("%", game.LoadingCaption);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "GamePlay1", maxSeconds: 5));
        game.Host.Step(2);

        // The pause menu's home button goes back through the race's loading panel, with percentages.
        game.Run(() => GameManager.inst!.BtnName("home"));
        game.Host.Step();
        Assert.EndsWith("%", game.LoadingCaption);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "MainMenu", maxSeconds: 5));
        // Still one after the whole round trip: neither the level selection's load nor the race's
        // load home reports the menu as closed again.
        Assert.Equal(1, game.Events.Count(e => e == AnalyticsEvents.MainMenuSceneClosed));
    }

    [Fact]
    public void AnUnknownSceneTakesTheLoadingPanelDownInsteadOfHangingOnIt()
    {
        // The test provokes an error on purpose and reads it from the log, so the engine is told
        // not to rethrow it.
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1), scenes: e => e.RethrowErrors = false);
        game.LaunchToMainMenu();
        // FindAny is used because the panel may still be inactive at this point; the next step
        // switches it on.
        var panel = game.Host.FindAny("LoadingPanel")!;

        panel.SetActive(true);
        game.Run(() => LoadingBarScript.instance!.LoadingFun("NoSuchScene"));
        game.Host.Step();

        Assert.False(panel.ActiveSelf);
        Assert.Equal("MainMenu", game.Host.ActiveScene);
        Assert.True(game.Host.Log.Contains("NoSuchScene", LogLevel.Error));
    }

    [Fact]
    public void ASecondLoadAskedForWhileOneRunsBuildsNothingMore()
    {
        int built = 0;
        // The scene's builder does nothing but count, so the counter tells how often the scene was
        // really built.
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1), scenes: e => e.Scenes.Register("Counted", _ => built++));
        game.LaunchToMainMenu();
        game.Host.FindAny("LoadingPanel")!.SetActive(true);

        // No frame runs between the two calls, so the second one arrives while the first load is
        // still under way.
        game.Run(() => LoadingBarScript.instance!.LoadingFun("Counted"));
        game.Run(() => LoadingBarScript.instance!.LoadingFun("Counted"));

        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "Counted", maxSeconds: 5));
        // A few extra frames give a second build the chance to show up before the count is read.
        game.Host.Step(5);
        Assert.Equal(1, built);
    }

    /// <summary>
    /// Only a missing network raises the panel; carrier data counts as connected. The main menu
    /// loads in either case.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    public void TheNoInternetPanelStaysOnlyWhileTheNetworkIsUnreachable(NetworkReachability network, bool shown)
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        game.Host.Device.Reachability = network;
        game.LaunchToMainMenu();

        Assert.Equal(shown, game.Host.Find("NoInternetPanel") != null);
        Assert.Equal(shown, game.Host.Log.Contains(InternetCheckScript.NoInternetMessage, LogLevel.Error));
        Assert.Equal("MainMenu", game.Host.ActiveScene);
    }

    [Fact]
    public void TryAgainTakesTheNoInternetPanelDownOnceTheNetworkIsBack()
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        game.Host.Device.Reachability = NetworkReachability.NotReachable;
        game.LaunchToMainMenu();

        // Each press checks the network afresh: the panel stays while it is unreachable and goes
        // on the first press after it returns.
        game.Host.Press("TryAgainButton");
        Assert.NotNull(game.Host.Find("NoInternetPanel"));

        game.Host.Device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        game.Host.Press("TryAgainButton");
        Assert.Null(game.Host.Find("NoInternetPanel"));
    }

    /// <summary>
    /// Stored mode n leads to the scene numbered n + 1, so 1 loads "GamePlay2". Mode 7 has no
    /// scene, which is logged as an error and answered with "GamePlay1".
    /// </summary>
    [Theory]
    [InlineData(1, "GamePlay2", false)]
    [InlineData(2, "GamePlay3", false)]
    [InlineData(7, "GamePlay1", true)]
    public void TheLoadingSceneLoadsTheSelectedModeAfterItsPause(int mode, string scene, bool complains)
    {
        // Loads take no time here, so the pause is the only delay being measured.
        using var game = new MenuHost(store: s => s.SetInt("CurrentMode", mode), asyncLoadSeconds: 0);
        game.Host.Load("Loading");

        game.Host.Advance(LoadingSceneBuilderSeconds - 0.1);
        Assert.Equal("Loading", game.Host.ActiveScene);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == scene, maxSeconds: 1));
        Assert.Equal(complains, game.Host.Log.Contains("has no scene", LogLevel.Error));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    public void GamePlayyIsTheRaceOfTheStoredThemeAndRunsAtFullSpeed(int storedTheme, int raced)
    {
        // A scene holding nothing but the controller lets the test call it without the rest of the
        // menu. The stored theme of -1 is out of range and must race theme 0.
        using var game = new MenuHost(store: s => s.SetInt("ThemeNo", storedTheme), asyncLoadSeconds: 0, scenes: e => e.Scenes.Register("Starter", _ => new GameObject("Starter").AddComponent<MenuController>()));
        game.Host.Load("Starter");
        // Starting from frozen time shows that the call itself restores full speed.
        game.Engine.Time.TimeScale = 0f;

        game.Run(() => game.Host.Find("Starter")!.GetComponent<MenuController>()!.GamePlay());
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == MenuController.GamePlayyScene, maxSeconds: 1));
        game.Host.Step();
        // The fog colour serves as the mark of which theme the race scene applied.
        Assert.Equal(RampRivals.Game.Content.Building.ThemeLook.Themes[raced].Fog, game.Engine.Scenes.ActiveScene!.Render.FogColor);
    }

    /// <summary>
    /// The pause expected of the loading scene, in seconds. The test accepts an end between 0.9 and
    /// 1.9 seconds, its advance plus the wait that follows.
    /// </summary>
    private const double LoadingSceneBuilderSeconds = 1.0;
}
