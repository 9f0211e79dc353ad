/*
 * Checks how medal times are derived from a level's route and that they stay fixed while races are
 * recorded. The par time adds up the stretches at the lower of their two end speeds, and the
 * medals are multiples of it. The records test walks the shipped levels and offers a very fast win
 * for each.
 */
using System.Numerics;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Race;

namespace RampRivals.Game.Tests.RaceOptions;

public sealed class LevelMedalsTests
{
    [Fact]
    public void The_par_is_the_route_at_its_own_speeds_each_stretch_at_the_lower_end()
    {
        // 100 m at 36 km/h (10 m/s) then 100 m into a 72 km/h stretch, which the slower end holds to 36: 20 s.
        var route = new[]
        {
            new LevelWaypoint(Vector3.Zero, 36f),
            new LevelWaypoint(new Vector3(0, 0, 100), 72f),
            new LevelWaypoint(new Vector3(0, 0, 200), 36f),
        };
        Assert.Equal(20f, LevelMedals.Par(route), 3);

        var medals = LevelMedals.Of(route)!.Value;
        // The expected gold time is rounded to a tenth of a second: scaled by ten, rounded, and
        // scaled back.
        Assert.Equal(MathF.Round(20f * LevelMedals.GoldFactor * 10f) / 10f, medals.Gold);
        Assert.True(medals.Gold < medals.Silver && medals.Silver < medals.Bronze);

        // A stretch marked as crawling still counts at the slowest speed; a route with no length has no medals.
        Assert.Equal(100f / (LevelMedals.SlowestKmh / 3.6f), LevelMedals.Par(new[] { new LevelWaypoint(Vector3.Zero, 1f), new LevelWaypoint(new Vector3(100, 0, 0), 1f) }), 3);
        Assert.Null(LevelMedals.Of(new[] { new LevelWaypoint(Vector3.Zero, 50f) }));
    }

    [Fact]
    public void Every_shipped_level_has_medals_and_races_never_move_them()
    {
        var records = new RaceRecords();
        for (int theme = 0; theme < LevelLoader.ThemeCount; theme++)
        {
            for (int level = 0; level < LevelLoader.LevelsPerTheme; level++)
            {
                var before = records.Get(theme, level);
                Assert.True(before.HasMedalTimes, $"theme {theme} level {level}");
                // Half the gold time beats all three medals, so medals that followed the player's
                // results would move here.
                records.OfferWin(theme, level, before.Gold!.Value * 0.5f);
                var after = records.Get(theme, level);
                Assert.Equal((before.Gold, before.Silver, before.Bronze), (after.Gold, after.Silver, after.Bronze));
            }
        }

        // A level number outside the shipped range gives an entry without medal times instead of
        // throwing.
        Assert.False(records.Get(0, 99).HasMedalTimes);
    }
}
