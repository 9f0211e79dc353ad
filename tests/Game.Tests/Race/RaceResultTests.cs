/*
 * Checks what the end of a race, a restart and coin pickups leave in the store and on the screen.
 * A test seeds the store through RaceFixture, starts a scene, and puts cars into the finish, the
 * coins or the kill floor; the fixture's steps deliver the contacts, and the race controller
 * records the outcome. The finishing order decides it: a computer car that arrives alone before
 * the player makes the player's arrival a loss. A restart loads the scene anew and replaces
 * GameManager.inst, so race.Race before and after it are different objects.
 */
using System.Numerics;
using RampRivals.Engine.UI;

namespace RampRivals.Game.Tests.Race;

public sealed class RaceResultTests
{
    /// <summary>
    /// The stored level goes to the index played plus one: 9 becomes 10, while a stored 10 plays
    /// index 0 and so becomes 1. Theme 1 shows both sides of the move: a win at 3 stays in theme 1,
    /// a win at 9 goes on to theme 2 and unlocks it.
    /// </summary>
    [Theory]
    [InlineData("GamePlay1", 0, 9, 10, 1, "UnlockMode1")]
    [InlineData("GamePlay1", 0, 10, 1, 1, "UnlockMode1")]
    [InlineData("GamePlay2", 1, 3, 4, 1, null)]
    [InlineData("GamePlay2", 1, 9, 10, 2, "UnlockMode2")]
    [InlineData("GamePlay3", 2, 4, 5, -1, null)]
    public void A_win_moves_the_theme_on_as_its_progress_says(string scene, int theme, int before, int after, int themeAfter, string? unlocked)
    {
        using var race = new RaceFixture(store: s =>
        {
            s.SetInt("ThemeNo", theme);
            s.SetInt(StoreKeys.LevelProgress[theme].Name, before);
        });
        race.Start(scene);
        race.Finish(race.Player);

        var store = race.Host.Store;
        Assert.Equal(after, store.GetInt(StoreKeys.LevelProgress[theme].Name));
        Assert.Equal(themeAfter, store.GetInt("ThemeNo"));
        if (unlocked != null)
        {
            Assert.Equal(1, store.GetInt(unlocked));
        }
        else
        {
            // Looks for the keys and not their values, so even a written 0 would fail.
            Assert.False(store.HasKey("UnlockMode1") || store.HasKey("UnlockMode2"));
        }

        Assert.Equal(1, store.GetInt("TotalRacesWon"));
        Assert.Equal(1, store.GetInt("CompletedLevels0"));
        Assert.False(race.Race.ControlButtons!.ActiveSelf);
        Assert.True(race.Race.winParticlesContainer!.ActiveSelf);
    }

    /// <summary>
    /// The next level is the one played plus one, and the reached level is the larger of that and
    /// the old value: playing 2 with 9 reached gives 3 and 9, playing 9 gives 10 and 10. With no
    /// reached level stored, the next level is taken: 3 gives 4 and 4.
    /// </summary>
    [Theory]
    [InlineData(2, 9, 3, 9)]
    [InlineData(9, 9, 10, 10)]
    [InlineData(3, null, 4, 4)]
    public void A_win_after_a_replay_keeps_the_furthest_level(int played, int? reachedBefore, int nextAfter, int reachedAfter)
    {
        using var race = new RaceFixture(store: s =>
        {
            s.SetInt("finalLevel1", played);
            // A null leaves the key out of the store, which is a different case from storing 0.
            if (reachedBefore is { } reached)
            {
                s.SetInt("ReachedLevel0", reached);
            }
        });
        race.Start();
        race.Finish(race.Player);

        var store = race.Host.Store;
        Assert.Equal((nextAfter, reachedAfter), (store.GetInt("finalLevel1"), store.GetInt("ReachedLevel0")));
    }

    [Fact]
    public void Two_finish_contacts_record_one_result()
    {
        using var race = new RaceFixture(store: s => s.SetInt("finalLevel1", 2));
        race.Start();
        race.Finish(race.Player);
        race.PlaceInto(race.Player, race.Level, new Vector3(0, 30, 0));
        race.Finish(race.Player);
        // Asks for the result once more without a contact. A repeat would show below as level 4,
        // two wins or a loss.
        race.Race.WinOrLosePanelShow();

        var store = race.Host.Store;
        Assert.Equal(3, store.GetInt("finalLevel1"));
        Assert.Equal(1, store.GetInt("TotalRacesWon"));
        Assert.Equal(0, store.GetInt("TotalRacesLose"));
        // The win moves currentLevel on as well, so from then on the fixture's Level and Child
        // look in the next level.
        Assert.Equal(3, race.Race.currentLevel);
    }

