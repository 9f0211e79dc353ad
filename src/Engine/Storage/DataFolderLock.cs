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

    private DataFolderLock(string lockFilePath, FileStream? stream)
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
        try
        {
            Files.CreatePrivateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = File.Exists(folder)
                ? $"The data folder {folder} is a file, not a folder. Move the file away, or start with --data-dir pointing to a folder."
                : $"Cannot create the data folder {folder}: {e.Message}";
            return false;
        }

        if (Directory.Exists(path))
        {
            message = $"{path} is a folder, but the game keeps its lock file there. Move or remove that folder and start again.";
            return false;
        }

        // A folder its owner made read-only is respected: the game reads but never writes there, so
        // it locks an existing lock file without writing it, and otherwise goes without a lock
        // (two readers cannot harm a folder that nobody writes).
        bool readOnly = Files.IsWriteProtected(folder);
        if (readOnly && !File.Exists(path))
        {
            held = new DataFolderLock(path, null);
            message = string.Empty;
            return true;
        }

        FileStream stream;
        try
        {
            var options = new FileStreamOptions
            {
                Mode = readOnly ? FileMode.Open : FileMode.OpenOrCreate,
                Access = readOnly ? FileAccess.Read : FileAccess.ReadWrite,

                // On Unix .NET turns this into an exclusive flock; on Windows into a share-none open.
                Share = FileShare.None,

                // Unbuffered: a holder line a full disk refused must not be retried (and fail) at close.
                BufferSize = 0,
            };
            if (!OperatingSystem.IsWindows() && !readOnly)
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

        if (!readOnly)
        {
            Files.MakePrivate(path);
            WriteHolder(stream);
        }

        held = new DataFolderLock(path, stream);
        message = string.Empty;
        return true;
    }

    /// <summary>Releases the lock. Never throws: this runs at quit, also on a full disk.</summary>
    public void Dispose()
    {
        var closing = stream;
        stream = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
            // Closing the handle drops the lock whatever the error; nothing is buffered to lose.
        }
    }

    // The holder's process id is for a person looking at the file (the lock keeps .NET readers out); the lock is what counts.
    private static void WriteHolder(FileStream stream)
    {
        try
        {
            var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            if (stream.Length > 0)
            {
                stream.SetLength(0);
            }

            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game from running; the lock is held all the same.
        }
    }
}
