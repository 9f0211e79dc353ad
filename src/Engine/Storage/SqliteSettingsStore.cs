using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Engine.Storage;

/// <summary>
/// The settings store persisted in one SQLite file in the data folder. Reads and writes go to
/// memory; <see cref="CommitFrame"/> writes the keys changed during the frame in one transaction
/// (write-ahead log, so a killed process loses at most the frame being written and never damages
/// the file). <see cref="Save"/> and <see cref="Dispose"/> also force everything to disk.
/// A file that cannot be read as our store is renamed aside and replaced by a fresh one; a commit
/// that fails (full disk) leaves the file as it was and is retried at the next commit.
/// A file that cannot be opened for writing (full disk, permissions) is read if it can be, and
/// opening it is retried every few seconds; a file or folder its owner made read-only is read and
/// never written. <see cref="SavingProblem"/> says in the player's words what is wrong meanwhile.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    /// <summary>How long the store waits between two attempts to open a file it could not open.</summary>
    public static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(3);

    // Raised only together with a change of the table layout; a file with another version is not ours.
    private const long SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SettingsTable table;
    private readonly Log log;
    private readonly Func<long> clock;
    private Database? database;
    private bool commitFailing;
    private string commitError = string.Empty;
    private bool disposed;

    // While no file is open: whether values came from the file (else the player's state is unknown),
    // why it is not open, whether the owner protected it (never retried), and when to retry.
    private bool stateLoaded = true;
    private bool writeProtected;
    private string openProblem = string.Empty;
    private long nextReopen;

    private SqliteSettingsStore(string databasePath, Log log, SettingsTable table, Database? database, Func<long>? clock)
    {
        DatabasePath = databasePath;
        this.log = log;
        this.table = table;
        this.database = database;
        this.clock = clock ?? (static () => Environment.TickCount64);
    }

    /// <summary>Full path of the database file (it may not exist when the store runs in memory only).</summary>
    public string DatabasePath { get; }

    /// <summary>False while no file is open for writing and values last only in memory.</summary>
    public bool IsPersistent => database != null && !disposed;

    /// <summary>True while writes wait for a commit (after a failed commit, until one succeeds).</summary>
    public bool HasPendingWrites => table.IsDirty;

    /// <summary>True after a commit failed and until one succeeds again.</summary>
    public bool LastCommitFailed => commitFailing;

    /// <summary>True when the file or the folder is read-only by its owner's choice: read, never written.</summary>
    public bool IsWriteProtected => writeProtected;

    /// <summary>
    /// False when the file exists but could not be read: the values in memory are then not the
    /// player's saved state, and nothing of them is written over the file when it opens again.
    /// </summary>
    public bool HoldsSavedState => stateLoaded;

    /// <summary>Where a damaged file was moved this run (the fresh store then started empty); null when none was.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <inheritdoc/>
    public string? SavingProblem
    {
        get
        {
            if (disposed)
            {
                return null;
            }

            if (writeProtected)
            {
                return stateLoaded
                    ? $"Progress is not saved: {openProblem}"
                    : $"Your saved progress cannot be read and is not shown: {openProblem}";
            }

            if (database == null)
            {
                return stateLoaded
                    ? $"Progress cannot be saved right now: {openProblem} The game keeps trying."
                    : $"Your saved progress cannot be read, so it is not shown here: {openProblem} The game keeps trying to open it.";
            }

            return commitFailing ? $"Progress cannot be saved right now: {commitError} The game keeps trying." : null;
        }
    }

    /// <summary>
    /// Opens (or creates) <c>settings.db</c> in <paramref name="dataFolder"/>, creating the folder
    /// owner-only. Never throws for a bad file: an unreadable store is moved aside and a fresh one
    /// is started; a file that cannot be opened for writing is read and retried later; a file or
    /// folder without write permission is read and never written.
    /// </summary>
    public static SqliteSettingsStore Open(string dataFolder, Log log) => Open(dataFolder, log, null);

    /// <param name="clock">Milliseconds, for the reopen interval; tests pass their own.</param>
    internal static SqliteSettingsStore Open(string dataFolder, Log log, Func<long>? clock)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var folder = Path.GetFullPath(dataFolder);
        var path = Path.Combine(folder, FileName);
        var store = new SqliteSettingsStore(path, log, new SettingsTable(), null, clock);
        store.OpenFile(initial: true);
        return store;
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

    /// <summary>Commits durably and closes the file; values stay readable in memory afterwards. Never throws.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Commit(durable: true);
        disposed = true;
        database?.Dispose();
        database = null;
    }

    /// <summary>For tests: caps the file's size in pages so that commits meet a full disk.</summary>
    internal void LimitPagesForTesting(long maxPages)
    {
        if (database == null)
        {
            return;
        }

        using var command = Command(database.Connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA max_page_count = {maxPages}"));
        command.ExecuteNonQuery();
    }

    private void Commit(bool durable)
    {
        if (disposed)
        {
            return;
        }

        if (database == null)
        {
            // At quit (durable) one last attempt, whatever the interval; otherwise every few seconds.
            if (writeProtected || (!durable && clock() < nextReopen) || !OpenFile(initial: false))
            {
                return;
            }
        }

        var open = database!;
        if (table.IsDirty && !WritePending(open))
        {
            return;
        }

        if (durable && open.WriteAheadLog)
        {
            try
            {
                open.Checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                ReportFailure(e);
            }
        }
    }

    /// <summary>
    /// Opens the file for writing, or settles for reading it. At start the values are loaded; on a
    /// later attempt the values in memory are kept (they were read from the file, which nobody
    /// else writes) unless the file could not be read before.
    /// </summary>
    private bool OpenFile(bool initial)
    {
        var folder = Path.GetDirectoryName(DatabasePath)!;
        nextReopen = clock() + (long)ReopenInterval.TotalMilliseconds;
        try
        {
            Files.CreatePrivateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotOpened(initial, File.Exists(folder)
                ? $"the data folder {folder} is a file, not a folder (move the file away)."
                : $"the data folder {folder} cannot be created ({e.Message}).", loaded: true);
        }

        if (Directory.Exists(DatabasePath))
        {
            return NotOpened(initial, $"{DatabasePath} is a folder, not the settings file (move or remove that folder).", loaded: true);
        }

        if (Files.IsWriteProtected(DatabasePath) || Files.IsWriteProtected(folder))
        {
            writeProtected = true;
            var what = Files.IsWriteProtected(DatabasePath) ? DatabasePath : $"the data folder {folder}";
            bool loaded = TryReadOnly(DatabasePath, table, log, out var readError);
            openProblem = loaded
                ? $"{what} is read-only. The game runs without saving; give the owner write permission to save again."
                : $"{what} is read-only and could not be read ({readError}).";
            stateLoaded = loaded;
            log.Warning($"The settings store {DatabasePath}: {openProblem}");
            return false;
        }

        var fresh = new SettingsTable();
        var result = TryOpen(DatabasePath, fresh, log, out var opened, out var reason);
        if (result == OpenResult.Corrupt)
        {
            var movedTo = MoveAside(DatabasePath, out var moveError);
            if (movedTo == null)
            {
                return NotOpened(initial, $"{DatabasePath} is unreadable ({reason}) and could not be moved aside ({moveError}).", loaded: false);
            }

            log.Error($"The settings store {DatabasePath} is unreadable ({reason}). It was moved to {movedTo} and the game starts with a fresh store.");
            MovedAsideTo = movedTo;
            fresh = new SettingsTable();
            result = TryOpen(DatabasePath, fresh, log, out opened, out reason);
            if (result == OpenResult.Opened && !initial)
            {
                // What was shown was never the player's; the fresh store starts from it all the same.
                stateLoaded = true;
            }
        }

        if (result != OpenResult.Opened)
        {
            if (!initial)
            {
                // Still failing: the first problem stays the one shown.
                return false;
            }

            bool loaded = TryReadOnly(DatabasePath, table, log, out var readError);
            return NotOpened(initial, loaded
                ? $"{DatabasePath} cannot be opened for writing ({ShortReason(reason)})."
                : $"{DatabasePath} cannot be opened ({ShortReason(reason)}; reading it failed too: {readError}).", loaded);
        }

        database = new Database(opened!);
        if (initial || !stateLoaded)
        {
            if (!initial && fresh.Count > 0)
            {
                log.Warning($"The settings store {DatabasePath} can be read again; changes made while it could not be read are dropped so they do not overwrite the saved progress.");
            }

            if (initial || fresh.Count > 0)
            {
                table.ReplaceWith(fresh);
            }

            stateLoaded = true;
        }

        if (!initial)
        {
            log.Info($"The settings store {DatabasePath} is open again; progress is saved.");
        }

        openProblem = string.Empty;
        return true;
    }

    private bool NotOpened(bool initial, string problem, bool loaded)
    {
        openProblem = problem;
        if (initial)
        {
            stateLoaded = loaded;
            log.Error($"Cannot open the settings store: {problem} Settings are kept in memory, and opening the file is retried every {ReopenInterval.TotalSeconds:0} s.");
        }

        return false;
    }

    private static string ShortReason(string reason) => reason.TrimEnd('.', ' ');

    private bool WritePending(Database open)
    {
        try
        {
            open.Run(open.Begin);
            try
            {
                foreach (var key in table.DirtyKeys)
                {
                    table.TryGet(key, out var value);
                    open.Write(key, value);
                }

                open.Run(open.Commit);
            }
            catch (SqliteException)
            {
                TryRollback(open);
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

    private static void TryRollback(Database open)
    {
        try
        {
            open.Rollback.ExecuteNonQuery();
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

        commitError = e.SqliteErrorCode == 13 ? "the disk is full." : ShortReason(e.Message) + ".";
        commitFailing = true;
    }

    /// <summary>
    /// Reads the rows of an existing store without writing anything (a missing file reads as a
    /// new player: nothing to load). False when the file exists but cannot be read.
    /// </summary>
    private static bool TryReadOnly(string path, SettingsTable table, Log log, out string reason)
    {
        reason = string.Empty;
        if (!File.Exists(path))
        {
            return true;
        }

        // With a write-ahead log left by a killed process, SQLite reads it with the file. Without
        // one, the file is read as immutable: then SQLite creates no side files, which a
        // read-only folder or a full disk would refuse (and which would write where the owner said no).
        var immutable = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
        string[] sources = File.Exists(path + "-wal") ? [path, immutable] : [immutable];
        foreach (var source in sources)
        {
            var loaded = new SettingsTable();
            try
            {
                var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 };
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                var schema = ReadSchema(connection);
                if (schema == Schema.Foreign)
                {
                    reason = "it does not hold the settings table this game writes";
                    return false;
                }

                if (schema == Schema.Ours)
                {
                    LoadRows(connection, loaded, log, path);
                }

                table.ReplaceWith(loaded);
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                reason = e.Message;
            }
        }

        return false;
    }

    /// <summary>The open file with its prepared statements.</summary>
    /// <summary>
    /// An open file with its statements. Commits run through statements prepared once on the
    /// connection: a command object allocates on every run, and a commit comes with every coin a
    /// race pays out. Texts are encoded into one reused buffer for binding.
    /// </summary>
    private sealed class Database : IDisposable
    {
        private byte[] text = new byte[256];

        public Database(OpenedConnection opened)
        {
            Connection = opened.Connection;
            WriteAheadLog = opened.WriteAheadLog;
            Rollback = Command(Connection, "ROLLBACK");
            Checkpoint = Command(Connection, "PRAGMA wal_checkpoint(FULL)");
            Begin = Prepare("BEGIN IMMEDIATE");
            Commit = Prepare("COMMIT");
            Upsert = Prepare(
                "INSERT INTO settings (key, kind, value) VALUES (?1, ?2, ?3) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        }

        public SqliteConnection Connection { get; }

        public bool WriteAheadLog { get; }

        public sqlite3_stmt Begin { get; }

        public sqlite3_stmt Commit { get; }

        public SqliteCommand Rollback { get; }

        public SqliteCommand Checkpoint { get; }

        private sqlite3_stmt Upsert { get; }

        /// <summary>Runs a statement without parameters; throws <see cref="SqliteException"/> when SQLite refuses.</summary>
        public void Run(sqlite3_stmt statement)
        {
            int result = raw.sqlite3_step(statement);
            raw.sqlite3_reset(statement);
            Check(result);
        }

        /// <summary>Writes one key. The value column has no declared type: an integer for int and float bits, text for strings.</summary>
        public void Write(string key, in SettingValue value)
        {
            raw.sqlite3_reset(Upsert);
            int keyLength = Encode(key, 0);
            Check(raw.sqlite3_bind_text(Upsert, 1, text.AsSpan(0, keyLength)));
            Check(raw.sqlite3_bind_int64(Upsert, 2, (long)value.Kind));
            if (value.Kind == SettingKind.String)
            {
                int textLength = Encode(value.Text ?? string.Empty, keyLength);
                Check(raw.sqlite3_bind_text(Upsert, 3, text.AsSpan(keyLength, textLength)));
            }
            else
            {
                Check(raw.sqlite3_bind_int64(Upsert, 3, value.Number));
            }

            int result = raw.sqlite3_step(Upsert);
            raw.sqlite3_reset(Upsert);
            Check(result);
        }

        public void Dispose()
        {
            try
            {
                Begin.Dispose();
                Commit.Dispose();
                Upsert.Dispose();
                Rollback.Dispose();
                Checkpoint.Dispose();

                // Closing the last connection also folds the write-ahead log back into the database file.
                Connection.Dispose();
            }
            catch (SqliteException)
            {
                // A full disk at close: the committed state is in the log and the file, which SQLite replays at the next open.
            }
        }

        private sqlite3_stmt Prepare(string sql)
        {
            Check(raw.sqlite3_prepare_v2(Connection.Handle, sql, out var statement));
            return statement;
        }

        private void Check(int result)
        {
            if (result != raw.SQLITE_OK && result != raw.SQLITE_DONE && result != raw.SQLITE_ROW)
            {
                SqliteException.ThrowExceptionForRC(result, Connection.Handle);
            }
        }

        /// <summary>UTF-8 of <paramref name="value"/> into the buffer at <paramref name="offset"/>; returns its length.</summary>
        private int Encode(string value, int offset)
        {
            int needed = offset + Encoding.UTF8.GetMaxByteCount(value.Length);
            if (text.Length < needed)
            {
                Array.Resize(ref text, Math.Max(needed, text.Length * 2));
            }

            return Encoding.UTF8.GetBytes(value, text.AsSpan(offset));
        }
    }

    private sealed record OpenedConnection(SqliteConnection Connection, bool WriteAheadLog);

    private enum OpenResult
    {
        Opened,
        Corrupt,
        Failed,
    }

    private static OpenResult TryOpen(string path, SettingsTable table, Log log, out OpenedConnection? opened, out string reason)
    {
        opened = null;
        bool walMode;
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

            opened = new OpenedConnection(connection, walMode);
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
