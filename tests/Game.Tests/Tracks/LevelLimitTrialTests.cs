using System.Text.Json.Nodes;
using RampRivals.Engine.Hosting;
using RampRivals.Game.Content;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>
/// The worst a level file may hold, raced: a shipped level filled to every limit at once, the
/// crowded kind (movers on one spot, every coin on one piece, loose balls) included. It must load
/// and the autoplay player must still win it. How fast it races is measured by the simulator,
/// not here.
/// </summary>
public sealed class LevelLimitTrialTests
{
    [Fact]
    public void A_level_at_every_limit_loads_and_is_still_won()
    {
        var path = Path.Combine(LevelLoader.ShippedFolder, "theme1-level09.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var mover = root["movers"]![0]!;
        root["movers"] = Repeat(LevelLimits.Movers, _ => mover.DeepClone());
        int rows = LevelLimits.Coins / 40;
        root["coins"] = Repeat(rows, _ => new JsonObject { ["piece"] = 10, ["count"] = 40 - 1, ["offset"] = 0 });
        root["props"] = Repeat(LevelLimits.Props, i => new JsonObject { ["kind"] = "ball", ["piece"] = 5 + (i % 15), ["at"] = 0.5, ["offset"] = 6 + (i % 3) });
        root["nitroPads"] = Repeat(LevelLimits.NitroPads, _ => new JsonObject { ["piece"] = 3, ["at"] = 0.5 });
        root["bouncePads"] = Repeat(LevelLimits.BouncePads, _ => new JsonObject { ["piece"] = 20, ["at"] = 0.5 });
        var problems = new List<ContentProblem>();
        var crowded = LevelLoader.Parse(root.ToJsonString(), path, problems);
        Assert.True(crowded != null, string.Join("; ", problems));

        var shipped = LevelLoader.Shipped;
        var levels = shipped.Levels.Where(l => (l.Theme, l.Index) != (crowded!.Theme, crowded.Index)).Append(crowded!).ToList();
        LevelLoader.ReplaceShippedForTesting(new LevelSet(levels, []));
        try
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
            var result = RaceTrial.Run(host, new RaceTrialSetup(crowded!.Theme, crowded.Index));

            Assert.Equal(crowded.Name, result.LevelName);
            Assert.True(result.Won, $"time {result.PlayerTime}, falls {result.Falls}, fell through {result.FellThrough}");
        }
        finally
        {
            LevelLoader.ReplaceShippedForTesting(shipped);
        }
    }

    private static JsonArray Repeat(int count, Func<int, JsonNode> make)
    {
        var list = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            list.Add(make(i));
        }

        return list;
    }
}
