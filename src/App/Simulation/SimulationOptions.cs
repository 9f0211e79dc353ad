/*
 * Turns the arguments of "simulate" into the settings SimulateCommand races with. TryParse starts
 * from an object holding the defaults and walks the arguments as option and value pairs, storing
 * each value only after its check passes. Range and All turn a theme or level choice into the list
 * of indexes that the command's nested loops walk. The first bad argument ends the parse with
 * false and a message, and the options then hold whatever was read before it, so callers must test
 * the result first.
 */
using System.Globalization;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Simulation;

namespace RampRivals.App.Simulation;

/// <summary>The options of "simulate"; bad input gives a message, never an exception.</summary>
public sealed class SimulationOptions
{
    /// <summary>
    /// Themes, Levels and Runs multiply: two themes, three levels and two runs make twelve races.
    /// </summary>
    public IReadOnlyList<int> Themes { get; private set; } = All(LevelLoader.ThemeCount);

    public IReadOnlyList<int> Levels { get; private set; } = All(LevelLoader.LevelsPerTheme);

    public int Runs { get; private set; } = 1;

    /// <summary>
    /// Seed of the first race only; the command adds 1 per race across all themes and levels,
    /// without restarting at a new level.
    /// </summary>
    public int Seed { get; private set; } = 1;

    public TrialPlayer Player { get; private set; } = TrialPlayer.Bot;

    /// <summary>The keyboard player's reaction time, seconds.</summary>
    public float Reaction { get; private set; } = KeyboardDriver.DefaultReactionSeconds;

    /// <summary>How often the keyboard player makes up their mind, seconds.</summary>
    public float Decide { get; private set; } = KeyboardDriver.DecisionSeconds;

    public int Vehicle { get; private set; }

    /// <summary>
    /// Null means no folder was given: the command then races in a temporary folder and deletes it
    /// afterwards.
    /// </summary>
    public string? DataDir { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>
    /// A repeated option overwrites the earlier value, so the last one wins.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out SimulationOptions options, out string error)
    {
        options = new SimulationOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                // Parsing goes on after help, so a bad option later in the line still fails
                // instead of showing the usage.
                options.ShowHelp = true;
                continue;
            }

            // Every option past this point takes a value, and a blank one counts as missing. This
            // check runs before the switch, so a lone unknown option is reported here.
            if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) && IsKnown(arg) ? $"simulate: {arg} needs a value. Try simulate --help." : $"simulate: unknown option '{arg}'. Try simulate --help.";
                return false;
            }

            // Steps onto the value, so the loop's own increment lands on the next option. In
            // "--theme --help" the second word is therefore read as the theme and refused.
            string value = args[++i];
            switch (arg)
            {
                case "--theme":
                    if (!Range(value, LevelLoader.ThemeCount, out var themes))
                    {
                        error = $"simulate: --theme needs 0 to {LevelLoader.ThemeCount - 1} or all, not '{value}'.";
                        return false;
                    }

                    options.Themes = themes;
                    break;
                case "--level":
                    if (!Range(value, LevelLoader.LevelsPerTheme, out var levels))
                    {
                        error = $"simulate: --level needs 0 to {LevelLoader.LevelsPerTheme - 1} or all, not '{value}'.";
                        return false;
                    }

                    options.Levels = levels;
                    break;
                case "--runs":
                    // NumberStyles.None refuses signs, spaces and separators, so "+5" and "1,000"
                    // fail to parse, while "0" parses and fails the lower bound.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int runs) || runs < 1 || runs > 10_000)
                    {
                        error = $"simulate: --runs needs a count from 1 to 10000, not '{value}'.";
                        return false;
                    }

                    options.Runs = runs;
                    break;
                case "--seed":
                    // A leading sign is allowed here, so negative seeds are valid.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"simulate: --seed needs a whole number, not '{value}'.";
                        return false;
                    }

                    options.Seed = seed;
                    break;
                case "--player":
                    switch (value)
                    {
                        case "bot": options.Player = TrialPlayer.Bot; break;
                        case "idle": options.Player = TrialPlayer.Idle; break;
                        case "keys": options.Player = TrialPlayer.Keys; break;
                        default:
                            error = $"simulate: --player is bot, idle or keys, not '{value}'.";
                            return false;
                    }

                    break;
                case "--reaction":
                    // The range is written as a negated "inside" test so that NaN, which fails
                    // every comparison, is refused too. Signs and exponents do not parse: "0.4"
                    // passes, "4e-1" does not.
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float reaction) || !(reaction >= 0f && reaction <= 2f))
                    {
                        error = $"simulate: --reaction needs seconds from 0 to 2, not '{value}'.";
                        return false;
                    }

                    options.Reaction = reaction;
                    break;
                case "--decide":
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float decide) || !(decide >= 0.05f && decide <= 2f))
                    {
                        error = $"simulate: --decide needs seconds from 0.05 to 2, not '{value}'.";
                        return false;
                    }

                    options.Decide = decide;
                    break;
                case "--vehicle":
                    // No lower bound is needed, since a minus sign already fails to parse.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int vehicle) || vehicle > 7)
                    {
                        error = $"simulate: --vehicle needs 0 to 7, not '{value}'.";
                        return false;
                    }

                    options.Vehicle = vehicle;
                    break;
                case "--data-dir":
                    options.DataDir = value;
                    break;
                default:
                    error = $"simulate: unknown option '{arg}'. Try simulate --help.";
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Only picks the message for an option without a value. A new option in the switch must be
    /// added here too, or it is called unknown when its value is missing.
    /// </summary>
    private static bool IsKnown(string arg) => arg is "--theme" or "--level" or "--runs" or "--seed" or "--player" or "--reaction" or "--decide" or "--vehicle" or "--data-dir";

    /// <summary>
    /// With a count of 3, "all" gives 0, 1, 2 and "2" gives just 2, while "3", "-1" and "All"
    /// return false with an empty list.
    /// </summary>
    private static bool Range(string value, int count, out IReadOnlyList<int> result)
    {
        if (value == "all")
        {
            result = All(count);
            return true;
        }

        result = Array.Empty<int>();
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int single) || single >= count)
        {
            return false;
        }

        result = new[] { single };
        return true;
    }

    private static int[] All(int count)
    {
        var all = new int[count];
        for (int i = 0; i < count; i++)
        {
            all[i] = i;
        }

        return all;
    }
}
