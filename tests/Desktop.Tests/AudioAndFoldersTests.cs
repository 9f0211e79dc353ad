/*
 * Covers the desktop's synthesized audio and its lookups in the environment. The audio tests check
 * that loop clips join smoothly, that music lasts whole bars, and that LoopFeeds hands out a loop
 * in pieces of any length: acquire a slot, begin, fill, release. The folder and display tests pass
 * in their own variables, so the result does not depend on the machine running them.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Desktop.Audio;
using RampRivals.Desktop.Hosting;

namespace RampRivals.Desktop.Tests;

public class AudioAndFoldersTests
{
    public static TheoryData<string> Clips => new(ClipSynthesizer.KnownNames);

    [Theory]
    [InlineData("MenuMusic")]
    [InlineData("RaceMusic")]
    [InlineData("EngineLoop")]
    public void LoopsJoinWithoutAJump(string name)
    {
        var clip = ClipSynthesizer.Synthesize(name);
        Assert.True(clip.IsLoop);
        var s = clip.Samples;

        // The step across the loop point is no bigger than the steps inside the clip usually are.
        float join = MathF.Abs(s[0] - s[^1]);
        var steps = new List<float>();
        for (int i = 1; i < s.Length; i++)
        {
            steps.Add(MathF.Abs(s[i] - s[i - 1]));
        }

        steps.Sort();
        // With 1,000 sorted steps this picks index 990, leaving nine larger ones above it. Taking
        // the maximum instead would let one click inside the clip excuse an equally loud click at
        // the join.
        float typicalLarge = steps[(int)(steps.Count * 0.99)];
        Assert.True(join <= typicalLarge, $"{name}: join {join} vs 99th percentile step {typicalLarge}");
    }

    [Fact]
    public void A_loop_feed_wraps_at_the_end_and_goes_on_where_it_stopped()
    {
        // The audio thread asks for pieces of any length; they join into the loop played over and over.
        int slot = LoopFeeds.Acquire();
        Assert.True(slot >= 0);
        try
        {
            LoopFeeds.Begin(slot, [1, 2, 3, 4, 5]);
            var first = new short[12];
            var second = new short[4];
            // Twelve samples are two passes of five plus two more, so the next fill has to start
            // at the third sample.
            LoopFeeds.Fill(slot, first);
            LoopFeeds.Fill(slot, second);
            Assert.Equal(new short[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1, 2 }, first);
            Assert.Equal(new short[] { 3, 4, 5, 1 }, second);

            // Filling takes nothing from the heap (it runs on the audio thread, many times a second).
            long before = GC.GetAllocatedBytesForCurrentThread();
            LoopFeeds.Fill(slot, first);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // A restart plays from the start; a released feed gives silence.
            LoopFeeds.Begin(slot, [7, 8]);
            LoopFeeds.Fill(slot, second);
            Assert.Equal(new short[] { 7, 8, 7, 8 }, second);
        }
        finally
        {
            LoopFeeds.Release(slot);
        }

        // The nines show that Fill writes zeros itself and does not just leave the buffer alone.
        var silence = new short[] { 9, 9 };
        LoopFeeds.Fill(slot, silence);
        Assert.Equal(new short[] { 0, 0 }, silence);
    }

    [Fact]
    public void MusicLoopsLastWholeBars()
    {
        // Eight bars of four beats at 100 beats a minute last 19.2 s; at 140 they last about 13.71
        // s. A part bar would make the beat stumble at each repeat.
        Assert.Equal(8 * 4 * 60.0 / 100, ClipSynthesizer.Synthesize("MenuMusic").Seconds, 2);
        Assert.Equal(8 * 4 * 60.0 / 140, ClipSynthesizer.Synthesize("RaceMusic").Seconds, 2);
    }

    [Theory]
    [InlineData("/data/pics", "/data/pics/RampRivals")]
    [InlineData("$HOME/Bilder", "/home/ann/Bilder/RampRivals")]
    [InlineData("relative/path", "/home/ann/Pictures/RampRivals")]
    [InlineData(null, "/home/ann/Pictures/RampRivals")]
    public void ScreenshotsGoToThePicturesFolder(string? xdg, string expected)
    {
        // A null row leaves the variable out altogether, which must end in the same default folder
        // as a relative path.
        var variables = xdg == null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = xdg };
        Assert.Equal(expected, PicturesFolder.Resolve(FolderEnvironment.Of(HostPlatform.Linux, "/home/ann", variables)));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void DisplayIsNeededForTheWindow(string? display, string? wayland, bool expected)
    {
        // The lookup answers null for other names, so either of these two variables must be enough
        // by itself.
        Assert.Equal(expected, DisplayCheck.HasDisplay(v => v == "DISPLAY" ? display : v == "WAYLAND_DISPLAY" ? wayland : null));
        Assert.Contains("simulate", DisplayCheck.NoDisplayMessage);
        Assert.Contains("xvfb-run", DisplayCheck.NoDisplayMessage);
    }
}
