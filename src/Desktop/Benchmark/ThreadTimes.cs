using System.Globalization;

namespace RampRivals.Desktop.Benchmark;

/// <summary>
/// CPU time this process's threads have used, from /proc/self/task, split into the software GL
/// rasteriser's worker threads (named "llvmpipe-N") and the game thread. Unlike frame rates, these
/// hardly move with the load of the machine, so they compare builds on a busy machine. Zero where
/// /proc cannot be read.
/// </summary>
public static class ThreadTimes
{
    public readonly record struct Reading(double RasterMs, double GameThreadMs);

    public static Reading Read()
    {
        try
        {
            double ticksToMs = 1000.0 / 100;
            double raster = 0;
            double game = 0;
            int self = Environment.ProcessId;
            foreach (var folder in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat;
                try
                {
                    stat = File.ReadAllText(Path.Combine(folder, "stat"));
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    // The thread ended while the list was read.
                    continue;
                }

                // "tid (comm) state ..." where comm may hold spaces: fields count from the last ')'.
                int open = stat.IndexOf('(', StringComparison.Ordinal);
                int close = stat.LastIndexOf(')');
                if (open < 0 || close < open)
                {
                    continue;
                }

                string name = stat[(open + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                if (fields.Length < 13
                    || !long.TryParse(fields[11], NumberStyles.None, CultureInfo.InvariantCulture, out long user)
                    || !long.TryParse(fields[12], NumberStyles.None, CultureInfo.InvariantCulture, out long system))
                {
                    continue;
                }

                double ms = (user + system) * ticksToMs;
                if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    raster += ms;
                }
                else if (Path.GetFileName(folder) == self.ToString(CultureInfo.InvariantCulture))
                {
                    game += ms;
                }
            }

            return new Reading(raster, game);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            return default;
        }
    }
}
