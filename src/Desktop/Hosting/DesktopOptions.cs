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

    /// <summary>Run every frame as this many seconds instead of the wall clock's (reproducible screenshots); null: real time.</summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>Every frame sleeps this long on top of its work, to try the game as on a slow machine (0: no delay).</summary>
    public int FrameDelayMilliseconds { get; set; }

    /// <summary>Measure this many frames with no frame cap and print the results (0: normal run).</summary>
    public int BenchmarkFrames { get; set; }

    /// <summary>Steers the frames from outside the game (the race benchmark); runs without a frame cap unless <see cref="DriverKeepsPacing"/>.</summary>
    public Benchmark.IFrameDriver? Driver { get; set; }

    /// <summary>With a driver: keep vsync and the frame cap (to measure frame pacing).</summary>
    public bool DriverKeepsPacing { get; set; }

    /// <summary>Graphics quality for this run (0 low, 1 high); null keeps the engine's. Applied before the window opens.</summary>
    public int? QualityLevel { get; set; }

    /// <summary>The 3D view's resolution for this run; null follows the one stored in the settings.</summary>
    public RampRivals.Game.RenderScaleChoice? RenderScale { get; set; }

    /// <summary>Threads a software OpenGL rasteriser draws with in this run; null lets the environment or the game choose.</summary>
    public int? RasterThreads { get; set; }

    /// <summary>A message shown as a notice once the first scene is up (a damaged store's way back, for one).</summary>
    public string? StartupNotice { get; set; }

    /// <summary>Frames run before measuring starts (uploads, batching and JIT settle).</summary>
    public int BenchmarkWarmupFrames { get; set; } = 240;

    /// <summary>The environment variable that sets the graphics quality of a run (benchmarks, CI).</summary>
    public const string QualityVariable = "RAMPRIVALS_QUALITY";

    /// <summary>The quality named by <see cref="QualityVariable"/> ("0" or "1"); null when unset or not a level.</summary>
    public static int? QualityFromEnvironment() => ParseQuality(Environment.GetEnvironmentVariable(QualityVariable));

    public static int? ParseQuality(string? text) =>
        int.TryParse(text?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) && level is 0 or 1 ? level : null;
}