    [Fact]
    public void A_computer_car_first_at_the_finish_point_loses_the_race_when_the_player_arrives()
    {
        using var race = new RaceFixture(store: s => s.SetInt("finalLevel1", 2));
        race.Start();
        var computer = race.Race.AICARS[1]!;
        race.Finish(computer);
        Assert.False(WinPoint.instance!.PosPoint);
        // The computer car's arrival only clears PosPoint; the race stays open until the player
        // comes in.
        Assert.False(race.Race.levlComplte);

        race.Finish(race.Player);

        var store = race.Host.Store;
        Assert.True(race.Race.crash);
        Assert.Equal(1, store.GetInt("TotalRacesLose"));
        Assert.Equal(2, store.GetInt("finalLevel1"));
        Assert.False(store.HasKey("TotalRacesWon"));
        // The panel is looked at a couple of frames after the result, while the store is written
        // by the time Finish returns.
        race.Host.Step(2);
        var panel = race.Race.losepanel_2!;
        Assert.True(panel.ActiveSelf);
        // The title is found by position, child 3 and then its child 0, so reordering the panel's
        // children breaks this line.
        Assert.Equal("YOU LOSE", panel.Transform.GetChild(3).GetChild(0).GameObject.GetComponent<Text>()!.text);
        Assert.False(RaceFixture.Controller(race.Player).CanControl);
        Assert.Equal(2f, race.Player.GetComponent<RampRivals.Engine.Physics.Rigidbody>()!.Drag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_heat_at_the_finish_goes_to_the_player_whichever_car_is_reported_first(bool playerPlacedFirst)
    {
        using var race = new RaceFixture(store: s => s.SetInt("finalLevel1", 2));
        race.Start();
        var computer = race.Race.AICARS[0]!;
        var finish = race.Level.Transform.Find("FinishPoint")!.GameObject;
        var cars = playerPlacedFirst ? new[] { race.Player, computer } : new[] { computer, race.Player };
        // Both cars are placed before any frame runs, so their contacts fall together. PlaceInto
        // would not do here: it steps three frames per car and would give the first one a lead.
        foreach (var car in cars)
        {
            var body = car.GetComponent<RampRivals.Engine.Physics.Rigidbody>()!;
            car.Transform.Position = finish.Transform.Position + new Vector3(0, 0.2f, 0);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        race.Host.Step(3);

        // PosPoint is false here too, as in a lost race, yet the player wins; the flag alone does
        // not tell the result.
        Assert.False(WinPoint.instance!.PosPoint);
        Assert.True(race.Race.levlComplte);
        Assert.False(race.Race.crash);
        Assert.Equal(1, race.Host.Store.GetInt("TotalRacesWon"));
        Assert.Equal(3, race.Host.Store.GetInt("finalLevel1"));
    }

    [Fact]
    public void Restart_after_a_win_replays_the_level_just_won()
    {
        using var race = new RaceFixture(store: s =>
        {
            s.SetInt("ThemeNo", 1);
            s.SetInt("finalLevel2", 4);
        });
        race.Start("GamePlay2");
        race.Finish(race.Player);
        Assert.Equal(5, race.Host.Store.GetInt("finalLevel2"));

        // The win panel and its camera come up some seconds after the finish, and the retry button
        // is pressed on that panel.
        race.Host.Advance(5.7);
        Assert.True(race.Race.winpanel_2!.ActiveSelf);
        Assert.True(race.Race.camera2!.ActiveSelf);
        race.Host.Press("GamePlayCanvas/WinPanel2/Card/RetryButton");
        // The win had already stored 5; the restart puts back 4, so the reloaded scene plays the
        // level just won.
        Assert.Equal(4, race.Host.Store.GetInt("finalLevel2"));
        Assert.Equal(1, race.Host.Store.GetInt("ThemeNo"));
        Assert.True(race.Race.LoadingPanel!.ActiveSelf);

        var old = race.Race;
        // The controller can be missing while scenes change, hence the null test before the
        // comparison with the old one.
        Assert.True(race.Host.RunUntil(() => GameManager.inst != null && GameManager.inst != old, 5));
        // Race set-up happens in the scene's first frame, so currentLevel is read after one more
        // step.
        race.Host.Step();
        Assert.Equal("GamePlay2", race.Host.ActiveScene);
        Assert.Equal(4, race.Race.currentLevel);
    }

    [Fact]
    public void Restart_after_a_loss_or_from_the_pause_panel_writes_nothing()
    {
        using var race = new RaceFixture(store: s => s.SetInt("finalLevel1", 3));
        race.Start();
        race.Host.Press("PauseButton");
        Assert.Equal(0f, race.Host.Engine.Time.TimeScale);
        Assert.True(race.Race.pausepanel!.ActiveSelf);
        race.Host.Press("GamePlayCanvas/PausePanel/Card/RestartButton");
        // Pausing set the time scale to 0; the restart has to return it to 1 or the next race
        // would start frozen.
        Assert.Equal(1f, race.Host.Engine.Time.TimeScale);
        Assert.Equal(3, race.Host.Store.GetInt("finalLevel1"));
        // ThemeNo was not seeded, so its mere presence would betray a write.
        Assert.False(race.Host.Store.HasKey("ThemeNo"));
        var old = race.Race;
        Assert.True(race.Host.RunUntil(() => GameManager.inst != null && GameManager.inst != old, 5));
        Assert.Equal("GamePlay1", race.Host.ActiveScene);
    }

    [Fact]
    public void Restart_in_a_race_without_a_theme_reloads_the_scene_instead_of_leaving_the_loading_panel_up()
    {
        using var race = new RaceFixture(store: s => s.SetInt("ThemeNo", -1));
        race.Start("GamePlay3");
        race.Finish(race.Player);
        race.Race.BtnName("restart");
        // Reading the controller after the restart call works because the load has not replaced it
        // yet; if it had, the wait below would never see a change.
        var old = race.Race;
        Assert.True(race.Host.RunUntil(() => GameManager.inst != null && GameManager.inst != old, 5));
        Assert.Equal("GamePlay3", race.Host.ActiveScene);
        Assert.Equal(-1, race.Host.Store.GetInt("ThemeNo"));
    }

    [Fact]
    public void Coins_are_banked_at_once_and_kept_when_the_race_is_lost()
    {
        using var race = new RaceFixture(store: s => s.SetInt("totalCoins", 100));
        race.Start();
        var coins = race.Child("Coins");
        int count = coins.Transform.ChildCount;
        Assert.True(count >= 5);
        for (int i = 0; i < 5; i++)
        {
            race.PlaceInto(race.Player, coins.Transform.GetChild(i).GameObject, new Vector3(0, -1f, 0));
        }

        // Five coins at 2 each: 100 + 10 = 110, in the store before the race has any result.
        Assert.Equal(110, race.Host.Store.GetInt("totalCoins"));
        Assert.Equal(10, CoinScript.instance!.countcoins);
        Assert.Equal("110", race.Race.CoinsShowOnGamePlay!.text);
        Assert.Equal(count - 5, race.Child("Coins").Transform.ChildCount);

        // The computer car goes in first to make the player's finish a loss.
        race.Finish(race.Race.AICARS[0]!);
        race.Finish(race.Player);
        Assert.True(race.Race.crash);
        Assert.Equal(110, race.Host.Store.GetInt("totalCoins"));
    }

    [Fact]
    public void Counters_and_the_balance_stop_at_their_limit_instead_of_wrapping()
    {
        using var race = new RaceFixture(store: s =>
        {
            // The limit is 2147483647, so three coins bring the balance to 2147483646, the fourth
            // would pass the limit and is cut to it, and the fifth changes nothing.
            s.SetInt("totalCoins", 2147483640);
            s.SetInt("TotalRacesWon", int.MaxValue);
        });
        race.Start();
        var coins = race.Child("Coins");
        for (int i = 0; i < 5; i++)
        {
            // A collected coin leaves the container, so child 0 is a new coin on each pass.
            race.PlaceInto(race.Player, coins.Transform.GetChild(0).GameObject, new Vector3(0, -1f, 0));
        }

        Assert.Equal(int.MaxValue, race.Host.Store.GetInt("totalCoins"));
        Assert.Equal(int.MaxValue.ToString(), race.Race.CoinsShowOnGamePlay!.text);

        // A race count this high overflows an int when doubled, and the balance it is added to is
        // already full.
        CoinScript.instance!.countcoins = int.MaxValue - 1;
        race.Race.DoubleRewardCoins();
        Assert.Equal(int.MaxValue, race.Host.Store.GetInt("totalCoins"));

        race.Finish(race.Player);
        Assert.Equal(int.MaxValue, race.Host.Store.GetInt("TotalRacesWon"));
    }

    [Fact]
    public void Falling_onto_the_floor_without_a_rewarded_video_freezes_the_race_and_loses_it_after_a_tenth()
    {
        using var race = new RaceFixture();
        race.Start();
        race.Host.Advance(3);
        Assert.True(race.Race.ControlButtons!.ActiveSelf);
        race.PlaceInto(race.Player, race.Child("KillFloor"));

        // Right after the fall the controls are gone and the computer car is frozen, but no result
        // is recorded; the loss follows once the tenth of a second has run, which the 0.15 below
        // covers.
        Assert.False(race.Race.ControlButtons.ActiveSelf);
        Assert.True(race.Race.AICARS[0]!.GetComponent<RampRivals.Engine.Physics.Rigidbody>()!.IsKinematic);
        Assert.False(race.Race.levlComplte);
        race.Host.Advance(0.15);
        Assert.True(race.Race.crash);
        Assert.Equal(1, race.Host.Store.GetInt("TotalRacesLose"));
    }
}
