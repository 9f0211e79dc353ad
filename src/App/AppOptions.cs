namespace RampRivals.App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Put the store, configuration and logs under this folder instead of the XDG folders.</summary>
    public string? DataDir { get; set; }

    /// <summary>Play as if the machine had no network.</summary>
    public bool Offline { get; set; }

    /// <summary>Render, save a PNG to this path and exit (with <see cref="ExitAfterSeconds"/>).</summary>
    public string? ScreenshotPath { get; set; }

    public double? ExitAfterSeconds { get; set; }

    /// <summary>A timeline of steps played into the game (tests that need things at known moments).</summary>
    public string? Script { get; set; }

    /// <summary>Milliseconds every frame sleeps on top of its work (a slow machine, for trying the game).</summary>
    public int FrameDelayMilliseconds { get; set; }

    /// <summary>Scene to open instead of the splash scene (for screenshots and debugging).</summary>
    public string? Scene { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Added to the machine's clock for everything the game reads as "now".</summary>
    public TimeSpan ClockOffset { get; set; }

    /// <summary>Graphics quality 0 (low) or 1 (high); null leaves it to the machine.</summary>
    public int? Quality { get; set; }

    /// <summary>The 3D view's resolution for this run; null follows the stored setting.</summary>
    public Game.RenderScaleChoice? RenderScale { get; set; }

    /// <summary>Threads a software OpenGL rasteriser draws with; null lets LP_NUM_THREADS or the game choose.</summary>
    public int? RasterThreads { get; set; }

    /// <summary>Problems with the command line that do not stop the game (a value it falls back from).</summary>
    public List<string> Warnings { get; } = new();

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Sub-command (for example "simulate") and its own arguments.</summary>
    public string? Command { get; set; }

    public List<string> CommandArguments { get; } = new();
}
