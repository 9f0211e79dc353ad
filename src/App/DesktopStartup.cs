using System.Globalization;
using RampRivals.Desktop.Benchmark;
using RampRivals.Desktop.Demo;
using RampRivals.Desktop.Hosting;
using RampRivals.Desktop.Overlays;
using RampRivals.Game;
using RampRivals.Engine;
using RampRivals.Engine.Device;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;
using RampRivals.Game.Store;

namespace RampRivals.App;

/// <summary>Starts the window: data folders, store, engine, scenes, then the desktop host.</summary>
public static class DesktopStartup
{
    /// <summary>The random seed of a --screenshot run.</summary>
    public const int ScreenshotSeed = 20260101;

    /// <summary>The frame step of a --screenshot run: the display rate the game is made for.</summary>
    public const double ScreenshotFrameSeconds = 1.0 / 60.0;

    public static int Run(AppOptions options, int benchmarkFrames = 0, RaceBenchmark? race = null, bool racePacing = false)
    {
        var locations = DataLocations.FromEnvironment(options.DataDir);
        using var log = new Log(toStandardError: true);
        if (!DataFolderLock.TryAcquire(locations.DataFolder, out var folderLock, out var message))
        {
            Console.Error.WriteLine(message);
            return 5;
        }

        // The game runs without a log file if it must (a folder in its place, a full disk); never without its lock.
        try
        {
            Files.CreatePrivateDirectory(locations.StateFolder);
            if (!log.TryOpenFile(Path.Combine(locations.StateFolder, "game.log"), out var logProblem))
            {
                log.Warning(logProblem);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot use the state folder {locations.StateFolder} ({error.Message}); the game runs without a log file.");
        }

        // A screenshot run is reproducible: fixed random seeds and a fixed frame step, so the
        // same build draws the same picture (the reference pictures of the tests rely on it).
        int? seed = options.ScreenshotPath != null ? ScreenshotSeed : null;
        using (folderLock)
        using (var store = SqliteSettingsStore.Open(locations.DataFolder, log))
        using (var engine = new GameEngine(store, new SystemDeviceFacts { ForceOffline = options.Offline, ClockOffset = options.ClockOffset }, log, new GameRandom(seed ?? Environment.TickCount)))
        {
            string? startupNotice = benchmarkFrames > 0 || race != null ? null : KeepProgressSafe(store, locations.DataFolder, log);
            if (benchmarkFrames > 0)
            {
                engine.Scenes.Register(RenderStressScene.Name, RenderStressScene.Build);
            }
            else
            {
                GameSetup.Install(engine);
                engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
            }

            DesktopServices? services = benchmarkFrames > 0 ? null : GameServices.InstallDesktop(engine, locations, options.Offline, seed);

            string? scene = benchmarkFrames > 0 ? RenderStressScene.Name : race?.FirstScene(engine) ?? options.Scene;
            if (scene != null && engine.Scenes.IndexOf(scene) < 0)
            {
                var known = string.Join(", ", Enumerable.Range(0, engine.Scenes.SceneCount).Select(i => engine.Scenes.NameAt(i)));
                Console.Error.WriteLine($"There is no scene named '{scene}' (scenes: {known}); opening the splash scene.");
                scene = null;
            }

            bool queued = scene != null ? engine.Scenes.LoadScene(scene) : engine.Scenes.SceneCount > 0 && engine.Scenes.LoadScene(0);
            if (!queued)
            {
                Console.Error.WriteLine("No scene is registered to open.");
                return 2;
            }

            var host = new DesktopHost(engine, new DesktopOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                Scene = scene,
                ScreenshotPath = options.ScreenshotPath,
                ExitAfterSeconds = options.ExitAfterSeconds,
                FrameDelayMilliseconds = options.FrameDelayMilliseconds,
                FixedFrameSeconds = options.ScreenshotPath != null ? ScreenshotFrameSeconds : null,
                BenchmarkFrames = benchmarkFrames,
                QualityLevel = options.Quality,
                RenderScale = options.RenderScale,
                RasterThreads = options.RasterThreads,
                Driver = race != null ? race : options.Script != null ? ScriptedRun.Parse(options.Script, out _) : null,
                DriverKeepsPacing = racePacing || race == null,
                StartupNotice = startupNotice,
            });
            if (race != null)
            {
                race.Quality = engine.Quality.Level;
            }

            if (services != null)
            {
                host.Overlays.AddRange(AdOverlays.Create(services));
            }

            host.Overlays.Add(new SavingProblemOverlay(store));
            using var signals = new ShutdownSignals(host.RequestClose);
            int code = host.Run();
            if (signals.Received is { } signal)
            {
                log.Info($"Closing on {signal}, as the window's close button would.");
            }

            engine.Shutdown();
            if (race is { Failures: > 0 } && code == 0)
            {
                code = 1;
            }

            return code;
        }
    }

