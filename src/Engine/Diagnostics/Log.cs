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

    /// <summary>Also append every line to a file (created with owner-only permissions).</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Files.CreatePrivateDirectory(directory);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            Files.MakePrivate(path);
            file = new StreamWriter(stream) { AutoFlush = true };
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
            if (ToStandardError)
            {
                Console.Error.WriteLine(entry.ToString());
            }

            if (file != null)
            {
                try
                {
                    file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {entry}"));
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it; the line stays in memory.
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

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
