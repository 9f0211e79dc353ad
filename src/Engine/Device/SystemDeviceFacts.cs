using System.Net.NetworkInformation;

namespace RampRivals.Engine.Device;

/// <summary>The real machine: wall clock, installed memory, network interfaces.</summary>
public sealed class SystemDeviceFacts : IDeviceFacts
{
    private readonly Lazy<int> memory = new(ReadMemory);
    private double nextNetworkCheck;
    private NetworkReachability reachability = NetworkReachability.NotReachable;

    /// <summary>Play as if there were no network (command line --offline).</summary>
    public bool ForceOffline { get; set; }

    /// <summary>Shifts the clock the game sees (command line --clock-offset), so date rules can be tried without changing the machine's clock.</summary>
    public TimeSpan ClockOffset { get; set; }

    public DateTime Now => DateTime.Now + ClockOffset;

    public int SystemMemoryMegabytes => memory.Value;

    public NetworkReachability Reachability
    {
        get
        {
            if (ForceOffline)
            {
                return NetworkReachability.NotReachable;
            }

            double now = Environment.TickCount64 / 1000.0;
            if (now >= nextNetworkCheck)
            {
                // Interface queries cost a little; the answer is good for a few seconds.
                nextNetworkCheck = now + 3;
                reachability = Probe();
            }

            return reachability;
        }
    }

    public string PackageIdentifier => "com.ramprivals.game";

    private static NetworkReachability Probe()
    {
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.OperationalStatus == OperationalStatus.Up && network.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return NetworkReachability.NotReachable;
    }

    private static int ReadMemory()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var digits = new string(line.Where(char.IsDigit).ToArray());
                    return (int)(long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture) / 1024);
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
        }

        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
