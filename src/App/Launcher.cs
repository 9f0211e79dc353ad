namespace RampRivals.App;

/// <summary>Starts the mode the command line asked for.</summary>
public static class Launcher
{
    public static int Run(AppOptions options)
    {
        switch (options.Command)
        {
            case null:
                Console.Error.WriteLine("The desktop window is not wired yet.");
                return 1;
            default:
                Console.Error.WriteLine($"Unknown command '{options.Command}'. Try --help.");
                return 2;
        }
    }
}
