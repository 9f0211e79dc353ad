/*
 * Puts obstacles in the store's way (missing write permission, a folder where the file belongs, a
 * full disk) and checks what it reports, keeps and later saves. Time comes from the now field,
 * which Open hands to the store as a clock, so the tests reach the retry interval without waiting.
 * Where the obstacle can go away, a test removes it, moves the clock and commits again, then
 * reopens to see the values on disk.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>Stores that cannot be written: the player is told, sees the saved state, and nothing is undone or lost.</summary>
public sealed class SqliteSettingsStoreProblemTests : IDisposable
{
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead;
    /// <summary>
    /// On a folder, the execute bit allows reaching the files inside; without the write bit none
    /// can be created or removed.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserExecute;

    private readonly TempFolder folder = new();
    private readonly Log log = new(toStandardError: false);
    /// <summary>
    /// The clock in milliseconds. The delegate in Open reads this field at each call, so raising it
    /// also moves time for stores already open.
    /// </summary>
    private long now;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlyFileOrFolderIsReadShownAndNeverWritten(bool protectFolder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var data = folder.File("data");
        // Writes and closes a healthy store first, so there is a saved 250 to show and a file
        // whose bytes can be compared.
        SaveCoins(data, 250);
        var database = Path.Combine(data, SqliteSettingsStore.FileName);
        var before = File.ReadAllBytes(database);
        var protectedPath = protectFolder ? data : database;
        var mode = protectFolder ? ReadOnlyFolder : ReadOnlyFile;
        File.SetUnixFileMode(protectedPath, mode);
        try
        {
            using (var store = Open(data))
            {
                Assert.Equal(250, store.GetInt("totalCoins"));
                Assert.True(store.IsWriteProtected);
                Assert.Contains("read-only", store.SavingProblem, StringComparison.Ordinal);
                store.SetInt("totalCoins", 300);
                store.CommitFrame();
                // Moves the clock a minute on, so Save is tried at a later time than the commit.
                now += 60_000;
                store.Save();
            }

            // The store must not grant itself write access by changing the mode.
            Assert.Equal(mode, File.GetUnixFileMode(protectedPath));
            Assert.Equal(before, File.ReadAllBytes(database));
            Assert.False(File.Exists(database + "-wal"));
        }
        finally
        {
            // Both modes are restored whichever one was changed, and on failure too; otherwise the
            // temporary folder could not be deleted.
            File.SetUnixFileMode(data, ReadOnlyFolder | UnixFileMode.UserWrite);
            File.SetUnixFileMode(database, ReadOnlyFile | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsNamedAndTheStoreOpensOnceItIsGone()
    {
        var data = folder.File("data");
        var database = Path.Combine(data, SqliteSettingsStore.FileName);
        // A folder with the database's own name keeps SQLite from opening a file there.
        Directory.CreateDirectory(database);

        using var store = Open(data);
        Assert.False(store.IsPersistent);
        Assert.Contains($"{database} is a folder", store.SavingProblem, StringComparison.Ordinal);
        Assert.DoesNotContain("already exists", store.SavingProblem, StringComparison.Ordinal);
        store.SetInt("totalCoins", 40);
        store.CommitFrame();

        Directory.Delete(database);
        // The obstacle is gone but the clock has not moved, so this commit must not try again.
        store.CommitFrame();
        Assert.False(store.IsPersistent, "no retry before the interval");
        // Advances by exactly the interval, so a retry must be due when the elapsed time equals
        // it, not only when it exceeds it.
        now += (long)SqliteSettingsStore.ReopenInterval.TotalMilliseconds;
        store.CommitFrame();

        Assert.True(store.IsPersistent);
        Assert.Null(store.SavingProblem);
        // Closes the file before the second store opens it. The using declaration disposes the
        // store again at the end, so Dispose must accept a second call.
        store.Dispose();
        using var reopened = Open(data);
        // The 40 was set while the store lived in memory only, so the reopening had to carry it
        // into the file.
        Assert.Equal(40, reopened.GetInt("totalCoins"));
    }

    [SkippableFact]
    public void AFullDiskAtStartShowsTheSavedStateAndKeepsThePlayOnceSpaceIsFree()
    {
        using var disk = TinyDisk.Mount();
        var data = disk.File("data");
        SaveCoins(data, 1_000);
        // Filled after the save, so the 1,000 is on disk but the store opens with no room to
        // write.
        disk.Fill();

        using (var store = Open(data))
        {
            Assert.Equal(1_000, store.GetInt("totalCoins"));
            Assert.True(store.HoldsSavedState);
            Assert.NotNull(store.SavingProblem);
            store.SetInt("totalCoins", 1_010);
            store.CommitFrame();

            disk.Free();
            // Free space alone is not enough: the retry also waits for the interval, as in the
            // test above.
            now += (long)SqliteSettingsStore.ReopenInterval.TotalMilliseconds;
            store.CommitFrame();
            Assert.Null(store.SavingProblem);
        }

        using var reopened = Open(data);
        Assert.Equal(1_010, reopened.GetInt("totalCoins"));
    }

    public void Dispose() => folder.Dispose();

    private SqliteSettingsStore Open(string data) => SqliteSettingsStore.Open(data, log, () => now);

    /// <summary>
    /// Leaves a closed database holding the given balance, the starting point for the tests that
    /// then obstruct it.
    /// </summary>
    private void SaveCoins(string data, int coins)
    {
        using var store = Open(data);
        store.SetInt("totalCoins", coins);
        store.Save();
    }
}
