using System.Diagnostics;
using System.Globalization;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Hosting;
using RampRivals.Game;
using RampRivals.Game.Race;
using RampRivals.Game.Simulation;
using RampRivals.Platform.Configuration;
using RampRivals.Engine.Storage;
using RampRivals.Game.Store;

namespace RampRivals.Desktop.Tests.Sound;

/// <summary>
/// One run of the built game in a virtual display of its own, playing into one null sink of a
/// <see cref="SoundServer"/> while that sink is recorded. The volumes are stored before the start,
/// as a player's earlier session would have left them; key presses are sent with xdotool at set
/// times after the first frame is on screen.
/// </summary>
public sealed class SoundRun
{
    public required string Sink { get; init; }

    public required string Scene { get; init; }

    public double Seconds { get; init; } = 5;

    public float MusicVolume { get; init; } = 0.5f;

    public float SoundVolume { get; init; } = 0.5f;

    /// <summary>The level of the scene's theme to race (as the level screen leaves it); null: the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>Whether a race pauses and the sound goes quiet when the window loses the focus (the race options' switch).</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>A timeline for the game's --script option; its steps and what it saw come back as <see cref="Recording.Events"/>.</summary>
    public string? Script { get; init; }

    /// <summary>
    /// Plays with the simulated ad network instead of offline: every ad is filled at once, an
    /// interstitial may follow another straight away, and a full-screen ad closes itself after
    /// this many seconds. Null: offline, no ads.
    /// </summary>
    public double? AdSeconds { get; init; }

    /// <summary>
    /// The sound server's buffer for the game. A busy test machine can keep the game's sound
    /// thread waiting for tens of milliseconds, and a long buffer keeps that out of the recording;
    /// but the server then asks for sound in longer pieces, and a sound's start is only as exact
    /// as those pieces. Runs that time sounds use a short buffer, runs that measure levels and
    /// continuity a long one. The game's own buffers (what a slow frame could starve) are not
    /// touched by it.
    /// </summary>
    public int DeviceBufferMilliseconds { get; init; } = 150;

    /// <summary>The buffer of runs whose sounds are timed.</summary>
    public const int TimingBufferMilliseconds = 60;

    /// <summary>
    /// What is heard does not depend on the picture, so each game draws a small window with one
    /// rasteriser thread: at the full size and the game's own thread count a menu keeps five cores
    /// busy, and a dozen such games starve each other's sound.
    /// </summary>
    private static readonly string[] LightPicture = ["--size", "640x360", "--raster-threads", "1"];

    /// <summary>More options for the game (after the data folder, scene and run time).</summary>
    public string[] Arguments { get; init; } = [];

    /// <summary>xdotool commands, each at a time in seconds after the first frame.</summary>
    public List<(double At, string[] Command)> Input { get; init; } = [];

    public static IEnumerable<(double At, string[] Command)> Hold(string key, double from, double to) =>
        [(from, ["keydown", key]), (to, ["keyup", key])];

    public static (double At, string[] Command) Click(int x, int y, double at) => (at, ["mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1"]);

    public static (double At, string[] Command) Tap(string key, double at) => (at, ["key", "--delay", "50", key]);

