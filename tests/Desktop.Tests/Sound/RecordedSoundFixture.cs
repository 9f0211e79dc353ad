namespace RampRivals.Desktop.Tests.Sound;

/// <summary>
/// Plays every run the recording tests look at, a few at once (each game on its own sink of one
/// private sound server), longest first, so the recordings cost little more than the longest run's
/// time. A run that cannot happen here (no PulseAudio, no Xvfb, no build) leaves the reason, and
/// each test skips with it.
/// </summary>
public sealed class RecordedSoundFixture : IDisposable
{
    public static readonly SoundRun[] Runs =
    [
        new() { Sink = "menu_silent", Scene = "MainMenu", MusicVolume = 0f, SoundVolume = 1f },
        new() { Sink = "menu_clicks", Scene = "MainMenu", MusicVolume = 0f, SoundVolume = 1f, Input = [SoundRun.Tap("Escape", 1.5)] },
        new() { Sink = "menu_half", Scene = "MainMenu", MusicVolume = 0.5f, SoundVolume = 0f },
        new() { Sink = "menu_full", Scene = "MainMenu", MusicVolume = 1f, SoundVolume = 0f },
        new() { Sink = "menu_slow", Scene = "MainMenu", MusicVolume = 1f, SoundVolume = 0f, Seconds = 6, Arguments = ["--frame-delay", "250"] },
        new() { Sink = "race_music", Scene = "GamePlay1", Seconds = 9, MusicVolume = 1f },
        new() { Sink = "race_idle", Scene = "GamePlay1", Seconds = 9, MusicVolume = 0f, SoundVolume = 1f },
        new() { Sink = "race_autoplay", DeviceBufferMilliseconds = SoundRun.TimingBufferMilliseconds, Scene = "GamePlay1", Level = 0, Seconds = 54, MusicVolume = 1f, SoundVolume = 1f, Script = "0.5 autoplay" },
        new() { Sink = "menu_cues", DeviceBufferMilliseconds = SoundRun.TimingBufferMilliseconds, Scene = "MainMenu", Seconds = 6, MusicVolume = 0f, SoundVolume = 1f, Script = "1.5 cue CoinGainSound NitroSound; 3.5 cue NitroSound CoinGainSound" },
        new() { Sink = "race_paused", Scene = "GamePlay1", Seconds = 10, MusicVolume = 0.5f, SoundVolume = 1f, PauseOnFocusLoss = false, Script = "3 focus off; 5 focus on; 6 tap Escape" },
        new() { Sink = "race_settings", DeviceBufferMilliseconds = SoundRun.TimingBufferMilliseconds, Scene = "GamePlay1", Seconds = 10, MusicVolume = 0f, SoundVolume = 0f, Script = "3 tap Escape; 4 press SettingsButton; 5 slider EngineSlider 0.1; 7 focus off; 8.5 focus on" },
        new() { Sink = "race_ad", DeviceBufferMilliseconds = SoundRun.TimingBufferMilliseconds, Scene = "Splash", Seconds = 10, MusicVolume = 1f, SoundVolume = 1f, AdSeconds = 2, Script = "2.5 scene GamePlay1; 6 tap Escape" },
        new() { Sink = "race_throttle", Scene = "GamePlay1", Seconds = 9, MusicVolume = 0f, SoundVolume = 1f, Input = [.. SoundRun.Hold("Up", 4.5, 9)] },
    ];

    /// <summary>
    /// Games played at the same time: each keeps about two cores busy (its game thread and its
    /// rasteriser), and a game starved of the processor starves its sound, so the runs share the
    /// machine's cores rather than outnumber them (two at least, for the run time).
    /// </summary>
    public static readonly int AtOnce = Math.Clamp(Environment.ProcessorCount / 3, 2, 5);

    private static readonly object RestartLock = new();
    private readonly List<SoundServer> servers = new();
    private readonly Dictionary<string, Recording> recordings = new();
    private readonly Dictionary<string, string> problems = new();

