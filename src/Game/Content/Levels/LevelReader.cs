/*
 * Turns the JSON of one level into a LevelData, in an order where each step feeds the next.
 * ReadLevel drives it: the pieces come first, because coins, pads, movers, props and the finish
 * can all be placed along them, and the cameras and the route are derived last when the file
 * leaves them out. ReadPiece chains the track, each piece taking what it does not state from the
 * one before. The coins, nitro and pencils that a piece asks for are only noted in fields while
 * pieces are read, and ReadLevel and ReadCoins place them afterwards. Those fields are not
 * cleared, so a reader serves one document.
 */
using System.Text.Json;
using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Content.Levels;

/// <summary>
/// Reads one level document into <see cref="LevelData"/>: every field by its type and range, the
/// level's rules checked by <see cref="LevelValidator"/> as the values come in, and whatever the
/// file leaves out filled in by <see cref="LevelDefaults"/>. Problems collect in
/// <see cref="ContentReader.Problems"/>; the level is usable only when there are none.
/// </summary>
internal sealed class LevelReader : ContentReader
{
    /// <summary>
    /// The names handed to CheckFields for the top level. A field that ReadLevel learns to read
    /// belongs here too.
    /// </summary>
    private static readonly string[] LevelFields =
    {
        "theme", "index", "name", "stunt", "spawn", "killFloorY", "pieces", "coins", "nitroPads", "bouncePads",
        "pencilBridge", "movers", "props", "finish", "cameras", "route", "rivalSkill",
    };

    private static readonly string[] PieceFields =
    {
        "kind", "start", "yaw", "width", "length", "rise", "thickness", "angle", "radius", "bank", "direction",
        "speed", "coins", "coinOffset", "nitro", "signature", "pencils",
    };

    /// <summary>
    /// These are also in PieceFields, so CheckFields knows them on any piece; ReadPiece uses this
    /// list to refuse them on every kind but a bend.
    /// </summary>
    private static readonly string[] BendOnlyFields = { "angle", "radius", "bank" };

    private static readonly string[] PadFields = { "position", "piece", "at", "offset", "yaw" };

    /// <summary>
    /// PadFields plus force and width, which ReadPad reads for bounce pads only.
    /// </summary>
    private static readonly string[] BouncePadFields = { "position", "piece", "at", "offset", "yaw", "force", "width" };

    public static readonly string[] PropKinds = { "tree", "pine", "rock", "cactus", "mesa", "crystal", "snowman", "windmill", "flag", "tower", "balloon", "ball", "arch" };

    /// <summary>
    /// Keys match by exact case, so "Ramp" is not a kind. They are also listed in the message for
    /// an unknown kind, so a new entry shows up there by itself.
    /// </summary>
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

    /// <summary>
    /// Indexes of the pieces that ask for a nitro pad, counted as entries of the file's list;
    /// ReadLevel adds the pads once the whole track is known.
    /// </summary>
    private readonly HashSet<int> pieceNitro = new();
    /// <summary>
    /// Coins asked for by the pieces themselves, held back until ReadCoins has placed the listed
    /// ones.
    /// </summary>
    private readonly List<(int Piece, int Count, float Offset)> pieceCoins = new();
    /// <summary>
    /// Set by each pencilBridge piece as it is read, and used when ReadLevel builds the bridge from
    /// such a piece. The 16 is therefore overwritten before any use.
    /// </summary>
    private int pieceBridgePencils = 16;

    public LevelReader(string file)
        : base(file)
    {
    }

    /// <summary>
    /// Returns null only when the root is no object or a list is too long. After any other problem
    /// it reads on with fallback values, so one pass reports as much as it can; the level that
    /// comes back then must not be used, and LevelLoader.Parse drops it when Problems is not empty.
    /// </summary>
    public LevelData? ReadLevel(JsonElement root, string source)
    {
        // Must come first: TryGetProperty throws on an element that is not an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail(string.Empty, "the file must hold one JSON object");
            return null;
        }

        CheckFields(root, string.Empty, LevelFields);
        // Runs before any list is walked, so an oversized one costs no more than its count.
        if (!LevelLimits.CheckLists(root, this))
        {
            return null;
        }

