using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Levels;

/// <summary>Turns a level's route into the driving line the computer driver follows.</summary>
public static class LevelRoute
{
    /// <summary>
    /// The driving line of <paramref name="route"/>; its last waypoint (past the finish line, so a
    /// car that reaches it has crossed the line) is where the driver counts itself finished.
    /// </summary>
    public static DriveRoute ToDriveRoute(IReadOnlyList<LevelWaypoint> route)
    {
        var points = new RouteWaypoint[route.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new RouteWaypoint(route[i].Position, route[i].Speed);
        }

        return new DriveRoute(points, points[^1].Position);
    }
}
