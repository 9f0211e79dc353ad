/*
 * Checks how the first frame of a gameplay scene turns stored choices into a race: theme, level,
 * vehicle and the computer cars' places. The values are written through RaceFixture before Start,
 * which loads the scene and runs that frame, and the tests then read the race controller's fields.
 * Values out of range are covered too, since each has its own fallback.
 */
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Game.Tests.Race;

public sealed class RaceSetupTests
{
    /// <summary>
    /// The last two numbers are how far the computer cars stand from the spawn along X: in theme 0
    /// at spawn.X - 4 and spawn.X - 8.
    /// </summary>
    [Theory]
    [InlineData("GamePlay1", 0, 4f, 8f)]
    [InlineData("GamePlay2", 1, 5f, 11.5f)]
    [InlineData("GamePlay3", 2, 7.4f, 15.4f)]
    public void Set_up_places_the_chosen_vehicle_at_the_spawn_and_the_computer_cars_beside_it(string scene, int theme, float first, float second)
    {
        using var race = new RaceFixture(store: s =>
        {
            s.SetInt("ThemeNo", theme);
            s.SetInt(StoreKeys.LevelProgress[theme].Name, 2);
            s.SetInt("selectedPlayer", 5);
        });
        race.Start(scene);

        var controller = race.Race;
        Assert.Equal(2, controller.currentLevel);
        Assert.Equal(theme, controller.currentTheme);
        Assert.True(controller.Levels[2]!.ActiveSelf);
        Assert.False(controller.Levels[0]!.ActiveSelf);
        Assert.Same(controller.PlayerCar[5], controller.REviveingCar);
        Assert.True(controller.PlayerCar[5]!.ActiveSelf);
        Assert.False(controller.PlayerCar[0]!.ActiveSelf);

        var spawn = controller.spawnPoint[2]!.Position;
        Assert.True(RaceFixture.Controller(race.Player).CanControl);
        // The tolerance of 0.3 allows for the frame that Start has already run.
        Assert.Equal(spawn.X - first, controller.AICARS[0]!.Transform.Position.X, 0.3f);
        Assert.Equal(spawn.X - second, controller.AICARS[1]!.Transform.Position.X, 0.3f);
        Assert.False(RaceFixture.Controller(controller.AICARS[0]!).CanControl);
        Assert.Equal("AICAR", controller.AICARS[1]!.Tag);
    }

    /// <summary>
    /// Too large an index falls back to 0 and does not wrap: 37 plays 0, not 7.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(37, 0)]
    [InlineData(8, 8)]
    public void A_stored_level_index_above_9_plays_level_index_0(int stored, int played)
    {
        using var race = new RaceFixture(store: s => s.SetInt("finalLevel1", stored));
        race.Start();
        Assert.Equal(played, race.Race.currentLevel);
        Assert.True(race.Race.Levels[played]!.ActiveSelf);
    }

    [Fact]
    public void ThemeNo_minus_1_plays_the_initial_level_and_a_win_records_no_progress()
    {
        using var race = new RaceFixture(store: s =>
        {
            s.SetInt("ThemeNo", -1);
            // A stored level that must be ignored: without a theme the race plays index 0, and the
            // 6 is still there after the win.
            s.SetInt("finalLevel3", 6);
        });
        race.Start("GamePlay3");
        Assert.Equal(-1, race.Race.currentTheme);
        Assert.Equal(0, race.Race.currentLevel);

        race.Finish(race.Player);

        Assert.True(race.Race.gameplayEnded);
        Assert.Equal(1, race.Host.Store.GetInt("TotalRacesWon"));
        Assert.Equal(6, race.Host.Store.GetInt("finalLevel3"));
        Assert.Equal(-1, race.Host.Store.GetInt("ThemeNo"));
        // The win must not land in another theme's progress either.
        Assert.False(race.Host.Store.HasKey("finalLevel1"));
    }

    /// <summary>
    /// The values just past each end, 8 and -1, and one far outside.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_vehicle_index_outside_0_to_7_races_vehicle_0_and_says_so(int stored)
    {
        using var race = new RaceFixture(store: s => s.SetInt("selectedPlayer", stored));
        race.Start();
        Assert.Equal(0, race.Race.selectedPlayer);
        Assert.True(race.Race.PlayerCar[0]!.ActiveSelf);
        Assert.True(race.Host.Log.Contains($"Vehicle index {stored} is outside 0 to 7; racing with vehicle 0.", LogLevel.Warning));
    }
}
