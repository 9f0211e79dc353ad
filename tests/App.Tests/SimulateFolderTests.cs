/*
 * Checks how simulations share the disk: a lock file in the data folder marks it as in use, and
 * temporary folders are recognised by their name prefix, their age and that lock. The busy-folder
 * test needs a real second process, while the others call SimulateCommand and DataFolderLock
 * directly. Tests get their paths from Folder, which records them so that Dispose can delete
 * whatever is left.
 */
using RampRivals.App.Simulation;
using RampRivals.Engine.Storage;

namespace RampRivals.App.Tests;

/// <summary>Simulations share nothing by accident: a busy data folder is refused, leftovers of killed runs are cleaned.</summary>
public sealed class SimulateFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this holds only the paths of the test that is
    /// running.
    /// </summary>
    private readonly List<string> folders = new();

    [SkippableFact]
    public void ASecondSimulationOnABusyDataFolderIsRefusedAndTouchesNothing()
    {
        var root = Folder("ramprivals-busy-");
        // Five runs of every level keep this process racing while the second one tries the folder.
        // It is disposed when the method ends, before Dispose deletes the folder.
        using var first = GameProcess.StartHeadless("simulate", "--theme", "all", "--level", "all", "--runs", "5", "--data-dir", root);
        var raceFolder = Path.Combine(root, "theme-0-level-0-run-1");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The settings file in the race folder shows that the first process has come as far as
        // racing. The loop looks every 50 ms and gives up early if the process ends or a minute
        // passes.
        while (!File.Exists(Path.Combine(raceFolder, SqliteSettingsStore.FileName)))
        {
            Assert.False(first.HasExited, "The first simulation ended before it raced.");
            Assert.True(DateTime.UtcNow < deadline, "The first simulation did not start a race within a minute.");
            Thread.Sleep(50);
        }

        var errors = new StringWriter();
        int code = SimulateCommand.Run(["--theme", "0", "--level", "0", "--data-dir", root], new StringWriter(), errors);

        Assert.Equal(3, code);
        Assert.Contains("already using the data folder", errors.ToString(), StringComparison.Ordinal);
        Assert.True(Directory.Exists(raceFolder), "The second simulation deleted the first one's race folder.");
        Assert.True(File.Exists(Path.Combine(root, DataFolderLock.FileName)));
        // Had the first process ended by now, the refusal would not show that a live owner blocks
        // the folder.
        Assert.False(first.HasExited);
    }

    [Fact]
    public void FoldersOfKilledSimulationsAreRemovedAndLiveOnesKept()
    {
        var stale = Folder(SimulateCommand.TemporaryPrefix);
        Assert.True(DataFolderLock.TryAcquire(stale, out var released, out _));
        // Taking the lock and letting it go leaves a folder like that of a killed run: it was once
        // locked, but nobody holds it now.
        released.Dispose();
        Directory.CreateDirectory(Path.Combine(stale, "theme-0-level-0-run-1"));
        var live = Folder(SimulateCommand.TemporaryPrefix);
        Assert.True(DataFolderLock.TryAcquire(live, out var held, out _));
        var fresh = Folder(SimulateCommand.TemporaryPrefix);
        Directory.CreateDirectory(fresh);
        var old = DateTime.UtcNow - SimulateCommand.LeftoverAge - TimeSpan.FromMinutes(1);
        // The times are set last because creating something inside a folder renews its write time.
        // Both folders are now a minute past the leftover age, so it is the held lock that must
        // save the live one.
        Directory.SetLastWriteTimeUtc(stale, old);
        Directory.SetLastWriteTimeUtc(live, old);
        using (held)
        {
            var errors = new StringWriter();
            SimulateCommand.RemoveLeftovers(errors);

            Assert.False(Directory.Exists(stale), "the leftover of a killed run stays");
            Assert.Contains(stale, errors.ToString(), StringComparison.Ordinal);
            Assert.True(Directory.Exists(live), "a running simulation's folder was taken");
            Assert.True(Directory.Exists(fresh), "a folder just created (its lock not yet taken) was taken");
        }
    }

    [Fact]
    public void ASimulationWithoutADataFolderLeavesNothingBehind()
    {
        static string[] Temporary() => Directory.GetDirectories(Path.GetTempPath(), SimulateCommand.TemporaryPrefix + "*");
        // Folders that were there before the run are subtracted below, so leftovers of other runs
        // do not count against this one.
        var before = Temporary();

        int code = SimulateCommand.Run(["--theme", "0", "--level", "0"], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var left = Temporary().Except(before).ToArray();
        Assert.True(left.Length == 0, "left behind: " + string.Join(", ", left));
    }

    public void Dispose()
    {
        foreach (var folder in folders)
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Makes a unique path and records it without creating the folder. Recording comes first, so a
    /// test that fails halfway is still cleaned up.
    /// </summary>
    private string Folder(string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        folders.Add(folder);
        return folder;
    }
}
