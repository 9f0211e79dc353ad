using RampRivals.Game.Content.Levels;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>
/// Reads the vehicle file (docs/vehicles.md describes it). Every problem is reported with the
/// file, the field (a JSON path such as "vehicles[2].tuning.mass") and the reason; a file with any
/// problem yields no vehicles, because a vehicle's place in the list is its stored index and a
/// dropped row would hand the player another car. Nothing throws on bad content.
/// </summary>
public static class VehicleLoader
{
    public const string FileName = "vehicles.json";

    private static readonly string[] RowFields = { "name", "look", "lookId", "paint", "accent", "price", "videos", "monsterWheelRadius", "tuning" };

    /// <summary>Tuning values that make no physical sense at zero or below.</summary>
    private static readonly HashSet<string> PositiveTuning = new(StringComparer.Ordinal)
    {
        nameof(VehicleTuning.Mass), nameof(VehicleTuning.TrackHalfWidth), nameof(VehicleTuning.WheelRadius),
        nameof(VehicleTuning.SuspensionLength), nameof(VehicleTuning.SuspensionFrequency), nameof(VehicleTuning.TopSpeedKmh),
        nameof(VehicleTuning.Acceleration), nameof(VehicleTuning.Gears), nameof(VehicleTuning.Grip), nameof(VehicleTuning.BodySize),
    };

    /// <summary>The tuning's settable values by their field name in the file (camel case of the property).</summary>
    private static readonly Dictionary<string, PropertyInfo> TuningFields = TuningProperties();