    /// <summary>Plays the run; a second attempt (<paramref name="attempt"/> 1) gets a sink and a data folder of its own.</summary>
    public Recording Play(SoundServer server, int attempt = 0)
    {
        var sink = attempt == 0 ? Sink : $"{Sink}_{attempt}";
        var app = WindowScreenshotTests.FindApp();
        Skip.If(app == null, "The App has not been built (dotnet build src/App), so there is no program to start.");
        Skip.If(WindowScreenshotTests.FindOnPath("Xvfb") == null, "Xvfb is not installed (apt-get install xvfb).");
        Skip.If(Input.Count > 0 && WindowScreenshotTests.FindOnPath("xdotool") == null, "xdotool is not installed.");

        var data = Path.Combine(server.Root, "data-" + sink);
        using (var log = new Log(toStandardError: false))
        using (var store = SqliteSettingsStore.Open(data, log))
        {
            StoreKeys.MusicVolume.Write(store, MusicVolume);
            StoreKeys.SoundVolume.Write(store, SoundVolume);
            StoreKeys.EngineVolume.Write(store, 0.5f);
            StoreKeys.Vibrate.Write(store, "true");
            if (Level is { } level)
            {
                RaceAutoplay.Prepare(store, Math.Max(0, Array.IndexOf(GameManager.ThemeScenes, Scene)), level);
            }

            store.Save();
            var preferences = RacePreferences.Load(DataLocations.FromEnvironment(data), log);
            preferences.Options.PauseOnFocusLoss = PauseOnFocusLoss;
            preferences.SaveOptions();
            if (AdSeconds is { } seconds)
            {
                PromptAds(DataLocations.FromEnvironment(data).ConfigFolder, seconds, log);
            }
        }

        List<(string What, double At)> events = [];
        string said = string.Empty;
        server.AddSink(sink);
        using var display = StartDisplay(out var displayName);
        var recorder = server.Record(sink);
        try
        {
            var start = server.Prepare(new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
            start.Environment["DISPLAY"] = displayName;
            start.Environment["PULSE_SINK"] = sink;
            start.Environment["PULSE_LATENCY_MSEC"] = DeviceBufferMilliseconds.ToString(CultureInfo.InvariantCulture);
            var script = Script == null ? [] : new[] { "--script", Script };
            var network = AdSeconds == null ? new[] { "--offline" } : [];
            foreach (var arg in new[] { app!, "--data-dir", data, "--scene", Scene, "--exit-after", Seconds.ToString(CultureInfo.InvariantCulture) }.Concat(LightPicture).Concat(network).Concat(script).Concat(Arguments))
            {
                start.ArgumentList.Add(arg);
            }

            using var game = Process.Start(start)!;
            var firstFrame = new ManualResetEventSlim();
            var errors = new System.Text.StringBuilder();
            game.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null)
                {
                    return;
                }

                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }

                if (e.Data.Contains("First frame of", StringComparison.Ordinal))
                {
                    firstFrame.Set();
                }
            };
            game.OutputDataReceived += static (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            if (firstFrame.Wait(TimeSpan.FromSeconds(60)))
            {
                SendInput(displayName);
            }

            bool exited = game.WaitForExit(TimeSpan.FromSeconds(Seconds + 60));
            if (!exited)
            {
                game.Kill();
            }

            game.WaitForExit();
            lock (errors)
            {
                said = errors.ToString();
                events = Recording.ParseEvents(said);
            }

            var tail = said.Length > 2000 ? "..." + said[^2000..] : said;
            Assert.True(exited && game.ExitCode == 0, exited ? $"The game on sink {sink} exited with {game.ExitCode}: {tail}" : $"The game on sink {sink} was still running {Seconds + 60:0} s after it started: {tail}");
        }
        finally
        {
            // The last buffers of the game's stream reach the monitor a moment after it closes.
            Thread.Sleep(300);
            if (!display.HasExited)
            {
                display.Kill();
            }
        }

        var recording = recorder.Stop(said);
        recording.Events = events;
        recording.Log = said;
        return recording;
    }

    /// <summary>The shipped service configuration with the ad simulation made prompt and sure.</summary>
    private static void PromptAds(string configFolder, double seconds, Log log)
    {
        ServiceConfigFile.Load(configFolder, log);
        var path = Path.Combine(configFolder, ServiceConfigFile.FileName);
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var simulation = root["adSimulation"]!;
        simulation["fillRate"] = 1.0;
        simulation["loadLatencySeconds"] = 0.2;
        simulation["initialiseLatencySeconds"] = 0.1;
        simulation["fullScreenSeconds"] = seconds;
        simulation["closeWhenFinished"] = true;
        simulation["interstitialPacingSeconds"] = 0.0;
        File.WriteAllText(path, root.ToJsonString());
    }

    private void SendInput(string displayName)
    {
        var clock = Stopwatch.StartNew();
        foreach (var (at, command) in Input.OrderBy(e => e.At))
        {
            var wait = at - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }

            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
            foreach (var arg in command)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = displayName;
            using var xdotool = Process.Start(start)!;
            xdotool.WaitForExit();
        }
    }

    private static Process StartDisplay(out string name)
    {
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            xvfb.ArgumentList.Add(arg);
        }

        var display = Process.Start(xvfb)!;
        display.ErrorDataReceived += static (_, _) => { };
        display.BeginErrorReadLine();
        var number = display.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            display.Kill();
            display.Dispose();
            Skip.If(true, "Xvfb did not start.");
        }

        name = ":" + number.Result!.Trim();
        return display;
    }
}
