using System.Globalization;
using System.Text.Json.Nodes;

namespace RampRivals.Game.Race;

/// <summary>
/// Best times and medal times of every level. The medal times come from the computer cars of
/// the first race on the level that gives both their times: gold is the faster car's time,
/// silver the slower car's, bronze a quarter slower again. A win sets the best time when it beats it.
/// </summary>
public sealed class RaceRecords
{
    /// <summary>Bronze is this much slower than silver.</summary>
    public const float BronzeFactor = 1.25f;

    /// <summary>Silver is at least this much slower than gold, so two tied computer cars still give three steps.</summary>
    public const float MinimumStep = 1.05f;

    private readonly Dictionary<string, LevelRecord> levels = new(StringComparer.Ordinal);

    public static string LevelKey(int theme, int level) => string.Create(CultureInfo.InvariantCulture, $"theme{theme}-level{level + 1:00}");

    public LevelRecord Get(int theme, int level) => levels.TryGetValue(LevelKey(theme, level), out var record) ? record : LevelRecord.Empty;

    /// <summary>Sets the level's medal times from two computer-car times, unless it has them already. Returns whether they were set.</summary>
    public bool OfferComputerTimes(int theme, int level, float first, float second)
    {
        var record = Get(theme, level);
        if (record.HasMedalTimes || !(first > 0f) || !(second > 0f) || !float.IsFinite(first) || !float.IsFinite(second))
        {
            return false;
        }

        float gold = MathF.Min(first, second);
        float silver = MathF.Max(MathF.Max(first, second), gold * MinimumStep);
        levels[LevelKey(theme, level)] = record with { Gold = gold, Silver = silver, Bronze = silver * BronzeFactor };
        return true;
    }

    /// <summary>Records a winning time; returns whether it is the level's new best.</summary>
    public bool OfferWin(int theme, int level, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return false;
        }

        var record = Get(theme, level);
        if (record.Best is { } best && best <= seconds)
        {
            return false;
        }

        levels[LevelKey(theme, level)] = record with { Best = seconds };
        return true;
    }

    internal JsonObject ToJson()
    {
        var root = new JsonObject();
        foreach (var pair in levels.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var entry = new JsonObject();
            Put(entry, "best", pair.Value.Best);
            Put(entry, "gold", pair.Value.Gold);
            Put(entry, "silver", pair.Value.Silver);
            Put(entry, "bronze", pair.Value.Bronze);
            root[pair.Key] = entry;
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

            var record = new LevelRecord(Time(entry, "best"), Time(entry, "gold"), Time(entry, "silver"), Time(entry, "bronze"));
            if (record.HasMedalTimes && !(record.Gold <= record.Silver && record.Silver <= record.Bronze))
            {
                problems.Add($"levels.{LogText.Quote(pair.Key)} has medal times out of order; they are worked out again");
                record = record with { Gold = null, Silver = null, Bronze = null };
            }

            records.levels[pair.Key] = record;
        }

        return records;
    }

    private static void Put(JsonObject entry, string field, float? value)
    {
        if (value is { } seconds)
        {
            entry[field] = MathF.Round(seconds, 3);
        }
    }

    private static float? Time(JsonObject entry, string field) =>
        entry[field] is JsonValue value && value.TryGetValue<double>(out var seconds) && double.IsFinite(seconds) && seconds > 0 ? (float)seconds : null;
}
