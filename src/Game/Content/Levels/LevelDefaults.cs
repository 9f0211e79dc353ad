using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Content.Levels;

/// <summary>
/// What a level gets for what its file leaves out: the finish line, the three intro cameras and
/// the computer cars' route, all worked out from the track pieces.
/// </summary>
internal static class LevelDefaults
{
    /// <summary>Speed of the first piece (each later piece keeps the speed of the one before).</summary>
    public const float FirstPieceSpeed = 60f;

    public const float PieceThickness = 1f;

    public const float BendAngle = 90f;

    public const float PadForce = 200f;

    /// <summary>A bounce pad's width across the road where the road does not give it one.</summary>
    public const float BouncePadWidth = 5f;

    /// <summary>
    /// Skill of the computer cars on a level: each theme starts a step above the one before and
    /// rises evenly from its first level to its last by <see cref="RivalSkillRise"/>, so the
    /// rivals of a theme's last level press a good player hard. The player's car is quicker on
    /// a clean drive at every skill but the top, so a player who keeps to the line wins and one
    /// who crashes or dawdles loses.
    /// </summary>
    public static float RivalSkill(int theme, int index)
    {
        float first = ThemeFirstRivalSkills[Math.Clamp(theme, 0, ThemeFirstRivalSkills.Length - 1)];
        float place = Math.Clamp(index, 0, LevelLoader.LevelsPerTheme - 1) / (float)(LevelLoader.LevelsPerTheme - 1);
        return Math.Clamp(first + (place * RivalSkillRise), 0f, 1f);
    }

    /// <summary>Skill of the computer cars on the first level of each theme.</summary>
    private static readonly float[] ThemeFirstRivalSkills = { 0f, 0.2f, 0.4f };

    /// <summary>How much more skill the rivals of a theme's last level have than those of its first.</summary>
    private const float RivalSkillRise = 0.4f;

    /// <summary>A plank is narrow; other pieces are as wide as the piece before them (a plank aside), the first one 14.</summary>
    public static float PieceWidth(TrackPieceKind kind, TrackPiece? previous) =>
        kind == TrackPieceKind.Plank ? 5.5f : previous != null && previous.Kind != TrackPieceKind.Plank ? previous.Width : 14f;

    public static float PieceLength(TrackPieceKind kind) => kind switch
    {
        TrackPieceKind.Kicker => 6f,
        TrackPieceKind.PencilBridge => 12f,
        _ => 10f,
    };

    /// <summary>A kicker lifts the car by default; everything else is level unless told.</summary>
    public static float PieceRise(TrackPieceKind kind) => kind == TrackPieceKind.Kicker ? 2.2f : 0f;

    public static float BendRadius(float width) => width * 1.5f;

    /// <summary>About one pencil every 0.75 along the bridge.</summary>
    public static int BridgePencils(float length) => Math.Clamp((int)MathF.Round(length / 0.75f), 2, 64);

    public static Vector3 MoverSize(MoverKind kind) => kind switch
    {
        MoverKind.Piston => new Vector3(3f, 2f, 3f),
        MoverKind.Spinner => new Vector3(10f, 1f, 0.8f),
        _ => new Vector3(4f, 1.5f, 2f),
    };

    public static Vector3 MoverTravel(MoverKind kind) =>
        kind == MoverKind.Piston ? new Vector3(0f, 2.5f, 0f) : kind == MoverKind.Slider ? new Vector3(4f, 0f, 0f) : Vector3.Zero;

    public static PadData Finish(TrackPiece last)
    {
        // On the last piece, leaving a run-out behind the line.
        float back = MathF.Min(25f, TrackLayout.PlanLength(last) * 0.5f);
        var (point, yaw) = TrackLayout.PointOn(last, 1f - (back / MathF.Max(TrackLayout.PlanLength(last), 1f)));
        return new PadData(point, yaw);
    }

    public static List<CameraShot> Cameras(Vector3 spawn, List<TrackPiece> pieces, PadData finish)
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
    public static List<LevelWaypoint> Route(List<TrackPiece> pieces)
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
}
