/*
 * Runs the shared contract on the SQLite store in a temporary folder. Reopen commits, closes and
 * opens the same folder again, so the checks after it read what the files hold.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreContractTests : SettingsStoreContract, IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new(toStandardError: false);
    private SqliteSettingsStore store;

    public SqliteSettingsStoreContractTests()
    {
        store = SqliteSettingsStore.Open(folder.Path, log);
    }

    protected override ISettingsStore Store => store;

    protected override ISettingsStore Reopen()
    {
        // A frame commit leaves nothing for Dispose to add: the next run sees what frames committed.
        store.CommitFrame();
        Assert.False(store.HasPendingWrites);
        store.Dispose();
        store = SqliteSettingsStore.Open(folder.Path, log);
        // The log spans all opens of one test, so a warning or error from an earlier one fails
        // here too.
        Assert.DoesNotContain(log.Entries, entry => entry.Level != LogLevel.Info);
        return store;
    }

    public void Dispose()
    {
        // The store closes first, since Windows refuses to delete open files.
        store.Dispose();
        folder.Dispose();
    }
}
