using System.Runtime.InteropServices;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// How many threads a software OpenGL rasteriser (Mesa's llvmpipe) shades with. It reads
/// <see cref="Variable"/> when the window's context is made and otherwise takes one thread per
/// core; graphics cards' drivers never read it. The game sets it before the window opens, unless
/// the player did: the command line's count first, then one already in the environment, then
/// the game's own choice.
/// </summary>
public static class RasterThreads
{
    /// <summary>The environment variable llvmpipe reads its thread count from.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most threads asked for on the command line (llvmpipe itself stops at fewer).</summary>
    public const int Most = 64;

    /// <summary>The most threads the game gives the rasteriser by itself.</summary>
    public const int MostByDefault = 8;

    /// <summary>Where the count came from.</summary>
    public enum Source
    {
        CommandLine,
        Environment,
        Game,
    }

    /// <summary>The count in force and where it came from; <see cref="Count"/> is null when the environment holds something that is not a count (llvmpipe then takes its own default).</summary>
    public readonly record struct Choice(int? Count, Source From, string? Text);

    /// <summary>
    /// The game's choice for a machine with <paramref name="cores"/> cores: one thread per core, as
    /// the driver would take, but no more than eight. On a machine with many cores, a frame's
    /// rasterising spread over more threads costs more to wake and hand out than it saves, and the
    /// threads then share cores with the game's own thread and the display server.
    /// </summary>
    public static int DefaultFor(int cores) => Math.Clamp(cores, 1, MostByDefault);

    /// <summary>Parses a count given on the command line: a whole number from 1 to <see cref="Most"/>.</summary>
    public static bool TryParse(string? text, out int count) => TryParseWhole(text, out count) && count is >= 1 and <= Most;

    /// <summary>What count applies, given the command line's (null: none) and the environment's current text.</summary>
    public static Choice Decide(int? asked, string? environment, int cores)
    {
        if (asked is { } count)
        {
            return new Choice(count, Source.CommandLine, null);
        }

        if (!string.IsNullOrWhiteSpace(environment))
        {
            return new Choice(TryParseWhole(environment, out var set) ? set : null, Source.Environment, environment);
        }

        return new Choice(DefaultFor(cores), Source.Game, null);
    }

    /// <summary>Decides the count and puts it in the process's environment, where the driver looks when the window opens.</summary>
    public static Choice Apply(int? asked)
    {
        var choice = Decide(asked, System.Environment.GetEnvironmentVariable(Variable), System.Environment.ProcessorCount);
        if (choice.From != Source.Environment && choice.Count is { } count)
        {
            SetNative(Variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return choice;
    }

    /// <summary>The log line for a software rasteriser.</summary>
    public static string Describe(Choice choice) => choice.From switch
    {
        Source.CommandLine => $"The software rasteriser draws with {choice.Count} threads (--raster-threads).",
        Source.Environment when choice.Count is { } count => $"The software rasteriser draws with {count} threads ({Variable} in the environment).",
        Source.Environment => $"{Variable}='{choice.Text}' is not a thread count; the software rasteriser picks its own.",
        _ => $"The software rasteriser draws with {choice.Count} threads, the game's choice for {System.Environment.ProcessorCount} cores (--raster-threads N or {Variable} sets another).",
    };

    private static bool TryParseWhole(string? text, out int value) =>
        int.TryParse(text?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// .NET keeps its own copy of the environment on Unix: a variable set through it never reaches
    /// native code reading getenv, so it goes to the C library too (without one, the driver keeps
    /// its own default).
    /// </summary>
    private static unsafe void SetNative(string name, string value)
    {
        System.Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string[] libraries = OperatingSystem.IsMacOS() ? ["libc.dylib", "/usr/lib/libSystem.B.dylib"] : ["libc.so.6", "libc"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "setenv", out var setenv))
            {
                var nativeName = Marshal.StringToCoTaskMemUTF8(name);
                var nativeValue = Marshal.StringToCoTaskMemUTF8(value);
                try
                {
                    _ = ((delegate* unmanaged<nint, nint, int, int>)setenv)(nativeName, nativeValue, 1);
                }
                finally
                {
                    Marshal.FreeCoTaskMem(nativeName);
                    Marshal.FreeCoTaskMem(nativeValue);
                }

                return;
            }
        }
    }
}
