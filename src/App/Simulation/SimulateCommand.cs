using System.Globalization;
using System.Text;
using System.Text.Json;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Game;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;
using RampRivals.Platform.Analytics;
using RampRivals.Platform.Attribution;

namespace RampRivals.App.Simulation;

/// <summary>
/// "simulate": races levels headless, as fast as the machine allows, and prints one JSON line per
/// race. Each race gets a fresh store holding the theme, the level and the vehicle, as the menus
/// would leave it.
/// </summary>
public static class SimulateCommand
{
    private const string AdsScene = "SimulationAds";

    /// <summary>Game seconds the result screen runs after a race whose records are kept.</summary>
    private const double ResultScreenSeconds = 6;

    public const string Usage = """
        Usage: RampRivals simulate [options]

        Races levels headless and prints one JSON line per race, then a summary per level.

        Options:
          --theme T          theme 0, 1 or 2, or all (default all)
          --level L          level index 0 to 9, or all (default all)
          --runs N           races per level (default 1)
          --seed S           random seed of the first race; each further race adds 1 (default 1)
          --player bot|idle|keys
                             bot: the autoplay player drives (default); idle: it only presses
                             the gas once, to release the computer cars, and stays put; keys:
                             a keyboard player drives with whole key presses and a reaction time
          --reaction S       the keyboard player's reaction time in seconds (default 0.25)
          --decide S         how often the keyboard player decides, seconds (default 0.15);
                             0.4 with --reaction 0.4 plays like someone new to the game
          --vehicle V        the player's vehicle, 0 to 7 (default 0)
          --data-dir PATH    keep each race's store and logs under PATH/theme-T-level-L-run-N
                             instead of a temporary folder, with the analytics events
                             (logs/analytics.jsonl) and ad-revenue records
                             (logs/attribution.jsonl) the race sent
          --help             print this help and exit

        Exit code: 0 when every race ran, 1 when a race could not run, 2 for bad options,
        3 when the data folder cannot be used (another simulation is using it).
        """;

    /// <summary>Name start of the temporary folder a simulation without --data-dir races in.</summary>
    internal const string TemporaryPrefix = "ramprivals-race-temp-";

