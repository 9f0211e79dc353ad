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

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(400)]
    public void KilledWriterLeavesEveryCommittedFrameAndNoTornOne(int killAfterFrame)
    {
        var data = folder.File("data");
        int reported;
        using (var writer = HelperProcess.Start("write", data))
        {
            do
            {
                reported = int.Parse(writer.ReadLine(), CultureInfo.InvariantCulture);
            }
            while (reported < killAfterFrame);

            // The writer is already inside its next frame's transaction when this lands.
            writer.Kill();
        }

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
