/*
 * Checks how private folders are created on disk and how a blocked path is reported. Each test
 * works inside a temporary folder that is disposed afterwards, and compares real Unix modes or the
 * error text.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Tests.Storage;

namespace RampRivals.Engine.Tests.Diagnostics;

public sealed class FilesTests : IDisposable
{
    /// <summary>
    /// Mode 0700: read, write and enter for the owner, nothing for group and others.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly TempFolder folder = new();

    [Fact]
    public void MissingParentsAreCreatedOwnerOnlyAndExistingFoldersAreNotWidened()
    {
        if (OperatingSystem.IsWindows())
        {
            // Unix file modes do not exist on Windows, so the test passes there without checking
            // anything.
            return;
        }

        // As a first start meets a fresh home: no ~/.local/share yet.
        var share = folder.File("home/.local/share");
        Files.CreatePrivateDirectory(Path.Combine(share, "ramprivals"));
        foreach (var created in new[] { folder.File("home"), folder.File("home/.local"), share, Path.Combine(share, "ramprivals") })
        {
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(created));
        }

        // Pictures exist already and belong to the desktop: only the new folder inside is made owner-only.
        var pictures = folder.File("Pictures");
        Directory.CreateDirectory(pictures);
        // Sets 0755 explicitly, because the mode a new folder gets depends on the umask of the
        // process.
        File.SetUnixFileMode(pictures, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        Files.CreateMissingPrivateDirectories(Path.Combine(pictures, "RampRivals"));
        Assert.Equal(OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute, File.GetUnixFileMode(pictures));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(Path.Combine(pictures, "RampRivals")));
    }

    [Fact]
    public void AFileInPlaceOfAFolderIsNamed()
    {
        var file = folder.File("taken");
        File.WriteAllText(file, "x");
        // The request is for "taken/data", but the message must name "taken", the part of the path
        // that blocks it.
        var error = Assert.Throws<IOException>(() => Files.CreatePrivateDirectory(Path.Combine(file, "data")));
        Assert.Contains($"{file} is a file, not a folder", error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => folder.Dispose();
}
