using RampRivals.Engine.Device;

namespace RampRivals.Engine.Hosting;

/// <summary>How a headless host starts: data folder, clock, seed, device facts and the game's set-up.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Folder for the store and logs; null makes a fresh temporary folder, removed on dispose.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Real seconds per stepped frame.</summary>
    public double FrameDelta { get; set; } = 1.0 / 60.0;

    public int Seed { get; set; } = 1;

    public DeviceFacts Device { get; set; } = new();

    /// <summary>Registers the scenes and installs the services (fakes) before the first frame.</summary>
    public Action<GameEngine>? Setup { get; set; }

    /// <summary>Let exceptions in game handlers fail the test (default) instead of only logging them.</summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>Real seconds an asynchronous load takes; 0 finishes in two frames.</summary>
    public double AsyncLoadSeconds { get; set; }

    /// <summary>Keep the store in memory only (fast; nothing survives the host).</summary>
    public bool InMemoryStore { get; set; }

    public bool LogToStandardError { get; set; }
}
