/*
 * Publishes the linux-x64 build into a temp folder with publish.sh and then tries the result in
 * steps that build on each other. The published files are checked first, then the program is asked
 * for its version, and last it draws a screenshot under xvfb-run into a data folder that is
 * inspected afterwards. Run starts the child process for each step and returns its exit code and
 * both output streams. The expected version comes from the repository's Directory.Build.props
 * through ProjectVersion.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace RampRivals.App.Tests;

/// <summary>
/// The self-contained linux build made by scripts/publish.sh, run from its own folder the way a
/// player runs it: no SDK on the path, the working directory elsewhere.
/// </summary>
public sealed partial class PublishedBuildTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ramprivals-publish-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void LinuxBuildStartsFromItsFolderAndDrawsTheGame()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The linux build is tried on linux.");
        var xvfbRun = GameProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed (apt-get install xvfb xauth).");
        var root = RepositoryRoot();

        // Publishing gets the longest limit of the three runs, four minutes, and runs from the
        // repository root; the output goes to the temp folder, so Dispose removes it.
        var publish = Run("bash", [Path.Combine(root, "scripts", "publish.sh"), "--out", Path.Combine(folder, "out"), "linux-x64"], root, TimeSpan.FromMinutes(4));
        Assert.True(publish.Code == 0, $"publish.sh failed ({publish.Code}):\n{publish.Output}\n{publish.Errors}");
        var program = Path.Combine(folder, "out", "linux-x64", "RampRivals");
        Assert.True(File.Exists(program), "The published folder has no RampRivals program.");

        // Self-contained: the runtime is in the folder, and the program is started with no
        // DOTNET_ROOT, so it cannot lean on an installed one.
        Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(folder, "out", "linux-x64", "RampRivals.runtimeconfig.json")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "out", "linux-x64", "libcoreclr.so")), "The runtime is not in the published folder.");
        Assert.True(File.Exists(Path.Combine(folder, "out", "linux-x64", "libraylib.so")), "The window library is not in the published folder.");
        Assert.True(File.Exists(Path.Combine(folder, "out", "linux-x64", "install-desktop.sh")), "The linux folder does not carry its desktop installer.");
        // An empty working directory: a program that looked for its content relative to where it
        // was started, not to its own folder, would fail from here.
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        var version = Run(program, ["--version"], elsewhere, TimeSpan.FromSeconds(30), withoutDotnet: true);
        Assert.Equal(0, version.Code);
        // With <Version>1.2.3</Version> in the props file, the program must print "RampRivals
        // 1.2.3"; Trim drops the line end.
        Assert.Equal("RampRivals " + ProjectVersion(root), version.Output.Trim());

        var png = Path.Combine(folder, "shot.png");
        var data = Path.Combine(folder, "data");
        // The -a option lets xvfb-run pick a free display number. The screen settings after -s
        // must stay one argument, and everything from the program on is the command it runs.
        var shot = Run(xvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", program, "--data-dir", data, "--screenshot", png, "--exit-after", "3"], elsewhere, TimeSpan.FromMinutes(2), withoutDotnet: true);
        // Exit code 3 skips the test only together with the "no display" message; with any other
        // error text it falls through to the assert below and fails.
        Skip.If(shot.Code == 3 && shot.Errors.Contains("no display", StringComparison.OrdinalIgnoreCase), "The virtual display could not be opened: " + shot.Errors);
        Assert.True(shot.Code == 0, $"Exit code {shot.Code}.\n{shot.Output}\n{shot.Errors}");

        // A real picture of the first screen, and the content and configuration the build carries were read.
        var image = File.ReadAllBytes(png);
        // A size floor beside the signature check, since a tiny file could carry the right first
        // four bytes and still show nothing.
        Assert.True(image.Length > 10_000, $"The screenshot is only {image.Length} bytes.");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, image[..4]);
        Assert.True(File.Exists(Path.Combine(data, "settings.db")), "The build did not open its store.");
        Assert.True(File.Exists(Path.Combine(data, "config", "services.json")), "The build did not write its service configuration.");
        // Reading throws if there is no log, so a build that never wrote one fails too, instead of
        // passing for want of errors.
        var log = File.ReadAllText(Path.Combine(data, "state", "game.log"));
        Assert.DoesNotContain("[ERROR]", log, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Errors) Run(string file, string[] args, string workingDirectory, TimeSpan limit, bool withoutDotnet = false)
    {
        var start = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (withoutDotnet)
        {
            // The environment here starts as a copy of this process's own, so the removal reaches
            // only the child.
            start.Environment.Remove("DOTNET_ROOT");
            start.Environment.Remove("DOTNET_ROOT_X64");
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // The whole tree is killed because bash and xvfb-run start further processes, which
            // could otherwise outlive the test. Assert.Fail then throws, so the exit code is not
            // read after a timeout.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(file)} did not finish within {limit.TotalSeconds:0} s.");
        }

        process.WaitForExit();
        // Result waits until each stream has ended, so text written just before the exit is
        // included.
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string ProjectVersion(string root)
    {
        var match = VersionElement().Match(File.ReadAllText(Path.Combine(root, "Directory.Build.props")));
        Assert.True(match.Success, "Directory.Build.props sets no <Version>.");
        return match.Groups[1].Value;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "publish.sh")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("scripts/publish.sh was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Group 1 is the text up to the next "&lt;" and needs at least one character, so an empty
    /// element, or one with attributes, does not match and ProjectVersion fails the test.
    /// </summary>
    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