    /// <summary>
    /// Once a day, a backup of the progress just loaded. When the store was found damaged (and set
    /// aside for a fresh one) and a backup exists, says how to bring it back: in the log, on the
    /// console and on screen. Returns the on-screen text, or null.
    /// </summary>
    internal static string? KeepProgressSafe(SqliteSettingsStore store, string dataFolder, Log log)
    {
        try
        {
            if (store.MovedAsideTo is { } moved)
            {
                // The fresh store is not backed up today: it must not push a good backup out.
                var newest = SaveBackups.Daily(dataFolder).FirstOrDefault();
                if (newest == null)
                {
                    return null;
                }

                var day = File.GetLastWriteTime(newest).ToString("d MMM yyyy", CultureInfo.InvariantCulture);
                var offer = $"Your saved progress could not be read and was set aside ({moved}). The newest backup, from {day}, is {newest}: close the game and run \"RampRivals save restore\" to bring it back.";
                log.Warning(offer);
                Console.Error.WriteLine(offer);
                return $"Saved progress was damaged. To bring back the backup of {day}, quit and run: RampRivals save restore";
            }

            if (store.IsPersistent && store.HoldsSavedState && SaveBackups.WriteDaily(dataFolder, store.Snapshot(), AppVersion.Text, DateTime.UtcNow) is { } written)
            {
                log.Info($"Today's backup of your progress: {written}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The daily backup of your progress could not be written ({e.Message}).");
        }

        return null;
    }

    /// <summary>"export-icons DIR": the game's icon at every desktop size as DIR/ramprivals-N.png (scripts/install-desktop.sh uses it).</summary>
    public static int ExportIcons(IReadOnlyList<string> args)
    {
        if (args.Count != 1 || string.IsNullOrWhiteSpace(args[0]))
        {
            Console.Error.WriteLine("Usage: RampRivals export-icons FOLDER");
            return 2;
        }

        Directory.CreateDirectory(args[0]);
        foreach (int size in WindowIcon.DesktopSizes)
        {
            var path = Path.Combine(args[0], $"ramprivals-{size}.png");
            if (!WindowIcon.ExportPng(size, path))
            {
                Console.Error.WriteLine($"export-icons: could not write {path}.");
                return 1;
            }
        }

        return 0;
    }

    /// <summary>"benchmark-render [--frames N] [--quality 0|1] [--data-dir PATH]": the render stress scene without a frame cap, at 1280x720.</summary>
    public static int Benchmark(AppOptions options)
    {
        int frames = 600;
        var args = options.CommandArguments;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Count && int.TryParse(args[i + 1], out var value) && value > 0)
            {
                frames = value;
                i++;
            }
            else if (args[i] == "--data-dir" && i + 1 < args.Count)
            {
                options.DataDir = args[++i];
            }
            else if (args[i] == "--quality" && i + 1 < args.Count && args[i + 1] is "0" or "1")
            {
                options.Quality = args[++i] == "1" ? 1 : 0;
            }
            else
            {
                Console.Error.WriteLine($"benchmark-render: unknown argument '{args[i]}'. Usage: RampRivals benchmark-render [--frames N] [--quality 0|1] [--data-dir PATH]");
                return 2;
            }
        }

