using RampRivals.Game.Content.Building;
using System.Globalization;
using System.Text.Json;

namespace RampRivals.Game.Content.Levels;

/// <summary>
/// Reads level files (docs/levels.md describes the format). A file with any problem is left out
/// and every problem is reported with its file, field and reason; nothing throws on bad content.
/// </summary>
public static class LevelLoader
{
    public const int ThemeCount = 3;
    public const int LevelsPerTheme = 10;

    private static readonly string[] LevelFields =
    {
        "theme", "index", "name", "stunt", "spawn", "killFloorY", "pieces", "coins", "nitroPads", "bouncePads",
        "pencilBridge", "movers", "props", "finish", "cameras", "route",
    };

    private static readonly string[] PieceFields =
    {
        "kind", "start", "yaw", "width", "length", "rise", "thickness", "angle", "radius", "bank", "direction",
        "speed", "coins", "coinOffset", "nitro", "signature", "pencils",
    };

    private static readonly string[] BendOnlyFields = { "angle", "radius", "bank" };

    private static readonly string[] PadFields = { "position", "piece", "at", "offset", "yaw" };

    private static readonly string[] BouncePadFields = { "position", "piece", "at", "offset", "yaw", "force" };

    /// <summary>The decorations a level may place (the theme draws each in its own colours).</summary>
    public static readonly string[] PropKinds = { "tree", "pine", "rock", "cactus", "mesa", "crystal", "snowman", "windmill", "flag", "tower", "balloon", "ball", "arch" };

    private static readonly Dictionary<string, TrackPieceKind> PieceKinds = new(StringComparer.Ordinal)
    {
        ["straight"] = TrackPieceKind.Straight,
        ["ramp"] = TrackPieceKind.Ramp,
        ["turn"] = TrackPieceKind.Turn,
        ["kicker"] = TrackPieceKind.Kicker,
        ["gap"] = TrackPieceKind.Gap,
        ["bend"] = TrackPieceKind.Bend,
        ["plank"] = TrackPieceKind.Plank,
        ["pencilBridge"] = TrackPieceKind.PencilBridge,
    };

