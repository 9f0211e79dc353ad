using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Race;

/// <summary>
/// A steady race allocates (next to) nothing: after the warm-up (first contacts, texts made), a
/// frame of the autoplay driver racing a level runs on what was already there. Frames in which the
/// race makes objects (a pickup's effect) are events, not steady frames, and are left out. What is
/// left (the physics library meeting new triangles, a removed effect, a routine now and then)
/// stays under <see cref="BytesPerFrameCeiling"/>; the race allocated 40 to 100 B a frame before.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class RaceAllocationTests
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;
    private const double BytesPerFrameCeiling = 16;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 6)]
    [InlineData(1, 3)]
    [InlineData(1, 9)]
    [InlineData(2, 0)]
    [InlineData(2, 9)]
    public void ASteadyRaceFrameAllocatesAlmostNothing(int theme, int level)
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
        host.Load(RaceAutoplay.Prepare(host.Store, theme, level));
        var race = RaceAutoplay.Find(host.Engine) ?? throw new InvalidOperationException("no race");
        Assert.True(host.RunUntil(() => race.ControlsShown, 20), "the driving controls never appeared");
        host.Engine.Input.SetKey(Key.W, true);
        host.Step();
        host.Engine.Input.SetKey(Key.W, false);
        race.TakeOver(host.Engine);
        for (int i = 0; i < WarmupFrames; i++)
        {
            host.Step();
        }

        var allocating = new List<string>();
        long total = 0;
        int steady = 0;
        for (int i = 0; i < MeasuredFrames && !race.Ended; i++)
        {
            int created = Engine.Core.EngineObject.CreatedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Engine.Core.EngineObject.CreatedCount != created)
            {
                continue;
            }

            steady++;
            total += bytes;
            if (bytes > 0 && allocating.Count < 10)
            {
                allocating.Add($"frame {WarmupFrames + i}: {bytes} B");
            }
        }

        Assert.True(steady > MeasuredFrames / 2, $"only {steady} steady frames");
        double perFrame = total / (double)steady;
        Assert.True(perFrame < BytesPerFrameCeiling, $"{perFrame:F1} B per steady frame ({total} B in {steady}); first: {string.Join(", ", allocating)}");
    }
}