    /// <summary>A temporary folder younger than this is never taken for a leftover: its owner may be taking its lock.</summary>
    internal static readonly TimeSpan LeftoverAge = TimeSpan.FromSeconds(30);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!SimulationOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(Usage);
            return 0;
        }

        // The lock comes first: until it is held, nothing in the folder may be touched (another
        // simulation may be racing in it).
        bool temporary = options.DataDir == null;
        if (temporary)
        {
            RemoveLeftovers(errors);
        }

        var root = options.DataDir ?? Path.Combine(Path.GetTempPath(), TemporaryPrefix + Guid.NewGuid().ToString("N"));
        if (!DataFolderLock.TryAcquire(root, out var rootLock, out var lockMessage))
        {
            errors.WriteLine(lockMessage);
            return 3;
        }

        try
        {
            return RunAll(options, root, output, errors);
        }
        finally
        {
            rootLock.Dispose();
            if (temporary)
            {
                TryDelete(root);
            }
        }
    }

    /// <summary>
    /// Deletes the temporary folders of simulations that were killed: those whose lock nobody
    /// holds any more. A running simulation holds its folder's lock, so its folder is never taken.
    /// </summary>
    internal static void RemoveLeftovers(TextWriter errors)
    {
        string[] candidates;
        try
        {
            candidates = Directory.GetDirectories(Path.GetTempPath(), TemporaryPrefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var candidate in candidates)
        {
            try
            {
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(candidate) < LeftoverAge
                    || !DataFolderLock.TryAcquire(candidate, out var stale, out _))
                {
                    continue;
                }

                stale.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (TryDelete(candidate))
            {
                errors.WriteLine($"Removed the temporary folder {candidate} of a simulation that did not finish.");
            }
        }
    }

    private static bool TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int RunAll(SimulationOptions options, string root, TextWriter output, TextWriter errors)
    {
        int failures = 0;
        double gameSeconds = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int seed = options.Seed;
        var summary = new LevelSummary();
        foreach (int theme in options.Themes)
        {
            foreach (int level in options.Levels)
            {
                for (int run = 0; run < options.Runs; run++, seed++)
                {
                    var setup = new RaceTrialSetup(theme, level, options.Vehicle, options.Player)
                    {
                        ReactionSeconds = options.Reaction,
                        DecisionSeconds = options.Decide,
                        DriverSeed = seed,
                    };
                    try
                    {
                        var result = RunOne(setup, root, keepRecords: options.DataDir != null, run, seed);
                        gameSeconds += result.GameSeconds;
                        summary.Add(result);
                        output.WriteLine(ToJson(result));
                        output.Flush();
                    }
                    catch (Exception e)
                    {
                        failures++;
                        errors.WriteLine($"theme {theme} level {level} run {run + 1}: the race could not run: {e.GetType().Name}: {e.Message}");
                    }
                }
            }
        }

        summary.WriteTo(errors);

        double wall = clock.Elapsed.TotalSeconds;
        if (gameSeconds > 0 && wall > 0)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulated {gameSeconds:0.0} game seconds in {wall:0.00} s: {gameSeconds / wall:0}x real time"));
        }

        return failures == 0 ? 0 : 1;
    }

    private static RaceTrialResult RunOne(RaceTrialSetup setup, string root, bool keepRecords, int run, int seed)
    {
        var folder = Path.Combine(root, $"theme-{setup.Theme}-level-{setup.Level}-run-{run + 1}");
        if (Directory.Exists(folder))
        {
            // A fresh store for every race, also when an earlier simulation used the folder (this
            // one holds the folder's lock, so no other is using it now).
            Directory.Delete(folder, recursive: true);
        }

        try
        {
            return RaceIn(folder, setup, keepRecords, seed);
        }
        finally
        {
            if (!keepRecords)
            {
                TryDelete(folder);
            }
        }
    }

    private static RaceTrialResult RaceIn(string folder, RaceTrialSetup setup, bool keepRecords, int seed)
    {

        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = folder,
            Seed = seed,
            FrameDelta = setup.FrameDelta,
            Setup = engine =>
            {
                GameServices.InstallFakes(engine);
                if (keepRecords)
                {
                    // Kept records: what the race sent to analytics and the revenue of the ads it
                    // showed, as JSON lines beside the race's log.
                    var records = Path.Combine(folder, "logs");
                    engine.Services.Set<IAnalytics>(new SimulatedAnalytics(records, engine.Log));
                    engine.Services.Set<IAttribution>(new SimulatedAttribution(records, engine.Log));
                }

                GameSetup.Install(engine);
                engine.Scenes.Register(AdsScene, scene => AdsBootstrap.CreateKeepAliveObjects(scene));
            },
        });

        // The ad objects the splash scene would leave behind, so the race asks for its ads as in play.
        host.Load(AdsScene);
        host.Step(2);
        var result = RaceTrial.Run(host, setup);
        if (keepRecords)
        {
            // The result panels ask for their interstitial within seconds of the end; let them,
            // so the kept records hold that ad's revenue too.
            host.Advance(ResultScreenSeconds);
        }

        return result;
    }

    /// <summary>One line of JSON for a race.</summary>
    public static string ToJson(RaceTrialResult result)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("theme", result.Theme);
            json.WriteNumber("level", result.Level);
            json.WriteString("name", result.LevelName);
            json.WriteString("result", result.Won ? "win" : "lose");
            Time(json, "playerTime", result.PlayerTime);
            Time(json, "computer1Time", result.ComputerTimes[0]);
            Time(json, "computer2Time", result.ComputerTimes[1]);
            json.WriteNumber("coins", result.Coins);
            json.WriteNumber("falls", result.Falls);
            if (result.FallPieces.Count > 0)
            {
                json.WriteStartArray("fallPieces");
                foreach (int piece in result.FallPieces)
                {
                    json.WriteNumberValue(piece);
                }

                json.WriteEndArray();
            }

            if (result.GaveUp)
            {
                json.WriteBoolean("gaveUp", true);
            }

            json.WriteStartArray("computerFalls");
            foreach (int falls in result.ComputerFalls)
            {
                json.WriteNumberValue(falls);
            }

            json.WriteEndArray();
            json.WriteNumber("fellThrough", result.FellThrough);
            json.WriteStartArray("overturned");
            foreach (int times in result.Overturned)
            {
                json.WriteNumberValue(times);
            }

            json.WriteEndArray();
            json.WriteStartArray("lowestUp");
            foreach (float up in result.LowestUp)
            {
                json.WriteNumberValue(Math.Round(up, 2));
            }

            json.WriteEndArray();
            json.WriteStartObject("changedKeys");
            foreach (var pair in result.ChangedKeys)
            {
                switch (pair.Value)
                {
                    case int i: json.WriteNumber(pair.Key, i); break;
                    case float f: json.WriteNumber(pair.Key, f); break;
                    default: json.WriteString(pair.Key, pair.Value?.ToString()); break;
                }
            }

            json.WriteEndObject();
            json.WriteNumber("gameSeconds", result.GameSeconds);
            json.WriteNumber("wallSeconds", result.WallSeconds);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Time(Utf8JsonWriter json, string name, double? seconds)
    {
        if (seconds.HasValue)
        {
            json.WriteNumber(name, seconds.Value);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
