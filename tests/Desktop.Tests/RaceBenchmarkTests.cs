using System.Diagnostics;
using System.Text.Json;
using RampRivals.Desktop.Benchmark;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Core;
using RampRivals.Game;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Desktop.Tests;

/// <summary>The game's components publish themselves in process-wide statics: a race runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRaceCollection
{
    public const string Name = "Game race";
}

/// <summary>The race benchmark's driver and figures, on a headless race with made-up frame costs.</summary>
[Collection(GameRaceCollection.Name)]
public class RaceBenchmarkTests
{
    [Theory]
    [InlineData(new[] { 10.0 }, 100, 100)]
    [InlineData(new[] { 10.0, 20.0 }, 66.67, 50)]
    [InlineData(new[] { 5.0, 5.0, 5.0, 40.0 }, 200, 25)]
    public void MedianAndOnePercentLowComeFromFrameTimes(double[] milliseconds, double median, double low)
    {
        var (m, l) = RaceBenchmark.Rates(milliseconds);
        Assert.Equal(median, m, 1);
        Assert.Equal(low, l, 1);
    }

    [Fact]
    public void TheOnePercentLowIsTheSlowestHundredthOfTheFrames()
    {
        // 200 frames of 4 ms with two of 20 ms: the 99th percentile frame is a slow one.
        var frames = Enumerable.Repeat(4.0, 198).Concat([20.0, 20.0]).ToArray();
        var (median, low) = RaceBenchmark.Rates(frames);
        Assert.Equal(250, median, 1);
        Assert.Equal(50, low, 1);
        Assert.Equal(16, RaceBenchmark.Spread(frames), 1);
    }

    [Theory]
    [InlineData(new[] { 16.6, 16.7, 16.8, 16.7 }, 1.0)]
    [InlineData(new[] { 16.7, 16.7, 16.7, 33.3 }, 0.75)]
    [InlineData(new[] { 16.7, 14.6, 18.8, 16.7 }, 0.5)]
    public void SteadyFramesAreThoseWithinTheToleranceOfTheMedian(double[] frames, double share) =>
        Assert.Equal(share, RaceBenchmark.SteadyShare(frames, 2), 3);

    [Fact]
    public void EachLevelIsRacedByTheAutoplayDriverAndReportedOnOneLine()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            FrameDelta = 1.0 / 60.0,
            Setup = engine =>
            {
                GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
            },
        });
        var output = new StringWriter();

        // Made-up allocation counters: the benchmark reads the thread's total once when measuring
        // starts and twice in each measured frame, so measured frame m runs after 1 + 2m readings.
        int readings = 0;
        long total = 0, inLibrary = 0;
        var benchmark = new RaceBenchmark([(0, 1), (2, 0)], warmupFrames: 20, measuredFrames: 60, output, () =>
        {
            readings++;
            return total;
        }, () => inLibrary);
        host.Load(benchmark.FirstScene(host.Engine)!);
        var costs = new FrameCosts { Total = Stopwatch.Frequency / 125, Physics = Stopwatch.Frequency / 1000, DrawCalls = 7 };

        // One slow measured frame (the 11th of the first race), its time in the 3D draw and the swap.
        var slow = costs with { Total = Stopwatch.Frequency / 25, Draw3D = Stopwatch.Frequency / 50, Present = Stopwatch.Frequency / 100 };
        var start = new System.Numerics.Vector3(float.NaN);
        GameObject? player = null;
        for (int frame = 0; frame < 5000; frame++)
        {
            benchmark.BeforeFrame(host.Engine);

            // Another window has the focus all along: the race is measured running all the same.
            host.Engine.Input.WindowFocused = false;
            host.Step();
            if (readings == 1 + (2 * 3))
            {
                total += 100;
            }
            else if (readings == 1 + (2 * 5))
            {
                // The physics library's own share is not the game's.
                total += 48;
                inLibrary += 48;
            }

            if (float.IsNaN(start.X) && host.Engine.Scenes.ActiveSceneName == "GamePlay3" && RaceAutoplay.Find(host.Engine) is { ControlsShown: true } race)
            {
                player = race.Player!;
                start = player.Transform.Position;
            }

            if (!benchmark.AfterFrame(host.Engine, readings == 1 + (2 * 10) ? slow : costs))
            {
                break;
            }
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 2 && benchmark.Failures == 0, output.ToString());
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        var root = first.RootElement;
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(2, second.RootElement.GetProperty("theme").GetInt32());
        Assert.Equal(60, root.GetProperty("frames").GetInt32());
        Assert.Equal(125, root.GetProperty("fpsMedian").GetDouble(), 1);
        Assert.Equal(1, root.GetProperty("ms").GetProperty("physics").GetDouble(), 2);
        Assert.Equal(100.0 * 60 / ((59 * 8) + 40), root.GetProperty("percent").GetProperty("physics").GetDouble(), 1);
        Assert.Equal(7, root.GetProperty("drawCalls").GetDouble());
        Assert.Equal(1, root.GetProperty("allocatingFrames").GetInt32());
        Assert.Equal(100.0 / 60, root.GetProperty("bytesPerFrame").GetDouble(), 2);
        Assert.Equal(48.0 / 60, root.GetProperty("libraryBytesPerFrame").GetDouble(), 2);
        Assert.Equal("[{\"frame\":3,\"bytes\":100}]", root.GetProperty("firstAllocating").GetRawText());
        Assert.Equal(0, second.RootElement.GetProperty("allocatingFrames").GetInt32());

        // The slowest frames come first, each with its split.
        var slowest = root.GetProperty("slowFrames");
        Assert.Equal(RaceBenchmark.SlowFramesListed, slowest.GetArrayLength());
        Assert.Equal(10, slowest[0].GetProperty("frame").GetInt32());
        Assert.Equal(40, slowest[0].GetProperty("ms").GetDouble(), 1);
        Assert.Equal(20, slowest[0].GetProperty("draw3d").GetDouble(), 1);
        Assert.Equal(10, slowest[0].GetProperty("present").GetDouble(), 1);
        Assert.Equal(8, slowest[1].GetProperty("ms").GetDouble(), 1);

        // The computer drove the player's car off the line in the second race.
        Assert.True(player!.GetComponent<Engine.Vehicles.ComputerDriver>() != null);
        float driven = System.Numerics.Vector3.Distance(player.Transform.Position, start);
        Assert.True(driven > 3, $"the player's car moved {driven} m");
    }
}
