namespace RampRivals.Engine.Hosting;

/// <summary>
/// Where the game keeps things. By default the XDG folders (data: the store; config: service
/// configuration; state: logs, analytics and revenue records); a data-dir override puts all
/// three under one folder.
/// </summary>
public sealed record DataLocations(string DataFolder, string ConfigFolder, string StateFolder)
{
    public const string AppFolder = "ramprivals";

    public static DataLocations FromEnvironment(string? dataDirOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return new DataLocations(root, Path.Combine(root, "config"), Path.Combine(root, "state"));
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new DataLocations(
            Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), AppFolder),
            Path.Combine(Xdg("XDG_CONFIG_HOME", Path.Combine(home, ".config")), AppFolder),
            Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), AppFolder));
    }

    private static string Xdg(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);

        // The XDG rules say relative paths are invalid and must be ignored.
        return !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : fallback;
    }
}
