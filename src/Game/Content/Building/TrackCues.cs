using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// Signs a driver reads at speed, placed from the pieces: chevron boards on the outside of every
/// bend and corner (one on the run-up, more along the curve, arrows pointing the way the road
/// goes), and a gantry with a painted band across the road before every jump over a gap, where
/// the car needs its speed. They are looks only: no colliders, so nothing of them can be hit or
/// driven on, and they stand clear of the road's edges.
/// </summary>
internal static class TrackCues
{
    /// <summary>How far before a bend its first board stands, along the road.</summary>
    public const float BendWarning = 25f;

    /// <summary>How far before the take-off ramp the jump gantry stands.</summary>
    public const float JumpWarning = 30f;

    /// <summary>A gap shorter than this is a hop the car rolls over at any pace: no gantry.</summary>
    public const float JumpGapAtLeast = 6f;

    private const float BoardWidth = 3f;
    private const float BoardHeight = 1.2f;
    private const float BoardRaise = 1.8f;
    private const float EdgeClearance = 1.5f;
    private const float GantryHeight = 5.5f;

    /// <summary>Where a cue stands and which way its face looks (the heading of the car that reads it).</summary>
    public readonly record struct Cue(Vector3 Position, float Yaw, int Piece, bool Bend, float Turn, float RoadWidth = 0f);

