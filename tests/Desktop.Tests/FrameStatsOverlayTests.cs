/*
 * Drives FrameStatsOverlay with made-up frame costs and a clock moved by hand, then reads its text
 * lines. A shown panel must rebuild its text only about every half second and allocate nothing
 * between; a hidden one must keep its starting text.
 */
using System.Diagnostics;
using RampRivals.Desktop.Benchmark;
using RampRivals.Desktop.Overlays;

namespace RampRivals.Desktop.Tests;

public class FrameStatsOverlayTests
{
    [Fact]
    public void TheShownPanelSumsUpTheFramesTwiceASecondWithoutAllocatingInBetween()
    {
        var overlay = new FrameStatsOverlay { Shown = true };
        // Times are in Stopwatch ticks: a hundredth of a second in total gives 100 FPS, and a
        // 250th for 3D gives 4.00 ms.
        var costs = new FrameCosts { Total = Stopwatch.Frequency / 100, Draw3D = Stopwatch.Frequency / 250, DrawCalls = 42, Triangles = 12345, RenderScale = 0.7f };
        double now = 0;
        overlay.Record(costs, now);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Forty steps reach 0.4 s, still short of a refresh; the twenty after the allocation check
        // reach 0.6 s and pass it.
        for (int i = 0; i < 40; i++)
        {
            now += 0.01;
            overlay.Record(costs, now);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int i = 0; i < 20; i++)
        {
            now += 0.01;
            overlay.Record(costs, now);
        }

        Assert.StartsWith("FPS 100 ", overlay.Rates);
        Assert.Contains("3D 4.00", overlay.Split);
        Assert.Equal("42 draw calls   12,345 triangles   3D at 70 %", overlay.Drawn);
    }

    [Fact]
    public void AHiddenPanelBuildsNoText()
    {
        var overlay = new FrameStatsOverlay();
        overlay.Record(new FrameCosts { Total = Stopwatch.Frequency / 50 }, 10);
        Assert.Equal("FPS --", overlay.Rates);
        Assert.False(overlay.IsVisible);
    }
}
