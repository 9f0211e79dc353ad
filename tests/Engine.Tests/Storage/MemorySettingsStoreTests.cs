/*
 * Runs the shared contract on the in-memory store and checks its counters of commits and saves.
 */
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

public sealed class MemorySettingsStoreTests : SettingsStoreContract
{
    private readonly MemorySettingsStore store = new();

    protected override ISettingsStore Store => store;

    protected override ISettingsStore Reopen()
    {
        // No file is involved, so the new run is the same instance with its writes committed.
        store.CommitFrame();
        return store;
    }

    [Fact]
    public void CountsSavesAndOnlyTheFrameCommitsThatHadWrites()
    {
        store.CommitFrame();
        store.SetInt("a", 1);
        Assert.True(store.HasPendingWrites);
        store.CommitFrame();
        // Equal to the stored value, so nothing becomes pending and only one of the three commits
        // counts.
        store.SetInt("a", 1);
        Assert.False(store.HasPendingWrites);
        store.CommitFrame();
        store.Save();

        Assert.Equal(1, store.CommittedFrameCount);
        Assert.Equal(1, store.SaveCount);
    }
}