        return Run(options, frames);
    }

    public const string RaceBenchmarkUsage = "Usage: RampRivals benchmark-race [--theme 0-2|all|T,T...] [--level 0-9|all|L,L...] [--frames N] [--warmup N] [--quality 0|1] [--size WxH] [--render-scale auto|1|0.85|0.7|0.5] [--raster-threads N] [--vsync] [--data-dir PATH]";

    /// <summary>
    /// "benchmark-race": races levels in the window with the autoplay driver, without a frame cap
    /// (or with vsync and the cap, to measure pacing), and prints one JSON line per level. The store
    /// is a fresh folder (removed afterwards) unless --data-dir names one.
    /// </summary>
    public static int BenchmarkRace(AppOptions options)
    {
        string theme = "all";
        string level = "all";
        int frames = 900;
        int warmup = 300;
        bool pacing = false;
        var args = options.CommandArguments;
        for (int i = 0; i < args.Count; i++)
        {
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            bool ok = true;
            switch (args[i])
            {
                case "--theme" when value != null:
                    theme = value;
                    i++;
                    break;
                case "--level" when value != null:
                    level = value;
                    i++;
                    break;
                case "--frames" when value != null:
                    ok = int.TryParse(value, out frames) && frames > 0;
                    i++;
                    break;
                case "--warmup" when value != null:
                    ok = int.TryParse(value, out warmup) && warmup >= 0;
                    i++;
                    break;
                case "--quality" when value is "0" or "1":
                    options.Quality = value == "1" ? 1 : 0;
                    i++;
                    break;
                case "--data-dir" when value != null:
                    options.DataDir = value;
                    i++;
                    break;
                case "--size" when value != null:
                    ok = TrySize(value, out int width, out int height);
                    options.Width = width;
                    options.Height = height;
                    i++;
                    break;
                case "--render-scale" when value != null:
                    // A measurement at a scale other than the one asked for would mislead: a bad value stops here.
                    ok = Game.RenderScaleChoice.TryParse(value, out var scale);
                    options.RenderScale = ok ? scale : null;
                    i++;
                    break;
                case "--raster-threads" when value != null:
                    ok = Desktop.Rendering.RasterThreads.TryParse(value, out int rasterThreads);
                    options.RasterThreads = ok ? rasterThreads : null;
                    i++;
                    break;
                case "--vsync":
                    pacing = true;
                    break;
                default:
                    ok = false;
                    break;
            }

            if (!ok)
            {
                Console.Error.WriteLine($"benchmark-race: bad argument '{args[i]}'. {RaceBenchmarkUsage}");
                return 2;
            }
        }

        if (!TryRange(theme, RaceAutoplay.ThemeCount, out var themes) || !TryRange(level, Game.Content.Levels.LevelLoader.LevelsPerTheme, out var levels))
        {
            Console.Error.WriteLine($"benchmark-race: no such theme or level ('{theme}', '{level}'). {RaceBenchmarkUsage}");
            return 2;
        }

        var races = new List<(int, int)>();
        foreach (var t in themes)
        {
            foreach (var l in levels)
            {
                races.Add((t, l));
            }
        }

        // Racing writes progress into the store: never into the player's own unless asked to.
        string? temporary = null;
        if (options.DataDir == null)
        {
            temporary = Path.Combine(Path.GetTempPath(), "ramprivals-benchmark-" + Guid.NewGuid().ToString("N"));
            options.DataDir = temporary;
        }

        try
        {
            return Run(options, race: new RaceBenchmark(races, warmup, frames, Console.Out), racePacing: pacing);
        }
        finally
        {
            if (temporary != null && Directory.Exists(temporary))
            {
                Directory.Delete(temporary, recursive: true);
            }
        }
    }

    /// <summary>A window size WIDTHxHEIGHT, as the game's own --size takes it (the default size when it is bad).</summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        var probe = new List<string> { "--size", text };
        bool ok = CommandLine.TryParse(probe, out var parsed, out _);
        width = ok ? parsed.Width : new AppOptions().Width;
        height = ok ? parsed.Height : new AppOptions().Height;
        return ok;
    }

    private static bool TryRange(string text, int count, out int[] values)
    {
        if (text == "all")
        {
            values = Enumerable.Range(0, count).ToArray();
            return true;
        }

        // One number, or several with commas ("3,0" races 3 then 0, in that order, in one process).
        var parts = text.Split(',');
        values = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out values[i]) || values[i] >= count)
            {
                values = [];
                return false;
            }
        }

        return true;
    }
}
