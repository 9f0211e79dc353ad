using RampRivals.Engine.Storage;

namespace RampRivals.App.Tests;

public sealed class ShutdownSignalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ramprivals-signal-" + Guid.NewGuid().ToString("N"));

    [SkippableTheory]
    [InlineData("TERM", 15)]
    [InlineData("HUP", 1)]
    [InlineData("INT", 2)]
    public void ASignalClosesTheGameAsTheCloseButtonDoes(string signal, int number)
    {
        // A shell starts background jobs with SIGINT ignored, nohup starts its command with SIGHUP
        // ignored, and the game (like any program) keeps an ignored signal ignored: the game
        // started under nohup is meant to outlive its terminal. Then there is nothing to test.
        Skip.If(Ignored(number), $"SIG{signal} is ignored in this process (started as a background job or under nohup), so the game inherits that.");
        var log = Path.Combine(folder, "state", "game.log");
        // What is on screen does not matter here: a small window drawn on one thread leaves the
        // cores to the tests running beside this one.
        using var game = GameProcess.StartWindow("--data-dir", folder, "--size", "640x360", "--raster-threads", "1");

        // Running: the frame loop has started the services.
        var started = System.Diagnostics.Stopwatch.StartNew();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Analytics is ready for use", StringComparison.Ordinal)))
        {
            if (game.HasExited)
            {
                Assert.Fail($"The game ended before the signal.\n{game.Errors}");
            }

            Assert.True(DateTime.UtcNow < deadline, "The game did not get going within a minute.");
            Thread.Sleep(100);
        }

        // Closing is a frame and a save; a machine that took long to start the game takes long
        // for those too, so the wait grows with the start (half a minute at least).
        var startup = started.Elapsed;
        var limit = TimeSpan.FromSeconds(Math.Max(30, 5 * startup.TotalSeconds));
        game.Signal(signal);
        if (!game.TryWaitForExit(limit))
        {
            Assert.Fail($"The game did not exit within {limit.TotalSeconds:0} s of the SIG{signal} (it took {startup.TotalSeconds:0.0} s to start). Its log:\n{File.ReadAllText(log)}");
        }

        int code = game.WaitForExit(TimeSpan.Zero);

        if (code != 0)
        {
            Assert.Fail($"Exit code {code}.\n{game.Errors}");
        }

        Assert.Contains("Application_Quit", File.ReadAllText(Path.Combine(folder, "state", "analytics.jsonl")), StringComparison.Ordinal);
        Assert.True(DataFolderLock.TryAcquire(folder, out var released, out var message), message);
        released.Dispose();

        // The store was saved and closed: closing folds the write-ahead log into the file and removes it.
        Assert.True(File.Exists(Path.Combine(folder, SqliteSettingsStore.FileName)));
        Assert.False(File.Exists(Path.Combine(folder, SqliteSettingsStore.FileName + "-wal")), "The store was not closed.");
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Whether this process was started with the signal ignored (its bit in the ignored-signal mask, counted from 1).</summary>
    private static bool Ignored(int number)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                {
                    ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
                    return (mask & (1UL << (number - 1))) != 0;
                }
            }
        }
        catch (IOException)
        {
        }

        return false;
    }
}
