/*
 * Runs the desktop install script under bash as a child process and checks its exit code, its
 * output and the files it leaves. XDG_DATA_HOME points the script at a random temp folder, which
 * Dispose deletes, so the icons and menu of whoever runs the tests stay out of it. Both tests
 * first call RootAndProgram, which finds the repository or skips the test, and then hand the
 * script to Run.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace RampRivals.App.Tests;

/// <summary>scripts/install-desktop.sh puts a menu entry and the game's icons into a user's XDG data folder, and --uninstall takes them all out.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string dataHome = Path.Combine(Path.GetTempPath(), "ramprivals-xdg-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The script creates this folder, so a skipped test or a refused install may leave none,
        // and Delete would throw on a missing one.
        if (Directory.Exists(dataHome))
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [SkippableFact]
    public void InstallAddsTheEntryAndEveryIconSizeAndUninstallRemovesThem()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The desktop entry is for Linux desktops.");
        var (root, program) = RootAndProgram();
        var script = Path.Combine(root, "scripts", "install-desktop.sh");

        var (code, output) = Run(script, program);
        Assert.True(code == 0, output);

        var entry = File.ReadAllText(Path.Combine(dataHome, "applications", "ramprivals.desktop"));
        // The closing newline pins the end of the line: the quoted path must be the whole command,
        // with no arguments after it.
        Assert.Contains($"Exec=\"{program}\"\n", entry, StringComparison.Ordinal);
        Assert.Contains("Icon=ramprivals\n", entry, StringComparison.Ordinal);
        Assert.StartsWith("[Desktop Entry]\n", entry, StringComparison.Ordinal);
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = File.ReadAllBytes(Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", "ramprivals.png"));
            // A PNG opens with 8 signature bytes, then 4 of chunk length and 4 of chunk type, so
            // the width is at byte 16 and the height at byte 20, both big-endian. The 48x48 icon
            // must read (48, 48).
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }

        (code, output) = Run(script, "--uninstall");
        Assert.True(code == 0, output);
        // Looks at files only, so empty folders may remain, and files ending in .cache are let
        // through.
        Assert.DoesNotContain(Directory.GetFiles(dataHome, "*", SearchOption.AllDirectories), f => !f.EndsWith(".cache", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void InstallRefusesSomethingThatIsNoProgram()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The desktop entry is for Linux desktops.");
        var (root, _) = RootAndProgram();
        var (code, output) = Run(Path.Combine(root, "scripts", "install-desktop.sh"), Path.Combine(dataHome, "nothing-here"));
        Assert.Equal(2, code);
        Assert.Contains("is not a program", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(dataHome, "applications")));
    }

    private (int Code, string Output) Run(string script, string argument)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(argument);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        using var process = Process.Start(start)!;
        // Both pipes are read while the script runs; if one filled up unread, the script would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "install-desktop.sh did not finish within two minutes.");
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>The repository and the built program of this test's configuration (its native launcher).</summary>
    private static (string Root, string Program) RootAndProgram()
    {
        // The parent of the output folder names the configuration: a test run from
        // bin/Release/net10.0 gives "Release", so the program looked for below is the Release one.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var program = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "RampRivals");
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "install-desktop.sh")))
            {
                // A skip throws, so the return below is reached only with a program that exists.
                Skip.IfNot(File.Exists(program), "The App has not been built (dotnet build src/App), so there is no program to install.");
                return (dir.FullName, program);
            }
        }

        throw new DirectoryNotFoundException("scripts/install-desktop.sh was not found above " + AppContext.BaseDirectory);
    }
}
