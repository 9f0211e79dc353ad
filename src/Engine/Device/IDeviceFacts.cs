namespace RampRivals.Engine.Device;

/// <summary>Facts about the machine the game reads; tests set them through <see cref="DeviceFacts"/>.</summary>
public interface IDeviceFacts
{
    /// <summary>The device clock, local time.</summary>
    DateTime Now { get; }

    int SystemMemoryMegabytes { get; }

    NetworkReachability Reachability { get; }

    string PackageIdentifier { get; }
}
