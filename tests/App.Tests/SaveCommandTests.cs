/*
 * Tests the save command's export, import and restore in process, and the startup step that keeps
 * daily backups, against a SQLite store in a temp folder. Fill writes values and closes the store,
 * the command then works on the folder, and Read opens the store again, so the values compared
 * have been through the disk. AssertSameBits does the exact comparison. The exit codes pinned here
 * are 0 for success, 1 for a refused file and 5 for a data folder that is locked.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;
using RampRivals.Game.Store;
using RampRivals.Game.Tests.Store;

namespace RampRivals.App.Tests;

public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's store, backups or
    /// save files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "ramprivals-save-" + Guid.NewGuid().ToString("N"));

    public SaveCommandTests()
    {
        // Only the root is made here, for the save files tests write straight into it; the data
        // folder below it does not exist yet.
        Directory.CreateDirectory(root);
    }

    private string Data => Path.Combine(root, "data");

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void ExportWipeImportBringsBackEveryKeyExactly()
    {
        var values = EveryStoreKey.Values();
        Fill(Data, values);
        var file = Path.Combine(root, "progress.save");
        Assert.Equal(0, Save("export", file));

        // With the whole data folder gone, the import has only the exported file to work from;
        // otherwise the comparison would pass even if it did nothing.
        Directory.Delete(Data, recursive: true);
        Assert.Equal(0, Save("import", file));

        AssertSameBits(values, Read(Data));

        // Importing again over the same progress keeps a backup of it first.
        Assert.Equal(0, Save("import", file));
        // One backup after two imports: the first ran on the wiped folder, with no progress to
        // keep, and left none.
        var backup = Assert.Single(Directory.GetFiles(SaveBackups.Folder(Data), "before-import-*"));
        Assert.True(SaveFile.TryRead(File.ReadAllText(backup), out var kept, out var problem), problem);
        AssertSameBits(values, kept);
        AssertSameBits(values, Read(Data));
    }

    [Fact]
    public void ImportReplacesTheWholeStore()
    {
        var file = Path.Combine(root, "small.save");
        File.WriteAllText(file, SaveFile.Write(new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 7 }, "0.1.0", DateTime.UtcNow));
        // The username is in the store but not in the file, which is what tells replacing from
        // merging.
        Fill(Data, new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 900, [StoreKeys.Username.Name] = "ANN" });

        Assert.Equal(0, Save("import", file));

        var after = Read(Data);
        // A merge would leave two entries and fail Single; only the 7 from the file may remain.
        Assert.Equal(7, Assert.Single(after).Value);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("newer")]
    [InlineData("missing")]
    public void ARefusedFileLeavesTheStoreUntouched(string kind)
    {
        var values = new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 900, [StoreKeys.MusicVolume.Name] = 0.25f };
        Fill(Data, values);
        var file = Path.Combine(root, "other.save");
        var good = SaveFile.Write(new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 1 }, "0.1.0", DateTime.UtcNow);
        // The "missing" case takes neither branch, so its file is never written. If a Replace
        // found nothing to change, the file would stay good, and the expected exit code 1 would
        // expose it.
        if (kind == "damaged")
        {
            // Changes a value from 1 to 2 and leaves the rest of the file as written, so it still
            // looks like a save file but its content no longer agrees with it.
            File.WriteAllText(file, good.Replace("\"int\": 1", "\"int\": 2", StringComparison.Ordinal));
        }
        else if (kind == "newer")
        {
            File.WriteAllText(file, good.Replace("save 1\n", "save 9\n", StringComparison.Ordinal));
        }

        var database = File.ReadAllBytes(Path.Combine(Data, SqliteSettingsStore.FileName));
        var errors = new StringWriter();
        Assert.Equal(1, SaveCommand.Run(["import", file, "--data-dir", Data], null, new StringWriter(), errors));

        Assert.Contains("Your progress is unchanged", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(kind switch { "damaged" => "damaged", "newer" => "newer version", _ => "no such file" }, errors.ToString(), StringComparison.Ordinal);
        // Compared before Read opens the database again, so a difference here can only come from
        // the refused import.
        Assert.Equal(database, File.ReadAllBytes(Path.Combine(Data, SqliteSettingsStore.FileName)));
        Assert.False(Directory.Exists(SaveBackups.Folder(Data)), "A refused import wrote a backup.");
        AssertSameBits(values, Read(Data));
    }

    [Fact]
    public void ImportIsRefusedWhileTheGameHoldsTheFolder()
    {
        Fill(Data, new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 900 });
        var file = Path.Combine(root, "p.save");
        File.WriteAllText(file, SaveFile.Write(new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 1 }, "0.1.0", DateTime.UtcNow));
        // The test takes the folder's lock itself, in place of a running game, and holds it until
        // the using block ends.
        Assert.True(DataFolderLock.TryAcquire(Data, out var game, out var message), message);
        using (game)
        {
            var errors = new StringWriter();
            Assert.Equal(5, SaveCommand.Run(["import", file, "--data-dir", Data], null, new StringWriter(), errors));
            Assert.Contains("Close the game first", errors.ToString(), StringComparison.Ordinal);
        }

        Assert.Equal(900, Read(Data)[StoreKeys.TotalCoins.Name]);
    }

    [Fact]
    public void RestoreBringsBackTheNewestDailyBackupAfterTheStoreIsDamaged()
    {
        var day = new DateTime(2026, 12, 20, 8, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 5; i++)
        {
            // Five days in a row with 100 to 104 coins, so the amount tells which day a restored
            // backup came from.
            Assert.NotNull(SaveBackups.WriteDaily(Data, new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 100 + i }, "0.1.0", day.AddDays(i)));
        }

        // Three hours after the fifth backup is still the same UTC day, so nothing is written and
        // null comes back.
        Assert.Null(SaveBackups.WriteDaily(Data, new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 1 }, "0.1.0", day.AddDays(4).AddHours(3)));
        // Newest first, and only three of the five are left.
        Assert.Equal(["daily-2026-12-24.save", "daily-2026-12-23.save", "daily-2026-12-22.save"], SaveBackups.Daily(Data).Select(Path.GetFileName));

        File.WriteAllText(Path.Combine(Data, SqliteSettingsStore.FileName), "this is no database");
        var output = new StringWriter();
        Assert.Equal(0, SaveCommand.Run(["restore", "--data-dir", Data], null, output, new StringWriter()));

        Assert.Contains("daily-2026-12-24.save", output.ToString(), StringComparison.Ordinal);
        // 104 is the fifth day's amount (100 + 4); had the second write on that day counted, it
        // would be 1.
        Assert.Equal(104, Read(Data)[StoreKeys.TotalCoins.Name]);
        // The unreadable database is set aside under a new name, not deleted.
        Assert.NotEmpty(Directory.GetFiles(Data, SqliteSettingsStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void TheGameBacksUpDailyAndOffersTheBackupWhenTheStoreIsDamaged()
    {
        Fill(Data, new Dictionary<string, object> { [StoreKeys.TotalCoins.Name] = 900 });
        var log = new Log(toStandardError: false);
        using (var store = SqliteSettingsStore.Open(Data, log))
        {
            // Null means there is nothing to offer the player. The same call writes today's
            // backup, which the Single below relies on.
            Assert.Null(DesktopStartup.KeepProgressSafe(store, Data, log));
        }

        var backup = Assert.Single(SaveBackups.Daily(Data));
        var written = File.ReadAllText(backup);

        // Made on an earlier day, so today has no backup yet.
        File.Move(backup, Path.Combine(SaveBackups.Folder(Data), "daily-2026-01-01.save"));

        File.WriteAllText(Path.Combine(Data, SqliteSettingsStore.FileName), "this is no database");
        using (var damaged = SqliteSettingsStore.Open(Data, log))
        {
            // The store opened over the damaged file, so this call must return the restore hint
            // and, as checked below, must not back up the empty store.
            var offer = DesktopStartup.KeepProgressSafe(damaged, Data, log);
            Assert.NotNull(offer);
            Assert.Contains("RampRivals save restore", offer, StringComparison.Ordinal);
        }

        // The fresh, empty store took no backup's place.
        Assert.Equal(written, File.ReadAllText(Assert.Single(SaveBackups.Daily(Data))));
    }

    /// <summary>
    /// Returns the exit code and drops the messages; tests that check the text call SaveCommand.Run
    /// with their own writers.
    /// </summary>
    private int Save(string verb, string file) => SaveCommand.Run([verb, file, "--data-dir", Data], null, new StringWriter(), new StringWriter());

    private static void Fill(string folder, IReadOnlyDictionary<string, object> values)
    {
        using var store = SqliteSettingsStore.Open(folder, new Log(toStandardError: false));
        foreach (var (name, value) in values)
        {
            // The boxed type picks the setter. Anything that is neither int nor float must be a
            // string, or the cast throws.
            switch (value)
            {
                case int number:
                    store.SetInt(name, number);
                    break;
                case float single:
                    store.SetFloat(name, single);
                    break;
                default:
                    store.SetString(name, (string)value);
                    break;
            }
        }

        store.Save();
    }

    private static IReadOnlyDictionary<string, object> Read(string folder)
    {
        using var store = SqliteSettingsStore.Open(folder, new Log(toStandardError: false));
        // The snapshot is taken before the using closes the store on return.
        return store.Snapshot();
    }

    private static void AssertSameBits(IReadOnlyDictionary<string, object> expected, IReadOnlyDictionary<string, object> actual)
    {
        // Sorted, because dictionaries promise no order. Comparing the keys also catches extra
        // entries in the actual values, which the loop over the expected ones would miss.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, value) in expected)
        {
            object back = actual[name];
            // Needed before the bit comparison: an int 0 that came back as a float 0 would turn
            // into the same int 0 below and pass.
            Assert.Equal(value.GetType(), back.GetType());
            // Floats are compared by their bits, so 0 and -0, which are equal as numbers, count as
            // different, and a NaN matches only the same NaN.
            Assert.Equal(value is float f ? BitConverter.SingleToInt32Bits(f) : value, back is float g ? BitConverter.SingleToInt32Bits(g) : back);
        }
    }
}
