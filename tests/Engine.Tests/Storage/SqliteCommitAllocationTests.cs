/*
 * Counts the managed bytes this thread allocates while fifty frames each change an int and a float
 * and commit them. The store is then closed and opened again to show that the last values reached
 * the disk.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>A race commits the coin balance at every pickup: a frame's commit allocates nothing.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class SqliteCommitAllocationTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void CommittingChangedNumbersAllocatesNothingAndLandsOnDisk()
    {
        var log = new Log(toStandardError: false);
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetString("username", "Ana");
            store.SetInt("totalCoins", 0);
            store.SetFloat("MusicVolume", 0.5f);
            // Creates the three keys before measuring, so the loop only updates existing ones.
            store.CommitFrame();

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 50; i++)
            {
                // Both values differ from the previous round, so no commit is idle. The last
                // round, i = 50, leaves 100 and 0.5.
                store.SetInt("totalCoins", i * 2);
                store.SetFloat("MusicVolume", i / 100f);
                store.CommitFrame();
            }

            // Taken before the assertion, whose own allocations must not count.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, log);
        Assert.Equal(100, reopened.GetInt("totalCoins"));
        Assert.Equal(0.5f, reopened.GetFloat("MusicVolume"));
        Assert.Equal("Ana", reopened.GetString("username"));
        Assert.Empty(log.Entries);
    }

    public void Dispose() => folder.Dispose();
}
