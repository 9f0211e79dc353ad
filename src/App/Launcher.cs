/*
 * Picks one mode by the parsed command word and passes that mode's result back unchanged as the
 * exit code; a null command opens the game window. The match is exact, so "Save" reaches the
 * default branch and returns 2.
 */
namespace RampRivals.App;

/// <summary>Starts the mode the command line asked for.</summary>
public static class Launcher
{
    public static int Run(AppOptions options)
    {
        switch (options.Command)
        {
            case null:
                return DesktopStartup.Run(options);
            case "benchmark-render":
                return DesktopStartup.Benchmark(options);
            case "benchmark-race":
                return DesktopStartup.BenchmarkRace(options);
            case "export-icons":
                return DesktopStartup.ExportIcons(options.CommandArguments);
            case "save":
                // The data folder passed here is only a starting value: a --data-dir among the
                // command's own arguments replaces it.
                return SaveCommand.Run(options.CommandArguments, options.DataDir, Console.Out, Console.Error);
            case "simulate":
                return Simulation.SimulateCommand.Run(options.CommandArguments, Console.Out, Console.Error);
            default:
                Console.Error.WriteLine($"Unknown command '{options.Command}'. Try --help.");
                return 2;
        }
    }
}
