using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Engine.Storage;

/// <summary>
/// Keeps a second game process off a data folder: an exclusive OS lock on a lock file in the
/// folder, held until <see cref="Dispose"/> or until the process dies (the OS drops it then, so a
/// crash never leaves the folder locked). The file itself is left in place on purpose: deleting it
/// while another process waits to open it would let two processes each lock a different file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ramprivals.lock";

    private FileStream? stream;

    private DataFolderLock(string lockFilePath, FileStream stream)
    {
        LockFilePath = lockFilePath;
        this.stream = stream;
    }

    public string LockFilePath { get; }

    /// <summary>
    /// Takes the folder's lock (creating the folder owner-only if needed). On refusal
    /// <paramref name="message"/> says why in words fit for the player; on success it is empty.
    /// </summary>
    public static bool TryAcquire(string dataFolder, [NotNullWhen(true)] out DataFolderLock? held, out string message)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        held = null;
        var folder = Path.GetFullPath(dataFolder);
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            Files.CreatePrivateDirectory(folder);
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,

                // On Unix .NET turns this into an exclusive flock; on Windows into a share-none open.
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            stream = new FileStream(path, options);
        }
        catch (UnauthorizedAccessException e)
        {
            message = $"Cannot use the data folder {folder}: {e.Message}";
            return false;
        }
        catch (IOException)
        {
            message = $"Another RampRivals process is already using the data folder {folder} (its process id is in {path}). " +
                "Close it first, or start this one with --data-dir pointing to a different folder.";
            return false;
        }

        Files.MakePrivate(path);
        WriteHolder(stream);
        held = new DataFolderLock(path, stream);
        message = string.Empty;
        return true;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    // The holder's process id is for a person looking at the file (the lock keeps .NET readers out); the lock is what counts.
    private static void WriteHolder(FileStream stream)
    {
        try
        {
            var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            stream.SetLength(0);
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game from running; the lock is held all the same.
        }
    }
}
