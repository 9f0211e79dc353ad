using System.Diagnostics;
using System.Text.Json;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// Runs the built game's race benchmark in a virtual display and hands back its result lines, one
/// per level raced. Skips, with the reason, where no virtual display or no built game is there.
/// The race runs without a frame cap, so the rasteriser is held to two threads: with one per core
/// it would take most of the machine from the tests running beside it, for a count of what the
/// game thread allocates and holds that does not depend on how fast the picture is drawn.
/// </summary>
internal static class WindowBenchmark
{
    public static List<JsonElement> Race(string themes, string levels, int warmup, int frames)
    {
        var xvfbRun = WindowScreenshotTests.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test needs a virtual display.");
        var app = WindowScreenshotTests.FindApp();
        Skip.If(app == null, "The App has not been built (dotnet build src/App), so there is no program to start.");

        var start = new ProcessStartInfo(xvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app!, "benchmark-race", "--theme", themes, "--level", levels, "--warmup", warmup.ToString(), "--frames", frames.ToString(), "--size", "640x360", "--raster-threads", "2" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(240_000), "The races did not end within four minutes.");
        Skip.If(process.ExitCode == 3 && errors.Result.Contains("no display", StringComparison.OrdinalIgnoreCase), "The virtual display could not be opened: " + errors.Result);
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}.\n{output.Result}\n{errors.Result}");
        var lines = output.Result.Split('\n')
            .Where(l => l.StartsWith("{\"theme\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToList();
        Assert.True(lines.Count > 0, $"No benchmark line was printed.\n{output.Result}\n{errors.Result}");
        return lines;
    }
}
