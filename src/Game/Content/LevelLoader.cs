/*
 * Turns a folder of JSON files into a LevelSet of levels and problems. LoadFolder passes each file
 * to LoadFile, which reads the text and hands it to Parse, and Parse gives a fresh Reader the
 * document's root element. The Reader walks the fields in ReadLevel, puts a fallback in place of a
 * value it refuses and carries on, so one pass can report several mistakes. Those fallbacks must
 * not reach the game, so Parse drops the level as soon as its Reader holds a problem. Shipped
 * keeps the first result for the built-in folder in a static field.
 */
using System.Globalization;
using System.Text.Json;

namespace RampRivals.Game.Content;

/// <summary>
/// Reads level files (docs/levels.md describes the format). A file with any problem is left out
/// and every problem is reported with its file, field and reason; nothing throws on bad content.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Theme numbers count from 0, so 3 admits 0, 1 and 2. LevelDefaults.RivalSkill and
    /// FallbackLevel clamp the theme to that same range by their own tables, so a fourth theme
    /// would share the third's values there until they grow too.
    /// </summary>
    public const int ThemeCount = 3;
    /// <summary>
    /// Must stay above 1: LevelDefaults.RivalSkill divides by this less one to spread skill over a
    /// theme. With 10, index 9 gives 9 / 9 = 1, the full rise.
    /// </summary>
    public const int LevelsPerTheme = 10;

    /// <summary>
    /// The top-level names CheckFields accepts. A new level field has to be added here as well as
    /// read in ReadLevel, or each file that uses it is rejected.
    /// </summary>
    private static readonly string[] LevelFields =
    {
        "theme", "index", "name", "spawn", "killFloorY", "pieces", "coins", "nitroPads", "bouncePads",
        "pencilBridge", "finish", "cameras", "route",
    };

    /// <summary>
    /// Null until Shipped is first asked for; after that, files changed on disk are not seen by
    /// this process.
    /// </summary>
    private static LevelSet? shipped;

    /// <summary>The folder of the levels that ship with the game (copied beside the assembly).</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>The shipped levels, read once per process (scenes are rebuilt on every load).</summary>
    public static LevelSet Shipped => shipped ??= LoadFolder(ShippedFolder);

    public static LevelSet LoadFolder(string folder)
    {
        var levels = new List<LevelData>();
        var problems = new List<LevelProblem>();
        if (!Directory.Exists(folder))
        {
            // The empty field marks a problem with the whole folder or file rather than with one
            // value in it.
            problems.Add(new LevelProblem(folder, string.Empty, "the level folder does not exist"));
            return new LevelSet(levels, problems);
        }

        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        // The file system promises no order, and the first file to claim a theme and index wins,
        // so sorting by ordinal path makes the winner the same on each run.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var level = LoadFile(file, problems);
            if (level == null)
            {
                continue;
            }

            // The pair of theme and index identifies a level. If two files both say theme 1, index
            // 3, the earlier path is kept and the later one is reported and skipped.
            var clash = levels.Find(l => l.Theme == level.Theme && l.Index == level.Index);
            if (clash != null)
            {
                problems.Add(new LevelProblem(Path.GetFileName(file), "index", $"theme {level.Theme} level {level.Index} is already defined by {Path.GetFileName(clash.Source)}"));
                continue;
            }

            levels.Add(level);
        }

        return new LevelSet(levels, problems);
    }

    /// <summary>Reads one file; null (with the reasons added to <paramref name="problems"/>) when it is unusable.</summary>
    public static LevelData? LoadFile(string path, List<LevelProblem> problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is missing, locked or forbidden ends up here, so LoadFolder can go on to
            // the next one. Exceptions of other kinds still reach the caller.
            problems.Add(new LevelProblem(Path.GetFileName(path), string.Empty, "cannot be read: " + e.Message));
            return null;
        }

        return Parse(text, path, problems);
    }

    /// <summary>Parses level text; <paramref name="source"/> names it in messages.</summary>
    public static LevelData? Parse(string json, string source, List<LevelProblem> problems)
    {
        // A new Reader for each text keeps its problems apart from those already in the caller's
        // list, which would otherwise reject this level too.
        var reader = new Reader(Path.GetFileName(source));
        JsonDocument document;
        try
        {
            // Comments and trailing commas are errors in strict JSON; these options let level
            // files contain them.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problems.Add(new LevelProblem(reader.File, string.Empty, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}"));
            return null;
        }

        // Elements read from the document are unusable once it is disposed, so the level must be
        // built from plain values and the messages finished inside this block.
        using (document)
        {
            var level = reader.ReadLevel(document.RootElement, source);
            problems.AddRange(reader.Problems);
            // The level may hold fallback values wherever something failed, so a single problem is
            // enough to withhold it.
            return reader.Problems.Count == 0 ? level : null;
        }
    }

    /// <summary>
    /// Reads one document and gathers its problems. Its methods report through Fail and return a
    /// usable placeholder instead of throwing, so the checks after a bad field still run.
    /// </summary>
    private sealed class Reader
    {
        public Reader(string file)
        {
            File = file;
        }

        public string File { get; }

        public List<LevelProblem> Problems { get; } = new();

        public LevelData? ReadLevel(JsonElement root, string source)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail(string.Empty, "the file must hold one JSON object");
                return null;
            }

            CheckFields(root, string.Empty, LevelFields);
            int theme = Int(root, "theme", string.Empty, required: true, 0, 0, ThemeCount - 1);
            int index = Int(root, "index", string.Empty, required: true, 0, 0, LevelsPerTheme - 1);
            string name = root.TryGetProperty("name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String ? nameElement.GetString() ?? string.Empty : string.Empty;
            var spawn = Vector(root, "spawn", string.Empty);
            float killFloor = Float(root, "killFloorY", string.Empty, required: true, -12f);
            // Tested only when the file has a spawn, since a missing one reads as zero and would
            // draw a second, misleading complaint. With spawn y 2 the floor must be under 1:
            // exactly 1 is refused, 0.9 passes.
            if (root.TryGetProperty("spawn", out _) && killFloor >= spawn.Y - 1f)
            {
                Fail("killFloorY", $"must lie more than 1 unit below the spawn point (spawn y is {Format(spawn.Y)})");
            }

            var pieces = List(root, "pieces", string.Empty, required: true, ReadPiece);
            // List has already reported a missing field, so this is for a list that is present but
            // yielded no piece.
            if (pieces.Count == 0 && root.TryGetProperty("pieces", out _))
            {
                Fail("pieces", "a level needs at least one track piece");
            }

            var coins = List(root, "coins", string.Empty, required: false, (e, p) => VectorValue(e, p));
            var nitro = List(root, "nitroPads", string.Empty, required: false, (e, p) => ReadPad(e, p, withForce: false));
            var bounce = List(root, "bouncePads", string.Empty, required: false, (e, p) => ReadPad(e, p, withForce: true));
            PencilBridgeData? bridge = null;
            // An explicit null means the same as leaving the bridge out.
            if (root.TryGetProperty("pencilBridge", out var bridgeElement) && bridgeElement.ValueKind != JsonValueKind.Null)
            {
                bridge = ReadBridge(bridgeElement, "pencilBridge");
            }

            PadData finish = new();
            if (Require(root, "finish", string.Empty, out var finishElement))
            {
                // ReadPad gives null only after reporting that the element is not an object; the
                // blank pad just lets reading continue.
                finish = ReadPad(finishElement, "finish", withForce: false) ?? new PadData();
            }

            var cameras = List(root, "cameras", string.Empty, required: true, ReadCamera);
            // Counts the entries in the file, not the cameras read, so a camera that could not be
            // read is not also reported as a wrong count.
            if (root.TryGetProperty("cameras", out var camerasElement) && camerasElement.ValueKind == JsonValueKind.Array && camerasElement.GetArrayLength() != 3)
            {
                Fail("cameras", $"a level has exactly 3 intro cameras, found {camerasElement.GetArrayLength()}");
            }

            var route = List(root, "route", string.Empty, required: true, ReadWaypoint);
            // As with the cameras, the raw entries are counted, so an unreadable waypoint does not
            // cause a second message.
            if (root.TryGetProperty("route", out var routeElement) && routeElement.ValueKind == JsonValueKind.Array && routeElement.GetArrayLength() < 2)
            {
                Fail("route", "the computer cars' route needs at least 2 waypoints");
            }

            return new LevelData
            {
                Source = source,
                Theme = theme,
                Index = index,
                Name = name,
                Spawn = spawn,
                KillFloorY = killFloor,
                Pieces = pieces,
                Coins = coins,
                NitroPads = nitro!,
                BouncePads = bounce!,
                PencilBridge = bridge,
                Finish = finish,
                Cameras = cameras,
                Route = route,
            };
        }

        private TrackPiece? ReadPiece(JsonElement element, string path)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, "kind", "start", "yaw", "width", "length", "rise", "thickness");
            // Stays Straight when the kind is missing or unknown, so the other fields are still
            // checked, by the rules of a straight.
            TrackPieceKind kind = TrackPieceKind.Straight;
            if (Require(element, "kind", path, out var kindElement))
            {
                string text = kindElement.ValueKind == JsonValueKind.String ? kindElement.GetString() ?? string.Empty : string.Empty;
                switch (text)
                {
                    case "straight": kind = TrackPieceKind.Straight; break;
                    case "ramp": kind = TrackPieceKind.Ramp; break;
                    case "turn": kind = TrackPieceKind.Turn; break;
                    default: Fail(path + ".kind", $"'{kindElement}' is not a piece kind (straight, ramp, turn)"); break;
                }
            }

            var start = Vector(element, "start", path);
            float yaw = Float(element, "yaw", path, required: false, 0f);
            float width = Positive(element, "width", path, 14f);
            // A turn is square, so its length is its width; a length written for a turn is
            // accepted but not read.
            float length = kind == TrackPieceKind.Turn ? width : Positive(element, "length", path, 10f);
            // Only a ramp must state its rise; for the other kinds it defaults to 0.
            float rise = Float(element, "rise", path, required: kind == TrackPieceKind.Ramp, 0f);
            // The absolute value holds descents to the same limit. Over a length of 10, a rise of
            // 10 or -10 is refused and 9.9 passes.
            if (kind == TrackPieceKind.Ramp && MathF.Abs(rise) >= length)
            {
                Fail(path + ".rise", $"a rise of {Format(rise)} over a length of {Format(length)} is steeper than 45 degrees");
            }

            float thickness = Positive(element, "thickness", path, 1f);
            return new TrackPiece(kind, start, yaw, width, length, rise, thickness);
        }

        private PadData? ReadPad(JsonElement element, string path, bool withForce)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            // Only bounce pads may carry a force, so writing one on a nitro pad or the finish is
            // reported as an unknown field.
            if (withForce)
            {
                CheckFields(element, path, "position", "yaw", "force");
            }
            else
            {
                CheckFields(element, path, "position", "yaw");
            }

            var position = Vector(element, "position", path);
            float yaw = Float(element, "yaw", path, required: false, 0f);
            float force = withForce ? Positive(element, "force", path, 200f) : 200f;
            return new PadData(position, yaw, force);
        }

        private PencilBridgeData? ReadBridge(JsonElement element, string path)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, "start", "yaw", "width", "length", "pencils");
            var start = Vector(element, "start", path);
            float yaw = Float(element, "yaw", path, required: false, 0f);
            float width = Positive(element, "width", path, 14f);
            float length = Positive(element, "length", path, 8f);
            // Left out, the count is 8; a written one must lie from 2 to 64, both ends included.
            int pencils = Int(element, "pencils", path, required: false, 8, 2, 64);
            return new PencilBridgeData(start, yaw, width, length, pencils);
        }

        private CameraShot? ReadCamera(JsonElement element, string path)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, "position", "lookAt");
            var position = Vector(element, "position", path);
            var lookAt = Vector(element, "lookAt", path);
            // The limit is on the squared distance, so 1e-4 means closer than 0.01 units, where
            // there is no usable direction to look in.
            if (Vector3.DistanceSquared(position, lookAt) < 1e-4f)
            {
                Fail(path + ".lookAt", "a camera cannot look at its own position");
            }

            return new CameraShot(position, lookAt);
        }

        private LevelWaypoint? ReadWaypoint(JsonElement element, string path)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, "position", "speed");
            // Speed is required, so the 15 only stands in after a failure and never reaches a
            // returned level.
            return new LevelWaypoint(Vector(element, "position", path), Positive(element, "speed", path, 15f, required: true));
        }

        /// <summary>
        /// Reads a list by calling the given reader on each entry. A missing or null field gives an
        /// empty list and is a problem only when required; null from the reader means the entry was
        /// already reported and is skipped.
        /// </summary>
        private List<T> List<T>(JsonElement parent, string name, string path, bool required, Func<JsonElement, string, T?> read)
        {
            var result = new List<T>();
            string field = Join(path, name);
            if (!parent.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
            {
                if (required)
                {
                    Fail(field, "is missing");
                }

                return result;
            }

            if (element.ValueKind != JsonValueKind.Array)
            {
                Fail(field, $"must be a list, found {Describe(element)}");
                return result;
            }

            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                // The index goes into the path, so a message can name the exact entry, as in
                // "pieces[2].rise".
                var value = read(item, $"{field}[{i}]");
                // Vectors are structs and never null here, so a bad coin is added as zero; its
                // reported problem still rejects the file.
                if (value != null)
                {
                    result.Add(value);
                }

                // Advances for skipped entries too, so the number in a message matches the
                // position in the file.
                i++;
            }

            return result;
        }

        /// <summary>
        /// The field is always required here; zero is only a placeholder after a reported problem.
        /// </summary>
        private Vector3 Vector(JsonElement parent, string name, string path)
        {
            return Require(parent, name, path, out var element) ? VectorValue(element, Join(path, name)) : Vector3.Zero;
        }

        /// <summary>
        /// Apart from Vector because a coin is a bare list entry with no field name to look up.
        /// </summary>
        private Vector3 VectorValue(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
            {
                Fail(field, $"must be a list of 3 numbers [x, y, z], found {Describe(element)}");
                return Vector3.Zero;
            }

            // The length check above guarantees exactly three entries, so the index below cannot
            // run past the end.
            Span<float> parts = stackalloc float[3];
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                // Exactly 100000 either way is allowed. The finite test covers numbers too large
                // for a double, such as 1e999, which can parse as infinity.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double value) || !double.IsFinite(value) || Math.Abs(value) > 100_000)
                {
                    Fail($"{field}[{i}]", $"must be a number within +-100000, found {Describe(item)}");
                    // Stops at the first bad number, so a vector reports at most one of its three.
                    return Vector3.Zero;
                }

                parts[i++] = (float)value;
            }

            return new Vector3(parts[0], parts[1], parts[2]);
        }

        /// <summary>
        /// Gives the fallback both for a missing field, reported only if required, and for a bad
        /// one, always reported. A written null counts as bad, unlike in List.
        /// </summary>
        private float Float(JsonElement parent, string name, string path, bool required, float fallback)
        {
            string field = Join(path, name);
            if (!parent.TryGetProperty(name, out var element))
            {
                if (required)
                {
                    Fail(field, "is missing");
                }

                return fallback;
            }

            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double value) || !double.IsFinite(value) || Math.Abs(value) > 100_000)
            {
                Fail(field, $"must be a number within +-100000, found {Describe(element)}");
                return fallback;
            }

            return (float)value;
        }

        private float Positive(JsonElement parent, string name, string path, float fallback, bool required = false)
        {
            float value = Float(parent, name, path, required, fallback);
            // The fallback passed in must itself be above 0, or leaving the field out would be
            // reported here.
            if (value <= 0)
            {
                Fail(Join(path, name), $"must be above 0, found {Format(value)}");
                return fallback;
            }

            return value;
        }

        private int Int(JsonElement parent, string name, string path, bool required, int fallback, int min, int max)
        {
            string field = Join(path, name);
            if (!parent.TryGetProperty(name, out var element))
            {
                if (required)
                {
                    Fail(field, "is missing");
                }

                return fallback;
            }

            // Rejects fractions such as 2.5 and values beyond 32 bits such as 3000000000.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
            {
                Fail(field, $"must be a whole number, found {Describe(element)}");
                return fallback;
            }

            // Both limits are allowed values: for an index of 0 to 9, 9 passes and 10 is reported
            // and replaced by the fallback.
            if (value < min || value > max)
            {
                Fail(field, $"must be between {min} and {max}, found {value}");
                return fallback;
            }

            return value;
        }

        /// <summary>
        /// Tests presence only: a written null passes, and its type is left to the caller to check.
        /// </summary>
        private bool Require(JsonElement parent, string name, string path, out JsonElement element)
        {
            if (parent.TryGetProperty(name, out element))
            {
                return true;
            }

            Fail(Join(path, name), "is missing");
            return false;
        }

        /// <summary>
        /// Must come before any field lookup, because TryGetProperty and EnumerateObject throw on
        /// an element that is not an object.
        /// </summary>
        private bool IsObject(JsonElement element, string path)
        {
            if (element.ValueKind == JsonValueKind.Object)
            {
                return true;
            }

            Fail(path, $"must be an object, found {Describe(element)}");
            return false;
        }

        private void CheckFields(JsonElement element, string path, params string[] known)
        {
            // Names must match exactly, case included, so "Yaw" is reported rather than silently
            // replaced by the default for "yaw".
            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    Fail(Join(path, property.Name), $"is not a known field (known: {string.Join(", ", known)})");
                }
            }
        }

        private void Fail(string field, string message) => Problems.Add(new LevelProblem(File, field, message));

        /// <summary>
        /// An empty path means the top level, which gets no leading dot: "spawn" alone, but
        /// "pieces[2]" and "rise" give "pieces[2].rise".
        /// </summary>
        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        /// <summary>
        /// The invariant culture keeps the decimal point on machines that write a comma, so
        /// messages match what the JSON must contain.
        /// </summary>
        private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

        /// <summary>
        /// Lists and objects are summarised rather than quoted, which keeps a message short however
        /// large the wrong value is.
        /// </summary>
        private static string Describe(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{element.GetString()}\"",
            JsonValueKind.Array => $"a list of {element.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
            JsonValueKind.Null => "null",
            _ => element.GetRawText(),
        };
    }
}
