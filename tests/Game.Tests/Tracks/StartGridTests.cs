using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>
/// The start of every level: the three cars stand clear of each other on the grid, and in the
/// scramble off the line (a keyboard player beside the two computer cars, the outer computer car
/// merging onto the line behind the inner one) nobody ends up on its side or its roof, nor even
/// rocks up onto two wheels.
/// </summary>
public sealed class StartGridTests
{
    private const float StartSeconds = 7f;

    // Off the line, before the road narrows: about 25 degrees of lean, well beyond a car leaning on
    // its springs.
    private const float ScrambleSeconds = 5f;
    private const float LowestUpright = 0.9f;

    public static TheoryData<int> Themes => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Cars_start_clear_of_each_other_and_all_stay_on_their_wheels_off_the_line(int theme)
    {
        var problems = new List<string>();
        for (int level = 0; level < LevelLoader.LevelsPerTheme; level++)
        {
            foreach (var overlap in OverlapsOnTheGrid(theme, level))
            {
                problems.Add($"level {theme}-{level}: {overlap}");
            }

            var setup = new RaceTrialSetup(theme, level, Player: TrialPlayer.Keys) { TimeLimit = StartSeconds, DriverSeed = level + 1 };
            using var host = Host(setup.FrameDelta);
            var result = RaceTrial.Run(host, setup);
            for (int car = 0; car < result.Overturned.Length; car++)
            {
                if (result.Overturned[car] > 0)
                {
                    problems.Add($"level {theme}-{level}: car {car} overturned {result.Overturned[car]} time(s) in the first {StartSeconds} s");
                }
            }

            using var scrambleHost = Host(setup.FrameDelta);
            var scramble = RaceTrial.Run(scrambleHost, setup with { TimeLimit = ScrambleSeconds });
            for (int car = 0; car < scramble.LowestUp.Length; car++)
            {
                if (scramble.LowestUp[car] < LowestUpright)
                {
                    problems.Add($"level {theme}-{level}: car {car} rocked up to an up axis of {scramble.LowestUp[car]:F2} in the first {ScrambleSeconds} s");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>Pairs of cars whose solid boxes overlap where the race set-up placed them.</summary>
    private static IEnumerable<string> OverlapsOnTheGrid(int theme, int level)
    {
        using var host = Host(RaceTrialSetup.FrameSeconds);
        StoreKeys.ThemeNo.Write(host.Store, theme);
        StoreKeys.LevelProgress[theme].Write(host.Store, level);
        host.Load(GameManager.ThemeScenes[theme]);
        host.Step();
        var race = GameManager.inst ?? throw new InvalidOperationException("no race controller");
        var cars = new[] { race.PlayerVehicle, race.AICARS[0], race.AICARS[1] };
        var boxes = cars.Select(c => c == null ? new List<(Vector3 Min, Vector3 Max)>() : SolidBoxes(c)).ToArray();
        for (int a = 0; a < cars.Length; a++)
        {
            for (int b = a + 1; b < cars.Length; b++)
            {
                if (boxes[a].Any(x => boxes[b].Any(y => Overlap(x, y))))
                {
                    yield return $"cars {a} and {b} overlap on the grid at {cars[a]!.Transform.Position} and {cars[b]!.Transform.Position}";
                }
            }
        }
    }

    private static List<(Vector3 Min, Vector3 Max)> SolidBoxes(GameObject car)
    {
        var result = new List<(Vector3, Vector3)>();
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            if (box.IsTrigger)
            {
                continue;
            }

            // The cars stand square to the world on the grid, so their boxes are axis-aligned there.
            var centre = box.Transform.TransformPoint(box.Center);
            var half = box.Size * box.Transform.LossyScale / 2f;
            result.Add((centre - half, centre + half));
        }

        return result;
    }

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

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
