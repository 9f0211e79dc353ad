using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>
/// Runs the store helper program (tests/StoreKillHelper) as a real child process whose output
/// lines the test reads as they come, so the test can kill it at a chosen moment.
/// </summary>
public sealed class HelperProcess : IDisposable
{
    private static readonly Lazy<string> HelperAssembly = new(BuildHelper);
    private readonly Process process;

    private HelperProcess(Process process)
    {
        this.process = process;
    }

    public static HelperProcess Start(string mode, string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(HelperAssembly.Value);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(dataFolder);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the store helper");
        return new HelperProcess(process);
    }

    /// <summary>The next line the helper printed; fails the test if it ends or stays silent too long.</summary>
    public string ReadLine()
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException("the store helper printed nothing for a minute");
        }

        return read.Result ?? throw new InvalidOperationException(
            "the store helper ended early: " + process.StandardError.ReadToEnd());
    }

    /// <summary>SIGKILL on Unix, TerminateProcess on Windows: no chance to clean up.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    // Built on first use with the same configuration as the tests, so it runs the engine code under test.
    // (-getProperty alone would only evaluate the project; -t:Build makes it build first.)
    private static string BuildHelper()
    {
        var prebuilt = Environment.GetEnvironmentVariable("RAMPRIVALS_STORE_HELPER");
        if (!string.IsNullOrEmpty(prebuilt))
        {
            return prebuilt;
        }

        var project = Path.Combine(FindRepository(), "tests", "StoreKillHelper", "StoreKillHelper.csproj");
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "build", project, "-c", configuration, "--nologo", "-v:q", "-t:Build", "-getProperty:TargetPath" })
        {
            start.ArgumentList.Add(argument);
        }

        using var build = Process.Start(start) ?? throw new InvalidOperationException("could not run dotnet build");
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(TimeSpan.FromMinutes(5)) || build.ExitCode != 0)
        {
            throw new InvalidOperationException($"building {project} failed:\n{output.Result}\n{errors.Result}");
        }

        var path = output.Result.Trim();
        return File.Exists(path) ? path : throw new InvalidOperationException($"the helper build did not produce {path}");
    }

    private static string FindRepository([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(sourceFile), AppContext.BaseDirectory })
        {
            for (var directory = start; !string.IsNullOrEmpty(directory); directory = Path.GetDirectoryName(directory))
            {
                if (File.Exists(Path.Combine(directory, "tests", "StoreKillHelper", "StoreKillHelper.csproj")))
                {
                    return directory;
                }
            }
        }

        throw new InvalidOperationException("cannot find the repository holding tests/StoreKillHelper");
    }
}
