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

    private static List<JsonElement> Race(string themes, string levels) => WindowBenchmark.Race(themes, levels, warmup: 20, frames: 30);
}