        // Both count from zero: with 3 themes of 10 levels, theme runs from 0 to 2 and index from
        // 0 to 9.
        int theme = Int(root, "theme", string.Empty, required: true, 0, 0, LevelLoader.ThemeCount - 1);
        int index = Int(root, "index", string.Empty, required: true, 0, 0, LevelLoader.LevelsPerTheme - 1);
        string name = Text(root, "name");
        string stunt = Text(root, "stunt");
        foreach (var (field, text) in new[] { ("name", name), ("stunt", stunt) })
        {
            if (text.Length > LevelLimits.TextLength)
            {
                Fail(field, $"has {text.Length} characters; at most {LevelLimits.TextLength} are allowed");
            }
        }

        var spawn = Vector(root, "spawn", string.Empty);
        float killFloor = Float(root, "killFloorY", string.Empty, required: true, -12f);
        // Without a spawn in the file there is no real height to hold the kill floor against.
        if (root.TryGetProperty("spawn", out _))
        {
            LevelValidator.KillFloorBelowSpawn(killFloor, spawn, this);
        }

        var pieces = ReadPieces(root);
        // A missing list was already reported by ReadPieces, so the count is judged only when the
        // field is there.
        if (root.TryGetProperty("pieces", out _))
        {
            LevelValidator.AtLeastOnePiece(pieces.Count, this);
        }

        var coins = new List<Vector3>();
        ReadCoins(root, pieces, coins);
        // CheckLists counts entries, but one entry may be a row of up to 40 coins and a piece may
        // bring 40 more. Twenty rows of 40 pass it as 20 entries and make 800 coins, which only
        // this check on the finished list catches.
        if (coins.Count > LevelLimits.Coins)
        {
            Fail("coins", $"places {coins.Count} coins with the pieces' own; a level holds at most {LevelLimits.Coins}");
        }

        var nitro = List(root, "nitroPads", string.Empty, required: false, (e, p) => ReadPad(e, p, pieces, withForce: false));
        var bounce = List(root, "bouncePads", string.Empty, required: false, (e, p) => ReadPad(e, p, pieces, withForce: true));
        // A piece with nitro gets one pad halfway along it, facing the way the road heads there.
        // These pads follow the listed ones.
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

