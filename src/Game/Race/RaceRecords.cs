using System.Globalization;
using System.Text.Json.Nodes;

namespace RampRivals.Game.Race;

/// <summary>
/// Best times of every level, with the level's medal times beside them. The medal times are the
/// level's own (<see cref="LevelMedals"/>): the same for every player and every race, never
/// moved by how anyone raced. Only the best times are kept in the file. A win sets the best time
/// when it beats it.
/// </summary>
public sealed class RaceRecords
{
    private readonly Dictionary<string, float> best = new(StringComparer.Ordinal);

    public static string LevelKey(int theme, int level) => string.Create(CultureInfo.InvariantCulture, $"theme{theme}-level{level + 1:00}");

    public LevelRecord Get(int theme, int level)
    {
        float? time = best.TryGetValue(LevelKey(theme, level), out var seconds) ? seconds : null;
        var medals = LevelMedals.Of(theme, level);
        return new LevelRecord(time, medals?.Gold, medals?.Silver, medals?.Bronze);
    }

    /// <summary>Records a winning time; returns whether it is the level's new best.</summary>
    public bool OfferWin(int theme, int level, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return false;
        }

        string key = LevelKey(theme, level);
        if (best.TryGetValue(key, out var old) && old <= seconds)
        {
            return false;
        }

        best[key] = seconds;
        return true;
    }

    internal JsonObject ToJson()
    {
        var root = new JsonObject();
        foreach (var pair in best.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[pair.Key] = new JsonObject { ["best"] = MathF.Round(pair.Value, 3) };
        }

        return new JsonObject { ["levels"] = root };
    }

    internal static RaceRecords FromJson(JsonObject? root, List<string> problems)
    {
        var records = new RaceRecords();
        if (root?["levels"] is not JsonObject levels)
        {
            return records;
        }

        foreach (var pair in levels)
        {
            if (pair.Value is not JsonObject entry)
            {
                problems.Add($"levels.{LogText.Quote(pair.Key)} is not an object");
                continue;
            }

            // Medal times an older file kept beside the best time are the level's own now, so they are not read.
            if (Time(entry, "best") is { } seconds)
            {
                records.best[pair.Key] = seconds;
            }
        }

        return records;
    }

    private static float? Time(JsonObject entry, string field) =>
        entry[field] is JsonValue value && value.TryGetValue<double>(out var seconds) && double.IsFinite(seconds) && seconds > 0 ? (float)seconds : null;
}
