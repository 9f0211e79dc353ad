using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Content.Levels;

/// <summary>
/// One level as authored in a file under Content/Levels: the track pieces, the pickups and
/// triggers on it, moving parts and decorations, the three intro cameras and the route the
/// computer cars follow. Positions are world units (x right, y up, z forward); yaw is degrees
/// about the vertical axis. The loader resolves everything a file may leave out (chained piece
/// starts, piece-relative placements, the route, the finish and the cameras), so a level read
/// from a file is complete.
/// </summary>
public sealed class LevelData
{
    /// <summary>The file the level came from, for messages.</summary>
    public string Source { get; init; } = string.Empty;

    public int Theme { get; init; }

    public int Index { get; init; }

    public string Name { get; init; } = string.Empty;

    /// <summary>The stunt the level is remembered by, in words (for authors and the level list).</summary>
    public string Stunt { get; init; } = string.Empty;

    /// <summary>Where the player's car starts. Cars always start facing world +z.</summary>
    public Vector3 Spawn { get; init; }

    public IReadOnlyList<TrackPiece> Pieces { get; init; } = Array.Empty<TrackPiece>();

    public IReadOnlyList<Vector3> Coins { get; init; } = Array.Empty<Vector3>();

    public IReadOnlyList<PadData> NitroPads { get; init; } = Array.Empty<PadData>();

    public IReadOnlyList<PadData> BouncePads { get; init; } = Array.Empty<PadData>();

    public PencilBridgeData? PencilBridge { get; init; }

    /// <summary>Moving parts on or over the road (sliding blocks, pistons, spinning bars).</summary>
    public IReadOnlyList<MoverData> Movers { get; init; } = Array.Empty<MoverData>();

    /// <summary>Decorations placed by the author (the theme adds its own scenery around them).</summary>
    public IReadOnlyList<PropData> Props { get; init; } = Array.Empty<PropData>();

    /// <summary>Centre of the finish line on the driving surface; the finish faces along its yaw.</summary>
    public PadData Finish { get; init; } = new();

    /// <summary>Height of the kill floor under the whole level.</summary>
    public float KillFloorY { get; init; } = -12f;

    /// <summary>The level's three intro cameras; the first one is shown at the start.</summary>
    public IReadOnlyList<CameraShot> Cameras { get; init; } = Array.Empty<CameraShot>();

    /// <summary>Waypoints with target speeds, from the start to past the finish.</summary>
    public IReadOnlyList<LevelWaypoint> Route { get; init; } = Array.Empty<LevelWaypoint>();

    /// <summary>
    /// How well the computer cars drive this level, 0 to 1 (see <c>ComputerDriver.Skill</c>):
    /// rising from theme to theme and from the first level of a theme to its last.
    /// </summary>
    public float RivalSkill { get; init; } = LevelDefaults.RivalSkill(0, 0);
}

public enum TrackPieceKind
{
    /// <summary>A flat slab.</summary>
    Straight,

    /// <summary>A slab that climbs (or, with a negative rise, falls) by <see cref="TrackPiece.Rise"/> over its length.</summary>
    Ramp,

    /// <summary>A square flat corner slab, width by width; the next piece leaves it at a right angle.</summary>
    Turn,

    /// <summary>A short steep ramp that throws the car into the air.</summary>
    Kicker,

    /// <summary>Empty air: nothing is built; the next piece starts after it (higher or lower by its rise).</summary>
    Gap,

    /// <summary>A curve of <see cref="TrackPiece.Angle"/> degrees at <see cref="TrackPiece.Radius"/>, banked and climbing as asked.</summary>
    Bend,

    /// <summary>A narrow wooden plank without kerbs.</summary>
    Plank,

    /// <summary>A gap spanned by the level's pencil bridge.</summary>
    PencilBridge,
}

/// <summary>
/// A piece of road. <see cref="Start"/> is the middle of its entry edge on the driving surface;
/// the piece runs from there along its yaw for its length. <see cref="End"/> and
/// <see cref="EndYaw"/> are where the next piece of a chain begins.
/// </summary>
public sealed record TrackPiece
{
    public TrackPieceKind Kind { get; init; }

    public Vector3 Start { get; init; }

    public float Yaw { get; init; }

    public float Width { get; init; } = 14f;

    /// <summary>Along the yaw (a turn's length is its width; a bend's is its arc).</summary>
    public float Length { get; init; } = 10f;

    public float Rise { get; init; }

    public float Thickness { get; init; } = 1f;

    /// <summary>A bend's or turn's change of heading in degrees, positive to the right.</summary>
    public float Angle { get; init; }

    /// <summary>A bend's radius to the centre line.</summary>
    public float Radius { get; init; }

    /// <summary>A bend's tilt into the curve at its middle, degrees.</summary>
    public float Bank { get; init; }

    /// <summary>Speed (km/h) the computer cars carry at the end of the piece.</summary>
    public float Speed { get; init; } = 60f;

    /// <summary>The piece the intro's second camera looks at.</summary>
    public bool Signature { get; init; }

    public Vector3 End { get; init; }

    public float EndYaw { get; init; }

    public TrackPiece()
    {
    }

    /// <summary>A straight, ramp or turn from its start, for built-in levels and tests.</summary>
    public TrackPiece(TrackPieceKind kind, Vector3 start, float yaw, float width, float length, float rise, float thickness)
    {
        Kind = kind;
        Start = start;
        Yaw = yaw;
        Width = width;
        Length = kind == TrackPieceKind.Turn ? width : length;
        Rise = rise;
        Thickness = thickness;
        Angle = kind == TrackPieceKind.Turn ? 90f : 0f;
        (End, EndYaw) = TrackLayout.ExitOf(this);
    }
}

/// <summary>A pad (nitro, bounce, finish): centre on the surface, yaw, and a value (the bounce force).</summary>
/// <summary>A pad on the road; <see cref="Width"/> is a bounce pad's width across it.</summary>
public sealed record PadData(Vector3 Position = default, float Yaw = 0, float Force = 200f, float Width = LevelDefaults.BouncePadWidth);

/// <summary>A bridge of pencils across a gap, running from <see cref="Start"/> along its yaw.</summary>
public sealed record PencilBridgeData(Vector3 Start, float Yaw, float Width, float Length, int Pencils);

/// <summary>An intro camera: where it stands and the point it looks at.</summary>
public sealed record CameraShot(Vector3 Position, Vector3 LookAt);

/// <summary>A point of the computer cars' route and the speed (km/h) to hold towards it.</summary>
public sealed record LevelWaypoint(Vector3 Position, float Speed);

public enum MoverKind
{
    /// <summary>A block that slides to and fro along <see cref="MoverData.Travel"/>.</summary>
    Slider,

    /// <summary>A block that rises out of the road and sinks back (its travel is vertical).</summary>
    Piston,

    /// <summary>A bar that turns about a post at <see cref="MoverData.Speed"/> degrees per second.</summary>
    Spinner,
}

/// <summary>
/// A moving part: a kinematic block that pushes cars it meets. <see cref="Position"/> is the middle
/// of its path (the centre of its base); it moves by <see cref="Travel"/> each way over a period.
/// </summary>
public sealed record MoverData(MoverKind Kind, Vector3 Position, float Yaw, Vector3 Size, Vector3 Travel, float Period, float Phase, float Speed);

/// <summary>A decoration: a named shape of the theme's scenery at a place, turned and scaled.</summary>
public sealed record PropData(string Kind, Vector3 Position, float Yaw, float Scale);
