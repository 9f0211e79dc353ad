using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// The geometry of track pieces: where a piece ends (so the next one can follow it), points along
/// its centre line (for the route and for things placed on a piece), and the solid slabs it is
/// built from. The level builder, the loader and the race trials all read the track through here,
/// so what is drawn, what is driven on and what is checked are the same boxes.
/// </summary>
public static class TrackLayout
{
    /// <summary>Largest heading change of one slab of a bend, degrees.</summary>
    public const float BendStepDegrees = 6f;

    /// <summary>
    /// Largest step of the road's surface at its edges from one slab of a bend to the next,
    /// metres. Each slab is a flat box tilted about the centre line to its own bank and slope, so
    /// neighbours meet in a step that grows towards the edges; this much a wheel rolls over.
    /// </summary>
    public const float BankStepAtEdge = 0.14f;

    public static Vector3 Forward(float yaw)
    {
        float r = yaw * Angles.DegToRad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    public static Vector3 Right(float yaw) => Forward(yaw + 90f);

    public static Quaternion YawRotation(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Angles.DegToRad);

    /// <summary>Where the next piece of a chain starts and which way it heads.</summary>
    public static (Vector3 End, float Yaw) ExitOf(TrackPiece piece)
    {
        var forward = Forward(piece.Yaw);
        switch (piece.Kind)
        {
            case TrackPieceKind.Turn:
            {
                float sign = piece.Angle < 0 ? -1f : 1f;
                var end = piece.Start + (forward * (piece.Width / 2)) + (Right(piece.Yaw) * (sign * piece.Width / 2));
                return (end, piece.Yaw + (90f * sign));
            }

            case TrackPieceKind.Bend:
                return (BendPoint(piece, 1f), piece.Yaw + piece.Angle);

            default:
                return (piece.Start + (forward * piece.Length) + new Vector3(0f, piece.Rise, 0f), piece.Yaw);
        }
    }

    /// <summary>
    /// The point a fraction <paramref name="t"/> (0 to 1) along the piece's centre line, moved
    /// <paramref name="offset"/> to the right of it, and the heading there.
    /// </summary>
    public static (Vector3 Point, float Yaw) PointOn(TrackPiece piece, float t, float offset = 0f)
    {
        t = Math.Clamp(t, 0f, 1f);
        Vector3 point;
        float yaw;
        switch (piece.Kind)
        {
            case TrackPieceKind.Turn:
            {
                float sign = piece.Angle < 0 ? -1f : 1f;
                var centre = piece.Start + (Forward(piece.Yaw) * (piece.Width / 2));
                if (t <= 0.5f)
                {
                    point = piece.Start + (Forward(piece.Yaw) * (piece.Width * t));
                    yaw = piece.Yaw;
                }
                else
                {
                    point = centre + (Right(piece.Yaw) * (sign * piece.Width * (t - 0.5f)));
                    yaw = piece.Yaw + (90f * sign);
                }

                break;
            }

            case TrackPieceKind.Bend:
                point = BendPoint(piece, t);
                yaw = piece.Yaw + (piece.Angle * t);
                break;

            default:
                point = piece.Start + (Forward(piece.Yaw) * (piece.Length * t)) + new Vector3(0f, piece.Rise * t, 0f);
                yaw = piece.Yaw;
                break;
        }

        return (point + (Right(yaw) * offset), yaw);
    }

    /// <summary>The length of the piece's centre line on the ground plan.</summary>
    public static float PlanLength(TrackPiece piece) => piece.Kind switch
    {
        TrackPieceKind.Turn => piece.Width,
        TrackPieceKind.Bend => piece.Radius * MathF.Abs(piece.Angle) * Angles.DegToRad,
        _ => piece.Length,
    };

    /// <summary>Whether cars drive on a slab of this piece (gaps and the bridge's gap have none).</summary>
    public static bool IsSolid(TrackPiece piece) => piece.Kind is not (TrackPieceKind.Gap or TrackPieceKind.PencilBridge);

    /// <summary>The solid boxes a piece is built from: one for most pieces, one per few degrees of a bend.</summary>
    public static IEnumerable<TrackSlab> SlabsOf(TrackPiece piece, int pieceIndex)
    {
        if (!IsSolid(piece))
        {
            yield break;
        }

        if (piece.Kind == TrackPieceKind.Bend)
        {
            // At the edges, neighbouring slabs part by their change of bank (which rises and falls
            // as sin(pi t), so pi * bank over the bend at its steepest) and, on a climbing bend, by
            // the climb the edge's shorter or longer arc makes against the centre line's slope.
            int byTurn = (int)MathF.Ceiling(MathF.Abs(piece.Angle) / BendStepDegrees);
            float apart = (piece.Width / 2) * ((MathF.Abs(piece.Bank) * Angles.DegToRad * MathF.PI) + (MathF.Abs(piece.Rise) / MathF.Max(piece.Radius, 1f)));
            int byBank = (int)MathF.Ceiling(apart / BankStepAtEdge);
            int count = Math.Max(2, Math.Max(byTurn, byBank));
            float sign = MathF.Sign(piece.Angle);
            float step = piece.Angle / count * Angles.DegToRad;

            // Sized by the outer edge's arc, the slabs meet at the outside of the curve and
            // overlap a little inside it, so no wedge of air opens between them.
            float outer = (piece.Radius + (piece.Width / 2)) * MathF.Abs(step);
            float centreRun = piece.Radius * MathF.Abs(step);
            float riseStep = piece.Rise / count;
            for (int i = 0; i < count; i++)
            {
                float t = (i + 0.5f) / count;
                var (point, yaw) = PointOn(piece, t);
                float bank = piece.Bank * MathF.Sin(MathF.PI * t);
                float pitch = MathF.Atan2(riseStep, centreRun);
                var rotation = YawRotation(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sign * bank * Angles.DegToRad);
                float length = (outer / MathF.Cos(pitch)) + 0.1f;
                yield return Slab(point, rotation, new Vector3(piece.Width, piece.Thickness, length), pieceIndex, piece);
            }

            yield break;
        }

        float run = piece.Kind == TrackPieceKind.Turn ? piece.Width : piece.Length;
        float rise = piece.Kind == TrackPieceKind.Turn ? 0f : piece.Rise;
        var slope = YawRotation(piece.Yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
        var middle = piece.Start + (Forward(piece.Yaw) * (run / 2)) + new Vector3(0f, rise / 2, 0f);
        yield return Slab(middle, slope, new Vector3(piece.Width, piece.Thickness, MathF.Sqrt((run * run) + (rise * rise))), pieceIndex, piece);
    }

    /// <summary>Every slab of a level, in piece order.</summary>
    public static List<TrackSlab> SlabsOf(LevelData level)
    {
        var slabs = new List<TrackSlab>();
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            slabs.AddRange(SlabsOf(level.Pieces[i], i));
        }

        return slabs;
    }

    private static TrackSlab Slab(Vector3 surfaceMiddle, Quaternion rotation, Vector3 size, int pieceIndex, TrackPiece piece)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new TrackSlab(surfaceMiddle - (up * (size.Y / 2)), rotation, size, pieceIndex, piece.Kind);
    }

