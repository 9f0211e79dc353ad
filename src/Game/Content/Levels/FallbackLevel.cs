/*
 * Builds a complete one-piece level in code, with no file access or LevelLoader checks, from the
 * theme's entry in GameManager.ComputerCarOffsets.
 */
namespace RampRivals.Game.Content.Levels;

/// <summary>A plain practice road used when a theme has no usable level file, so a race always starts.</summary>
public static class FallbackLevel
{
    public static LevelData For(int theme)
    {
        // An entry of 6 gives centre -3 and width 20, so the road spans x -13 to 7: 7 units past
        // the spawn at x 0 and 7 past -6.
        float centre = -(GameManager.ComputerCarOffsets[Math.Clamp(theme, 0, 2)][1] / 2);
        float width = 14f + (2 * MathF.Abs(centre));
        // The slab runs from z -10 to 120, so the finish at 100 has 20 units of road behind it and
        // the route's end at 115 is still on it.
        return new LevelData
        {
            Source = "built-in",
            Theme = theme,
            Index = 0,
            RivalSkill = LevelDefaults.RivalSkill(theme, 0),
            Name = "Practice road",
            Spawn = new Vector3(0, 0.6f, 0),
            KillFloorY = -15f,
            Pieces = new[] { new TrackPiece(TrackPieceKind.Straight, new Vector3(centre, 0, -10), 0, width, 130, 0, 1) },
            Finish = new PadData(new Vector3(centre, 0, 100)),
            Cameras = new[]
            {
                new CameraShot(new Vector3(12, 5, -14), new Vector3(centre, 0, 5)),
                new CameraShot(new Vector3(-20, 8, 20), new Vector3(centre, 0, 0)),
                new CameraShot(new Vector3(centre, 12, 60), new Vector3(centre, 0, 20)),
            },
            Route = new[] { new LevelWaypoint(new Vector3(centre, 0, 10), 20), new LevelWaypoint(new Vector3(centre, 0, 115), 25) },
        };
    }
}
