/*
 * Parses the command line, prints its warnings, and either answers help or version itself or
 * returns the launched mode's exit code.
 */
using RampRivals.App;

if (!CommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    return 2;
}

foreach (var warning in options.Warnings)
{
    Console.Error.WriteLine(warning);
}

if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.ShowVersion)
{
    Console.WriteLine($"RampRivals {AppVersion.Text}");
    return 0;
}

return Launcher.Run(options);
