using System.Diagnostics;
using System.Text.Json;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// A race in the window allocates nothing on the game thread once it is under way: the built game
/// races a level in a virtual display with the autoplay driver (the race benchmark), and after the
/// warm-up every frame, from input polling through drawing, audio and the buffer swap, is counted.
/// Only what the physics library allocates inside its own calls is set apart, as in the headless
/// check. Skipped, with the reason, where no virtual display can be started.
/// </summary>
public class WindowRaceAllocationTests
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 900;

    [SkippableTheory]
    [InlineData(0, 0)]
    [InlineData(2, 9)]
    public void A_window_race_frame_allocates_nothing_after_the_warm_up(int theme, int level)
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
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app!, "benchmark-race", "--theme", theme.ToString(), "--level", level.ToString(), "--warmup", WarmupFrames.ToString(), "--frames", MeasuredFrames.ToString(), "--size", "640x360" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(240_000), "The race did not end within four minutes.");
        Skip.If(process.ExitCode == 3 && errors.Result.Contains("no display", StringComparison.OrdinalIgnoreCase), "The virtual display could not be opened: " + errors.Result);
        var report = $"\n{output.Result}\n{errors.Result}";
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}." + report);

        var line = output.Result.Split('\n').LastOrDefault(l => l.StartsWith("{\"theme\"", StringComparison.Ordinal));
        Assert.True(line != null, "No benchmark line was printed." + report);
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.False(root.TryGetProperty("error", out var error), $"The level could not be raced: {error}");

        // The race went on through most of the measured frames: a race that ended at once measures nothing.
        int frames = root.GetProperty("frames").GetInt32();
        Assert.True(frames > MeasuredFrames / 2, $"The race ended after {frames} measured frames." + report);
        int allocating = root.GetProperty("allocatingFrames").GetInt32();
        Assert.True(
            allocating == 0,
            $"{allocating} of {frames} frames allocated, {root.GetProperty("bytesPerFrame").GetDouble()} B per frame besides the physics library's " +
            $"{root.GetProperty("libraryBytesPerFrame").GetDouble()} B; the first (measured frame, bytes): {root.GetProperty("firstAllocating")}");
    }
}