    public RecordedSoundFixture()
    {
        try
        {
            var server = SoundServer.Start();
            servers.Add(server);
            var queue = new Queue<SoundRun>(Runs.OrderByDescending(run => run.Seconds));
            var players = Enumerable.Range(0, AtOnce).Select(_ => new Thread(() =>
            {
                while (true)
                {
                    SoundRun run;
                    lock (queue)
                    {
                        if (!queue.TryDequeue(out run!))
                        {
                            return;
                        }
                    }

                    try
                    {
                        var recording = PlayOnce(run, server);
                        lock (recordings)
                        {
                            recordings[run.Sink] = recording;
                        }
                    }
                    catch (Exception e)
                    {
                        lock (recordings)
                        {
                            problems[run.Sink] = e.Message;
                            Problem ??= e.Message;
                        }
                    }
                }
            })).ToList();
            players.ForEach(p => p.Start());
            players.ForEach(p => p.Join());
        }
        catch (Exception e)
        {
            Problem = e.Message;
        }
    }

    /// <summary>
    /// A run that fails for a reason of the machine's (a game that does not come up on a busy
    /// machine, the server refusing a sink) is played once more before its tests fail; if the
    /// server itself has gone, the second attempt plays on a fresh one.
    /// </summary>
    private Recording PlayOnce(SoundRun run, SoundServer server)
    {
        try
        {
            return run.Play(server);
        }
        catch (Exception e) when (e is not SkipException)
        {
            return run.Play(LiveServer(), attempt: 1);
        }
    }

    private SoundServer LiveServer()
    {
        lock (servers)
        {
            var newest = servers[^1];
            if (!newest.HasExited)
            {
                return newest;
            }

            var fresh = SoundServer.Start();
            servers.Add(fresh);
            return fresh;
        }
    }

    /// <summary>
    /// Runs <paramref name="check"/> (its asserts) on the recordings of <paramref name="sinks"/>;
    /// when it fails, plays those runs once more, one after another with nothing else playing,
    /// and checks those instead. A machine busy with other work can starve any program's sound
    /// or frames for a moment; a fault of the game's shows in every recording, such a moment does
    /// not come back. The first failure is written to <paramref name="output"/>.
    /// </summary>
    public void Check(Xunit.Abstractions.ITestOutputHelper output, string[] sinks, Action<Recording[]> check)
    {
        var first = sinks.Select(sink => this[sink]).ToArray();
        try
        {
            check(first);
            return;
        }
        catch (Xunit.Sdk.XunitException e)
        {
            output.WriteLine($"The first recording of {string.Join(", ", sinks)} failed ({e.Message.ReplaceLineEndings(" ")}); played once more alone.");
        }

        Recording[] again;
        lock (RestartLock)
        {
            again = sinks.Select(sink =>
            {
                Replays.Add(sink);
                return Runs.Single(r => r.Sink == sink).Play(LiveServer(), attempt: 1 + Replays.Count);
            }).ToArray();
        }

        check(again);
    }

    /// <summary><see cref="Check(Xunit.Abstractions.ITestOutputHelper, string[], Action{Recording[]})"/> for one run.</summary>
    public void Check(Xunit.Abstractions.ITestOutputHelper output, string sink, Action<Recording> check) => Check(output, [sink], r => check(r[0]));

    /// <summary>The runs played once more by <see cref="Check(Xunit.Abstractions.ITestOutputHelper, string[], Action{Recording[]})"/>.</summary>
    public List<string> Replays { get; } = new();

    /// <summary>Why the runs could not be recorded, or null.</summary>
    public string? Problem { get; private set; }

    public Recording this[string sink]
    {
        get
        {
            Skip.If(Problem != null && Problem.Contains("not installed", StringComparison.Ordinal), Problem);
            Assert.True(recordings.ContainsKey(sink), $"The run on {sink} was not recorded: {(problems.TryGetValue(sink, out var why) ? why : Problem)}");
            return recordings[sink];
        }
    }

    public void Dispose()
    {
        foreach (var server in servers)
        {
            server.Dispose();
        }
    }
}
