using RampRivals.Engine.Hosting;

namespace RampRivals.Game.Race;

/// <summary>
/// The race's own saved things, apart from the settings store: options and control bindings in
/// the configuration folder, best and medal times and the ghosts in the data folder, next to the
/// store. Without folders (tests) everything stays in memory.
/// </summary>
public sealed class RacePreferences
{
    public const string OptionsFileName = "race-options.json";
    public const string ControlsFileName = "controls.json";
    public const string RecordsFileName = "race-records.json";
    public const string GhostFolderName = "ghosts";

    private readonly string? configFolder;
    private readonly string? dataFolder;
    private readonly Log log;
    private readonly Dictionary<string, byte[]> memoryGhosts = new(StringComparer.Ordinal);

    private RacePreferences(string? configFolder, string? dataFolder, Log log, RaceOptions options, ControlBindings controls, RaceRecords records)
    {
        this.configFolder = configFolder;
        this.dataFolder = dataFolder;
        this.log = log;
        Options = options;
        Controls = controls;
        Records = records;
    }

    public RaceOptions Options { get; }

    public ControlBindings Controls { get; }

    public RaceRecords Records { get; }

    /// <summary>The controls page is waiting for the key or gamepad control to bind: the race's own keys stand aside.</summary>
    public bool Capturing { get; set; }

    /// <summary>Kept in memory only (nothing is read or written).</summary>
    public static RacePreferences InMemory(Log log) => new(null, null, log, new RaceOptions(), new ControlBindings(), new RaceRecords());

    /// <summary>Reads the files of the configuration and data folders; every problem is logged and the rest of the file still counts.</summary>
    public static RacePreferences Load(DataLocations locations, Log log)
    {
        ArgumentNullException.ThrowIfNull(locations);
        var problems = new List<string>();
        var optionsPath = Path.Combine(locations.ConfigFolder, OptionsFileName);
        var options = RaceOptions.FromJson(JsonFile.Read(optionsPath, log), problems);
        Report(optionsPath, problems, log);

        var controlsPath = Path.Combine(locations.ConfigFolder, ControlsFileName);
        var controls = ControlBindings.FromJson(JsonFile.Read(controlsPath, log), problems);
        Report(controlsPath, problems, log);

        var recordsPath = Path.Combine(locations.DataFolder, RecordsFileName);
        var records = RaceRecords.FromJson(JsonFile.Read(recordsPath, log), problems);
        Report(recordsPath, problems, log);
        return new RacePreferences(locations.ConfigFolder, locations.DataFolder, log, options, controls, records);
    }

    /// <summary>The engine's race preferences; an engine without any gets an in-memory set.</summary>
    public static RacePreferences Of(GameEngine engine)
    {
        var installed = engine.Services.Get<RacePreferences>();
        if (installed == null)
        {
            installed = InMemory(engine.Log);
            engine.Services.Set(installed);
        }

        return installed;
    }

    public void SaveOptions()
    {
        if (configFolder != null)
        {
            JsonFile.Write(Path.Combine(configFolder, OptionsFileName), Options.ToJson(), log);
        }
    }

    public void SaveControls()
    {
        if (configFolder != null)
        {
            JsonFile.Write(Path.Combine(configFolder, ControlsFileName), Controls.ToJson(), log);
        }
    }

    public void SaveRecords()
    {
        if (dataFolder != null)
        {
            JsonFile.Write(Path.Combine(dataFolder, RecordsFileName), Records.ToJson(), log);
        }
    }

    /// <summary>Where a level's ghost lives (null in memory).</summary>
    public string? GhostPath(int theme, int level) =>
        dataFolder == null ? null : Path.Combine(dataFolder, GhostFolderName, RaceRecords.LevelKey(theme, level) + ".ghost");

    public byte[]? ReadGhost(int theme, int level)
    {
        var path = GhostPath(theme, level);
        if (path == null)
        {
            return memoryGhosts.TryGetValue(RaceRecords.LevelKey(theme, level), out var bytes) ? bytes : null;
        }

        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the ghost {path} ({exception.GetType().Name}); racing without it.");
            return null;
        }
    }

    public void WriteGhost(int theme, int level, byte[] bytes)
    {
        var path = GhostPath(theme, level);
        if (path == null)
        {
            memoryGhosts[RaceRecords.LevelKey(theme, level)] = bytes;
            return;
        }

        try
        {
            JsonFile.WriteOwnerOnly(path, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the ghost {path} ({exception.GetType().Name}).");
        }
    }

    private static void Report(string path, List<string> problems, Log log)
    {
        foreach (var problem in problems)
        {
            log.Warning($"{path}: {problem}.");
        }

        problems.Clear();
    }
}
