/*
 * Answers from stored values instead of probing the machine, so results repeat until a caller
 * assigns others.
 */
namespace RampRivals.Engine.Device;

/// <summary>Settable device facts for tests and the headless simulator.</summary>
public sealed class DeviceFacts : IDeviceFacts
{
    /// <summary>
    /// Stands still until set again.
    /// </summary>
    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public int SystemMemoryMegabytes { get; set; } = 8192;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public string PackageIdentifier { get; set; } = "com.ramprivals.game";
}
