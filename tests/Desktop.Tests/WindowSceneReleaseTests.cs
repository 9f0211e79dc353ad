using System.Diagnostics;
using System.Text.Json;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// A scene that goes takes what the window made for it along: after one race and then another in
/// the same window, the window holds exactly what it holds after the second race alone in a fresh
/// one (renderers, uploaded meshes, batches, materials, particle stores, sound voices, textures).
/// Raced by the built game in a virtual display; skipped, with the reason, where none can be started.
/// </summary>
public class WindowSceneReleaseTests
{
    [SkippableTheory]
    [InlineData("0", "1,0", "0")]
    [InlineData("2,0", "0", "0")]
    public void A_race_after_another_holds_what_it_holds_alone(string themes, string levels, string lastLevel)
    {
        var lines = Race(themes, levels);
        var alone = Race(themes.Split(',')[^1], lastLevel);
        Assert.Equal(2, lines.Count);
        Assert.Single(alone);
        string fresh = Held(alone[0]);
        string after = Held(lines[1]);
        Assert.True(fresh == after, $"After another race the window holds {after}; alone it holds {fresh}.");
    }

    private static string Held(JsonElement line)
    {
        Assert.False(line.TryGetProperty("error", out var error), $"The level could not be raced: {error}");
        return line.GetProperty("held").ToString();
    }

    private static List<JsonElement> Race(string themes, string levels)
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
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app!, "benchmark-race", "--theme", themes, "--level", levels, "--warmup", "20", "--frames", "30", "--size", "640x360" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(240_000), "The races did not end within four minutes.");
        Skip.If(process.ExitCode == 3 && errors.Result.Contains("no display", StringComparison.OrdinalIgnoreCase), "The virtual display could not be opened: " + errors.Result);
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}.\n{output.Result}\n{errors.Result}");
        return output.Result.Split('\n')
            .Where(l => l.StartsWith("{\"theme\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToList();
    }
}
