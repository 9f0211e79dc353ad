using System.Numerics;

namespace RampRivals.Engine.Vehicles;

/// <summary>
/// A level's driving line: waypoints from the start to the finish, each with the speed to carry
/// through it (slow before turns, fast enough to clear jumps). The computer driver follows it.
/// </summary>
public sealed class DriveRoute
{
    public DriveRoute(IReadOnlyList<RouteWaypoint> waypoints, Vector3 finish)
    {
        if (waypoints == null || waypoints.Count < 2)
        {
            throw new ArgumentException("A drive route needs at least two waypoints.", nameof(waypoints));
        }

        var points = new RouteWaypoint[waypoints.Count];
        float lowest = finish.Y;
        for (int i = 0; i < points.Length; i++)
        {
            var w = waypoints[i];
            if (!float.IsFinite(w.Position.X) || !float.IsFinite(w.Position.Y) || !float.IsFinite(w.Position.Z) || !float.IsFinite(w.TargetSpeedKmh) || w.TargetSpeedKmh <= 0f)
            {
                throw new ArgumentException($"Waypoint {i} of the drive route is not a finite point with a positive speed.", nameof(waypoints));
            }

            points[i] = w;
            lowest = MathF.Min(lowest, w.Position.Y);
        }

        Waypoints = points;
        Finish = finish;
        LowestPoint = lowest;
    }

    public IReadOnlyList<RouteWaypoint> Waypoints { get; }

    public Vector3 Finish { get; }

    /// <summary>The lowest waypoint (or finish) height: a car well below it has fallen off.</summary>
    public float LowestPoint { get; }

    /// <summary>How far below <see cref="LowestPoint"/> a car counts as fallen.</summary>
    public float FallMargin { get; init; } = 6f;

    /// <summary>An absolute height below which a car always counts as fallen (null: only the margin).</summary>
    public float? KillHeight { get; init; }

    public bool IsBelowTrack(float y) => y < LowestPoint - FallMargin || (KillHeight.HasValue && y < KillHeight.Value);
}
