using System.Globalization;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed (SIGKILL) while it commits frame after frame; the store it leaves
/// must open cleanly with every frame it reported committed, and with whole frames only.
/// The layout (16 slots holding the frame number, 24 items per frame) is the helper's.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private const int Slots = 16;
    private const int ItemsPerFrame = 24;

    private readonly TempFolder folder = new();

    /// <summary>Random kill points per run; set RAMPRIVALS_KILL_POINTS for a longer campaign.</summary>
    private static int RandomKillPoints =>
        int.TryParse(Environment.GetEnvironmentVariable("RAMPRIVALS_KILL_POINTS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(400)]
    public void KilledWriterLeavesEveryCommittedFrameAndNoTornOne(int killAfterFrame)
    {
        var data = folder.File("data");
        Verify(data, KillAfter(data, killAfterFrame, extraMicroseconds: 0));
    }

    /// <summary>
    /// Many kills at random moments: a random frame, then a random part of the next frame's write.
    /// Writers run in parallel lanes (each in its own folder), so hundreds of kills stay cheap.
    /// </summary>
    [Fact]
    public void KillsAtRandomMomentsNeverLoseACommittedFrameOrTearOne()
    {
        int seed = Environment.TickCount;
        int points = RandomKillPoints;
        int lanes = Math.Clamp(Environment.ProcessorCount, 2, 8);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new Random(seed + lane);
            for (int point = lane; point < points; point += lanes)
            {
                var data = folder.File(Key($"kill-{point}"));
                int frame = random.Next(0, 30);
                int extra = random.Next(0, 3000);
                try
                {
                    Verify(data, KillAfter(data, frame, extra));
                }
                catch (Exception e)
                {
                    failures.Add(Key($"kill point {point} (frame {frame}, +{extra} us; seed {seed}): {e.Message}"));
                }

                Directory.Delete(data, recursive: true);
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    /// <summary>Starts a writer, waits for the frame to be reported committed, waits a little more, kills it.</summary>
    private static int KillAfter(string data, int killAfterFrame, int extraMicroseconds)
    {
        int reported;
        using var writer = HelperProcess.Start("write", data);
        do
        {
            reported = int.Parse(writer.ReadLine(), CultureInfo.InvariantCulture);
        }
        while (reported < killAfterFrame);

        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (wait.Elapsed.TotalMicroseconds < extraMicroseconds)
        {
            Thread.SpinWait(20);
        }

        // The writer is already inside its next frame's transaction when this lands.
        writer.Kill();
        return reported;
    }

    private static void Verify(string data, int reported)
    {
        using var log = new Log(toStandardError: false);
        using var store = SqliteSettingsStore.Open(data, log);
        Assert.Empty(log.Entries);

        var last = store.GetInt("slot0", -1);
        Assert.True(last >= reported, $"frame {reported} was reported committed but the store ends at {last}");
        for (var slot = 0; slot < Slots; slot++)
        {
            Assert.Equal(last, store.GetInt(Key($"slot{slot}"), -1));
        }

        Assert.Equal(last + 0.25f, store.GetFloat("lastFrameAsFloat"));
        for (var frame = 0; frame <= last + 1; frame++)
        {
            for (var item = 0; item < ItemsPerFrame; item++)
            {
                var value = store.GetString(Key($"frame{frame}/item{item}"), "absent");
                if (frame <= last)
                {
                    Assert.StartsWith(Key($"{frame}:{item}:"), value, StringComparison.Ordinal);
                }
                else
                {
                    Assert.Equal("absent", value);
                }
            }
        }
    }

    public void Dispose() => folder.Dispose();

    private static string Key(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
