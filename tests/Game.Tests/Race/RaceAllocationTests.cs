using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.Physics;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;
using Xunit.Abstractions;

namespace RampRivals.Game.Tests.Race;

/// <summary>
/// A race frame allocates nothing once the race is under way: after the warm-up (texts made, pools
/// filled, first contacts), every frame of the autoplay driver racing a level runs on what was
/// already there, coin pickups, nitro pads and bridge pencils included. The one thing set apart is
/// what the physics library allocates inside its own calls: it grows its contact and tree storage
/// when a car first meets triangles it has not touched before (a few hundred bytes now and then,
/// never in the game's code), and <see cref="PhysicsWorld.LibraryAllocatedBytes"/> counts it.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class RaceAllocationTests(ITestOutputHelper output)
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 6)]
    [InlineData(1, 3)]
    [InlineData(1, 9)]
    [InlineData(2, 0)]
    [InlineData(2, 9)]
    public void ARaceFrameAllocatesNothingAfterTheWarmUp(int theme, int level) => Measure(theme, level, slowFrames: false);

    /// <summary>
    /// Frames of uneven length, as on a busy machine (every third one twice as long), run two fixed
    /// steps in some frames and drive the race further: the bounce pads and the library's wake-ups
    /// come into the measured frames.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 9)]
    [InlineData(2, 9)]
    public void UnevenFramesAllocateNothing(int theme, int level) => Measure(theme, level, slowFrames: true);

    private void Measure(int theme, int level, bool slowFrames)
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
        var race = RaceStart.Drive(host, theme, level);
        for (int i = 0; i < WarmupFrames; i++)
        {
            host.Step();
        }

        var allocating = new List<string>();
        long gameBytes = 0;
        long libraryBytes = 0;
        int frames = 0;
        int coinsBefore = CoinScript.instance!.countcoins;
        for (int i = 0; i < MeasuredFrames && !race.Ended; i++)
        {
            long library = PhysicsWorld.LibraryAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (slowFrames)
            {
                host.Engine.RunFrame(i % 3 == 0 ? 0.034 : 1.0 / 60.0);
            }
            else
            {
                host.Step();
            }

            long inLibrary = PhysicsWorld.LibraryAllocatedBytes - library;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - inLibrary;
            libraryBytes += inLibrary;
            frames++;
            gameBytes += bytes;
            if (bytes != 0 && allocating.Count < 10)
            {
                allocating.Add($"frame {WarmupFrames + i}: {bytes} B");
            }
        }

        output.WriteLine($"{theme}/{level}: game {gameBytes} B, physics library {libraryBytes} B in {frames} frames");
        Assert.True(frames > MeasuredFrames / 2, $"the race ended after {frames} measured frames");
        Assert.True(CoinScript.instance.countcoins > coinsBefore, "no coin was picked up in the measured frames");
        Assert.True(gameBytes == 0, $"{gameBytes} B in {frames} frames; {string.Join(", ", allocating)}");
    }
}
