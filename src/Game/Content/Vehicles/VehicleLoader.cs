/*
 * Turns the text of the vehicle file into vehicle definitions, all or nothing. LoadFile reads the
 * text and passes it to Parse, which gives each call its own Reader; the Reader walks from the
 * root object to the rows and their tunings, gathering problems as it goes. Parse then copies
 * those problems to the caller's list and hands out the vehicles if there were none. Tuning values
 * are set by reflection through a table built once from VehicleTuning's public properties, so the
 * names accepted in the file follow the property names.
 */
using System.Diagnostics.CodeAnalysis;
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

    /// <summary>
    /// The names handed to CheckFields for each row; a field newly read in ReadRow belongs here
    /// too.
    /// </summary>
    private static readonly string[] RowFields = { "name", "look", "lookId", "paint", "accent", "price", "videos", "monsterWheelRadius", "tuning", "rivalTuning" };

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

    public static IReadOnlyList<VehicleDefinition> LoadFile(string path, List<ContentProblem> problems)
    {
        string text;
        try
        {
            // A missing file or folder raises a subclass of IOException, so it becomes a reported
            // problem like a locked file; exceptions outside the two types in the filter go on to
            // the caller.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(Path.GetFileName(path), string.Empty, "cannot be read: " + e.Message));
            return Array.Empty<VehicleDefinition>();
        }

        return Parse(text, path, problems);
    }

    /// <summary>Parses vehicle-file text; <paramref name="source"/> names it in messages.</summary>
    public static IReadOnlyList<VehicleDefinition> Parse(string json, string source, List<ContentProblem> problems)
    {
        var reader = new Reader(Path.GetFileName(source));
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ContentReader.DocumentOptions);
        }
        catch (JsonException e)
        {
            problems.Add(new ContentProblem(reader.File, string.Empty, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}"));
            return Array.Empty<VehicleDefinition>();
        }

        // Elements cannot be read once their document is disposed, so all reading happens inside
        // this block. The definitions hold strings, numbers and vectors rather than elements, and
        // can outlive it.
        using (document)
        {
            var vehicles = reader.ReadFile(document.RootElement);
            problems.AddRange(reader.Problems);
            // The test looks at the reader's own problems, not the caller's list, so entries
            // already in that list do not discard this file's vehicles.
            return reader.Problems.Count == 0 ? vehicles : Array.Empty<VehicleDefinition>();
        }
    }

    private static Dictionary<string, PropertyInfo> TuningProperties()
    {
        var fields = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
        foreach (var property in Properties(typeof(VehicleTuning)))
        {
            // An init accessor counts as a public set method here, and reflection can call it on a
            // finished object. Computed properties without a setter stay out of the table, so
            // naming one in the file is reported as unknown.
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
            {
                // Lowers just the first letter: TopSpeedKmh is written topSpeedKmh in the file.
                fields[char.ToLowerInvariant(property.Name[0]) + property.Name[1..]] = property;
            }
        }

        return fields;
    }

    /// <summary>
    /// The attribute tells the trimmer to keep the public properties of the type passed in. Without
    /// it, a trimmed build could drop properties reached only by reflection, and their names would
    /// vanish from the table.
    /// </summary>
    private static PropertyInfo[] Properties([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// One instance serves one file. ReadRow and Tuning note the problem count before they start
    /// and compare it at the end, so a problem reported in between voids that row or tuning.
    /// </summary>
    private sealed class Reader : ContentReader
    {
        public Reader(string file)
            : base(file)
        {
        }

        public IReadOnlyList<VehicleDefinition> ReadFile(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail(string.Empty, "the file must hold one JSON object");
                return Array.Empty<VehicleDefinition>();
            }

            CheckFields(root, string.Empty, "vehicles");
            if (!Require(root, "vehicles", string.Empty, out var list))
            {
                return Array.Empty<VehicleDefinition>();
            }

            // An empty list is reported rather than returned as it is: VehicleCatalog falls back
            // to its spare car when it gets no vehicles, and this leaves a reason for it to log.
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                Fail("vehicles", $"must be a list of at least one vehicle, found {Describe(list)}");
                return Array.Empty<VehicleDefinition>();
            }

            int index = 0;
            // The counter also moves on for a row that fails, so with row 1 bad the next vehicle
            // still gets Index 2, its true place in the file.
            var vehicles = List(root, "vehicles", string.Empty, required: true, (row, path) => ReadRow(row, path, index++));
            Unique(vehicles, v => v.Name, "name");
            Unique(vehicles, v => v.LookId, "lookId");
            return vehicles;
        }

        /// <summary>
        /// Keeps reading after a bad field so that one pass reports the row's other problems too,
        /// then returns null if there were any.
        /// </summary>
        private VehicleDefinition? ReadRow(JsonElement row, string path, int index)
        {
            if (!IsObject(row, path))
            {
                return null;
            }

            int before = Problems.Count;
            CheckFields(row, path, RowFields);
            string name = Name(row, "name", path);
            string lookId = Name(row, "lookId", path);
            // An empty lookId has already been reported by Name, so the length test avoids a
            // second message for the same field.
            if (lookId.Length > 0 && !lookId.All(char.IsAsciiLetterOrDigit))
            {
                Fail(Join(path, "lookId"), $"must be letters and digits only (it names the display car), found \"{lookId}\"");
            }

            var look = Look(row, path);
            var paint = Colour(row, "paint", path);
            var accent = Colour(row, "accent", path);
            int price = Int(row, "price", path, required: true, 0, 0, 1_000_000);
            int videos = Int(row, "videos", path, required: true, 0, 0, 100);
            var baseTuning = Tuning(row, path, "tuning", new VehicleTuning());

            // A computer car built on this look drives the same unless the row says otherwise.
            var rivalBase = baseTuning != null && row.TryGetProperty("rivalTuning", out _) ? Tuning(row, path, "rivalTuning", baseTuning with { }) : baseTuning;
            float? monsterWheels = null;
            if (row.TryGetProperty("monsterWheelRadius", out var wheels))
            {
                string field = Join(path, "monsterWheelRadius");
                monsterWheels = NumberValue(wheels, field);
                // The radius must be strictly larger, so MonsterWheels.Fit raises the mount by a
                // positive amount: over a wheelRadius of 0.4, a radius of 0.4 fails and 2 passes.
                // Without a base tuning there is nothing to compare with, and the row is lost
                // anyway.
                if (monsterWheels is float radius && baseTuning != null && !(radius > baseTuning.WheelRadius && radius <= 2f))
                {
                    Fail(field, $"must be bigger than the tuning's wheelRadius ({Format(baseTuning.WheelRadius)}) and at most 2, found {Format(radius)}");
                }
            }

            // The count decides, not the values: an empty name, VehicleLook.Car or a default
            // colour left by a failed read could pass for real data.
            if (Problems.Count > before || baseTuning == null || rivalBase == null)
            {
                return null;
            }

            // Fit builds new tunings and leaves its input alone, so BaseTuning keeps the file's
            // values; without monster wheels both properties share one object.
            var tuning = monsterWheels is float r ? MonsterWheels.Fit(baseTuning, r) : baseTuning;
            // Tuning fills and returns the very object it is given, so the references are equal
            // just when the row has no rivalTuning, and rivals then share the finished tuning.
            // Otherwise the wheels are fitted to the rival's own values: for radius 1, a rival
            // wheelRadius of 0.5 raises the mount by 0.5 where a base of 0.4 raises it by 0.6.
            var rivalTuning = ReferenceEquals(rivalBase, baseTuning) ? tuning : monsterWheels is float big ? MonsterWheels.Fit(rivalBase, big) : rivalBase;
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
                RivalTuning = rivalTuning,
                Stats = VehicleStats.FromTuning(name, tuning),
            };
        }

        /// <summary>Reads the tuning object <paramref name="name"/> of a row; each value it leaves out keeps <paramref name="tuning"/>'s (a fresh copy).</summary>
        private VehicleTuning? Tuning(JsonElement row, string path, string name, VehicleTuning tuning)
        {
            string field = Join(path, name);
            if (!Require(row, name, path, out var element) || !IsObject(element, field))
            {
                return null;
            }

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

                // IntValue is given 0 as its lower bound, so a gears value of 0 is caught here.
                if (PositiveTuning.Contains(target.Name) && !IsPositive(value))
                {
                    Fail(at, $"must be above 0, found {property.Value.GetRawText()}");
                    continue;
                }

                // This changes the object passed in, which is why rivalTuning is read into a copy:
                // writing to baseTuning itself would retune the player's car as well.
                target.SetValue(tuning, value);
            }

            // Checked after the loop because the axles may come in either order, or one may be
            // left out: a rivalTuning giving just rearAxle is measured against the base's
            // frontAxle. After a problem the test is skipped, since a rejected value was not
            // stored and the comparison would mislead.
            if (Problems.Count == before && tuning.FrontAxle <= tuning.RearAxle)
            {
                Fail(Join(field, "frontAxle"), $"must lie ahead of rearAxle ({Format(tuning.RearAxle)}), found {Format(tuning.FrontAxle)}");
            }

            return Problems.Count == before ? tuning : null;
        }

        /// <summary>
        /// Gives a boxed value of the property's type for SetValue, or null once the problem is
        /// reported. An empty float? boxes to a plain null, so the caller needs a single test for
        /// all types.
        /// </summary>
        private object? TuningValue(JsonElement element, Type type, string field)
        {
            if (type == typeof(float))
            {
                return NumberValue(element, field);
            }

            if (type == typeof(int))
            {
                return IntValue(element, field, 0, 1000);
            }

            if (type == typeof(string))
            {
                return element.ValueKind == JsonValueKind.String ? element.GetString() : Wrong(field, "a text", element);
            }

            if (type == typeof(Vector3))
            {
                return VectorOrNull(element, field);
            }

            if (type == typeof(DriveWheels))
            {
                string text = element.ValueKind == JsonValueKind.String ? element.GetString() ?? string.Empty : string.Empty;
                // Compares names instead of using Enum.TryParse, which would also accept numbers
                // such as "1". An element that is not a string became empty text above, matches
                // nothing and reaches the report.
                foreach (var drive in Enum.GetValues<DriveWheels>())
                {
                    if (string.Equals(drive.ToString(), text, StringComparison.OrdinalIgnoreCase))
                    {
                        return drive;
                    }
                }

                return Wrong(field, "one of " + string.Join(", ", Enum.GetNames<DriveWheels>().Select(n => n.ToLowerInvariant())), element);
            }

            // Reached when VehicleTuning has a settable property of another type, such as a bool:
            // the table knows its name, but it needs a branch here before the file can give it.
            Fail(field, $"has a type ({type.Name}) the vehicle file cannot give");
            return null;
        }

        /// <summary>
        /// A vector passes only if all three parts are above 0, so a bodySize of [1.8, 0, 4] fails.
        /// Other types pass, so listing a text property in PositiveTuning would have no effect.
        /// </summary>
        private static bool IsPositive(object value) => value switch
        {
            float f => f > 0,
            int i => i > 0,
            Vector3 v => v.X > 0 && v.Y > 0 && v.Z > 0,
            _ => true,
        };

        /// <summary>
        /// Trims before measuring, so a text of spaces fails and outer spaces do not count towards
        /// the 40. The trimmed text is what gets stored and compared for duplicates.
        /// </summary>
        private string Name(JsonElement row, string name, string path)
        {
            if (!Require(row, name, path, out var element))
            {
                return string.Empty;
            }

            string text = element.ValueKind == JsonValueKind.String ? (element.GetString() ?? string.Empty).Trim() : string.Empty;
            if (text.Length == 0 || text.Length > 40)
            {
                Wrong(Join(path, name), "a text of 1 to 40 characters", element);
                return string.Empty;
            }

            return text;
        }

        private VehicleLook Look(JsonElement row, string path)
        {
            if (!Require(row, "look", path, out var element))
            {
                return VehicleLook.Car;
            }

            string text = element.ValueKind == JsonValueKind.String ? element.GetString() ?? string.Empty : string.Empty;
            // The exact name test comes first because Enum.Parse alone would also take numbers and
            // comma-separated names. Case matters here, unlike for the drive wheels.
            if (Enum.GetNames<VehicleLook>().Contains(text, StringComparer.Ordinal))
            {
                return Enum.Parse<VehicleLook>(text);
            }

            Wrong(Join(path, "look"), "one of " + string.Join(", ", Enum.GetNames<VehicleLook>()), element);
            return VehicleLook.Car;
        }

        private Color Colour(JsonElement row, string name, string path)
        {
            string field = Join(path, name);
            if (!Require(row, name, path, out var element) || VectorOrNull(element, field, "[red, green, blue]") is not Vector3 rgb)
            {
                return default;
            }

            // Both ends are allowed: [1, 0.5, 0] passes, while a colour on a 0 to 255 scale such
            // as [255, 0, 0] is reported.
            if (rgb.X < 0f || rgb.X > 1f || rgb.Y < 0f || rgb.Y > 1f || rgb.Z < 0f || rgb.Z > 1f)
            {
                Fail(field, $"must hold red, green and blue between 0 and 1, found {element.GetRawText()}");
                return default;
            }

            return new Color(rgb.X, rgb.Y, rgb.Z);
        }

        /// <summary>
        /// Ignores case, so "Red Car" and "red car" clash. TryAdd keeps the first holder, so a
        /// third vehicle with the same text is also reported against the first. Rows that failed to
        /// read are not compared, and messages use Index because list positions shift when such
        /// rows are missing.
        /// </summary>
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

        /// <summary>
        /// Returns null on every call so that TuningValue can report and give up in one expression;
        /// Name and Look ignore the result and return their own placeholder.
        /// </summary>
        private object? Wrong(string field, string expected, JsonElement found)
        {
            Fail(field, $"must be {expected}, found {Describe(found)}");
            return null;
        }
    }
}
