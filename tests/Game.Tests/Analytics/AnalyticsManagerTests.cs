/*
 * Checks which analytics events leave the game, under which names, and when. The hosts run the
 * game with fake services, and several tests hold the fake dependency check open so that they
 * decide when AnalyticsManager becomes ready, then read what the fake service received.
 * SendOneOfEach gives a fixed batch to compare before and after that moment. The manager is
 * reached through static state and a newly loaded scene can replace it, so a test that changes
 * scene has to complete the check again afterwards.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Game.Tests.Ads;
using RampRivals.Game.Tests.Results;
using RampRivals.Platform.Analytics;

namespace RampRivals.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// The same batch is sent before and after the check. Exactly four events at the end prove that
    /// the early ones were dropped, not queued and sent once the manager became ready.
    /// </summary>
    [Fact]
    public void GatedEventsAreDroppedUntilTheDependencyCheckReportsAvailable()
    {
        using var game = new AdsHost(script: fakes => fakes.Analytics.CompleteAutomatically = false);
        var manager = AnalyticsManager.instance!;

        SendOneOfEach(game, manager);
        Assert.False(AnalyticsManager.IsReady);
        Assert.Empty(game.Events);

        CompleteCheck(game);
        Assert.True(AnalyticsManager.IsReady);
        Assert.True(game.Host.Log.Contains("Analytics is ready for use.", LogLevel.Info));

        SendOneOfEach(game, manager);
        // The names follow the call order in SendOneOfEach. With the same arguments 1 and 2, the
        // level events keep the numbers as given, while the chapter name adds one to both:
        // Chap_2Level_03.
        Assert.Equal(
            new[] { "Shop_Opened", "Theme_1_Level_2_START", "Theme_1_Level_2_Win", "Chap_2Level_03__Start" },
            game.Events);
    }

    /// <summary>
    /// A check that completes is not enough to open the gate; its status has to be Available too.
    /// </summary>
    [Fact]
    public void AFailedCheckLogsItsStatusAndKeepsEventsOff()
    {
        using var game = new AdsHost(script: fakes =>
        {
            fakes.Analytics.Status = AnalyticsDependencyStatus.UpdateRequired;
            fakes.Analytics.CompleteAutomatically = false;
        });

        CompleteCheck(game);

        Assert.False(AnalyticsManager.instance!.analyticsReady);
        // The log carries the status as a number, so UpdateRequired is looked for as 2 and not by
        // its name.
        Assert.True(game.Host.Log.Contains("status 2", LogLevel.Error));
        SendOneOfEach(game, AnalyticsManager.instance!);
        Assert.Empty(game.Events);
    }

    /// <summary>
    /// The level kinds parse first and second as theme and level; the custom kind joins them with
    /// an underscore and repeats second as the Details value. A start event's Details is its name
    /// without _START. A null result leaves the name ending in an underscore and sends an empty
    /// Result.
    /// </summary>
    [Theory]
    [InlineData("custom", "Shop", "Opened", "Shop_Opened", "Details", "Opened")]
    [InlineData("custom", "Application_Quit", "From MainMenu", "Application_Quit_From MainMenu", "Details", "From MainMenu")]
    [InlineData("start", "0", "3", "Theme_0_Level_3_START", "Details", "Theme_0_Level_3")]
    [InlineData("end", "2", "5", "Theme_2_Level_5_Win", "Result", "Win")]
    [InlineData("end-no-result", "2", "5", "Theme_2_Level_5_", "Result", "")]
    public void BuiltEventsCarryTheirNameAndOneParameter(string kind, string first, string second, string name, string parameter, string value)
    {
        using var game = new AdsHost();
        // The check completes by itself here but its handler runs on a worker, so an event logged
        // at once could still be dropped.
        WaitUntilReady(game);
        var manager = AnalyticsManager.instance!;

        game.Run(() =>
        {
            switch (kind)
            {
                case "custom":
                    manager.LogCustomEvent(first, second);
                    break;
                case "start":
                    manager.LogLevelAtStart(int.Parse(first), int.Parse(second));
                    break;
                case "end":
                    manager.LogLevelAtEnd(int.Parse(first), int.Parse(second), "Win");
                    break;
                default:
                    manager.LogLevelAtEnd(int.Parse(first), int.Parse(second), null);
                    break;
            }
        });

        var sent = Assert.Single(game.Fakes.Analytics.Events);
        Assert.Equal(name, sent.Name);
        Assert.Equal(new[] { (parameter, value) }, sent.Parameters);
    }

    /// <summary>
    /// The expected name is null where no event may be sent at all.
    /// </summary>
    [Theory]
    [InlineData(true, "Application_Quit_From MainMenu")]
    [InlineData(false, null)]
    public void QuittingFromTheMainMenuSendsTheQuitEventOnlyWhenReady(bool ready, string? expected)
    {
        using var game = new AdsHost(script: fakes => fakes.Analytics.CompleteAutomatically = false);
        game.Host.Load("MainMenu");
        game.Host.Step();
        if (ready)
        {
            // This has to come after the main menu has loaded, because that scene brings a new
            // manager which starts out not ready.
            CompleteCheck(game);
        }

        game.Engine.Quit();

        var events = game.Fakes.Analytics.Events;
        if (expected == null)
        {
            Assert.Empty(events);
        }
        else
        {
            var quit = Assert.Single(events);
            Assert.Equal(expected, quit.Name);
            Assert.Equal("From MainMenu", quit.Parameter("Details"));
        }
    }

    /// <summary>
    /// Readiness belongs to the current manager. Were it remembered from the first one, events
    /// would pass before the second manager's own check had reported.
    /// </summary>
    [Fact]
    public void ALaterScenesManagerTakesOverNotReadyEvenIfTheEarlierOneWasReady()
    {
        using var game = new AdsHost(script: fakes => fakes.Analytics.CompleteAutomatically = false);
        CompleteCheck(game);
        var first = AnalyticsManager.instance;
        Assert.True(AnalyticsManager.IsReady);

        game.Host.Load("MainMenu");
        game.Host.Step();

        Assert.NotSame(first, AnalyticsManager.instance);
        Assert.False(AnalyticsManager.IsReady);
        CompleteCheck(game);
        Assert.True(AnalyticsManager.IsReady);
    }

    /// <summary>
    /// Theme and level index both count from zero and appear plus one. Index 8 gives 09 and index 9
    /// gives 10, the two sides of the padding. Only the start suffix brings a double underscore.
    /// </summary>
    [Theory]
    [InlineData(0, 0, AnalyticsEvents.StartSuffix, "Chap_1Level_01__Start")]
    [InlineData(0, 8, AnalyticsEvents.StartSuffix, "Chap_1Level_09__Start")]
    [InlineData(0, 9, AnalyticsEvents.StartSuffix, "Chap_1Level_10__Start")]
    [InlineData(2, 9, AnalyticsEvents.WinSuffix, "Chap_3Level_10_Win")]
    [InlineData(1, 4, AnalyticsEvents.LoseSuffix, "Chap_2Level_05_Lose")]
    [InlineData(1, 0, AnalyticsEvents.AbandonSuffix, "Chap_2Level_01_Abandon")]
    public void ChapterLevelNamesJoinChapterAndTwoDigitLevel(int theme, int levelIndex, string suffix, string expected)
    {
        Assert.Equal(expected, AnalyticsEvents.ChapterLevel(theme, levelIndex, suffix));
    }

    /// <summary>
    /// The index counts from zero, so vehicle 2 is reported as 3. The space is part of the expected
    /// name, and trimming it would change the event.
    /// </summary>
    [Theory]
    [InlineData(2, "Player_Selected_ 3")]
    [InlineData(0, "Player_Selected_ 1")]
    public void PlayerSelectedKeepsTheSpaceBeforeTheNumber(int vehicleIndex, string expected)
    {
        Assert.Equal(expected, AnalyticsEvents.PlayerSelected(vehicleIndex));
    }

    /// <summary>
    /// Unlike the gated events above, a race's start is held back until the check passes, so it is
    /// still reported when the race began first. When the check fails, neither the start nor the
    /// win is sent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_race_reports_its_start_once_the_scene_manager_is_ready_before_its_result(bool checkPasses)
    {
        using var game = new ResultsHost(
            store: s => s.SetInt("selectedPlayer", 2),
            script: fakes =>
            {
                fakes.Analytics.CompleteAutomatically = false;
                fakes.Analytics.Status = checkPasses ? AnalyticsDependencyStatus.Available : AnalyticsDependencyStatus.Failed;
            });
        game.Start();
        game.Drive();
        // The race is already being driven, yet the pending check keeps its start from being sent.
        Assert.Empty(game.Fakes.Analytics.EventNames());

        var done = game.Fakes.Analytics.CompleteDependencyCheck();
        Assert.True(SpinWait.SpinUntil(() => done.IsCompleted, TimeSpan.FromSeconds(10)));
        // The start needs frames after the check to go out; winning only afterwards lets the test
        // see the start come before the result.
        game.Host.Step(2);
        game.Win();
        game.Host.Advance(1);

        // Other events may be sent along the way, so only chapter and player names are compared,
        // in order. The stored selectedPlayer of 2 gives Player_Selected_ 3.
        var sent = game.Fakes.Analytics.EventNames().Where(name => name.StartsWith("Chap_", StringComparison.Ordinal) || name.StartsWith("Player_", StringComparison.Ordinal));
        Assert.Equal(checkPasses ? ["Chap_1Level_01__Start", "Player_Selected_ 3", "Chap_1Level_01_Win"] : Array.Empty<string>(), sent);
    }

    /// <summary>
    /// The order of these calls is the order of the expected names in the first test; change both
    /// together.
    /// </summary>
    private static void SendOneOfEach(AdsHost game, AnalyticsManager manager)
    {
        game.Run(() =>
        {
            manager.LogCustomEvent("Shop", "Opened");
            manager.LogLevelAtStart(1, 2);
            manager.LogLevelAtEnd(1, 2, "Win");
            AnalyticsManager.LogGatedEvent(AnalyticsEvents.ChapterLevel(1, 2, AnalyticsEvents.StartSuffix));
        });
    }

    /// <summary>Completes the waiting checks; their handlers run on a worker, so wait for that without blocking on the task.</summary>
    private static void CompleteCheck(AdsHost game)
    {
        // The time limit turns a handler that never finishes into a failed assertion instead of a
        // hanging run.
        var done = game.Fakes.Analytics.CompleteDependencyCheck();
        Assert.True(SpinWait.SpinUntil(() => done.IsCompleted, TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// For hosts whose check completes automatically: there is no task to watch, so the ready flag
    /// itself is polled.
    /// </summary>
    private static void WaitUntilReady(AdsHost game) =>
        Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.IsReady, TimeSpan.FromSeconds(10)));
}
