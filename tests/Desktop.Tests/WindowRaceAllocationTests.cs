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
        var root = WindowBenchmark.Race(theme.ToString(), level.ToString(), WarmupFrames, MeasuredFrames)[^1];
        Assert.False(root.TryGetProperty("error", out var error), $"The level could not be raced: {error}");

        // The race went on through most of the measured frames: a race that ended at once measures nothing.
        int frames = root.GetProperty("frames").GetInt32();
        Assert.True(frames > MeasuredFrames / 2, $"The race ended after {frames} measured frames.");
        int allocating = root.GetProperty("allocatingFrames").GetInt32();
        Assert.True(
            allocating == 0,
            $"{allocating} of {frames} frames allocated, {root.GetProperty("bytesPerFrame").GetDouble()} B per frame besides the physics library's " +
            $"{root.GetProperty("libraryBytesPerFrame").GetDouble()} B; the first (measured frame, bytes): {root.GetProperty("firstAllocating")}");
    }
}
