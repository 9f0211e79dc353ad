namespace RampRivals.Game.Content;

/// <summary>
/// One level as authored in a file under Content/Levels: the track pieces, the pickups and
/// triggers on it, the three intro cameras and the route the computer cars follow.
/// Positions are world units (x right, y up, z forward); yaw is degrees about the vertical axis.
/// </summary>
public sealed class LevelData
{
    /// <summary>The file the level came from, for messages.</summary>
    public string Source { get; init; } = string.Empty;

    public int Theme { get; init; }

    public int Index { get; init; }

    public string Name { get; init; } = string.Empty;

    /// <summary>Where the player's car starts. Cars always start facing world +z.</summary>
    public Vector3 Spawn { get; init; }

    public IReadOnlyList<TrackPiece> Pieces { get; init; } = Array.Empty<TrackPiece>();

    public IReadOnlyList<Vector3> Coins { get; init; } = Array.Empty<Vector3>();

    public IReadOnlyList<PadData> NitroPads { get; init; } = Array.Empty<PadData>();

    public IReadOnlyList<PadData> BouncePads { get; init; } = Array.Empty<PadData>();

    public PencilBridgeData? PencilBridge { get; init; }

    /// <summary>Centre of the finish line on the driving surface; the finish faces along its yaw.</summary>
    public PadData Finish { get; init; } = new();

    /// <summary>Height of the kill floor under the whole level.</summary>
    public float KillFloorY { get; init; } = -12f;

    /// <summary>The level's three intro cameras; the first one is shown at the start.</summary>
    public IReadOnlyList<CameraShot> Cameras { get; init; } = Array.Empty<CameraShot>();

    /// <summary>Waypoints with target speeds, from the start to past the finish.</summary>
    public IReadOnlyList<LevelWaypoint> Route { get; init; } = Array.Empty<LevelWaypoint>();
}

public enum TrackPieceKind
{
    /// <summary>A flat slab.</summary>
    Straight,

    /// <summary>A slab that climbs (or, with a negative rise, falls) by <see cref="TrackPiece.Rise"/> over its length.</summary>
    Ramp,

    /// <summary>A square flat corner slab, width by width; the next piece leaves it at a right angle.</summary>
    Turn,
}

/// <summary>
/// A piece of road. <see cref="Start"/> is the middle of its entry edge on the driving surface;
/// the piece runs from there along its yaw for its length.
/// </summary>
public sealed record TrackPiece(TrackPieceKind Kind, Vector3 Start, float Yaw, float Width, float Length, float Rise, float Thickness);

/// <summary>A pad (nitro, bounce, finish): centre on the surface, yaw, and a value (the bounce force).</summary>
public sealed record PadData(Vector3 Position = default, float Yaw = 0, float Force = 200f);

/// <summary>A bridge of pencils across a gap, running from <see cref="Start"/> along its yaw.</summary>
public sealed record PencilBridgeData(Vector3 Start, float Yaw, float Width, float Length, int Pencils);

/// <summary>An intro camera: where it stands and the point it looks at.</summary>
public sealed record CameraShot(Vector3 Position, Vector3 LookAt);

/// <summary>A point of the computer cars' route and the speed (km/h) to hold towards it.</summary>
public sealed record LevelWaypoint(Vector3 Position, float Speed);
