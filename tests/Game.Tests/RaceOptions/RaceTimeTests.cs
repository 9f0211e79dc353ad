/*
 * Checks race timing, from medal limits and best times to the text the player reads. The first
 * three tests call the record and format code directly with plain numbers. The next two run a
 * headless race through ResultsHost, where a key press or a computer car given control gets things
 * moving before cars are put on the finish. The last builds its own host, stores a best time
 * during setup and reads the labels of the level selection scene.
 */
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Game.Race;
using RampRivals.Game.Scenes;
using RampRivals.Game.Tests.Results;

namespace RampRivals.Game.Tests.RaceOptions;

public sealed class RaceTimeTests
{
    [Theory]
    [InlineData(40f, MedalKind.Gold)]
    [InlineData(50f, MedalKind.Gold)]
    [InlineData(50.01f, MedalKind.Silver)]
    [InlineData(60f, MedalKind.Silver)]
    [InlineData(75f, MedalKind.Bronze)]
    [InlineData(75.1f, MedalKind.None)]
    [InlineData(float.NaN, MedalKind.None)]
    public void A_time_earns_the_best_medal_whose_time_it_is_within(float time, MedalKind medal)
    {
        // The limits are inclusive: 50 s is still gold, 50.01 s is already silver. NaN is within
        // no limit, because comparisons with it are false.
        Assert.Equal(medal, new LevelRecord(null, 50f, 60f, 75f).MedalFor(time));
        Assert.Equal(MedalKind.None, LevelRecord.Empty.MedalFor(time));
    }

    /// <summary>
    /// Rounding has to come before the split into minutes: 59.97 to one decimal is 60.0 and must
    /// read 1:00.0, not 0:60.0. With hundredths, 59.994 rounds down and stays below the minute.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0:00.0")]
    [InlineData(59.97f, false, "1:00.0")]
    [InlineData(59.994f, true, "0:59.99")]
    [InlineData(125.5f, true, "2:05.50")]
    public void Times_read_as_minutes_seconds_and_a_fraction(float seconds, bool hundredths, string text) =>
        Assert.Equal(text, RaceClock.Format(seconds, hundredths));

    [Fact]
    public void Only_a_faster_win_is_a_new_best()
    {
        var records = new RaceRecords();
        Assert.True(records.OfferWin(1, 0, 42f));
        // Equalling the best is refused too, so a repeated time is not announced as a new best.
        Assert.False(records.OfferWin(1, 0, 42f));
        Assert.False(records.OfferWin(1, 0, 50f));
        Assert.False(records.OfferWin(1, 0, float.NaN));
        Assert.True(records.OfferWin(1, 0, 41.5f));
        Assert.Equal(41.5f, records.Get(1, 0).Best);
    }

    [Fact]
    public void The_clock_starts_when_the_computer_cars_go_stops_on_pause_and_the_win_panel_shows_the_time_and_best()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Host.RunUntil(() => game.Race.ControlButtons!.ActiveSelf, 5);
        var clock = game.Host.FindAny("GamePlayCanvas")!.GetComponent<RaceClock>()!;
        game.Host.Advance(1);
        Assert.False(clock.Running);
        Assert.Equal(0f, clock.Elapsed);

        // The clock stayed at zero for a full second with the controls up. A single frame with W
        // held is enough to start it.
        game.Host.Engine.Input.SetKey(RampRivals.Engine.Input.Key.W, true);
        game.Host.Step();
        game.Host.Engine.Input.SetKey(RampRivals.Engine.Input.Key.W, false);
        game.Host.Advance(2);
        Assert.True(clock.Running);
        // Two seconds were advanced; the tenth either way allows for the frames around the start.
        Assert.InRange(clock.Elapsed, 1.9f, 2.1f);

        game.Race.BtnName("pause");
        float paused = clock.Elapsed;
        game.Host.Advance(1);
        Assert.Equal(paused, clock.Elapsed);
        game.Race.BtnName("resume");
        game.Host.Advance(1);

        game.Win();
        Assert.NotNull(clock.FinishTime);
        Assert.True(clock.NewBest);
        var records = RacePreferences.Of(game.Engine).Records.Get(0, 0);
        Assert.Equal(clock.FinishTime, records.Best);
        Assert.Equal(LevelMedals.Of(0, 0)!.Value.Gold, records.Gold);
        // Win() moves the car straight to the finish after about three seconds of running time, so
        // the time beats gold.
        Assert.True(clock.FinishTime < records.Gold);
        Assert.Equal(MedalKind.Gold, clock.Medal);
        var text = game.Screen("WinPanel2/Card/TimesText").GetComponent<Text>()!.text;
        Assert.Equal("TIME " + RaceClock.Format(clock.FinishTime!.Value, true) + "   NEW BEST!   GOLD", text);
    }

    [Fact]
    public void A_lost_race_sets_no_best_time()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Host.RunUntil(() => game.Race.ControlButtons!.ActiveSelf, 5);
        CarPhysics.SetCanControl(game.Race.AICARS[0], true);
        game.Host.Advance(1);
        game.Lose();
        // Lose() brings the player to the finish as well, but behind a computer car, so this shows
        // that arriving second stores no time.
        Assert.Null(RacePreferences.Of(game.Engine).Records.Get(0, 0).Best);
    }
}

public sealed class LevelRecordShownTests
{
    [Fact]
    public void The_level_selection_shows_each_won_levels_best_time_and_medal_and_nothing_for_the_rest()
    {
        using var host = new RampRivals.Engine.Hosting.HeadlessHost(new RampRivals.Engine.Hosting.HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                RampRivals.Game.Services.GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
                // Just slower than the level's gold: silver.
                var records = RacePreferences.Of(engine).Records;
                records.OfferWin(0, 1, LevelMedals.Of(0, 1)!.Value.Gold + 0.37f);
            },
        });
        // Theme and progress go into the store before the scene loads, so they are in place when
        // its buttons are built.
        StoreKeys.ThemeNo.Write(host.Store, 0);
        StoreKeys.LevelProgress[0].Write(host.Store, 3);
        host.Load(LevelsController.SceneName);
        host.Step();
        string Record(int level) => host.FindAny(LevelSelectionSceneBuilder.LevelButtonName(level))!.Transform.Find(LevelSelectionSceneBuilder.RecordName)!.GameObject.GetComponent<Text>()!.text;
        Assert.Equal(RaceClock.Format(LevelMedals.Of(0, 1)!.Value.Gold + 0.37f, false) + " SILVER", Record(1));
        // Level 0 was offered no win, so its label exists but stays blank.
        Assert.Equal(string.Empty, Record(0));
    }
}
