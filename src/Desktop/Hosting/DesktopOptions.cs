namespace RampRivals.Desktop.Hosting;

/// <summary>How the window starts and when it stops.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>Scene to open; null opens build position 0.</summary>
    public string? Scene { get; set; }

    /// <summary>Save a PNG of the last frame here before exiting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Quit cleanly after this many seconds of running.</summary>
    public double? ExitAfterSeconds { get; set; }

    /// <summary>Measure this many frames with no frame cap and print the results (0: normal run).</summary>
    public int BenchmarkFrames { get; set; }

    /// <summary>Frames run before measuring starts (uploads, batching and JIT settle).</summary>
    public int BenchmarkWarmupFrames { get; set; } = 240;
}
