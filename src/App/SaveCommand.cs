/*
 * Moves a player's progress between the settings store and a single file, under the data folder's
 * lock. Run parses the arguments, takes the lock and picks one operation, whose result is the exit
 * code: 0 for success, 1 for a failed operation, 2 for bad usage, 5 for a busy folder. Import and
 * Restore both read a file through ReadSave and then hand its values to Replace, the one method
 * here that changes the live store. Replace closes the current store before it swaps files, so the
 * old database is not open during the rename.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Game.Store;

namespace RampRivals.App;

/// <summary>
/// "save export FILE", "save import FILE" and "save restore": the player's progress to and from
/// one file. Each takes the data folder's lock first, so it never runs beside the game on the same
/// folder. An import reads and checks the whole file before it touches anything, writes a backup
/// of the current progress, then swaps in a store built from the file.
/// </summary>
public static class SaveCommand
{
    public const string Usage = """
        Usage: RampRivals save export FILE [--data-dir PATH]   write your progress to FILE
               RampRivals save import FILE [--data-dir PATH]   replace your progress with FILE's
               RampRivals save restore [--data-dir PATH]       bring back the newest daily backup
        The game must be closed. An import keeps a backup of the progress it replaces in the data
        folder's backups folder; the newest three daily backups are kept there too.
        """;

    public static int Run(IReadOnlyList<string> args, string? dataDir, TextWriter output, TextWriter errors)
    {
        // The first free word becomes the verb and the second the file. "restore" takes no file,
        // so "restore a.json" stops at the second word with exit code 2.
        string? verb = null, file = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count)
            {
                dataDir = args[++i];
            }
            else if (args[i] is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            else if (verb == null)
            {
                verb = args[i];
            }
            else if (file == null && verb != "restore")
            {
                file = args[i];
            }
            else
            {
                errors.WriteLine($"save: unexpected argument '{args[i]}'.\n{Usage}");
                return 2;
            }
        }

        // Past this check the file is known to be present for export and import, which is what the
        // null-forgiving file! below relies on.
        if (verb is not ("export" or "import" or "restore") || (verb != "restore" && string.IsNullOrWhiteSpace(file)))
        {
            errors.WriteLine(Usage);
            return 2;
        }

        var locations = DataLocations.FromEnvironment(dataDir);
        // Exit code 5 matches what the game's own start returns when this lock is taken, so
        // scripts can treat both alike.
        if (!DataFolderLock.TryAcquire(locations.DataFolder, out var folderLock, out var busy))
        {
            errors.WriteLine($"{busy} Close the game first, then run the save command again.");
            return 5;
        }

        using (folderLock)
        {
            // This log does not echo to standard error; what the user must know goes through the
            // output and errors writers instead.
            var log = new Log(toStandardError: false);
            try
            {
                // GetFullPath resolves a relative name against the working directory, so the
                // messages show exactly which file was meant.
                return verb switch
                {
                    "export" => Export(locations.DataFolder, Path.GetFullPath(file!), log, output, errors),
                    "import" => Import(locations.DataFolder, Path.GetFullPath(file!), log, output, errors),
                    _ => Restore(locations.DataFolder, log, output, errors),
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"save {verb}: {e.Message}");
                return 1;
            }
        }
    }

    private static int Export(string dataFolder, string file, Log log, TextWriter output, TextWriter errors)
    {
        using var store = SqliteSettingsStore.Open(dataFolder, log);
        // Stops before the target is written, so an earlier export at the same path survives when
        // the store cannot be read.
        if (!store.IsPersistent)
        {
            errors.WriteLine($"save export: the progress in {dataFolder} cannot be read: {store.SavingProblem}");
            return 1;
        }

        var values = store.Snapshot();
        SaveBackups.WriteWhole(file, SaveFile.Write(values, AppVersion.Text, DateTime.UtcNow));
        output.WriteLine($"Exported {Keys(values.Count)} to {file}.");
        return 0;
    }

    private static int Import(string dataFolder, string file, Log log, TextWriter output, TextWriter errors)
    {
        // The whole file is parsed before Replace opens the store, which is why the message can
        // promise unchanged progress.
        if (!ReadSave(file, out var values, out var problem))
        {
            errors.WriteLine($"save import: {file} was not imported: {problem} Your progress is unchanged.");
            return 1;
        }

        return Replace(dataFolder, values, log, output, errors, $"Imported {Keys(values.Count)} from {file}.");
    }

    private static int Restore(string dataFolder, Log log, TextWriter output, TextWriter errors)
    {
        // Takes the first backup that can be read, in the order Daily lists them. With three
        // backups and an unreadable first one, the second is restored and the first is only
        // reported as skipped. A failure inside Replace ends the loop and does not move on to an
        // older backup.
        foreach (var backup in SaveBackups.Daily(dataFolder))
        {
            if (ReadSave(backup, out var values, out var problem))
            {
                return Replace(dataFolder, values, log, output, errors, $"Restored {Keys(values.Count)} from the backup {backup}.");
            }

            errors.WriteLine($"save restore: skipping {backup}: {problem}");
        }

        errors.WriteLine($"save restore: there is no usable daily backup in {SaveBackups.Folder(dataFolder)}.");
        return 1;
    }

    private static string Keys(int count) => count == 1 ? "1 key" : $"{count} keys";

    private static bool ReadSave(string file, out IReadOnlyDictionary<string, object> values, out string problem)
    {
        // Gives the out parameter a value for the two early returns; TryRead assigns its own
        // result over it.
        values = new Dictionary<string, object>();
        var info = new FileInfo(file);
        if (!info.Exists)
        {
            problem = "there is no such file.";
            return false;
        }

        // The length is checked before ReadAllText, so an oversized file is never loaded into
        // memory. A file of exactly MaxBytes is still accepted.
        if (info.Length > SaveFile.MaxBytes)
        {
            problem = $"it is larger than a save can be ({SaveFile.MaxBytes / (1024 * 1024)} MB).";
            return false;
        }

        return SaveFile.TryRead(File.ReadAllText(file), out values, out problem);
    }

    /// <summary>
    /// Backs up the current progress, then replaces the store with exactly <paramref name="values"/>:
    /// a new database is built beside the old one and renamed over it, so at every moment one whole
    /// store is in place.
    /// </summary>
    private static int Replace(string dataFolder, IReadOnlyDictionary<string, object> values, Log log, TextWriter output, TextWriter errors, string done)
    {
        var databasePath = Path.Combine(dataFolder, SqliteSettingsStore.FileName);
        // The block ends before any file is moved, so this store is disposed by then. Its snapshot
        // is also the last chance to save the old values, because the new database replaces them
        // and does not merge with them.
        using (var current = SqliteSettingsStore.Open(dataFolder, log))
        {
            if (!current.IsPersistent)
            {
                errors.WriteLine($"save: the store {databasePath} cannot be written: {current.SavingProblem} Nothing was changed.");
                return 1;
            }

            var existing = current.Snapshot();
            // An empty store has nothing to keep, so no backup is written and no backup line is
            // printed.
            if (existing.Count > 0)
            {
                var backup = SaveBackups.WriteBeforeImport(dataFolder, existing, AppVersion.Text, DateTime.UtcNow);
                output.WriteLine($"Your progress until now is kept in {backup}.");
            }
        }

        // Building inside the data folder keeps the final move a rename within one folder, not a
        // copy between volumes. The random suffix avoids a clash with a folder left by an
        // interrupted run.
        var building = Path.Combine(dataFolder, ".import-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var fresh = SqliteSettingsStore.Open(building, log))
            {
                foreach (var (name, value) in values)
                {
                    // The stored type follows the runtime type of the value, so an int stays an
                    // int when it is read back. Anything that is neither int, float nor string
                    // fails at the cast, before the live database is touched; the finally block
                    // still removes the build folder.
                    switch (value)
                    {
                        case int number:
                            fresh.SetInt(name, number);
                            break;
                        case float single:
                            fresh.SetFloat(name, single);
                            break;
                        default:
                            fresh.SetString(name, (string)value);
                            break;
                    }
                }

                fresh.Save();
                // Checked after Save, while the old database is still in place, so returning here
                // costs the player nothing.
                if (!fresh.IsPersistent || fresh.LastCommitFailed)
                {
                    errors.WriteLine($"save: the new store could not be written ({fresh.SavingProblem}). Nothing was changed.");
                    return 1;
                }
            }

            // Closed stores have folded their logs into the database; stray ones must not be
            // replayed onto the new file.
            var newLog = new FileInfo(Path.Combine(building, SqliteSettingsStore.FileName + "-wal"));
            // Only the main database file is moved, so entries still waiting in this log would be
            // lost. A missing or empty log means the file is complete.
            if (newLog.Exists && newLog.Length > 0)
            {
                errors.WriteLine("save: the new store was not closed cleanly. Nothing was changed.");
                return 1;
            }

            // File.Delete does nothing when the file is absent, so neither delete needs an
            // existence check.
            File.Delete(databasePath + "-wal");
            File.Delete(databasePath + "-shm");
            File.Move(Path.Combine(building, SqliteSettingsStore.FileName), databasePath, overwrite: true);
        }
        finally
        {
            // Runs on success as well as on each failure, clearing whatever the build left beside
            // the moved database.
            if (Directory.Exists(building))
            {
                Directory.Delete(building, recursive: true);
            }
        }

        output.WriteLine(done);
        return 0;
    }
}
