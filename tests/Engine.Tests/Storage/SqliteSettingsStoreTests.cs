/*
 * Tests the SQLite store against real files: crash images, damaged databases, a page limit that
 * acts as a full disk, file modes and allocations. Most tests write through one store, close or
 * copy it, then open another and compare. OpenRaw gives a plain connection to the same file, used
 * to plant bad rows or to read what is really on disk. The log is shared by the stores of one
 * test, so an assertion on its entries covers every open since the last Clear.
 */
using Microsoft.Data.Sqlite;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new(toStandardError: false);

    private string DatabasePath => folder.File(SqliteSettingsStore.FileName);

    [Fact]
    public void CrashImageHoldsCommittedFramesAndNothingOfTheUnfinishedOne()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetInt("level", 3);
            store.SetString("username", "Ana");
            store.CommitFrame();
            // Both writes come after the last commit, so the image must still show level 3 and
            // lack the other key.
            store.SetInt("level", 4);
            store.SetInt("unfinished", 1);

            // The files as a crash would leave them: the frame loop never reached the commit.
            CopyStoreFiles(folder.Path, folder.File("image"));
        }

        // Disposing the first store saves its pending writes, but the image was copied before that
        // and does not contain them.
        using var image = SqliteSettingsStore.Open(folder.File("image"), log);
        Assert.Equal(3, image.GetInt("level"));
        Assert.Equal("Ana", image.GetString("username"));
        Assert.False(image.HasKey("unfinished"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void SaveFoldsEverythingIntoTheDatabaseFileItself()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetInt("finalLevel1", 5);
            store.CommitFrame();
            // Left uncommitted, so Save has to handle both a value from an earlier commit and one
            // still pending.
            store.SetFloat("MusicVolume", 0.75f);
            store.Save();
            Assert.False(store.HasPendingWrites);

            // Only the main file, without the write-ahead log: Save must have moved the data there.
            Directory.CreateDirectory(folder.File("copy"));
            // Copied while the store is open, so it cannot be closing the store that moved the
            // data into the main file.
            File.Copy(DatabasePath, Path.Combine(folder.File("copy"), SqliteSettingsStore.FileName));
        }

        using var copy = SqliteSettingsStore.Open(folder.File("copy"), log);
        Assert.Equal(5, copy.GetInt("finalLevel1"));
        Assert.Equal(0.75f, copy.GetFloat("MusicVolume"));
    }

    /// <summary>
    /// Each name needs a case in WriteDamagedDatabase, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "garbage", "text", "foreign-table", "other-version", "torn-pages", "missing-column" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void UnreadableDatabaseIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        WriteDamagedDatabase(damage);
        // Kept to prove that the damaged file is moved aside byte for byte, not repaired or
        // rewritten.
        var original = File.ReadAllBytes(DatabasePath);

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            var moved = Directory.GetFiles(folder.Path, SqliteSettingsStore.FileName + ".corrupt-*");
            var aside = Assert.Single(moved);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.True(log.Contains("moved to " + aside, LogLevel.Error), string.Join("\n", log.Entries));
            Assert.Empty(store.Snapshot());
            Assert.True(store.IsPersistent);
            // No commit follows, so the 50 read back below also shows that Dispose saves pending
            // writes.
            store.SetInt("totalCoins", 50);
        }

        // Drops the error about the move, so the final check sees only the second open, which must
        // be silent.
        log.Clear();
        using var reopened = SqliteSettingsStore.Open(folder.Path, log);
        Assert.Equal(50, reopened.GetInt("totalCoins"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void SecondDamagedFileGetsItsOwnNameAside()
    {
        WriteDamagedDatabase("garbage");
        SqliteSettingsStore.Open(folder.Path, log).Dispose();
        // The first open left a fresh database under this name; it is removed to make way for the
        // second damaged file.
        File.Delete(DatabasePath);
        WriteDamagedDatabase("text");
        SqliteSettingsStore.Open(folder.Path, log).Dispose();

        // Two files mean that the second move did not overwrite the first.
        Assert.Equal(2, Directory.GetFiles(folder.Path, SqliteSettingsStore.FileName + ".corrupt-*").Length);
    }

    [Fact]
    public void UnreadableRowIsSkippedWithAWarningAndTheRestLoads()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetInt("good", 1);
        }

        using (var connection = OpenRaw())
        {
            // Each row breaks one rule: a kind the store does not accept, text where kind 1 needs
            // an integer, and a number above int.MaxValue (2,147,483,647).
            Execute(connection, "INSERT INTO settings (key, kind, value) VALUES ('bad kind', 9, 1), ('int as text', 1, 'seven'), ('too big', 1, 9999999999)");
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, log);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("bad kind"));
        Assert.False(reopened.HasKey("int as text"));
        Assert.False(reopened.HasKey("too big"));
        // One warning for each skipped row, hence three.
        Assert.Equal(3, log.Entries.Count(entry => entry.Level == LogLevel.Warning && entry.Message.Contains("ignored", StringComparison.Ordinal)));
    }

    [Fact]
    public void FullDiskKeepsTheSavedStateLogsOnceAndRetriesUntilItFits()
    {
        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetInt("totalCoins", 100);
            store.Save();
            // Caps the database at the pages it has now, so any growth fails as on a full disk.
            store.LimitPagesForTesting(CountPages());

            store.SetInt("totalCoins", 200);
            // Far too large for the capped file. It shares a transaction with the new balance, so
            // the balance must stay unsaved too, though it would fit alone.
            store.SetString("big", new string('b', 200_000));
            store.CommitFrame();
            store.CommitFrame();
            // The third failed attempt in a row, yet the log may hold only one error.
            store.Save();

            Assert.True(store.LastCommitFailed);
            Assert.True(store.HasPendingWrites);
            // Memory keeps the new value while the file keeps the old one; the game plays on with
            // 200.
            Assert.Equal(200, store.GetInt("totalCoins"));
            var errors = log.Entries.Where(entry => entry.Level == LogLevel.Error).ToList();
            var error = Assert.Single(errors);
            Assert.Contains("full", error.Message, StringComparison.Ordinal);
            Assert.Contains(DatabasePath, error.Message, StringComparison.Ordinal);

            // What is on disk is still the last good commit, readable by anyone.
            using (var reader = OpenRaw())
            {
                // SQLite integers arrive as long, so the expected values are long as well.
                Assert.Equal(100L, Scalar(reader, "SELECT value FROM settings WHERE key = 'totalCoins'"));
                Assert.Equal(0L, Scalar(reader, "SELECT count(*) FROM settings WHERE key = 'big'"));
            }

            // Space comes back: the next commit writes everything that waited.
            store.LimitPagesForTesting(1_000_000);
            // Nothing is set again before this commit: the writes that failed were kept and go out
            // now.
            store.CommitFrame();
            Assert.False(store.LastCommitFailed);
            Assert.False(store.HasPendingWrites);
            Assert.True(log.Contains("saved to " + DatabasePath + " again", LogLevel.Info));
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, log);
        Assert.Equal(200, reopened.GetInt("totalCoins"));
        Assert.Equal(200_000, reopened.GetString("big").Length);
    }

    [Fact]
    public void FolderThatCannotBeCreatedLeavesAStoreInMemoryWithAClearError()
    {
        File.WriteAllText(folder.File("a-file"), "not a folder");
        // A file stands where the parent folder would have to be, so creating the folder fails on
        // every platform.
        var impossible = Path.Combine(folder.File("a-file"), "data");

        using var store = SqliteSettingsStore.Open(impossible, log);
        store.SetInt("x", 1);
        store.CommitFrame();
        store.Save();

        Assert.False(store.IsPersistent);
        // The value outlives a commit and a Save that had no file to write to.
        Assert.Equal(1, store.GetInt("x"));
        Assert.True(log.Contains(impossible, LogLevel.Error));
    }

    [Fact]
    public void FolderIsOwnerOnlyAndSoAreTheStoreFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var data = folder.File("data");
        using var store = SqliteSettingsStore.Open(data, log);
        store.SetInt("x", 1);
        // The commit brings the -wal and -shm files into being. The store stays open during the
        // checks because SQLite normally deletes both when the last connection closes.
        store.CommitFrame();

        // Compares the whole mode, so any group or other bit fails: 700 for the folder, 600 for
        // each file.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        var files = Directory.GetFiles(data);
        Assert.Contains(Path.Combine(data, "settings.db-wal"), files);
        Assert.Contains(Path.Combine(data, "settings.db-shm"), files);
        foreach (var file in files)
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void HotPathReadsWritesAndIdleCommitsAllocateNothing()
    {
        using var store = SqliteSettingsStore.Open(folder.Path, log);
        store.SetInt("speed", 1);
        store.SetFloat("volume", 0.5f);
        store.SetString("vibration", "true");
        store.CommitFrame();

        // Ten frames of warm-up take any one-time allocations out of the measured thousand.
        RunFrames(store, 10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(store, 1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(store.HasPendingWrites);

        // Static, so it captures nothing and adds no closure to the measurement.
        static void RunFrames(SqliteSettingsStore store, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Game code rewrites unchanged values every frame; that must not reach the database.
                store.SetInt("speed", store.GetInt("speed"));
                store.SetFloat("volume", store.GetFloat("volume"));
                // A string read must return text already held in memory; building a new one at
                // each call would show up as allocated bytes.
                _ = store.GetString("vibration") == "true" && store.HasKey("speed");
                // A lookup that misses must be as free of allocation as one that hits.
                _ = store.GetInt("absent", 3);
                store.CommitFrame();
            }
        }
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Puts one kind of damage at DatabasePath and closes every handle before returning, because
    /// the caller reads the bytes and then lets the store move the file.
    /// </summary>
    private void WriteDamagedDatabase(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes in every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "text":
                File.WriteAllText(DatabasePath, "{ \"totalCoins\": 100 }\n");
                break;
            case "foreign-table":
                using (var connection = OpenRaw())
                {
                    // A healthy SQLite file without the settings table, so it opens and reads fine
                    // but is not a store.
                    Execute(connection, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                }

                break;
            case "other-version":
                CreateValidStore();
                using (var connection = OpenRaw())
                {
                    // Everything else in the file is valid, so only the version number can give it
                    // away.
                    Execute(connection, "PRAGMA user_version = 7");
                }

                break;
            case "missing-column":
                using (var connection = OpenRaw())
                {
                    // Has a settings table but no kind column, so checking that the table exists
                    // would not be enough.
                    Execute(connection, "CREATE TABLE settings (key TEXT PRIMARY KEY, value); PRAGMA user_version = 1;");
                }

                break;
            case "torn-pages":
                // A real store whose header survived but whose pages were overwritten.
                CreateValidStore();
                var file = File.ReadAllBytes(DatabasePath);
                Assert.True(file.Length >= 8192, "the store should span several pages");
                // The SQLite header fills the first 100 bytes and stays intact. From there each
                // byte depends on its position: at 100 it is 3100 mod 256 = 28.
                for (var i = 100; i < file.Length; i++)
                {
                    file[i] = (byte)(i * 31);
                }

                File.WriteAllBytes(DatabasePath, file);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        void CreateValidStore()
        {
            using var store = SqliteSettingsStore.Open(folder.Path, log);
            // 200 values of 100 characters are at least 20,000 bytes, well over the 8192 checked
            // above.
            for (var i = 0; i < 200; i++)
            {
                store.SetString("key" + i, new string('v', 100));
            }
        }
    }

    private long CountPages()
    {
        using var connection = OpenRaw();
        return (long)Scalar(connection, "PRAGMA page_count")!;
    }

    private SqliteConnection OpenRaw()
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep it open and get in the way of moving, deleting or rewriting it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void CopyStoreFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The -shm file is left out because SQLite rebuilds it from the write-ahead log. The log
        // itself is needed, as recent commits may exist only there.
        foreach (var suffix in new[] { "", "-wal" })
        {
            var source = Path.Combine(from, SqliteSettingsStore.FileName + suffix);
            if (File.Exists(source))
            {
                File.Copy(source, Path.Combine(to, SqliteSettingsStore.FileName + suffix));
            }
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