    /// <summary>Every cue of a level, in piece order.</summary>
    public static List<Cue> Of(LevelData level)
    {
        var cues = new List<Cue>();
        var pieces = level.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Kind is TrackPieceKind.Bend or TrackPieceKind.Turn)
            {
                AddBend(cues, pieces, i);
            }
            else if (piece.Kind is TrackPieceKind.Kicker or TrackPieceKind.Ramp && piece.Rise > 0f && i + 1 < pieces.Count
                && pieces[i + 1].Kind is TrackPieceKind.Gap && pieces[i + 1].Length >= JumpGapAtLeast)
            {
                if (Before(pieces, i, JumpWarning) is { } spot)
                {
                    cues.Add(new Cue(spot.Point, spot.Yaw, i, false, 0f, pieces[spot.Piece].Width));
                }
            }
        }

        return cues;
    }

    /// <summary>Adds the level's cues under <paramref name="root"/>.</summary>
    public static void Build(GameObject root, LevelData level, Color accent, Material post, Material band)
    {
        // One chevron across a board's short side, three along it; two rows on a banner.
        var boardLook = new Material("CueBoard", accent, "chevrons") { TextureScale = new Vector2(1f / BoardHeight, 0.25f), Emission = 0.3f };
        var bannerLook = new Material("CueBanner", accent, "chevrons") { TextureScale = new Vector2(0.5f, 0.5f / BoardHeight), Emission = 0.3f };
        var parent = root.CreateChild("Cues");
        var boardMesh = MeshFactory.Box(new Vector3(BoardHeight, BoardWidth, 0.12f), "CueBoard");
        var postMesh = MeshFactory.Box(new Vector3(0.16f, BoardRaise + 1.5f, 0.16f), "CuePost");
        var cues = Of(level);
        for (int i = 0; i < cues.Count; i++)
        {
            var cue = cues[i];
            var sign = parent.CreateChild(cue.Bend ? $"BendBoard{i}" : $"JumpGantry{i}");
            sign.Transform.Position = cue.Position;
            sign.Transform.Rotation = TrackLayout.YawRotation(cue.Yaw);
            if (cue.Bend)
            {
                // The board's chevrons run along its long side; turned a quarter either way they point into the bend.
                var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, cue.Turn > 0 ? MathF.PI / 2 : -MathF.PI / 2);
                Part(sign, "Board", boardMesh, boardLook, new Vector3(0f, BoardRaise + (BoardHeight / 2), 0f), spin);
                Part(sign, "Post", postMesh, post, new Vector3(0f, (BoardRaise - 1.5f) / 2, 0.1f), Quaternion.Identity);
                continue;
            }

            float half = (cue.RoadWidth / 2) + 0.6f;
            var bannerMesh = MeshFactory.Box(new Vector3((half * 2) + 0.4f, BoardHeight, 0.15f), "CueBanner");
            var legMesh = MeshFactory.Box(new Vector3(0.3f, GantryHeight + 1f, 0.3f), "CueGantryLeg");
            var stripeMesh = MeshFactory.Box(new Vector3(cue.RoadWidth - 1.4f, 0.02f, 1.2f), "CueBand");
            for (int side = -1; side <= 1; side += 2)
            {
                Part(sign, side < 0 ? "LegLeft" : "LegRight", legMesh, post, new Vector3(side * half, (GantryHeight - 1f) / 2, 0f), Quaternion.Identity);
            }

            Part(sign, "Banner", bannerMesh, bannerLook, new Vector3(0f, GantryHeight, 0f), Quaternion.Identity);
            Part(sign, "Band", stripeMesh, band, new Vector3(0f, 0.03f, 0f), Quaternion.Identity);
        }
    }

    private static void AddBend(List<Cue> cues, IReadOnlyList<TrackPiece> pieces, int index)
    {
        var bend = pieces[index];
        float turn = bend.Angle < 0 ? -1f : 1f;

        // Boards stand on the outside of the curve, facing the car coming towards them.
        float outside = -turn * ((bend.Width / 2) + EdgeClearance);
        if (Before(pieces, index, BendWarning) is { } early)
        {
            var approach = pieces[early.Piece];
            cues.Add(new Cue(early.Point + (TrackLayout.Right(early.Yaw) * (-turn * ((approach.Width / 2) + EdgeClearance))), early.Yaw, index, true, turn));
        }

        if (bend.Kind == TrackPieceKind.Turn)
        {
            // A square corner: a row of boards along its far edge, straight ahead of the car.
            var ahead = bend.Start + (TrackLayout.Forward(bend.Yaw) * (bend.Width + EdgeClearance));
            for (int k = -1; k <= 1; k++)
            {
                cues.Add(new Cue(ahead + (TrackLayout.Right(bend.Yaw) * (k * (BoardWidth + 0.5f))), bend.Yaw, index, true, turn));
            }

            return;
        }

        float lift = MathF.Tan(bend.Bank * Angles.DegToRad) * bend.Width / 2;
        float arc = TrackLayout.PlanLength(bend);
        int boards = Math.Clamp((int)(arc / 12f), 2, 6);
        for (int k = 0; k < boards; k++)
        {
            float t = (k + 0.5f) / boards;
            var (point, yaw) = TrackLayout.PointOn(bend, t, outside);
            float bank = MathF.Sin(MathF.PI * t);
            cues.Add(new Cue(point + new Vector3(0f, lift * bank, 0f), yaw, index, true, turn));
        }
    }

    /// <summary>
    /// The point <paramref name="distance"/> metres of road before a piece starts, along the straight
    /// solid pieces before it; where those run out sooner (a gap, a bend), the start of the earliest
    /// of them, or the piece's own start.
    /// </summary>
    private static (Vector3 Point, float Yaw, int Piece)? Before(IReadOnlyList<TrackPiece> pieces, int index, float distance)
    {
        var (ownStart, ownYaw) = TrackLayout.PointOn(pieces[index], 0f);
        (Vector3 Point, float Yaw, int Piece) earliest = (ownStart, ownYaw, index);
        float left = distance;
        for (int i = index - 1; i >= 0; i--)
        {
            var piece = pieces[i];
            if (!TrackLayout.IsSolid(piece) || piece.Kind is TrackPieceKind.Bend or TrackPieceKind.Turn)
            {
                break;
            }

            float length = TrackLayout.PlanLength(piece);
            if (left <= length)
            {
                var (point, yaw) = TrackLayout.PointOn(piece, 1f - (left / length));
                return (point, yaw, i);
            }

            var (start, startYaw) = TrackLayout.PointOn(piece, 0f);
            earliest = (start, startYaw, i);
            left -= length;
        }

        return earliest;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = parent.CreateChild(name, position);
        part.Transform.LocalRotation = rotation;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });
    }
}
