/*
 * Races every theme and level in turn, each in a fresh headless host with its own in-memory store,
 * so no race inherits another's progress. Results are gathered and asserted once at the end, so a
 * failure lists the outcome of each level.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>
/// The simulator's keyboard player with the driving assist on, one race on every shipped level
/// (about fifteen seconds in all).
/// </summary>
public sealed class AssistTrialTests
{
    [Fact]
    public void An_assisted_keyboard_player_finishes_every_level()
    {
        var lines = new List<string>();
        int finished = 0, total = 0;
        for (int theme = 0; theme < 3; theme++)
        {
            for (int level = 0; level < LevelLoader.LevelsPerTheme; level++)
            {
                // The seed depends only on the level, which keeps runs repeatable. The host below
                // must take its FrameDelta from this setup, because a keyboard trial throws on a
                // host with coarser frames.
                var setup = new RaceTrialSetup(theme, level, Player: TrialPlayer.Keys) { DriverSeed = level + 1, Assist = true };
                using var host = new HeadlessHost(new HeadlessOptions
                {
                    InMemoryStore = true,
                    FrameDelta = setup.FrameDelta,
                    Setup = engine =>
                    {
                        GameServices.InstallFakes(engine);
                        GameSetup.Install(engine);
                    },
                });
                var result = RaceTrial.Run(host, setup);
                total++;
                // A finish means having a time; a race that is lost but completed still counts.
                finished += result.PlayerTime.HasValue ? 1 : 0;
                lines.Add($"theme {theme} level {level} '{result.LevelName}': {(result.Won ? "won" : "lost")}, time {result.PlayerTime}, falls {result.Falls}");
            }
        }

        // Each race is reproducible (seeded timing, deterministic physics).
        Assert.True(finished == total, $"finished {finished} of {total}:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
    }
}
