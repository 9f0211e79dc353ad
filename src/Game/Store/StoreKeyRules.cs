namespace RampRivals.Game.Store;

/// <summary>
/// The values each catalogued key may hold, for checking what comes from outside the game (an
/// imported save). The type is the catalogue's; the ranges are the ones the game itself keeps to.
/// Keys the catalogue does not know (written by another version) are let through with their type,
/// as long as the value is one a store can hold.
/// </summary>
public static class StoreKeyRules
{
    /// <summary>Longer strings are refused; the longest the game writes is a player name.</summary>
    public const int MaxStringLength = 256;

    private static readonly Dictionary<string, (int Min, int Max)> IntRanges = BuildIntRanges();

    private static readonly Dictionary<string, string[]> Choices = new(StringComparer.Ordinal)
    {
        [StoreKeys.Vibrate.Name] = ["true", "false"],
        [StoreKeys.ConsentSet.Name] = ["", "accept", "deny"],
    };

    private static readonly HashSet<string> Volumes = new(StringComparer.Ordinal)
    {
        StoreKeys.MusicVolume.Name, StoreKeys.SoundVolume.Name, StoreKeys.EngineVolume.Name,
    };

    /// <summary>Null when <paramref name="value"/> (a boxed int, float or string) may be stored under <paramref name="name"/>; otherwise what is wrong.</summary>
    public static string? Check(string name, object value)
    {
        if (value is string raw && (raw.Length > MaxStringLength || raw.Any(char.IsControl)))
        {
            return $"the text is longer than {MaxStringLength} characters or holds control characters.";
        }

        if (value is float decimalNumber && !float.IsFinite(decimalNumber))
        {
            return "the number is not finite.";
        }

        var expected = ExpectedType(name);
        if (expected == null)
        {
            return null;
        }

        if (value.GetType() != expected)
        {
            return $"it holds {TypeName(value.GetType())}, but the game keeps {TypeName(expected)} there.";
        }

        switch (value)
        {
            case int number when IntRanges.TryGetValue(name, out var range):
                return number < range.Min || number > range.Max ? $"{number} is outside {range.Min} to {range.Max}." : null;
            case float single when Volumes.Contains(name):
                return single is < 0 or > 1 ? $"the volume {single} is outside 0 to 1." : null;
            case string text when Choices.TryGetValue(name, out var allowed):
                return allowed.Contains(text, StringComparer.Ordinal) ? null : $"'{text}' is not one of: {string.Join(", ", allowed.Select(a => a.Length == 0 ? "(empty)" : a))}.";
            default:
                return null;
        }
    }

    /// <summary>The type the catalogue gives the key, or null for a key it does not know.</summary>
    public static Type? ExpectedType(string name)
    {
        foreach (var key in StoreKeys.Fixed)
        {
            if (key.Name == name)
            {
                return key switch
                {
                    IntKey => typeof(int),
                    FloatKey => typeof(float),
                    _ => typeof(string),
                };
            }
        }

        // Every numbered key holds an int.
        return StoreKeys.IsCatalogued(name) ? typeof(int) : null;
    }

    private static Dictionary<string, (int, int)> BuildIntRanges()
    {
        var ranges = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
        {
            [StoreKeys.ThemeNo.Name] = (-1, 2),
            [StoreKeys.DayCount.Name] = (0, 7),
        };
        for (int theme = 0; theme < StoreKeys.LevelProgress.Count; theme++)
        {
            ranges[StoreKeys.LevelProgress[theme].Name] = (0, 10);
            ranges[StoreKeys.ReachedLevel(theme).Name] = (0, 10);
        }

        foreach (var balance in new[] { StoreKeys.TotalCoins, StoreKeys.Cash, StoreKeys.Coins, StoreKeys.Diamonds, StoreKeys.TotalRacesWon, StoreKeys.TotalRacesLose })
        {
            ranges[balance.Name] = (0, int.MaxValue);
        }

        return ranges;
    }

    private static string TypeName(Type type) => type == typeof(int) ? "a whole number" : type == typeof(float) ? "a decimal number" : "text";
}
