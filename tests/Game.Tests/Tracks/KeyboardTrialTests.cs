using RampRivals.Engine.Hosting;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>
/// The keyboard player (whole key presses through the game's own controls, a quarter-second
/// reaction) races the first theme with the starter car. The full table over every level,
/// vehicle and five seeds is a benchmark-style run of the simulator (docs/simulator.md); this
/// keeps one race per level, so a change that makes the easy levels unfair to keys shows here.
/// </summary>
public sealed class KeyboardTrialTests
{
    [Fact]
    public void A_keyboard_player_finishes_and_wins_nearly_every_level_of_the_first_theme()
    {
        var lines = new List<string>();
        int finished = 0, won = 0;
        for (int level = 0; level < LevelLoader.LevelsPerTheme; level++)
        {
            var result = Race(new RaceTrialSetup(0, level, Player: TrialPlayer.Keys) { DriverSeed = level + 1 });
            finished += result.PlayerTime.HasValue ? 1 : 0;
            won += result.Won ? 1 : 0;
            lines.Add($"level {level} '{result.LevelName}': {(result.Won ? "won" : "lost")}, time {result.PlayerTime}, falls {result.Falls} on pieces [{string.Join(", ", result.FallPieces)}]");
            Assert.Equal(0, result.FellThrough);
        }

        Assert.True(finished >= 9 && won >= 6, $"finished {finished}, won {won} of 10:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
    }

    [Fact]
    public void The_seed_sets_the_players_timing_and_the_same_seed_races_the_same()
    {
        var first = Race(new RaceTrialSetup(0, 0, Player: TrialPlayer.Keys) { DriverSeed = 7 });
        var again = Race(new RaceTrialSetup(0, 0, Player: TrialPlayer.Keys) { DriverSeed = 7 });
        // Two players can cross the line in the same frame by chance; of three, not all do.
        var others = new[] { 8, 9, 10 }.Select(seed => Race(new RaceTrialSetup(0, 0, Player: TrialPlayer.Keys) { DriverSeed = seed })).ToList();

        Assert.Equal(first.GameSeconds, again.GameSeconds);
        Assert.Equal(first.PlayerTime, again.PlayerTime);
        Assert.Equal(first.Coins, again.Coins);
        Assert.Equal(first.Falls, again.Falls);
        Assert.Contains(others, other => other.GameSeconds != first.GameSeconds);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_fall_onto_the_kill_floor_is_one_fall(int seed)
    {
        // A whole second late on every key, the player leaves the road on the plank walk (the
        // kerbs of a road send it back; a plank has none).
        var result = Race(new RaceTrialSetup(0, 5, Player: TrialPlayer.Keys) { ReactionSeconds = 1f, DriverSeed = seed });

        Assert.False(result.Won);
        Assert.Null(result.PlayerTime);
        Assert.Equal(1, result.Falls);
        Assert.Single(result.FallPieces);
        Assert.Equal(1, result.ChangedKeys["TotalRacesLose"]);
    }

    [Fact]
    public void A_keyboard_trial_refuses_a_host_with_coarse_frames()
    {
        using var host = Host(RaceTrialSetup.FrameSeconds);
        Assert.Throws<ArgumentException>(() => RaceTrial.Run(host, new RaceTrialSetup(0, 0, Player: TrialPlayer.Keys)));
    }

    private static RaceTrialResult Race(RaceTrialSetup setup)
    {
        using var host = Host(setup.FrameDelta);
        return RaceTrial.Run(host, setup);
    }

    private static HeadlessHost Host(double frameDelta) => new(new HeadlessOptions
    {
        InMemoryStore = true,
        FrameDelta = frameDelta,
        Setup = engine =>
        {
            GameServices.InstallFakes(engine);
            GameSetup.Install(engine);
        },
    });
}
