namespace RampRivals.Engine.Hosting;

/// <summary>The operating systems whose folder conventions the game follows.</summary>
public enum HostPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// What the folder rules read from the machine: the platform, the home folder, environment
/// variables, small text files (user-dirs.dirs) and the Windows known folders. The game passes
/// the real ones; tests pass their own, so every platform's rules run on any machine.
/// </summary>
public sealed record FolderEnvironment(
    HostPlatform Platform,
    string Home,
    Func<string, string?> Variable,
    Func<string, string?> ReadFile,
    Func<Environment.SpecialFolder, string?> KnownFolder)
{
    /// <summary>This machine.</summary>
    public static FolderEnvironment Current() => new(
        OperatingSystem.IsWindows() ? HostPlatform.Windows : OperatingSystem.IsMacOS() ? HostPlatform.MacOS : HostPlatform.Linux,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable,
        ReadSmallFile,
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } path ? path : null);

    /// <summary>A machine described by the caller; unset parts read as absent.</summary>
    public static FolderEnvironment Of(
        HostPlatform platform,
        string home,
        IReadOnlyDictionary<string, string>? variables = null,
        IReadOnlyDictionary<string, string>? files = null,
        IReadOnlyDictionary<Environment.SpecialFolder, string>? knownFolders = null) => new(
        platform,
        home,
        name => variables != null && variables.TryGetValue(name, out var value) ? value : null,
        path => files != null && files.TryGetValue(path, out var text) ? text : null,
        folder => knownFolders != null && knownFolders.TryGetValue(folder, out var path) ? path : null);

    /// <summary>Joins path parts with this platform's separator (not the running machine's).</summary>
    public string Join(params string[] parts)
    {
        char separator = Platform == HostPlatform.Windows ? '\\' : '/';
        var joined = parts[0];
        for (int i = 1; i < parts.Length; i++)
        {
            joined = joined.TrimEnd('/', separator) + separator + parts[i];
        }

        return joined;
    }

    /// <summary>An absolute path by this platform's rules: "/..." on Linux and macOS, "C:\..." or "\\server\..." on Windows.</summary>
    public bool IsAbsolute(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        if (Platform != HostPlatform.Windows)
        {
            return path[0] == '/';
        }

        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    private static string? ReadSmallFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length < 64 * 1024 ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
