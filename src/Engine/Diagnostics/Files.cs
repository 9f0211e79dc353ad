namespace RampRivals.Engine.Diagnostics;

/// <summary>Owner-only folders and files for everything the game keeps about the player.</summary>
public static class Files
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode GroupAndOthers = (UnixFileMode)0b000_111_111;

    /// <summary>
    /// Creates the folder and any missing parents owner-only. An existing folder loses its group
    /// and other permissions but is never given permissions its owner took away (a folder made
    /// read-only stays read-only). A file in the folder's place is an <see cref="IOException"/>
    /// that says so.
    /// </summary>
    public static void CreatePrivateDirectory(string path)
    {
        CreateMissingPrivateDirectories(path);
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & GroupAndOthers) != 0)
            {
                File.SetUnixFileMode(path, mode & ~GroupAndOthers);
            }
        }
    }

    /// <summary>
    /// Creates the folders of the path that do not exist yet, each owner-only (whatever the umask
    /// says); folders that exist are left exactly as they are.
    /// </summary>
    public static void CreateMissingPrivateDirectories(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return;
        }

        if (File.Exists(full))
        {
            throw new IOException($"{full} is a file, not a folder. Move the file away or choose another folder.");
        }

        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        if (!string.IsNullOrEmpty(parent))
        {
            CreateMissingPrivateDirectories(parent);
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(full);
            return;
        }

        Directory.CreateDirectory(full, OwnerOnlyFolder);

        // The create mode passes through the umask; a umask can only take bits away, so this is exact.
        File.SetUnixFileMode(full, OwnerOnlyFolder);
    }

    /// <summary>Makes an existing file owner-only read-write.</summary>
    public static void MakePrivate(string file)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(file))
        {
            File.SetUnixFileMode(file, OwnerOnlyFile);
        }
    }

    /// <summary>Whether the owner took the write permission away from an existing file or folder.</summary>
    public static bool IsWriteProtected(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.Exists(path) && new FileInfo(path).IsReadOnly;
        }

        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return false;
        }

        return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
    }
}
