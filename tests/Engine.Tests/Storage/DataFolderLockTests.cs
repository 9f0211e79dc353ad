/*
 * Checks that a data folder can be held by one owner at a time, and that refusals explain
 * themselves. The tests call TryAcquire, which returns false with a message when refused, and
 * dispose the lock to let go. Rivals are a second call in the same process or a helper process
 * that is killed while holding. Others cover a full disk, wrong file kinds and Unix permissions,
 * the last skipping themselves on Windows.
 */
using System.Diagnostics;
using System.Globalization;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own folder,
    /// removed through Dispose.
    /// </summary>
    private readonly TempFolder folder = new();

    [Fact]
    public void SecondHolderIsRefusedWithAClearMessageUntilTheFirstLetsGo()
    {
        var data = folder.File("data");
        Assert.True(DataFolderLock.TryAcquire(data, out var first, out var firstMessage), firstMessage);
        using (first)
        {
            // The second attempt comes from the same process, so the lock must also exclude its
            // own process.
            Assert.False(DataFolderLock.TryAcquire(data, out var second, out var message));
            Assert.Null(second);
            Assert.Contains("already using the data folder " + Path.GetFullPath(data), message, StringComparison.Ordinal);
            Assert.Contains(first.LockFilePath, message, StringComparison.Ordinal);
            if (!OperatingSystem.IsWindows())
            {
                // The lock file holds the process id and nothing else, not even a line break.
                Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), Cat(first.LockFilePath));
            }
            Assert.Contains("--data-dir", message, StringComparison.Ordinal);
        }

        Assert.True(DataFolderLock.TryAcquire(data, out var third, out _));
        third.Dispose();
    }

    [SkippableFact]
    public void AFullDiskNeitherRefusesTheLockNorThrowsWhenItIsReleased()
    {
        using var disk = TinyDisk.Mount();
        var data = disk.File("data");
        // Created before the disk is filled, as there might be no room for it afterwards.
        Directory.CreateDirectory(data);
        disk.Fill();

        Assert.True(DataFolderLock.TryAcquire(data, out var held, out var message), message);
        // Record.Exception returns null when nothing was thrown.
        Assert.Null(Record.Exception(held.Dispose));
        Assert.True(DataFolderLock.TryAcquire(data, out var again, out _), "the lock was released");
        again.Dispose();
    }

    [Fact]
    public void WrongKindsOfThingInPlaceSayWhatIsWrong()
    {
        var file = folder.File("a-file");
        File.WriteAllText(file, "not a folder");
        Assert.False(DataFolderLock.TryAcquire(file, out _, out var fileMessage));
        Assert.Contains($"{file} is a file, not a folder", fileMessage, StringComparison.Ordinal);

        var data = folder.File("data");
        // A folder takes the very path where the lock file belongs.
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
        Assert.False(DataFolderLock.TryAcquire(data, out _, out var lockMessage));
        Assert.Contains("is a folder", lockMessage, StringComparison.Ordinal);
        Assert.DoesNotContain("denied", lockMessage, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AReadOnlyFolderIsLeftReadOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var data = folder.File("data");
        // Taking the lock once while the folder is writable leaves the lock file in place, since
        // none could be created after the mode change.
        Assert.True(DataFolderLock.TryAcquire(data, out var first, out _));
        first.Dispose();
        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        File.SetUnixFileMode(data, readOnly);
        try
        {
            Assert.True(DataFolderLock.TryAcquire(data, out var held, out var message), message);
            held.Dispose();
            Assert.Equal(readOnly, File.GetUnixFileMode(data));
        }
        finally
        {
            // Write permission is given back even after a failure, or the temporary folder's
            // contents could not be deleted.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void OtherFoldersAreIndependent()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.File("one"), out var one, out _));
        // Taken while the first is still held, which is what shows they are independent.
        Assert.True(DataFolderLock.TryAcquire(folder.File("two"), out var two, out _));
        one.Dispose();
        two.Dispose();
    }

    [Fact]
    public void LockOfAKilledProcessIsReleased()
    {
        var data = folder.File("data");
        using (var holder = HelperProcess.Start("lock", data))
        {
            // Waiting for this line ensures the helper has the lock before the attempt below.
            Assert.Equal("locked", holder.ReadLine());
            Assert.False(DataFolderLock.TryAcquire(data, out _, out var message));
            Assert.Contains("already using", message, StringComparison.Ordinal);
            // A killed process runs no clean-up code, so the release has to come from the
            // operating system closing its files.
            holder.Kill();
        }

        Assert.True(DataFolderLock.TryAcquire(data, out var after, out var refusal), refusal);
        after.Dispose();
    }

    [Fact]
    public void LockFileAndFolderAreOwnerOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The folder does not exist yet, so its mode comes from TryAcquire creating it.
        var data = folder.File("data");
        Assert.True(DataFolderLock.TryAcquire(data, out var held, out _));
        using (held)
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(held.LockFilePath));
        }
    }

    public void Dispose() => folder.Dispose();

    // Read the way a person would: Unix locks are advisory and only .NET's own open honours them.
    private static string Cat(string path)
    {
        using var cat = Process.Start(new ProcessStartInfo("cat", path) { RedirectStandardOutput = true })!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        return text;
    }
}
