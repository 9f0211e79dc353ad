using System.Globalization;

namespace RampRivals.Desktop.Benchmark;

/// <summary>The process's resident memory and the machine's load, from /proc (zero where it cannot be read).</summary>
public static class ProcessMemory
{
    public readonly record struct Reading(double ResidentMb, double PeakResidentMb);

    public static Reading Read()
    {
        try
        {
            double resident = 0;
            double peak = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    resident = Kilobytes(line) / 1024.0;
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kilobytes(line) / 1024.0;
                }
            }

            return new Reading(resident, peak);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return new Reading(process.WorkingSet64 / 1048576.0, process.PeakWorkingSet64 / 1048576.0);
        }
    }

    /// <summary>The one-minute load average.</summary>
    public static double LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            int space = text.IndexOf(' ', StringComparison.Ordinal);
            return space > 0 && double.TryParse(text.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out var load) ? load : 0;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static long Kilobytes(string line)
    {
        var digits = new string(line.Where(char.IsDigit).ToArray());
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }
}
