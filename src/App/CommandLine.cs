/*
 * Turns the argument list into an AppOptions, or into a message saying what is wrong. TryParse
 * walks the list once with an index that TakeValue moves past each option's value, and stops at
 * the first error. A first argument without a leading dash is a sub-command, and what follows it
 * is handed on unread. Most values are checked here, while scripts, render scales and thread
 * counts go to the parsers of the types that use them. A bad render scale or thread count only
 * adds a warning.
 */
using System.Globalization;

namespace RampRivals.App;

/// <summary>Parses the command line; bad input gives a message, never an exception.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that the parser does not read. A new option needs a case in TryParse as well as a
    /// line here, and the limits quoted here are written out again in the checks below.
    /// </summary>
    public const string Usage = """
        Usage: RampRivals [options]
               RampRivals simulate [simulator options]   (run races headless; see simulate --help)
               RampRivals save export|import FILE        (your progress to or from one file; see save --help)
               RampRivals save restore                   (bring back the newest daily backup)

        Options:
          --data-dir PATH        keep the store, configuration and logs under PATH
          --offline              play as if there were no network (no ads are served)
          --scene NAME           open this scene instead of the splash scene
          --fullscreen           start in fullscreen (F11 or Alt+Enter toggles)
          --size WxH             window size (default 1280x720)
          --quality 0|1          graphics quality: 0 low, 1 high (default: 1 with 2048 MB of memory
                                 or more, else 0)
          --render-scale S       3D resolution as a share of the window's: auto, 1, 0.85, 0.7 or
                                 0.5 (default: the settings' choice, auto; auto is 1 on a graphics
                                 card and follows the frame time on software OpenGL)
          --raster-threads N     threads software OpenGL (llvmpipe) draws with, 1-64 (default:
                                 LP_NUM_THREADS if set, else one per core, at most 8); a graphics
                                 card ignores it
          --clock-offset SPAN    shift the game's clock, for trying the daily reward: a signed
                                 number with d, h, m or s (1d, -3h, 90m), or [-]d.hh:mm:ss
          --screenshot PATH      render, save a PNG to PATH, then exit (see --exit-after); such a
                                 run steps 1/60 s a frame with fixed random seeds, so it repeats
          --exit-after SECONDS   quit cleanly after this many seconds
          --frame-delay MS       every frame sleeps MS milliseconds more (0-1000), to try the game
                                 as on a slow machine
          --script STEPS         play a timeline into the game, for tests: steps separated by ';',
                                 each SECONDS after the first frame and one of: key NAME down|up,
                                 tap NAME, autoplay, cue NAME..., press BUTTON, slider NAME 0-1, scene NAME,
                                 focus on|off;
                                 logs each step and each coin, nitro boost and race panel it sees
          --version              print the version and exit
          --help                 print this help and exit

        Benchmarks (in the window):
          RampRivals benchmark-render [--frames N] [--quality 0|1] [--data-dir PATH]
          RampRivals benchmark-race [--theme 0-2|all] [--level 0-9|all] [--frames N] [--warmup N]
                                    [--quality 0|1] [--size WxH] [--render-scale S] [--raster-threads N]
                                    [--vsync] [--data-dir PATH]
                                    (a theme or level may be a list, "3,0": raced in that order)
        """;

    /// <summary>
    /// On false, error holds the message and options whatever was read before the failure, so
    /// callers should not use it. When an option is repeated the later one wins: "--quality 0
    /// --quality 1" gives 1.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Arguments after a sub-command are its own business, even ones this parser knows:
            // "simulate --help" yields the command "simulate" with the argument "--help" and
            // leaves ShowHelp false.
            if (options.Command != null)
            {
                options.CommandArguments.Add(arg);
                continue;
            }

            // Names must match exactly, case included, with the value as a separate argument;
            // "--size=800x600" ends up as an unknown option.
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad option later in the line still fails
                    // the whole parse.
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, out var dir, out error))
                    {
                        return false;
                    }

                    options.DataDir = dir;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, arg, out var scene, out error))
                    {
                        return false;
                    }

                    options.Scene = scene;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out var shot, out error))
                    {
                        return false;
                    }

                    options.ScreenshotPath = shot;
                    break;
                case "--clock-offset":
                    if (!TakeValue(args, ref i, arg, out var shift, out error))
                    {
                        return false;
                    }

                    // The message is written here because TryParseOffset only reports success or
                    // failure.
                    if (!TryParseOffset(shift, out var offset))
                    {
                        error = $"--clock-offset needs a span like 1d, -3h, 90m or 1.02:00:00, not '{shift}'.";
                        return false;
                    }

                    options.ClockOffset = offset;
                    break;
                case "--exit-after":
                    if (!TakeValue(args, ref i, arg, out var seconds, out error))
                    {
                        return false;
                    }

                    // The finite check is needed because double parsing also accepts "NaN" and
                    // "Infinity". Fractions and zero pass, and the invariant culture keeps the
                    // point as decimal separator on any machine.
                    if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
                    {
                        error = $"--exit-after needs a number of seconds, not '{seconds}'.";
                        return false;
                    }

                    options.ExitAfterSeconds = value;
                    break;
                case "--frame-delay":
                    if (!TakeValue(args, ref i, arg, out var delay, out error))
                    {
                        return false;
                    }

                    // NumberStyles.None allows digits only, so a sign or a space already fails to
                    // parse and only the upper limit needs a test. A number too large for an int
                    // fails in the same way.
                    if (!int.TryParse(delay, NumberStyles.None, CultureInfo.InvariantCulture, out var milliseconds) || milliseconds > 1000)
                    {
                        error = $"--frame-delay needs a whole number of milliseconds from 0 to 1000, not '{delay}'.";
                        return false;
                    }

                    options.FrameDelayMilliseconds = milliseconds;
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, arg, out var script, out error))
                    {
                        return false;
                    }

                    // Parsed only to check it: the result is dropped and the text itself is
                    // stored. Parse writes its own message into error, which gets the option's
                    // name in front.
                    if (Desktop.Benchmark.ScriptedRun.Parse(script, out error) == null)
                    {
                        error = "--script: " + error;
                        return false;
                    }

                    options.Script = script;
                    break;
                case "--quality":
                    if (!TakeValue(args, ref i, arg, out var quality, out error))
                    {
                        return false;
                    }

                    // Compared as text, so "01" or "1.0" is refused although it has the right
                    // numeric value.
                    if (quality is not ("0" or "1"))
                    {
                        error = $"--quality needs 0 or 1, not '{quality}'.";
                        return false;
                    }

                    options.Quality = quality == "1" ? 1 : 0;
                    break;
                case "--render-scale":
                    if (!TakeValue(args, ref i, arg, out var scale, out error))
                    {
                        return false;
                    }

                    // On failure the choice is cleared, not kept: "--render-scale 0.7
                    // --render-scale big" ends with null, the stored setting, plus a warning.
                    if (Game.RenderScaleChoice.TryParse(scale, out var choice))
                    {
                        options.RenderScale = choice;
                    }
                    else
                    {
                        // Nothing is lost by a typo here: the game starts with the stored choice.
                        options.RenderScale = null;
                        options.Warnings.Add($"--render-scale takes {Game.RenderScaleChoice.Accepted}, not '{scale}'; using the stored setting.");
                    }

                    break;
                case "--raster-threads":
                    if (!TakeValue(args, ref i, arg, out var threads, out error))
                    {
                        return false;
                    }

                    // Handled like the render scale: a bad value clears an earlier one, leaves a
                    // warning and lets parsing continue.
                    if (Desktop.Rendering.RasterThreads.TryParse(threads, out int count))
                    {
                        options.RasterThreads = count;
                    }
                    else
                    {
                        options.RasterThreads = null;
                        options.Warnings.Add($"--raster-threads takes a whole number from 1 to {Desktop.Rendering.RasterThreads.Most}, not '{threads}'; the game chooses.");
                    }

                    break;
                case "--size":
                    if (!TakeValue(args, ref i, arg, out var size, out error))
                    {
                        return false;
                    }

                    var parts = size.Split('x', 'X');
                    // The length test comes first, as it guards the two indexes: "1280" has one
                    // part and "1x2x3" three. Both limits are inclusive and apply to each side
                    // separately, so 4000x300 fails on its height alone.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 640 || h < 360 || w > 7680 || h > 4320)
                    {
                        error = $"--size needs WIDTHxHEIGHT between 640x360 and 7680x4320, not '{size}'.";
                        return false;
                    }

                    options.Width = w;
                    options.Height = h;
                    break;
                default:
                    // Only the very first argument can be a command. In "--offline simulate" the
                    // word comes second and is reported as an unknown option.
                    if (!arg.StartsWith('-') && i == 0)
                    {
                        options.Command = arg;
                        break;
                    }

                    error = $"Unknown option '{arg}'. Try --help.";
                    return false;
            }
        }

        return true;
    }

    /// <summary>"1d", "-3h", "+90m", "45s" or a time span "[-]d.hh:mm:ss"; at most ten years either way.</summary>
    public static bool TryParseOffset(string text, out TimeSpan offset)
    {
        offset = TimeSpan.Zero;
        // The short form: a number and one lower-case unit letter. Sign and decimal point are
        // allowed, so "1.5h" works; exponents are not. Text that does not fit is tried as a time
        // span below, where a bare "5" means five days and "1.02:00:00" means 26 hours.
        if (text.Length >= 2 && "dhms".Contains(text[^1], StringComparison.Ordinal)
            && double.TryParse(text[..^1], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount)
            && double.IsFinite(amount) && Math.Abs(amount) <= 3650 * 86400)
        {
            // The last arm is seconds, since only d, h, m and s get this far. "-3h" becomes -3 *
            // 3600 = -10,800 seconds.
            double unitSeconds = text[^1] switch { 'd' => 86400, 'h' => 3600, 'm' => 60, _ => 1 };
            offset = TimeSpan.FromSeconds(amount * unitSeconds);
        }
        else if (!TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out offset))
        {
            return false;
        }

        // Applies to both forms and in both directions: 3650d passes, 3651d does not. In that case
        // offset still holds the rejected span, so the result must be checked before it is used.
        return offset.Duration() <= TimeSpan.FromDays(3650);
    }

    /// <summary>
    /// Reads the argument after an option and moves i onto it, so the caller's loop goes on with
    /// the next option. On success it clears error, on failure it leaves i where it was.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string error)
    {
        // A missing value and a blank one are treated alike. A leading dash is not refused,
        // because "--clock-offset -3h" needs it; the next argument is therefore taken as the value
        // even when it looks like an option.
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            value = string.Empty;
            error = $"{name} needs a value. Try --help.";
            return false;
        }

        value = args[++i];
        error = string.Empty;
        return true;
    }
}
