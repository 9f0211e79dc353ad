using System.Globalization;
using RampRivals.Desktop.Hosting;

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

    /// <summary>
    /// Where resident memory is, in MB: the managed heap after the last collection and what the
    /// collector holds committed; resident anonymous memory (the managed heap, malloc's heap, the
    /// GL driver's buffers) and resident file pages (the program and its libraries); what the C
    /// heap hands out and what it keeps free without giving it back (glibc only, else zero).
    /// </summary>
    public readonly record struct Breakdown(double ManagedMb, double ManagedCommittedMb, double AnonymousMb, double FileMb, double MallocInUseMb, double MallocFreeMb);

    public static Breakdown Where()
    {
        var gc = GC.GetGCMemoryInfo();
        double anonymous = 0;
        double resident = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    resident = Kilobytes(line) / 1024.0;
                }
                else if (line.StartsWith("Anonymous:", StringComparison.Ordinal))
                {
                    anonymous = Kilobytes(line) / 1024.0;
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }

        var (inUse, free) = CHeap();
        return new Breakdown(gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, anonymous, Math.Max(0, resident - anonymous), inUse, free);
    }

    /// <summary>The C heap's bytes in use and free-but-kept, in MB, from glibc's mallinfo2; zeros elsewhere.</summary>
    private static (double InUse, double Free) CHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (0, 0);
        }

        try
        {
            var info = NativeHeap.mallinfo2();
            return ((double)(info.Uordblks + info.Hblkhd) / 1048576.0, info.Fordblks / 1048576.0);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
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
