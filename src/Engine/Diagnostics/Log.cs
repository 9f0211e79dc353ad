using System.Globalization;

namespace RampRivals.Engine.Diagnostics;

/// <summary>
/// The debug log. Lines go to standard error (optional), to a log file (optional) and into a
/// bounded in-memory list that tests read. Thread-safe: the analytics worker may log.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private readonly int capacity;
    private StreamWriter? file;
    private bool fileFailing;

    public Log(bool toStandardError = true, int capacity = 10_000)
    {
        ToStandardError = toStandardError;
        this.capacity = capacity;
    }

    /// <summary>The log every component writes to unless a host installs another.</summary>
    public static Log Shared { get; set; } = new Log(toStandardError: false);

    public bool ToStandardError { get; set; }

    /// <summary>Frame number stamped on new lines; the frame loop keeps it current.</summary>
    public long Frame { get; set; }

    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Also append every line to a file (created owner-only, with missing folders). Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot
    /// be opened; <see cref="TryOpenFile"/> is the form that reports instead.
    /// </summary>
    public void OpenFile(string path)
    {
        if (!TryOpenFile(path, out var problem))
        {
            throw new IOException(problem);
        }
    }

    /// <summary>
    /// Opens the log file, or says in <paramref name="problem"/> why not (a folder in its place, no
    /// permission, a full disk). The log keeps working without a file either way.
    /// </summary>
    public bool TryOpenFile(string path, out string problem)
    {
        problem = string.Empty;
        var full = Path.GetFullPath(path);
        try
        {
            if (Directory.Exists(full))
            {
                problem = $"The log file {full} is a folder. Move or remove that folder; until then the game runs without a log file.";
                return false;
            }

            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
            {
                Files.CreatePrivateDirectory(directory);
            }

            // Unbuffered, so a line that a full disk refused is not written again, and cannot fail again, at close.
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = 0 };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            var stream = new FileStream(full, options);
            Files.MakePrivate(full);
            lock (gate)
            {
                CloseFile();
                file = new StreamWriter(stream) { AutoFlush = true };
                fileFailing = false;
            }

            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot write the log file {full}: {error.Message} The game runs without a log file.";
            return false;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        lock (gate)
        {
            if (entries.Count >= capacity)
            {
                entries.RemoveRange(0, capacity / 10);
            }

            entries.Add(entry);
            string? line = null;
            if (ToStandardError)
            {
                // Escaped, so no message can forge a line of its own or drive the terminal.
                line = LogText.Escape(entry.ToString());
                Console.Error.WriteLine(line);
            }

            if (file != null)
            {
                line ??= LogText.Escape(entry.ToString());
                try
                {
                    file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {line}"));
                    fileFailing = false;
                }
                catch (IOException error)
                {
                    // A full disk must not take the game down with it; the line stays in memory, and
                    // the next line tries the file again.
                    if (!fileFailing && ToStandardError)
                    {
                        Console.Error.WriteLine(LogText.Escape($"[WARNING] Could not write to the log file: {error.Message}"));
                    }

                    fileFailing = true;
                }
            }
        }

        Written?.Invoke(entry);
    }

    /// <summary>A copy of the lines kept so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
        {
            foreach (var entry in entries)
            {
                if ((level == null || entry.Level == level) && entry.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <summary>Closes the log file. Never throws: a disk that is full at quit loses at most the last line.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }

    private void CloseFile()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered (see TryOpenFile); a failing close has nothing left to lose.
        }
    }
}
