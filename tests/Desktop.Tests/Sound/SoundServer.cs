using System.Diagnostics;

namespace RampRivals.Desktop.Tests.Sound;

/// <summary>
/// A private PulseAudio server for one test run: its own runtime folder and home under a temporary
/// folder, null sinks only, started as a child process and stopped by its own process at the end.
/// The developer's own sound server is never asked for anything: every child gets this server's
/// socket explicitly. Skips the test, with the reason, where PulseAudio or its tools are missing.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>A folder to keep the recordings in (raw mono 16-bit little-endian at 44.1 kHz), to listen to them.</summary>
    public const string KeepVariable = "RAMPRIVALS_KEEP_RECORDINGS";

    private readonly Process server;

    private SoundServer(string root, Process server)
    {
        Root = root;
        this.server = server;
    }

    /// <summary>Whether the server process has ended (a test run then needs a fresh server).</summary>
    public bool HasExited => server.HasExited;

    /// <summary>The temporary folder holding the runtime folder, recordings and data folders.</summary>
    public string Root { get; }

    public string RuntimeFolder => Path.Combine(Root, "run");

    public string Socket => Path.Combine(RuntimeFolder, "pulse", "native");

    public static SoundServer Start()
    {
        Skip.If(WindowScreenshotTests.FindOnPath("pulseaudio") == null || WindowScreenshotTests.FindOnPath("parecord") == null || WindowScreenshotTests.FindOnPath("pactl") == null, "PulseAudio is not installed (scripts/setup-system.sh installs pulseaudio and pulseaudio-utils).");
        var root = Directory.CreateTempSubdirectory("ramprivals-sound-").FullName;
        var runtime = Directory.CreateDirectory(Path.Combine(root, "run")).FullName;
        if (!OperatingSystem.IsWindows())
        {
            // PulseAudio refuses a runtime folder others can enter.
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "--realtime=no", "--high-priority=no", "--load=module-null-sink sink_name=cap", "--load=module-native-protocol-unix" })
        {
            start.ArgumentList.Add(arg);
        }

        PointAt(start, root);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.OutputDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var sound = new SoundServer(root, server);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!File.Exists(sound.Socket) && !server.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        // The socket appears a moment before the server answers on it.
        while (File.Exists(sound.Socket) && !server.HasExited && DateTime.UtcNow < deadline && sound.Pactl("info").Code != 0)
        {
            Thread.Sleep(50);
        }

        if (!File.Exists(sound.Socket) || sound.Pactl("info").Code != 0)
        {
            sound.Dispose();
            Skip.If(true, "The private PulseAudio server did not start.");
        }

        return sound;
    }

    /// <summary>Points a child process at this server (and nowhere else).</summary>
    public ProcessStartInfo Prepare(ProcessStartInfo start) => PointAt(start, Root);

    private static ProcessStartInfo PointAt(ProcessStartInfo start, string root)
    {
        var runtime = Path.Combine(root, "run");
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "pulse", "native");
        start.Environment["HOME"] = root;
        start.Environment.Remove("PULSE_SINK");
        start.Environment.Remove("PULSE_COOKIE");
        return start;
    }

    /// <summary>Adds a null sink the game can be pointed at; its monitor records what it plays.</summary>
    public void AddSink(string name)
    {
        var (code, errors) = Pactl("load-module", "module-null-sink", "sink_name=" + name);
        Assert.True(code == 0, $"pactl could not add the sink {name}: {errors}");
    }

    private (int Code, string Errors) Pactl(params string[] args)
    {
        var start = Prepare(new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var pactl = Process.Start(start)!;
        var errors = pactl.StandardError.ReadToEndAsync();
        pactl.StandardOutput.ReadToEnd();
        pactl.WaitForExit();
        return (pactl.ExitCode, errors.Result);
    }

    /// <summary>Starts recording what <paramref name="sink"/> plays, mono 16 bit at <see cref="SampleRate"/>.</summary>
    public Recorder Record(string sink)
    {
        var path = Path.Combine(Root, sink + ".raw");
        var start = Prepare(new ProcessStartInfo("parecord") { UseShellExecute = false, RedirectStandardError = true });
        foreach (var arg in new[] { "--raw", "--format=s16le", "--channels=1", "--rate=" + SampleRate, "--latency-msec=20", "-d", sink + ".monitor", path })
        {
            start.ArgumentList.Add(arg);
        }

        return new Recorder(Process.Start(start)!, path);
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();

        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>One running parecord; <see cref="Stop"/> ends it and reads what it wrote.</summary>
    public sealed class Recorder
    {
        private readonly Process process;
        private readonly string path;

        public Recorder(Process process, string path)
        {
            this.process = process;
            this.path = path;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
        }

        /// <summary>Ends the recording; with <see cref="KeepVariable"/> set, the recording and <paramref name="log"/> (what the game said) are kept.</summary>
        public Recording Stop(string log)
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }

            process.Dispose();
            var keep = Environment.GetEnvironmentVariable(KeepVariable);
            if (!string.IsNullOrEmpty(keep) && File.Exists(path))
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), overwrite: true);
                File.WriteAllText(Path.Combine(keep, Path.GetFileNameWithoutExtension(path) + ".log"), log);
            }

            var bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return new Recording(samples, SampleRate);
        }
    }
}
