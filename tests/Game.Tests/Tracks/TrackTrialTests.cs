using RampRivals.Engine.Hosting;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>
/// Every shipped level raced for real, headless, eight physics steps per frame: the autoplay
/// player (full skill, vehicle 0) must win each level without falling, and with the player sitting
/// still both computer cars must reach the finish within 150 seconds. No car may ever drop through
/// a slab it is driving on.
/// </summary>
public sealed class TrackTrialTests
{
    public static IEnumerable<object[]> Themes() => new[] { new object[] { 0 }, new object[] { 1 }, new object[] { 2 } };

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_autoplay_player_wins_every_level_of_the_theme_with_the_default_vehicle(int theme)
    {
        var failures = new List<string>();
        for (int level = 0; level < LevelLoader.LevelsPerTheme; level++)
        {
            var result = Race(new RaceTrialSetup(theme, level));
            if (!result.Won || result.PlayerTime == null || result.Falls > 0 || result.FellThrough > 0 || result.Level != level)
            {
                failures.Add($"level {level} '{result.LevelName}': won {result.Won}, time {result.PlayerTime}, falls {result.Falls}, fell through {result.FellThrough}");
            }

            // A won race is recorded: the theme's progress moved on past the level.
            if (result.Won)
            {
                Assert.Equal(level + 1, result.ChangedKeys[StoreKeys.LevelProgress[theme].Name]);
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Both_computer_cars_finish_every_level_of_the_theme_within_150_seconds(int theme)
    {
        var failures = new List<string>();
        for (int level = 0; level < LevelLoader.LevelsPerTheme; level++)
        {
            var result = Race(new RaceTrialSetup(theme, level, Player: TrialPlayer.Idle) { TimeLimit = 150f });
            for (int car = 0; car < 2; car++)
            {
                if (result.ComputerTimes[car] is not (> 0 and <= 150))
                {
                    failures.Add($"level {level} '{result.LevelName}': computer car {car + 1} time {result.ComputerTimes[car]}, falls {result.ComputerFalls[car]}");
                }
            }

            if (result.FellThrough > 0)
            {
                failures.Add($"level {level} '{result.LevelName}': a car fell through the track {result.FellThrough} times");
            }

            // An idle player never finishes, so the race is lost and no progress is written.
            Assert.False(result.Won);
            Assert.False(result.ChangedKeys.ContainsKey(StoreKeys.LevelProgress[theme].Name));
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    private static RaceTrialResult Race(RaceTrialSetup setup)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            FrameDelta = RaceTrialSetup.FrameSeconds,
            Setup = engine =>
            {
                GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
            },
        });
        return RaceTrial.Run(host, setup);
    }
}