        // A level has one bridge at most, and the top-level field takes the place first. The loop
        // runs on after a bridge is found so that each further pencilBridge piece is reported with
        // its own index.
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Kind != TrackPieceKind.PencilBridge)
            {
                continue;
            }

            if (bridge != null)
            {
                LevelValidator.SecondPencilBridge($"pieces[{i}]", this);
                continue;
            }

            bridge = new PencilBridgeData(piece.Start, piece.Yaw, piece.Width, piece.Length, pieceBridgePencils);
        }

        var movers = List(root, "movers", string.Empty, required: false, (e, p) => ReadMover(e, p, pieces));
        var props = List(root, "props", string.Empty, required: false, (e, p) => ReadProp(e, p, pieces));

        PadData finish;
        if (root.TryGetProperty("finish", out var finishElement))
        {
            // ReadPad gives null for an entry that is not an object; the empty pad lets the
            // cameras and route still be read.
            finish = ReadPad(finishElement, "finish", pieces, withForce: false) ?? new PadData();
        }
        else
        {
            // With no finish given, it is worked out from the last piece, which is why the pieces
            // must be complete by now.
            finish = pieces.Count > 0 ? LevelDefaults.Finish(pieces[^1]) : new PadData();
        }

        List<CameraShot> cameras;
        if (root.TryGetProperty("cameras", out var camerasElement))
        {
            cameras = List(root, "cameras", string.Empty, required: true, ReadCamera);
            // Counts the entries of the JSON array rather than the list that was read, so the rule
            // does not depend on which entries were usable.
            if (camerasElement.ValueKind == JsonValueKind.Array)
            {
                LevelValidator.ThreeIntroCameras(camerasElement.GetArrayLength(), this);
            }
        }
        else
        {
            // Needs the spawn, the pieces and the finish, so it cannot move above them.
            cameras = LevelDefaults.Cameras(spawn, pieces, finish);
        }

        List<LevelWaypoint> route;
        if (root.TryGetProperty("route", out var routeElement))
        {
            route = List(root, "route", string.Empty, required: true, ReadWaypoint);
            if (routeElement.ValueKind == JsonValueKind.Array)
            {
                LevelValidator.RouteLongEnough(routeElement.GetArrayLength(), this);
            }
        }
        else
        {
            route = LevelDefaults.Route(pieces);
            // With no pieces the derived route is bound to be short, and the missing track is
            // already the problem to report.
            if (pieces.Count > 0)
            {
                LevelValidator.DerivedRouteLongEnough(route.Count, this);
            }
        }

        // The fallback depends on theme and index, so a level without this field changes skill
        // when it is moved to another place in the set.
        float rivalSkill = Float(root, "rivalSkill", string.Empty, required: false, LevelDefaults.RivalSkill(theme, index));
        if (rivalSkill is < 0f or > 1f)
        {
            Fail("rivalSkill", $"must be from 0 to 1, found {rivalSkill}");
        }

        return new LevelData
        {
            RivalSkill = rivalSkill,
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

    /// <summary>
    /// Gives the pieces in file order, which is driving order for those without a start. A missing,
    /// null or mistyped list is reported and gives an empty list, never null.
    /// </summary>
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
            // The last piece that could be read, which is not always the entry just before: an
            // unusable entry is skipped and the next piece joins on to the one ahead of it.
            var previous = pieces.Count > 0 ? pieces[^1] : null;
            var piece = ReadPiece(item, $"pieces[{i}]", previous, i);
            if (piece != null)
            {
                pieces.Add(piece);
            }

            // Advances for skipped entries too, so that paths in messages name the position in the
            // file. After a skip it no longer equals the index in pieces.
            i++;
        }

        return pieces;
    }

    /// <summary>
    /// Reads one entry and works out where it ends, which the next piece builds on. Coins and nitro
    /// are filed under index, the position in the file; only an entry that is not an object gives
    /// null.
    /// </summary>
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
            // A value that is not a string is looked up as empty text and fails like any unknown
            // name. A failed lookup sets kind to the enum's zero value, and the rest of the piece
            // is read as that kind.
            if (!PieceKinds.TryGetValue(text, out kind))
            {
                Fail(path + ".kind", $"{LogText.Quote(kindElement.ToString())} is not a piece kind ({string.Join(", ", PieceKinds.Keys)})");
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

        // Inherited even when the piece gives its own start: a piece placed elsewhere still heads
        // the way the last one ended unless it states a yaw.
        float yaw = Float(element, "yaw", path, required: false, previous?.EndYaw ?? 0f);
        float width = Positive(element, "width", path, LevelDefaults.PieceWidth(kind, previous));
        // A gap must state its length; other kinds fall back to a default for the kind. Turns and
        // bends replace this value below.
        float length = Positive(element, "length", path, LevelDefaults.PieceLength(kind), required: kind is TrackPieceKind.Gap);
        float rise = Float(element, "rise", path, required: kind == TrackPieceKind.Ramp, LevelDefaults.PieceRise(kind));
        float thickness = Positive(element, "thickness", path, LevelDefaults.PieceThickness);
        float speed = Positive(element, "speed", path, previous?.Speed ?? LevelDefaults.FirstPieceSpeed);
        bool signature = Bool(element, "signature", path);
        float angle = 0f;
        float radius = 0f;
        float bank = 0f;

        switch (kind)
        {
            case TrackPieceKind.Ramp or TrackPieceKind.Kicker or TrackPieceKind.Plank:
                LevelValidator.SlopeAtMost45Degrees(rise, length, path, this);
                break;

            case TrackPieceKind.Straight:
                LevelValidator.StraightIsFlat(rise, path, this);
                break;

            case TrackPieceKind.Turn:
                // A turn is a square corner, as long as it is wide whatever length was read, and
                // always a quarter circle: 90 to the right, which is the default, or -90 to the
                // left.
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
                angle = Float(element, "angle", path, required: true, LevelDefaults.BendAngle);
                // An angle out of range is swapped for the default so that the length worked out
                // from it below stays sensible.
                if (!LevelValidator.BendAngleInRange(angle, path, this))
                {
                    angle = LevelDefaults.BendAngle;
                }

                radius = Positive(element, "radius", path, LevelDefaults.BendRadius(width));
                LevelValidator.BendRadiusFitsRoad(radius, width, path, this);
                bank = Float(element, "bank", path, required: false, 0f);
                LevelValidator.BendBankInRange(bank, path, this);
                // A bend's length is its arc, radius times the angle in radians: radius 20 through
                // 90 degrees gives about 31.4. The absolute value keeps it positive for a negative
                // angle. It must be set before the climb check, which compares the rise with it.
                length = radius * MathF.Abs(angle) * Angles.DegToRad;
                LevelValidator.BendClimbAtMostHalfItsLength(rise, length, path, this);

                break;

            case TrackPieceKind.PencilBridge:
                // The default count grows out of the piece's length, so length has to be read
                // first. It goes into a field because TrackPiece is given no pencil count.
                pieceBridgePencils = Int(element, "pencils", path, required: false, LevelDefaults.BridgePencils(length), 2, 64);
                LevelValidator.PencilBridgeIsLevel(rise, path, this);

                break;
        }

        if (kind != TrackPieceKind.Turn && element.TryGetProperty("direction", out _))
        {
            Fail(path + ".direction", "only a turn has a direction (a bend turns by its angle)");
        }

        // A field that belongs to another kind is reported instead of being ignored, so a level
        // maker learns that it has no effect.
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
            // Only noted here, since the coins can be placed only on a finished piece.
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
        // The exit is computed from the finished shape, so the piece is built without End and
        // EndYaw and then copied with them. The next piece starts from these two values.
        var (end, endYaw) = TrackLayout.ExitOf(piece);
        return piece with { End = end, EndYaw = endYaw };
    }

    /// <summary>
    /// Fills coins with the listed ones first, then the pieces' own. A missing or null list is
    /// allowed and still leaves the second step to run.
    /// </summary>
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
                    // An entry is either a row, written as an object, or a single point, which
                    // VectorValue reads.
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

        // The noted index counts file entries, while pieces leaves out the unusable ones and may
        // be shorter. If the first of two entries is no object, the second has index 1 in a list
        // of one, and without this test the lookup would throw.
        foreach (var (index, count, offset) in pieceCoins)
        {
            if (index < pieces.Count)
            {
                AddRow(coins, pieces[index], 0.2f, 0.8f, count, offset);
            }
        }
    }

    /// <summary>
    /// Spreads count coins evenly between two fractions of the piece, with one on each end.
    /// </summary>
    private static void AddRow(List<Vector3> coins, TrackPiece piece, float from, float to, int count, float offset)
    {
        for (int c = 0; c < count; c++)
        {
            // From 0.2 to 0.8 with 5 coins, t is 0.2, 0.35, 0.5, 0.65 and 0.8. A single coin goes
            // in the middle, at 0.5, since the formula would divide by zero.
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
            // On a piece, yaw is added to the road's heading there: 0 means along the road. With a
            // plain position, yaw is the heading itself.
            return (point, heading + yaw);
        }

        return (Vector(element, "position", path), yaw);
    }

    /// <summary>
    /// How wide a bounce pad on a piece is when the level does not say: square to the road, it
    /// spans the road from its centre to the nearer edge on both sides, so the road never goes on
    /// beside a pad that a car must take (a narrow pad on a wide road left a lane ending in the gap).
    /// </summary>
    private float RoadSpan(JsonElement element, string path, List<TrackPiece> pieces)
    {
        // Looks at the raw number instead of calling PieceRef, because Place has already reported
        // a bad reference. The type is tested first, as TryGetInt32 throws on a value that is not
        // a number. A pad turned by more than half a degree is not square to the road and gets the
        // default width.
        if (!element.TryGetProperty("piece", out var pieceElement) || pieceElement.ValueKind != JsonValueKind.Number
            || !pieceElement.TryGetInt32(out int index) || index < 0 || index >= pieces.Count
            || Math.Abs(Float(element, "yaw", path, required: false, 0f)) > 0.5f)
        {
            return LevelDefaults.BouncePadWidth;
        }

        float offset = Math.Abs(Float(element, "offset", path, required: false, 0f));
        // The nearer edge is half the width less the offset away, and the pad reaches that far
        // both ways. On a road 14 wide with offset 3, that is 4 each side, so 8 in all, but never
        // below the default width.
        return Math.Max(LevelDefaults.BouncePadWidth, pieces[index].Width - (2f * offset));
    }

    /// <summary>
    /// Looks up the piece an element names, counting from 0. The fallback of -1 marks that no
    /// usable number was given; a number past the end of the track is reported here, and both cases
    /// give null.
    /// </summary>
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

    /// <summary>
    /// Reads a value that must lie from 0 to 1, both ends included. One outside is reported and
    /// replaced by the fallback, so callers always work with a valid fraction.
    /// </summary>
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

    /// <summary>
    /// Shared by nitro pads, bounce pads and the finish. Only bounce pads, with withForce set, read
    /// force and width from the file; the others take the defaults.
    /// </summary>
    private PadData? ReadPad(JsonElement element, string path, List<TrackPiece> pieces, bool withForce)
    {
        if (!IsObject(element, path))
        {
            return null;
        }

        CheckFields(element, path, withForce ? BouncePadFields : PadFields);
        var (position, yaw) = Place(element, path, pieces);
        float force = withForce ? Positive(element, "force", path, LevelDefaults.PadForce) : LevelDefaults.PadForce;
        // Without a width in the file, a bounce pad takes the one RoadSpan works out from the same
        // piece, yaw and offset that Place used.
        float width = withForce ? Positive(element, "width", path, RoadSpan(element, path, pieces)) : LevelDefaults.BouncePadWidth;
        return new PadData(position, yaw, force, width);
    }

    /// <summary>
    /// All kinds share one set of fields, and the kind decides the default size and travel, so it
    /// has to be read first.
    /// </summary>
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
                Fail(path + ".kind", $"{LogText.Quote(kindElement.ToString())} is not a moving part ({string.Join(", ", MoverKinds.Keys)})");
            }
        }

        var (position, yaw) = Place(element, path, pieces);
        var defaultSize = LevelDefaults.MoverSize(kind);
        var size = element.TryGetProperty("size", out var sizeElement) ? VectorValue(sizeElement, path + ".size") : defaultSize;
        // One flat or negative side rejects the whole size, and the default for the kind takes its
        // place.
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            Fail(path + ".size", "every side must be above 0");
            size = defaultSize;
        }

        var travel = element.TryGetProperty("travel", out var travelElement) ? VectorValue(travelElement, path + ".travel") : LevelDefaults.MoverTravel(kind);
        float period = Positive(element, "period", path, 3f);
        float phase = Fraction(element, "phase", path, 0f);
        // Unlike period, this may be zero or negative.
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
        // The kind stays a string here, so PropKinds is the one check on its spelling, and upper
        // and lower case matter.
        if (Array.IndexOf(PropKinds, kind) < 0)
        {
            Fail(path + ".kind", $"{LogText.Quote(kind.ToString())} is not a decoration ({string.Join(", ", PropKinds)})");
        }

        var (position, yaw) = Place(element, path, pieces);
        float scale = Positive(element, "scale", path, 1f);
        return new PropData(kind, position, yaw, scale);
    }

    /// <summary>
    /// Reads the bridge given as a top-level field. It stands at its own start and not on a piece,
    /// and its pencil count defaults to a fixed 8, whereas a pencilBridge piece takes its default
    /// from its length.
    /// </summary>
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

    /// <summary>
    /// Used only when the file has a cameras field; the shots otherwise come from
    /// LevelDefaults.Cameras.
    /// </summary>
    private CameraShot? ReadCamera(JsonElement element, string path)
    {
        if (!IsObject(element, path))
        {
            return null;
        }

        CheckFields(element, path, "position", "lookAt");
        var position = Vector(element, "position", path);
        var lookAt = Vector(element, "lookAt", path);
        LevelValidator.CameraLooksAway(position, lookAt, path, this);

        return new CameraShot(position, lookAt);
    }

    /// <summary>
    /// Both fields are needed in a written route: speed is marked as required, so the 15 is no
    /// default that a level can rely on.
    /// </summary>
    private LevelWaypoint? ReadWaypoint(JsonElement element, string path)
    {
        if (!IsObject(element, path))
        {
            return null;
        }

        CheckFields(element, path, "position", "speed");
        return new LevelWaypoint(Vector(element, "position", path), Positive(element, "speed", path, 15f, required: true));
    }
}
