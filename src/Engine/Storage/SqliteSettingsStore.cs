using System.Globalization;
using Microsoft.Data.Sqlite;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Engine.Storage;

/// <summary>
/// The settings store persisted in one SQLite file in the data folder. Reads and writes go to
/// memory; <see cref="CommitFrame"/> writes the keys changed during the frame in one transaction
/// (write-ahead log, so a killed process loses at most the frame being written and never damages
/// the file). <see cref="Save"/> and <see cref="Dispose"/> also force everything to disk.
/// A file that cannot be read as our store is renamed aside and replaced by a fresh one; a commit
/// that fails (full disk) leaves the file as it was and is retried at the next commit.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    // Raised only together with a change of the table layout; a file with another version is not ours.
    private const long SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // The kind column's values, boxed once so binding them per row allocates nothing.
    private static readonly object[] BoxedKinds = [0L, 1L, 2L, 3L];

    private readonly SettingsTable table;
    private readonly Log log;
    private readonly SqliteConnection? connection;
    private readonly bool writeAheadLog;
    private readonly SqliteCommand? begin;
    private readonly SqliteCommand? commit;
    private readonly SqliteCommand? rollback;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? checkpoint;
    private readonly SqliteParameter? keyParameter;
    private readonly SqliteParameter? kindParameter;
    private readonly SqliteParameter? valueParameter;
    private bool commitFailing;
    private bool disposed;

    private SqliteSettingsStore(string databasePath, Log log, SettingsTable table, SqliteConnection? connection, bool writeAheadLog)
    {
        DatabasePath = databasePath;
        this.log = log;
        this.table = table;
        this.connection = connection;
        this.writeAheadLog = writeAheadLog;
        if (connection == null)
        {
            return;
        }

        begin = Command(connection, "BEGIN IMMEDIATE");
        commit = Command(connection, "COMMIT");
        rollback = Command(connection, "ROLLBACK");
        checkpoint = Command(connection, "PRAGMA wal_checkpoint(FULL)");
        upsert = Command(
            connection,
            "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);

        // No declared type: the bound value decides, an integer for int and float bits, text for strings.
        valueParameter = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
    }

    /// <summary>Full path of the database file (it may not exist when the store runs in memory only).</summary>
    public string DatabasePath { get; }

    /// <summary>False when the file could not be opened at all and values last only until quit.</summary>
    public bool IsPersistent => connection != null && !disposed;

    /// <summary>True while writes wait for a commit (after a failed commit, until one succeeds).</summary>
    public bool HasPendingWrites => table.IsDirty;

    /// <summary>True after a commit failed and until one succeeds again.</summary>
    public bool LastCommitFailed => commitFailing;

    /// <summary>
    /// Opens (or creates) <c>settings.db</c> in <paramref name="dataFolder"/>, creating the folder
    /// owner-only. Never throws for a bad file: an unreadable store is moved aside and a fresh one
    /// is started; if no file can be used at all the store keeps values in memory and says so in the log.
    /// </summary>
    public static SqliteSettingsStore Open(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var folder = Path.GetFullPath(dataFolder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Files.CreatePrivateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot create the data folder {folder}: {e.Message} Settings will last only until the game quits.");
            return InMemoryOnly(path, log);
        }

        var table = new SettingsTable();
        var result = TryOpen(path, table, log, out var connection, out var walMode, out var reason);
        if (result == OpenResult.Opened)
        {
            return new SqliteSettingsStore(path, log, table, connection, walMode);
        }

        if (result == OpenResult.Failed)
        {
            log.Error($"Cannot open the settings store {path}: {reason} The file is left as it is; settings will last only until the game quits.");
            return InMemoryOnly(path, log);
        }

        var movedTo = MoveAside(path, out var moveError);
        if (movedTo == null)
        {
            log.Error($"The settings store {path} is unreadable ({reason}) and could not be moved aside: {moveError} Settings will last only until the game quits.");
            return InMemoryOnly(path, log);
        }

        log.Error($"The settings store {path} is unreadable ({reason}). It was moved to {movedTo} and the game starts with a fresh store.");
        table = new SettingsTable();
        if (TryOpen(path, table, log, out connection, out walMode, out reason) == OpenResult.Opened)
        {
            return new SqliteSettingsStore(path, log, table, connection, walMode);
        }

        log.Error($"Cannot create a fresh settings store {path}: {reason} Settings will last only until the game quits.");
        return InMemoryOnly(path, log);
    }

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => table.Set(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => table.Set(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, SettingValue.FromString(value));
    }

    public bool HasKey(string key) => table.Contains(key);

    public void CommitFrame() => Commit(durable: false);

    public void Save() => Commit(durable: true);

    public IReadOnlyDictionary<string, object> Snapshot() => table.Snapshot();

    /// <summary>Commits durably and closes the file; values stay readable in memory afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Commit(durable: true);
        disposed = true;
        begin?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        checkpoint?.Dispose();
        upsert?.Dispose();

        // Closing the last connection also folds the write-ahead log back into the database file.
        connection?.Dispose();
    }

    /// <summary>For tests: caps the file's size in pages so that commits meet a full disk.</summary>
    internal void LimitPagesForTesting(long maxPages)
    {
        if (connection == null)
        {
            return;
        }

        using var command = Command(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA max_page_count = {maxPages}"));
        command.ExecuteNonQuery();
    }

    private void Commit(bool durable)
    {
        if (connection == null || disposed)
        {
            // Nothing to write to: the values live in memory, as the open error already said.
            table.ClearDirty();
            return;
        }

        if (table.IsDirty && !WritePending())
        {
            return;
        }

        if (durable && writeAheadLog)
        {
            try
            {
                checkpoint!.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                ReportFailure(e);
            }
        }
    }

    private bool WritePending()
    {
        try
        {
            begin!.ExecuteNonQuery();
            try
            {
                foreach (var key in table.DirtyKeys)
                {
                    table.TryGet(key, out var value);
                    keyParameter!.Value = key;
                    kindParameter!.Value = BoxedKinds[(int)value.Kind];
                    valueParameter!.Value = value.Kind == SettingKind.String ? value.Text : value.Number;
                    upsert!.ExecuteNonQuery();
                }

                commit!.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                TryRollback();
                throw;
            }
        }
        catch (SqliteException e)
        {
            ReportFailure(e);
            return false;
        }

        table.ClearDirty();
        if (commitFailing)
        {
            commitFailing = false;
            log.Info($"Settings are saved to {DatabasePath} again.");
        }

        return true;
    }

    private void TryRollback()
    {
        try
        {
            rollback!.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled back on its own (it does for a full disk); nothing is left to undo.
        }
    }

    private void ReportFailure(SqliteException e)
    {
        // One line per outage, not one per frame: the retry runs every frame while the disk stays full.
        if (!commitFailing)
        {
            log.Error($"Could not save settings to {DatabasePath}: {e.Message} The last saved state on disk is intact; changes are kept in memory and saving is retried at every commit.");
        }

        commitFailing = true;
    }

    private static SqliteSettingsStore InMemoryOnly(string path, Log log) => new(path, log, new SettingsTable(), null, false);

    private enum OpenResult
    {
        Opened,
        Corrupt,
        Failed,
    }

    private static OpenResult TryOpen(string path, SettingsTable table, Log log, out SqliteConnection? opened, out bool walMode, out string reason)
    {
        opened = null;
        walMode = false;
        reason = string.Empty;
        SqliteConnection? connection = null;
        try
        {
            CreatePrivateFile(path);
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,

                // Pooling would keep the file open after Dispose, and a store moved aside must really be closed.
                Pooling = false,

                // Only this process uses the file (the data folder lock sees to it); never stall a frame waiting.
                DefaultTimeout = 1,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();

            // Check before anything writes, so a damaged file is moved aside exactly as it was found.
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                reason = $"integrity check failed: {check}";
                return OpenResult.Corrupt;
            }

            var schema = ReadSchema(connection);
            if (schema == Schema.Foreign)
            {
                reason = "it does not hold the settings table this game writes";
                return OpenResult.Corrupt;
            }

            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
            walMode = string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase);

            // With the write-ahead log, NORMAL keeps every commit safe from a killed process; Save
            // checkpoints to reach the disk. Without it, each commit has to sync on its own.
            Execute(connection, walMode ? "PRAGMA synchronous = NORMAL" : "PRAGMA synchronous = FULL");
            if (schema == Schema.Empty)
            {
                Execute(connection, string.Create(
                    CultureInfo.InvariantCulture,
                    $"BEGIN; CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID; PRAGMA user_version = {SchemaVersion}; COMMIT;"));
            }

            LoadRows(connection, table, log, path);
            foreach (var suffix in FileSuffixes)
            {
                Files.MakePrivate(path + suffix);
            }

            opened = connection;
            connection = null;
            return OpenResult.Opened;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            reason = e.Message;
            return OpenResult.Corrupt;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return OpenResult.Failed;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private static readonly string[] FileSuffixes = ["", "-wal", "-shm"];

    private enum Schema
    {
        Empty,
        Ours,
        Foreign,
    }

    private static Schema ReadSchema(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        if (version == 0 && objects == 0)
        {
            return Schema.Empty;
        }

        if (version != SchemaVersion)
        {
            return Schema.Foreign;
        }

        using var command = Command(connection, "SELECT name FROM pragma_table_info('settings') ORDER BY cid");
        using var reader = command.ExecuteReader();
        string[] expected = ["key", "kind", "value"];
        var index = 0;
        while (reader.Read())
        {
            if (index >= expected.Length || !string.Equals(reader.GetString(0), expected[index], StringComparison.Ordinal))
            {
                return Schema.Foreign;
            }

            index++;
        }

        return index == expected.Length ? Schema.Ours : Schema.Foreign;
    }

    private static void LoadRows(SqliteConnection connection, SettingsTable table, Log log, string path)
    {
        using var command = Command(connection, "SELECT key, kind, value FROM settings");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var kind = reader.GetValue(1) as long?;
            var value = reader.GetValue(2);
            if (key != null && TryDecode(kind, value, out var decoded))
            {
                table.Load(key, decoded);
                continue;
            }

            // One bad row costs that key only; the row stays in the file until the game writes the key again.
            log.Warning($"Settings store {path}: ignored an entry that cannot be read (key {key ?? "not text"}, kind {kind?.ToString(CultureInfo.InvariantCulture) ?? "not a number"}).");
        }
    }

    private static bool TryDecode(long? kind, object value, out SettingValue decoded)
    {
        decoded = default;
        switch (kind)
        {
            case (long)SettingKind.Int when value is long number && number is >= int.MinValue and <= int.MaxValue:
                decoded = SettingValue.FromInt((int)number);
                return true;
            case (long)SettingKind.Float when value is long bits && bits is >= int.MinValue and <= int.MaxValue:
                decoded = SettingValue.FromFloatBits((int)bits);
                return true;
            case (long)SettingKind.String when value is string text:
                decoded = SettingValue.FromString(text);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Renames the database and its side files to a timestamped name; returns the new name or null.</summary>
    private static string? MoveAside(string path, out string error)
    {
        error = string.Empty;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; Exists(target); n++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{stamp}-{n}");
        }

        try
        {
            // The log goes with the file: left behind, it would be replayed into the fresh store.
            foreach (var suffix in FileSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }

        static bool Exists(string candidate)
        {
            foreach (var suffix in FileSuffixes)
            {
                if (File.Exists(candidate + suffix))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Creates the database file owner-only before SQLite does; SQLite gives its -wal and -shm
    /// files the database file's permissions, so they come out owner-only too.
    /// </summary>
    private static void CreatePrivateFile(string path)
    {
        if (File.Exists(path))
        {
            Files.MakePrivate(path);
            return;
        }

        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using var created = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Created by someone else in between; permissions are fixed below.
        }

        Files.MakePrivate(path);
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }
}