    /// <summary>The file that ships with the game (copied beside the assembly).</summary>
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, "Content", "Vehicles", FileName);

    public static IReadOnlyList<VehicleDefinition> LoadFile(string path, List<LevelProblem> problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelProblem(Path.GetFileName(path), string.Empty, "cannot be read: " + e.Message));
            return Array.Empty<VehicleDefinition>();
        }

        return Parse(text, path, problems);
    }

    /// <summary>Parses vehicle-file text; <paramref name="source"/> names it in messages.</summary>
    public static IReadOnlyList<VehicleDefinition> Parse(string json, string source, List<LevelProblem> problems)
    {
        var reader = new Reader(Path.GetFileName(source));
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problems.Add(new LevelProblem(reader.File, string.Empty, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}"));
            return Array.Empty<VehicleDefinition>();
        }

        using (document)
        {
            var vehicles = reader.ReadFile(document.RootElement);
            problems.AddRange(reader.Problems);
            return reader.Problems.Count == 0 ? vehicles : Array.Empty<VehicleDefinition>();
        }
    }

    private static Dictionary<string, PropertyInfo> TuningProperties()
    {
        var fields = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
        foreach (var property in Properties(typeof(VehicleTuning)))
        {
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
            {
                fields[char.ToLowerInvariant(property.Name[0]) + property.Name[1..]] = property;
            }
        }

        return fields;
    }

    private static PropertyInfo[] Properties([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance);

    private sealed class Reader
    {
        public Reader(string file)
        {
            File = file;
        }

        public string File { get; }

        public List<LevelProblem> Problems { get; } = new();

        public IReadOnlyList<VehicleDefinition> ReadFile(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail(string.Empty, "the file must hold one JSON object");
                return Array.Empty<VehicleDefinition>();
            }

            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "vehicles")
                {
                    Fail(property.Name, "is not a known field (known: vehicles)");
                }
            }

            if (!root.TryGetProperty("vehicles", out var list))
            {
                Fail("vehicles", "is missing");
                return Array.Empty<VehicleDefinition>();
            }

            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                Fail("vehicles", $"must be a list of at least one vehicle, found {Describe(list)}");
                return Array.Empty<VehicleDefinition>();
            }

            var vehicles = new List<VehicleDefinition>();
            int index = 0;
            foreach (var row in list.EnumerateArray())
            {
                var vehicle = ReadRow(row, $"vehicles[{index}]", index);
                if (vehicle != null)
                {
                    vehicles.Add(vehicle);
                }

                index++;
            }

            Unique(vehicles, v => v.Name, "name");
            Unique(vehicles, v => v.LookId, "lookId");
            return vehicles;
        }

        private VehicleDefinition? ReadRow(JsonElement row, string path, int index)
        {
            if (row.ValueKind != JsonValueKind.Object)
            {
                Fail(path, $"must be an object, found {Describe(row)}");
                return null;
            }

            int before = Problems.Count;
            foreach (var property in row.EnumerateObject())
            {
                if (Array.IndexOf(RowFields, property.Name) < 0)
                {
                    Fail(Join(path, property.Name), $"is not a known field (known: {string.Join(", ", RowFields)})");
                }
            }

            string name = Name(row, "name", path);
            string lookId = Name(row, "lookId", path);
            if (lookId.Length > 0 && !lookId.All(char.IsAsciiLetterOrDigit))
            {
                Fail(Join(path, "lookId"), $"must be letters and digits only (it names the display car), found \"{lookId}\"");
            }

            var look = Look(row, path);
            var paint = Colour(row, "paint", path);
            var accent = Colour(row, "accent", path);
            int price = Whole(row, "price", path, 0, 1_000_000);
            int videos = Whole(row, "videos", path, 0, 100);
            var baseTuning = Tuning(row, path);
            float? monsterWheels = null;
            if (row.TryGetProperty("monsterWheelRadius", out var wheels))
            {
                float? radius = Number(wheels, Join(path, "monsterWheelRadius"));
                if (radius != null && baseTuning != null && !(radius > baseTuning.WheelRadius && radius <= 2f))
                {
                    Fail(Join(path, "monsterWheelRadius"), $"must be bigger than the tuning's wheelRadius ({Format(baseTuning.WheelRadius)}) and at most 2, found {Format(radius.Value)}");
                }

                monsterWheels = radius;
            }

            if (Problems.Count > before || baseTuning == null)
            {
                return null;
            }

            var tuning = monsterWheels is float r ? MonsterWheels.Fit(baseTuning, r) : baseTuning;
            return new VehicleDefinition
            {
                Index = index,
                Name = name,
                LookId = lookId,
                Look = look,
                Paint = paint,
                Accent = accent,
                UnlockPrice = price,
                UnlockVideos = videos,
                BaseTuning = baseTuning,
                Tuning = tuning,
                Stats = VehicleStats.FromTuning(name, tuning),
            };
        }

        private VehicleTuning? Tuning(JsonElement row, string path)
        {
            string field = Join(path, "tuning");
            if (!row.TryGetProperty("tuning", out var element))
            {
                Fail(field, "is missing");
                return null;
            }

            if (element.ValueKind != JsonValueKind.Object)
            {
                Fail(field, $"must be an object, found {Describe(element)}");
                return null;
            }

            // The defaults of every value not given are VehicleTuning's own.
            var tuning = new VehicleTuning();
            int before = Problems.Count;
            foreach (var property in element.EnumerateObject())
            {
                string at = Join(field, property.Name);
                if (!TuningFields.TryGetValue(property.Name, out var target))
                {
                    Fail(at, $"is not a known tuning value (known: {string.Join(", ", TuningFields.Keys.Order(StringComparer.Ordinal))})");
                    continue;
                }

                object? value = TuningValue(property.Value, target.PropertyType, at);
                if (value == null)
                {
                    continue;
                }

                if (PositiveTuning.Contains(target.Name) && !IsPositive(value))
                {
                    Fail(at, $"must be above 0, found {property.Value.GetRawText()}");
                    continue;
                }

                target.SetValue(tuning, value);
            }

            if (Problems.Count == before && tuning.FrontAxle <= tuning.RearAxle)
            {
                Fail(Join(field, "frontAxle"), $"must lie ahead of rearAxle ({Format(tuning.RearAxle)}), found {Format(tuning.FrontAxle)}");
            }

            return Problems.Count == before ? tuning : null;
        }

        private object? TuningValue(JsonElement element, Type type, string field)
        {
            if (type == typeof(float))
            {
                return Number(element, field);
            }

            if (type == typeof(int))
            {
                return Whole(element, field, 0, 1000);
            }

            if (type == typeof(string))
            {
                return element.ValueKind == JsonValueKind.String ? element.GetString() : Wrong(field, "a text", element);
            }

            if (type == typeof(Vector3))
            {
                var values = Numbers(element, field, 3);
                return values == null ? null : new Vector3(values[0], values[1], values[2]);
            }

            if (type == typeof(DriveWheels))
            {
                string text = element.ValueKind == JsonValueKind.String ? element.GetString() ?? string.Empty : string.Empty;
                foreach (var drive in Enum.GetValues<DriveWheels>())
                {
                    if (string.Equals(drive.ToString(), text, StringComparison.OrdinalIgnoreCase))
                    {
                        return drive;
                    }
                }

                return Wrong(field, "one of " + string.Join(", ", Enum.GetNames<DriveWheels>().Select(n => n.ToLowerInvariant())), element);
            }

            Fail(field, $"has a type ({type.Name}) the vehicle file cannot give");
            return null;
        }

        private static bool IsPositive(object value) => value switch
        {
            float f => f > 0,
            int i => i > 0,
            Vector3 v => v.X > 0 && v.Y > 0 && v.Z > 0,
            _ => true,
        };

        private string Name(JsonElement row, string name, string path)
        {
            string field = Join(path, name);
            if (!row.TryGetProperty(name, out var element))
            {
                Fail(field, "is missing");
                return string.Empty;
            }

            string text = element.ValueKind == JsonValueKind.String ? (element.GetString() ?? string.Empty).Trim() : string.Empty;
            if (text.Length == 0 || text.Length > 40)
            {
                Wrong(field, "a text of 1 to 40 characters", element);
                return string.Empty;
            }

            return text;
        }

        private VehicleLook Look(JsonElement row, string path)
        {
            string field = Join(path, "look");
            if (!row.TryGetProperty("look", out var element))
            {
                Fail(field, "is missing");
                return VehicleLook.Car;
            }

            string text = element.ValueKind == JsonValueKind.String ? element.GetString() ?? string.Empty : string.Empty;
            if (Enum.GetNames<VehicleLook>().Contains(text, StringComparer.Ordinal))
            {
                return Enum.Parse<VehicleLook>(text);
            }

            Wrong(field, "one of " + string.Join(", ", Enum.GetNames<VehicleLook>()), element);
            return VehicleLook.Car;
        }

        private Color Colour(JsonElement row, string name, string path)
        {
            string field = Join(path, name);
            if (!row.TryGetProperty(name, out var element))
            {
                Fail(field, "is missing");
                return default;
            }

            var values = Numbers(element, field, 3);
            if (values == null)
            {
                return default;
            }

            if (values.Any(v => v < 0f || v > 1f))
            {
                Fail(field, $"must hold red, green and blue between 0 and 1, found {element.GetRawText()}");
                return default;
            }

            return new Color(values[0], values[1], values[2]);
        }

        private int Whole(JsonElement row, string name, string path, int min, int max)
        {
            string field = Join(path, name);
            if (!row.TryGetProperty(name, out var element))
            {
                Fail(field, "is missing");
                return 0;
            }

            return Whole(element, field, min, max) ?? 0;
        }

        private int? Whole(JsonElement element, string field, int min, int max)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
            {
                Wrong(field, "a whole number", element);
                return null;
            }

            if (value < min || value > max)
            {
                Fail(field, $"must be between {min} and {max}, found {value}");
                return null;
            }

            return value;
        }

        private float? Number(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double value) || !double.IsFinite(value) || Math.Abs(value) > 100_000)
            {
                Wrong(field, "a number within +-100000", element);
                return null;
            }

            return (float)value;
        }

        private float[]? Numbers(JsonElement element, string field, int count)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            {
                Wrong(field, $"a list of {count} numbers", element);
                return null;
            }

            int before = Problems.Count;
            var values = element.EnumerateArray().Select((e, i) => Number(e, $"{field}[{i}]") ?? 0f).ToArray();
            return Problems.Count == before ? values : null;
        }

        private void Unique(List<VehicleDefinition> vehicles, Func<VehicleDefinition, string> key, string name)
        {
            var seen = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
            foreach (var vehicle in vehicles)
            {
                if (!seen.TryAdd(key(vehicle), vehicle.Index))
                {
                    Fail($"vehicles[{vehicle.Index}].{name}", $"\"{key(vehicle)}\" is already used by vehicles[{seen[key(vehicle)]}]");
                }
            }
        }

        private object? Wrong(string field, string expected, JsonElement found)
        {
            Fail(field, $"must be {expected}, found {Describe(found)}");
            return null;
        }

        private void Fail(string field, string message) => Problems.Add(new LevelProblem(File, field, message));

        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{element.GetString()}\"",
            JsonValueKind.Array => $"a list of {element.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.Null => "null",
            _ => element.GetRawText(),
        };
    }
}