    private static readonly Dictionary<string, MoverKind> MoverKinds = new(StringComparer.Ordinal)
    {
        ["slider"] = MoverKind.Slider,
        ["piston"] = MoverKind.Piston,
        ["spinner"] = MoverKind.Spinner,
    };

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
            problems.Add(new LevelProblem(folder, string.Empty, "the level folder does not exist"));
            return new LevelSet(levels, problems);
        }

        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var level = LoadFile(file, problems);
            if (level == null)
            {
                continue;
            }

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
            problems.Add(new LevelProblem(Path.GetFileName(path), string.Empty, "cannot be read: " + e.Message));
            return null;
        }

        return Parse(text, path, problems);
    }

    /// <summary>Parses level text; <paramref name="source"/> names it in messages.</summary>
    public static LevelData? Parse(string json, string source, List<LevelProblem> problems)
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
            return null;
        }

        using (document)
        {
            var level = reader.ReadLevel(document.RootElement, source);
            problems.AddRange(reader.Problems);
            return reader.Problems.Count == 0 ? level : null;
        }
    }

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
            string name = Text(root, "name");
            string stunt = Text(root, "stunt");
            var spawn = Vector(root, "spawn", string.Empty);
            float killFloor = Float(root, "killFloorY", string.Empty, required: true, -12f);
            if (root.TryGetProperty("spawn", out _) && killFloor >= spawn.Y - 1f)
            {
                Fail("killFloorY", $"must lie more than 1 unit below the spawn point (spawn y is {Format(spawn.Y)})");
            }

            var pieces = ReadPieces(root);
            if (pieces.Count == 0 && root.TryGetProperty("pieces", out _))
            {
                Fail("pieces", "a level needs at least one track piece");
            }

            var coins = new List<Vector3>();
            ReadCoins(root, pieces, coins);
            var nitro = List(root, "nitroPads", string.Empty, required: false, (e, p) => ReadPad(e, p, pieces, withForce: false));
            var bounce = List(root, "bouncePads", string.Empty, required: false, (e, p) => ReadPad(e, p, pieces, withForce: true));
            for (int i = 0; i < pieces.Count; i++)
            {
                if (pieceNitro.Contains(i))
                {
                    var (point, yaw) = TrackLayout.PointOn(pieces[i], 0.5f);
                    nitro.Add(new PadData(point, yaw));
                }
            }

            PencilBridgeData? bridge = null;
            if (root.TryGetProperty("pencilBridge", out var bridgeElement) && bridgeElement.ValueKind != JsonValueKind.Null)
            {
                bridge = ReadBridge(bridgeElement, "pencilBridge");
            }

            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                if (piece.Kind != TrackPieceKind.PencilBridge)
                {
                    continue;
                }

                if (bridge != null)
                {
                    Fail($"pieces[{i}].kind", "a level has one pencil bridge, and one is already given");
                    continue;
                }

                bridge = new PencilBridgeData(piece.Start, piece.Yaw, piece.Width, piece.Length, pieceBridgePencils);
            }

            var movers = List(root, "movers", string.Empty, required: false, (e, p) => ReadMover(e, p, pieces));
            var props = List(root, "props", string.Empty, required: false, (e, p) => ReadProp(e, p, pieces));

            PadData finish;
            if (root.TryGetProperty("finish", out var finishElement))
            {
                finish = ReadPad(finishElement, "finish", pieces, withForce: false) ?? new PadData();
            }
            else
            {
                finish = pieces.Count > 0 ? DefaultFinish(pieces[^1]) : new PadData();
            }

            List<CameraShot> cameras;
            if (root.TryGetProperty("cameras", out var camerasElement))
            {
                cameras = List(root, "cameras", string.Empty, required: true, ReadCamera);
                if (camerasElement.ValueKind == JsonValueKind.Array && camerasElement.GetArrayLength() != 3)
                {
                    Fail("cameras", $"a level has exactly 3 intro cameras, found {camerasElement.GetArrayLength()}");
                }
            }
            else
            {
                cameras = DefaultCameras(spawn, pieces, finish);
            }

            List<LevelWaypoint> route;
            if (root.TryGetProperty("route", out var routeElement))
            {
                route = List(root, "route", string.Empty, required: true, ReadWaypoint);
                if (routeElement.ValueKind == JsonValueKind.Array && routeElement.GetArrayLength() < 2)
                {
                    Fail("route", "the computer cars' route needs at least 2 waypoints");
                }
            }
            else
            {
                route = DefaultRoute(pieces);
                if (route.Count < 2 && pieces.Count > 0)
                {
                    Fail("route", "the pieces give too short a route; write the route out");
                }
            }

            return new LevelData
            {
                Source = source,
                Theme = theme,
                Index = index,
                Name = name,
                Stunt = stunt,
                Spawn = spawn,
                KillFloorY = killFloor,
                Pieces = pieces,
                Coins = coins,
                NitroPads = nitro!,
                BouncePads = bounce!,
                PencilBridge = bridge,
                Movers = movers,
                Props = props,
                Finish = finish,
                Cameras = cameras,
                Route = route,
            };
        }

        private readonly HashSet<int> pieceNitro = new();
        private readonly List<(int Piece, int Count, float Offset)> pieceCoins = new();
        private int pieceBridgePencils = 16;

        private List<TrackPiece> ReadPieces(JsonElement root)
        {
            var pieces = new List<TrackPiece>();
            if (!root.TryGetProperty("pieces", out var list) || list.ValueKind == JsonValueKind.Null)
            {
                Fail("pieces", "is missing");
                return pieces;
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                Fail("pieces", $"must be a list, found {Describe(list)}");
                return pieces;
            }

            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var previous = pieces.Count > 0 ? pieces[^1] : null;
                var piece = ReadPiece(item, $"pieces[{i}]", previous, i);
                if (piece != null)
                {
                    pieces.Add(piece);
                }

                i++;
            }

            return pieces;
        }

        private TrackPiece? ReadPiece(JsonElement element, string path, TrackPiece? previous, int index)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, PieceFields);
            TrackPieceKind kind = TrackPieceKind.Straight;
            if (Require(element, "kind", path, out var kindElement))
            {
                string text = kindElement.ValueKind == JsonValueKind.String ? kindElement.GetString() ?? string.Empty : string.Empty;
                if (!PieceKinds.TryGetValue(text, out kind))
                {
                    Fail(path + ".kind", $"'{kindElement}' is not a piece kind ({string.Join(", ", PieceKinds.Keys)})");
                }
            }

            // A piece without a start follows the one before it: it begins where that one ends,
            // heading the same way, as wide as it.
            Vector3 start;
            if (element.TryGetProperty("start", out _) || previous == null)
            {
                start = Vector(element, "start", path);
            }
            else
            {
                start = previous.End;
            }

            float yaw = Float(element, "yaw", path, required: false, previous?.EndYaw ?? 0f);
            float defaultWidth = kind == TrackPieceKind.Plank ? 5.5f : previous != null && previous.Kind != TrackPieceKind.Plank ? previous.Width : 14f;
            float width = Positive(element, "width", path, defaultWidth);
            float defaultLength = kind switch
            {
                TrackPieceKind.Kicker => 6f,
                TrackPieceKind.PencilBridge => 12f,
                _ => 10f,
            };
            float length = Positive(element, "length", path, defaultLength, required: kind is TrackPieceKind.Gap);
            float rise = Float(element, "rise", path, required: kind == TrackPieceKind.Ramp, kind == TrackPieceKind.Kicker ? 2.2f : 0f);
            float thickness = Positive(element, "thickness", path, 1f);
            float speed = Positive(element, "speed", path, previous?.Speed ?? 60f);
            bool signature = Bool(element, "signature", path);
            float angle = 0f;
            float radius = 0f;
            float bank = 0f;

            switch (kind)
            {
                case TrackPieceKind.Ramp or TrackPieceKind.Kicker or TrackPieceKind.Plank:
                    if (MathF.Abs(rise) >= length)
                    {
                        Fail(path + ".rise", $"a rise of {Format(rise)} over a length of {Format(length)} is steeper than 45 degrees");
                    }

                    break;

                case TrackPieceKind.Straight when rise != 0f:
                    Fail(path + ".rise", "a straight is flat; use a ramp to climb");
                    break;

                case TrackPieceKind.Turn:
                    length = width;
                    angle = 90f;
                    if (element.TryGetProperty("direction", out var direction))
                    {
                        string text = direction.ValueKind == JsonValueKind.String ? direction.GetString() ?? string.Empty : string.Empty;
                        if (text == "left")
                        {
                            angle = -90f;
                        }
                        else if (text != "right")
                        {
                            Fail(path + ".direction", $"must be \"left\" or \"right\", found {Describe(direction)}");
                        }
                    }

                    break;

                case TrackPieceKind.Bend:
                    angle = Float(element, "angle", path, required: true, 90f);
                    if (angle == 0f || MathF.Abs(angle) > 270f)
                    {
                        Fail(path + ".angle", $"a bend turns by 1 to 270 degrees either way, found {Format(angle)}");
                        angle = 90f;
                    }

                    radius = Positive(element, "radius", path, width * 1.5f);
                    if (radius < (width / 2) + 2f)
                    {
                        Fail(path + ".radius", $"a radius of {Format(radius)} is too tight for a road {Format(width)} wide (at least {Format((width / 2) + 2f)})");
                    }

                    bank = Float(element, "bank", path, required: false, 0f);
                    if (bank < 0f || bank > 40f)
                    {
                        Fail(path + ".bank", $"must be between 0 and 40 degrees, found {Format(bank)}");
                    }

                    length = radius * MathF.Abs(angle) * Angles.DegToRad;
                    if (MathF.Abs(rise) >= length * 0.5f)
                    {
                        Fail(path + ".rise", $"a bend of {Format(length)} along its centre cannot climb {Format(rise)}");
                    }

                    break;

                case TrackPieceKind.PencilBridge:
                    pieceBridgePencils = Int(element, "pencils", path, required: false, Math.Clamp((int)MathF.Round(length / 0.75f), 2, 64), 2, 64);
                    if (rise != 0f)
                    {
                        Fail(path + ".rise", "the pencil bridge is level");
                    }

                    break;
            }

            if (kind != TrackPieceKind.Turn && element.TryGetProperty("direction", out _))
            {
                Fail(path + ".direction", "only a turn has a direction (a bend turns by its angle)");
            }

            foreach (var only in BendOnlyFields)
            {
                if (kind != TrackPieceKind.Bend && element.TryGetProperty(only, out _))
                {
                    Fail(Join(path, only), "only a bend has this field");
                }
            }

            if (kind != TrackPieceKind.PencilBridge && element.TryGetProperty("pencils", out _))
            {
                Fail(path + ".pencils", "only a pencilBridge piece has pencils");
            }

            int coins = Int(element, "coins", path, required: false, 0, 0, 40);
            if (coins > 0)
            {
                pieceCoins.Add((index, coins, Float(element, "coinOffset", path, required: false, 0f)));
            }

            if (Bool(element, "nitro", path))
            {
                pieceNitro.Add(index);
            }

            var piece = new TrackPiece
            {
                Kind = kind,
                Start = start,
                Yaw = yaw,
                Width = width,
                Length = length,
                Rise = rise,
                Thickness = thickness,
                Angle = angle,
                Radius = radius,
                Bank = bank,
                Speed = speed,
                Signature = signature,
            };
            var (end, endYaw) = TrackLayout.ExitOf(piece);
            return piece with { End = end, EndYaw = endYaw };
        }

        private void ReadCoins(JsonElement root, List<TrackPiece> pieces, List<Vector3> coins)
        {
            if (root.TryGetProperty("coins", out var list) && list.ValueKind != JsonValueKind.Null)
            {
                if (list.ValueKind != JsonValueKind.Array)
                {
                    Fail("coins", $"must be a list, found {Describe(list)}");
                }
                else
                {
                    int i = 0;
                    foreach (var item in list.EnumerateArray())
                    {
                        string path = $"coins[{i++}]";
                        if (item.ValueKind != JsonValueKind.Object)
                        {
                            coins.Add(VectorValue(item, path));
                            continue;
                        }

                        // A row of coins along a piece.
                        CheckFields(item, path, "piece", "from", "to", "count", "offset");
                        var piece = PieceRef(item, path, pieces, required: true);
                        float from = Fraction(item, "from", path, 0.2f);
                        float to = Fraction(item, "to", path, 0.8f);
                        int count = Int(item, "count", path, required: false, 5, 1, 40);
                        float offset = Float(item, "offset", path, required: false, 0f);
                        if (piece != null)
                        {
                            AddRow(coins, piece, from, to, count, offset);
                        }
                    }
                }
            }

            foreach (var (index, count, offset) in pieceCoins)
            {
                if (index < pieces.Count)
                {
                    AddRow(coins, pieces[index], 0.2f, 0.8f, count, offset);
                }
            }
        }

        private static void AddRow(List<Vector3> coins, TrackPiece piece, float from, float to, int count, float offset)
        {
            for (int c = 0; c < count; c++)
            {
                float t = count == 1 ? (from + to) / 2 : from + ((to - from) * c / (count - 1));
                coins.Add(TrackLayout.PointOn(piece, t, offset).Point);
            }
        }

        /// <summary>A place given as "position" (and "yaw"), or as "piece" with "at" (0 to 1 along it) and "offset" (to its right).</summary>
        private (Vector3 Position, float Yaw) Place(JsonElement element, string path, List<TrackPiece> pieces)
        {
            float yaw = Float(element, "yaw", path, required: false, 0f);
            if (element.TryGetProperty("piece", out _))
            {
                if (element.TryGetProperty("position", out _))
                {
                    Fail(path + ".position", "give either a position or a piece, not both");
                }

                var piece = PieceRef(element, path, pieces, required: true);
                float at = Fraction(element, "at", path, 0.5f);
                float offset = Float(element, "offset", path, required: false, 0f);
                if (piece == null)
                {
                    return (Vector3.Zero, yaw);
                }

                var (point, heading) = TrackLayout.PointOn(piece, at, offset);
                return (point, heading + yaw);
            }

            return (Vector(element, "position", path), yaw);
        }

        private TrackPiece? PieceRef(JsonElement element, string path, List<TrackPiece> pieces, bool required)
        {
            int index = Int(element, "piece", path, required, -1, 0, 999);
            if (index < 0)
            {
                return null;
            }

            if (index >= pieces.Count)
            {
                Fail(path + ".piece", $"there is no piece {index} (the level has {pieces.Count})");
                return null;
            }

            return pieces[index];
        }

        private float Fraction(JsonElement element, string name, string path, float fallback)
        {
            float value = Float(element, name, path, required: false, fallback);
            if (value < 0f || value > 1f)
            {
                Fail(Join(path, name), $"is a fraction of the piece, 0 to 1, found {Format(value)}");
                return fallback;
            }

            return value;
        }

        private PadData? ReadPad(JsonElement element, string path, List<TrackPiece> pieces, bool withForce)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, withForce ? BouncePadFields : PadFields);
            var (position, yaw) = Place(element, path, pieces);
            float force = withForce ? Positive(element, "force", path, 200f) : 200f;
            return new PadData(position, yaw, force);
        }

        private MoverData? ReadMover(JsonElement element, string path, List<TrackPiece> pieces)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, "kind", "position", "piece", "at", "offset", "yaw", "size", "travel", "period", "phase", "speed");
            MoverKind kind = MoverKind.Slider;
            if (Require(element, "kind", path, out var kindElement))
            {
                string text = kindElement.ValueKind == JsonValueKind.String ? kindElement.GetString() ?? string.Empty : string.Empty;
                if (!MoverKinds.TryGetValue(text, out kind))
                {
                    Fail(path + ".kind", $"'{kindElement}' is not a moving part ({string.Join(", ", MoverKinds.Keys)})");
                }
            }

            var (position, yaw) = Place(element, path, pieces);
            var defaultSize = kind switch
            {
                MoverKind.Piston => new Vector3(3f, 2f, 3f),
                MoverKind.Spinner => new Vector3(10f, 1f, 0.8f),
                _ => new Vector3(4f, 1.5f, 2f),
            };
            var size = element.TryGetProperty("size", out var sizeElement) ? VectorValue(sizeElement, path + ".size") : defaultSize;
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            {
                Fail(path + ".size", "every side must be above 0");
                size = defaultSize;
            }

            var defaultTravel = kind == MoverKind.Piston ? new Vector3(0f, 2.5f, 0f) : kind == MoverKind.Slider ? new Vector3(4f, 0f, 0f) : Vector3.Zero;
            var travel = element.TryGetProperty("travel", out var travelElement) ? VectorValue(travelElement, path + ".travel") : defaultTravel;
            float period = Positive(element, "period", path, 3f);
            float phase = Fraction(element, "phase", path, 0f);
            float speed = Float(element, "speed", path, required: false, 60f);
            return new MoverData(kind, position, yaw, size, travel, period, phase, speed);
        }

        private PropData? ReadProp(JsonElement element, string path, List<TrackPiece> pieces)
        {
            if (!IsObject(element, path))
            {
                return null;
            }

            CheckFields(element, path, "kind", "position", "piece", "at", "offset", "yaw", "scale");
            string kind = Require(element, "kind", path, out var kindElement) && kindElement.ValueKind == JsonValueKind.String ? kindElement.GetString() ?? string.Empty : string.Empty;
            if (Array.IndexOf(PropKinds, kind) < 0)
            {
                Fail(path + ".kind", $"'{kind}' is not a decoration ({string.Join(", ", PropKinds)})");
            }

            var (position, yaw) = Place(element, path, pieces);
            float scale = Positive(element, "scale", path, 1f);
            return new PropData(kind, position, yaw, scale);
        }

        private static PadData DefaultFinish(TrackPiece last)
        {
            // On the last piece, leaving a run-out behind the line.
            float back = MathF.Min(25f, TrackLayout.PlanLength(last) * 0.5f);
            var (point, yaw) = TrackLayout.PointOn(last, 1f - (back / MathF.Max(TrackLayout.PlanLength(last), 1f)));
            return new PadData(point, yaw);
        }

        private static List<CameraShot> DefaultCameras(Vector3 spawn, List<TrackPiece> pieces, PadData finish)
        {
            var cameras = new List<CameraShot> { new(spawn + new Vector3(9f, 4.5f, -12f), spawn + new Vector3(-5f, 0.5f, 6f)) };
            TrackPiece? feature = null;
            foreach (var piece in pieces)
            {
                if (piece.Signature)
                {
                    feature = piece;
                    break;
                }
            }

            feature ??= pieces.Count > 0 ? pieces[pieces.Count / 2] : null;
            if (feature != null)
            {
                var (middle, yaw) = TrackLayout.PointOn(feature, 0.5f);
                var side = TrackLayout.Right(yaw) * ((feature.Width / 2) + 22f);
                cameras.Add(new CameraShot(middle + side + new Vector3(0f, 9f, 0f) - (TrackLayout.Forward(yaw) * 14f), middle + new Vector3(0f, 1f, 0f)));
            }
            else
            {
                cameras.Add(new CameraShot(spawn + new Vector3(-20f, 8f, 20f), spawn));
            }

            var ahead = TrackLayout.Forward(finish.Yaw);
            cameras.Add(new CameraShot(finish.Position + (ahead * 16f) + (TrackLayout.Right(finish.Yaw) * 10f) + new Vector3(0f, 9f, 0f), finish.Position + new Vector3(0f, 2f, 0f)));
            return cameras;
        }

        /// <summary>Distance a car needs to build up speed for a gap.</summary>
        private const float RunUp = 40f;

        /// <summary>How far from the end of piece <paramref name="index"/> the next gap begins (infinity when no gap follows soon).</summary>
        private static float RunUpToGap(List<TrackPiece> pieces, int index)
        {
            float distance = 0f;
            for (int i = index + 1; i < pieces.Count && distance < RunUp; i++)
            {
                if (!TrackLayout.IsSolid(pieces[i]) && pieces[i].Kind != TrackPieceKind.PencilBridge)
                {
                    return distance;
                }

                if (pieces[i].Kind is TrackPieceKind.Bend or TrackPieceKind.Turn)
                {
                    // The line must follow a curve; only a straight run-up can do without waypoints.
                    break;
                }

                distance += TrackLayout.PlanLength(pieces[i]);
            }

            return float.PositiveInfinity;
        }

        /// <summary>The route along the pieces' centre line: a waypoint at each piece's end (every 15 degrees of a bend) at the piece's speed.</summary>
        private static List<LevelWaypoint> DefaultRoute(List<TrackPiece> pieces)
        {
            var route = new List<LevelWaypoint>();
            if (pieces.Count == 0)
            {
                return route;
            }

            var first = pieces[0];
            route.Add(new LevelWaypoint(TrackLayout.PointOn(first, MathF.Min(6f / MathF.Max(first.Length, 1f), 0.5f)).Point, first.Speed));
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                int steps = piece.Kind == TrackPieceKind.Bend ? Math.Max(1, (int)MathF.Ceiling(MathF.Abs(piece.Angle) / 15f)) : piece.Kind == TrackPieceKind.Turn ? 2 : 1;
                float beforeGap = RunUpToGap(pieces, i);
                for (int s = 1; s <= steps; s++)
                {
                    // No waypoint on the last stretch before a gap: a car that is put back on the
                    // route after a fall starts far enough back to take the jump at speed.
                    float t = (float)s / steps;
                    bool straightLine = piece.Kind is not (TrackPieceKind.Bend or TrackPieceKind.Turn);
                    if (straightLine && beforeGap - ((1f - t) * TrackLayout.PlanLength(piece)) < RunUp)
                    {
                        continue;
                    }

                    route.Add(new LevelWaypoint(TrackLayout.PointOn(piece, t).Point, piece.Speed));
                }
            }

            // The last piece's end is the end of the road: stop the line a little short of it.
            var last = pieces[^1];
            float length = MathF.Max(TrackLayout.PlanLength(last), 1f);
            route[^1] = new LevelWaypoint(TrackLayout.PointOn(last, MathF.Max(0.5f, 1f - (6f / length))).Point, last.Speed);
            return route;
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
            return new LevelWaypoint(Vector(element, "position", path), Positive(element, "speed", path, 15f, required: true));
        }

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
                var value = read(item, $"{field}[{i}]");
                if (value != null)
                {
                    result.Add(value);
                }

                i++;
            }

            return result;
        }

        private Vector3 Vector(JsonElement parent, string name, string path)
        {
            return Require(parent, name, path, out var element) ? VectorValue(element, Join(path, name)) : Vector3.Zero;
        }

        private Vector3 VectorValue(JsonElement element, string field)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
            {
                Fail(field, $"must be a list of 3 numbers [x, y, z], found {Describe(element)}");
                return Vector3.Zero;
            }

            Span<float> parts = stackalloc float[3];
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double value) || !double.IsFinite(value) || Math.Abs(value) > 100_000)
                {
                    Fail($"{field}[{i}]", $"must be a number within +-100000, found {Describe(item)}");
                    return Vector3.Zero;
                }

                parts[i++] = (float)value;
            }

            return new Vector3(parts[0], parts[1], parts[2]);
        }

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

            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
            {
                Fail(field, $"must be a whole number, found {Describe(element)}");
                return fallback;
            }

            if (value < min || value > max)
            {
                Fail(field, $"must be between {min} and {max}, found {value}");
                return fallback;
            }

            return value;
        }

        private string Text(JsonElement parent, string name)
        {
            if (!parent.TryGetProperty(name, out var element))
            {
                return string.Empty;
            }

            if (element.ValueKind != JsonValueKind.String)
            {
                Fail(name, $"must be a text, found {Describe(element)}");
                return string.Empty;
            }

            return element.GetString() ?? string.Empty;
        }

        private bool Bool(JsonElement parent, string name, string path)
        {
            if (!parent.TryGetProperty(name, out var element))
            {
                return false;
            }

            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Fail(Join(path, name), $"must be true or false, found {Describe(element)}");
                return false;
            }

            return element.GetBoolean();
        }

        private bool Require(JsonElement parent, string name, string path, out JsonElement element)
        {
            if (parent.TryGetProperty(name, out element))
            {
                return true;
            }

            Fail(Join(path, name), "is missing");
            return false;
        }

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
            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    Fail(Join(path, property.Name), $"is not a known field (known: {string.Join(", ", known)})");
                }
            }
        }

        private void Fail(string field, string message) => Problems.Add(new LevelProblem(File, field, message));

        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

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