    private static Vector3 BendPoint(TrackPiece piece, float t)
    {
        float sign = piece.Angle < 0 ? -1f : 1f;
        var centre = piece.Start + (Right(piece.Yaw) * (sign * piece.Radius));
        float yaw = piece.Yaw + (piece.Angle * t);
        return centre - (Right(yaw) * (sign * piece.Radius)) + new Vector3(0f, piece.Rise * t, 0f);
    }
}

/// <summary>One solid box of road: centre, rotation and full size, and the piece it belongs to.</summary>
public sealed record TrackSlab(Vector3 Centre, Quaternion Rotation, Vector3 Size, int Piece, TrackPieceKind Kind)
{
    /// <summary>
    /// The height of the slab's top face above the ground-plan point of <paramref name="position"/>,
    /// if that point lies on the slab at least <paramref name="margin"/> inside its edges.
    /// </summary>
    public bool TryGetSurface(Vector3 position, float margin, out float surfaceY)
    {
        var local = Vector3.Transform(position - Centre, Quaternion.Conjugate(Rotation));
        surfaceY = 0f;
        if (MathF.Abs(local.X) > (Size.X / 2) - margin || MathF.Abs(local.Z) > (Size.Z / 2) - margin)
        {
            return false;
        }

        var top = Centre + Vector3.Transform(new Vector3(local.X, Size.Y / 2, local.Z), Rotation);
        surfaceY = top.Y;
        return true;
    }
}
