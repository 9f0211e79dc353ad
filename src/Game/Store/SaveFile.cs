using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace RampRivals.Game.Store;

/// <summary>
/// The player's progress as one portable file: a first line naming the format and its version, a
/// second line with the SHA-256 of everything after it, then the keys as JSON. Floats are kept as
/// their 32-bit patterns, so every value comes back exactly. Reading checks the version, the
/// checksum and every key against the catalogue (<see cref="StoreKeyRules"/>) and refuses the
/// whole file at the first problem, so a bad file never half-replaces a good store.
/// </summary>
public static class SaveFile
{
    /// <summary>The format this game writes and the newest it reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Larger files are refused unread; a real save is a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private const string Magic = "RampRivals save ";
    private const string ChecksumPrefix = "sha256 ";

    public static string Write(IReadOnlyDictionary<string, object> values, string gameVersion, DateTime exportedUtc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("game", gameVersion);
            json.WriteString("exported", exportedUtc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            json.WriteStartArray("keys");
            foreach (var name in values.Keys.Order(StringComparer.Ordinal))
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                switch (values[name])
                {
                    case int number:
                        json.WriteNumber("int", number);
                        break;
                    case float single:
                        json.WriteNumber("floatBits", BitConverter.SingleToInt32Bits(single));
                        if (float.IsFinite(single))
                        {
                            // For a person reading the file; the bits are what is read back.
                            json.WriteNumber("float", single);
                        }

                        break;
                    case string text:
                        json.WriteString("string", text);
                        break;
                    default:
                        throw new ArgumentException($"Key '{name}' holds a {values[name]?.GetType().Name ?? "null"}, which a store cannot hold.", nameof(values));
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        var body = Encoding.UTF8.GetString(buffer.ToArray());
        return $"{Magic}{FormatVersion.ToString(CultureInfo.InvariantCulture)}\n{ChecksumPrefix}{Checksum(body)}\n{body}";
    }

    /// <summary>Reads and checks a save; on failure <paramref name="problem"/> says what is wrong in words for the player.</summary>
    public static bool TryRead(string text, out IReadOnlyDictionary<string, object> values, out string problem)
    {
        values = new Dictionary<string, object>();
        int firstEnd = text.IndexOf('\n', StringComparison.Ordinal);
        int secondEnd = firstEnd < 0 ? -1 : text.IndexOf('\n', firstEnd + 1);
        if (firstEnd < 0 || !text.StartsWith(Magic, StringComparison.Ordinal)
            || !int.TryParse(text.AsSpan(Magic.Length, firstEnd - Magic.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
        {
            problem = "it is not a RampRivals save file.";
            return false;
        }

        if (version > FormatVersion)
        {
            problem = $"it was made by a newer version of the game (save format {version}; this version reads format {FormatVersion} and older). Update the game to import it.";
            return false;
        }

        var checksumLine = secondEnd < 0 ? string.Empty : text[(firstEnd + 1)..secondEnd];
        var body = secondEnd < 0 ? string.Empty : text[(secondEnd + 1)..];
        if (!checksumLine.StartsWith(ChecksumPrefix, StringComparison.Ordinal)
            || !string.Equals(checksumLine[ChecksumPrefix.Length..], Checksum(body), StringComparison.Ordinal))
        {
            problem = "it is damaged: its checksum does not match its contents.";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            {
                problem = "it holds no list of keys.";
                return false;
            }

            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in keys.EnumerateArray())
            {
                if (!TryReadEntry(entry, out var name, out var value, out problem))
                {
                    return false;
                }

                if (!read.TryAdd(name, value))
                {
                    problem = $"key '{Shown(name)}' appears twice.";
                    return false;
                }

                if (StoreKeyRules.Check(name, value) is { } wrong)
                {
                    problem = $"key '{Shown(name)}': {wrong}";
                    return false;
                }
            }

            values = read;
            problem = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            problem = $"its contents are not readable ({e.Message}).";
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement entry, out string name, out object value, out string problem)
    {
        name = string.Empty;
        value = 0;
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(nameElement.GetString()))
        {
            problem = "a key has no name.";
            return false;
        }

        name = nameElement.GetString()!;
        if (entry.TryGetProperty("int", out var number) && number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out int integer))
        {
            value = integer;
        }
        else if (entry.TryGetProperty("floatBits", out var bits) && bits.ValueKind == JsonValueKind.Number && bits.TryGetInt32(out int pattern))
        {
            value = BitConverter.Int32BitsToSingle(pattern);
        }
        else if (entry.TryGetProperty("string", out var textElement) && textElement.ValueKind == JsonValueKind.String)
        {
            value = textElement.GetString()!;
        }
        else
        {
            problem = $"key '{Shown(name)}' has no int, float or string value a store can hold.";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static string Checksum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    // Names come from the file: shown escaped and capped.
    private static string Shown(string name)
    {
        var escaped = JsonEncodedText.Encode(name.Length > 60 ? name[..60] + "..." : name).ToString();
        return escaped;
    }
}
