namespace RampRivals.Engine.Hosting;

/// <summary>
/// Where the game keeps things: data (the store and its backups), configuration (service
/// configuration) and state (logs, analytics and revenue records), by each platform's
/// conventions; a data-dir override puts all three under one folder.
/// <list type="bullet">
/// <item>Linux: $XDG_DATA_HOME, $XDG_CONFIG_HOME and $XDG_STATE_HOME (by default ~/.local/share,
/// ~/.config and ~/.local/state), each with a "ramprivals" folder.</item>
/// <item>Windows: %APPDATA%\RampRivals for the store, %APPDATA%\RampRivals\Config for the
/// configuration (both roam with the profile), %LOCALAPPDATA%\RampRivals\Logs for the logs.</item>
/// <item>macOS: ~/Library/Application Support/RampRivals (its Config folder for the
/// configuration) and ~/Library/Logs/RampRivals.</item>
/// </list>
/// </summary>
public sealed record DataLocations(string DataFolder, string ConfigFolder, string StateFolder)
{
    /// <summary>The folder name on Linux, lower case as XDG folders are.</summary>
    public const string AppFolder = "ramprivals";

    /// <summary>The folder name on Windows and macOS, and of the screenshots folder everywhere.</summary>
    public const string ProductFolder = "RampRivals";

    public static DataLocations FromEnvironment(string? dataDirOverride = null) => Resolve(FolderEnvironment.Current(), dataDirOverride);

    public static DataLocations Resolve(FolderEnvironment machine, string? dataDirOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return new DataLocations(root, Path.Combine(root, "config"), Path.Combine(root, "state"));
        }

        var home = machine.Home;
        switch (machine.Platform)
        {
            case HostPlatform.Windows:
            {
                var roaming = Absolute(machine, "APPDATA") ?? machine.Join(home, "AppData", "Roaming");
                var local = Absolute(machine, "LOCALAPPDATA") ?? machine.Join(home, "AppData", "Local");
                var data = machine.Join(roaming, ProductFolder);
                return new DataLocations(data, machine.Join(data, "Config"), machine.Join(local, ProductFolder, "Logs"));
            }

            case HostPlatform.MacOS:
            {
                var data = machine.Join(home, "Library", "Application Support", ProductFolder);
                return new DataLocations(data, machine.Join(data, "Config"), machine.Join(home, "Library", "Logs", ProductFolder));
            }

            default:
                return new DataLocations(
                    machine.Join(Absolute(machine, "XDG_DATA_HOME") ?? machine.Join(home, ".local", "share"), AppFolder),
                    machine.Join(XdgConfigHome(machine), AppFolder),
                    machine.Join(Absolute(machine, "XDG_STATE_HOME") ?? machine.Join(home, ".local", "state"), AppFolder));
        }
    }

    /// <summary>
    /// The screenshots folder, "RampRivals" inside the user's pictures folder: on Linux
    /// $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of user-dirs.dirs, else ~/Pictures; on
    /// Windows the Pictures known folder; on macOS ~/Pictures.
    /// </summary>
    public static string PicturesFolder(FolderEnvironment machine)
    {
        var home = machine.Home;
        string? pictures = machine.Platform switch
        {
            HostPlatform.Windows => machine.KnownFolder(Environment.SpecialFolder.MyPictures) is { } known && machine.IsAbsolute(known) ? known : null,
            HostPlatform.MacOS => null,
            _ => XdgPictures(machine),
        };

        return machine.Join(pictures ?? machine.Join(home, "Pictures"), ProductFolder);
    }

    private static string? XdgPictures(FolderEnvironment machine)
    {
        var fromVariable = ExpandHome(machine, machine.Variable("XDG_PICTURES_DIR"));
        if (machine.IsAbsolute(fromVariable))
        {
            return fromVariable;
        }

        // user-dirs.dirs is shell syntax, one NAME="value" a line, where value is "$HOME/..." or absolute.
        var file = machine.ReadFile(machine.Join(XdgConfigHome(machine), "user-dirs.dirs"));
        if (file == null)
        {
            return null;
        }

        foreach (var raw in file.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                var value = ExpandHome(machine, line["XDG_PICTURES_DIR=".Length..]);
                return machine.IsAbsolute(value) ? value!.TrimEnd('/') : null;
            }
        }

        return null;
    }

    private static string? ExpandHome(FolderEnvironment machine, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        value = value.Trim().Trim('"');
        return value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal) ? machine.Home + value["$HOME".Length..] : value;
    }

    private static string XdgConfigHome(FolderEnvironment machine) => Absolute(machine, "XDG_CONFIG_HOME") ?? machine.Join(machine.Home, ".config");

    // The XDG rules say relative paths are invalid and must be ignored; the same goes for Windows' variables.
    private static string? Absolute(FolderEnvironment machine, string variable) =>
        machine.Variable(variable) is { } value && machine.IsAbsolute(value) ? value : null;
}
