using System.Text.Json;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Platform.Configuration;

/// <summary>
/// Reads typed fields out of the configuration document. A field that is absent keeps its shipped
/// value silently; a field of the wrong type or shape is reported by its path and also keeps the
/// shipped value. Secret values are never copied into a message; other values are quoted through
/// <see cref="LogText.Quote"/>, so a line break or escape sequence in the file cannot forge a log line.
/// </summary>
internal sealed class ConfigReader
{
    private readonly List<ConfigProblem> problems = new();

    public IReadOnlyList<ConfigProblem> Problems => problems;

    /// <summary>A nested object, or null when it is absent or not an object.</summary>
    public JsonElement? Section(JsonElement parent, string name, bool disablesAds, params string[] knownFields)
    {
        if (!parent.TryGetProperty(name, out var element))
        {
            return null;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(name, "must be an object; the shipped values are used", disablesAds);
            return null;
        }

        ReportUnknown(element, name, knownFields);
        return element;
    }

    public void ReportUnknown(JsonElement obj, string section, string[] knownFields)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(knownFields, property.Name) < 0)
            {
                Report(Join(section, property.Name), "is not a known field and is ignored (check its spelling)", false);
            }
        }
    }

    /// <summary>A text field that must pass <paramref name="isValid"/>.</summary>
    /// <param name="rule">The shape in words, completing "must be ...".</param>
    /// <param name="secret">Leave the value out of the message.</param>
    public string Text(JsonElement? obj, string section, string name, string fallback, Func<string, bool> isValid, string rule, bool secret, bool disablesAds)
    {
        if (obj is not { } parent || !parent.TryGetProperty(name, out var element))
        {
            return fallback;
        }

        var field = Join(section, name);
        if (element.ValueKind != JsonValueKind.String)
        {
            Report(field, $"must be text: {rule}", disablesAds);
            return fallback;
        }

        var value = element.GetString() ?? string.Empty;
        if (isValid(value))
        {
            return value;
        }

        var given = secret
            ? $"the value given has {value.Length} characters and is not shown"
            : $"got {LogText.Quote(value)}";
        var consequence = disablesAds ? string.Empty : "; the shipped value is used";
        Report(field, $"must be {rule} ({given}){consequence}", disablesAds);
        return fallback;
    }

    public double Number(JsonElement? obj, string section, string name, double fallback, double minimum, double maximum)
    {
        if (obj is not { } parent || !parent.TryGetProperty(name, out var element))
        {
            return fallback;
        }

        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var value) && value >= minimum && value <= maximum)
        {
            return value;
        }

        Report(Join(section, name), FormattableString.Invariant($"must be a number from {minimum} to {maximum} (got {LogText.Quote(element.GetRawText())}); the shipped value is used"), false);
        return fallback;
    }

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public int Count(JsonElement? obj, string section, string name, int fallback, int minimum, int maximum)
    {
        if (obj is not { } parent || !parent.TryGetProperty(name, out var element))
        {
            return fallback;
        }

        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value) && value >= minimum && value <= maximum)
        {
            return value;
        }

        Report(Join(section, name), FormattableString.Invariant($"must be a whole number from {minimum} to {maximum} (got {LogText.Quote(element.GetRawText())}); the shipped value is used"), false);
        return fallback;
    }

    public bool Boolean(JsonElement? obj, string section, string name, bool fallback)
    {
        if (obj is not { } parent || !parent.TryGetProperty(name, out var element))
        {
            return fallback;
        }

        if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return element.GetBoolean();
        }

        Report(Join(section, name), $"must be true or false (got {LogText.Quote(element.GetRawText())}); the shipped value is used", false);
        return fallback;
    }

    /// <summary>An array of texts, each turned into a value by <paramref name="parse"/> (null rejects it).</summary>
    public T[] List<T>(JsonElement? obj, string section, string name, T[] fallback, Func<string, T?> parse, string rule)
        where T : struct
    {
        if (obj is not { } parent || !parent.TryGetProperty(name, out var element))
        {
            return fallback;
        }

        var field = Join(section, name);
        if (element.ValueKind != JsonValueKind.Array)
        {
            Report(field, $"must be a list of {rule}; the shipped value is used", false);
            return fallback;
        }

        var values = new List<T>();
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || parse(item.GetString() ?? string.Empty) is not { } value)
            {
                Report(field, $"must be a list of {rule} (got {LogText.Quote(item.GetRawText())}); the shipped value is used", false);
                return fallback;
            }

            values.Add(value);
        }

        return values.ToArray();
    }

    public string[] Texts(JsonElement? obj, string section, string name, string[] fallback)
    {
        if (obj is not { } parent || !parent.TryGetProperty(name, out var element))
        {
            return fallback;
        }

        var values = new List<string>();
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                {
                    values.Clear();
                    break;
                }

                values.Add(item.GetString()!);
            }
        }

        if (values.Count > 0)
        {
            return values.ToArray();
        }

        Report(Join(section, name), "must be a list of one or more names; the shipped value is used", false);
        return fallback;
    }

    public void Report(string field, string message, bool disablesAds) => problems.Add(new ConfigProblem(field, message, disablesAds));

    private static string Join(string section, string name) => section.Length == 0 ? name : section + "." + name;
}
