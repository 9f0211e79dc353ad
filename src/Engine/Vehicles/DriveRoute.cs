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

    /// <summary>
    /// The waypoint a car at <paramref name="position"/> heads for, given the one it headed for so
    /// far: a waypoint counts as passed within <paramref name="radius"/>, or once the car is past
    /// the plane through it facing the next one (within <paramref name="reach"/>). Equals the
    /// waypoint count once the car heads for the finish.
    /// </summary>
    public int NextWaypointFrom(int next, Vector3 position, float radius, float reach)
    {
        var waypoints = Waypoints;
        while (next < waypoints.Count)
        {
            var point = waypoints[next].Position;
            var after = next + 1 < waypoints.Count ? waypoints[next + 1].Position : Finish;
            float distance = Vector3.Distance(position, point);
            var direction = after - point;
            bool beyond = direction.LengthSquared() > 1e-6f && Vector3.Dot(position - point, direction) > 0f;
            if (distance < radius || (beyond && distance < reach))
            {
                next++;
                continue;
            }

            break;
        }

        return next;
    }

    /// <summary>Whether a car heading for the finish has reached it: within <paramref name="radius"/>, or past it (within <paramref name="reach"/>).</summary>
    public bool HasReachedFinish(Vector3 position, float radius, float reach)
    {
        var last = Waypoints[^1].Position;
        var toFinish = Finish - last;
        float distance = Vector3.Distance(position, Finish);
        return distance < radius || (toFinish.LengthSquared() > 1e-6f && Vector3.Dot(position - Finish, toFinish) > 0f && distance < reach);
    }

    /// <summary>
    /// The point <paramref name="lookahead"/> metres along the line from the car's nearest point on
    /// the leg that ends at waypoint <paramref name="next"/>; <paramref name="fallback"/> is the
    /// direction used where the line has no length.
    /// </summary>
    public Vector3 PointAhead(int next, Vector3 position, float lookahead, Vector3 fallback)
    {
        var waypoints = Waypoints;
        int count = waypoints.Count;
        int leg = Math.Clamp(next, 1, count);
        var start = waypoints[leg - 1].Position;
        var end = leg < count ? waypoints[leg].Position : Finish;
        var along = end - start;
        float length = along.Length();
        float t = length > 1e-4f ? Math.Clamp(Vector3.Dot(position - start, along) / (length * length), 0f, 1f) : 1f;
        var cursor = start + (along * t);
        float remaining = lookahead;
        while (true)
        {
            float left = Vector3.Distance(cursor, end);
            if (remaining <= left || leg >= count)
            {
                var direction = end - cursor;
                if (direction.LengthSquared() < 1e-6f)
                {
                    direction = along.LengthSquared() > 1e-6f ? along : fallback;
                }

                return cursor + (Vector3.Normalize(direction) * remaining);
            }

            remaining -= left;
            cursor = end;
            leg++;
            start = end;
            end = leg < count ? waypoints[leg].Position : Finish;
            along = end - start;
        }
    }

    /// <summary>
    /// The fastest speed (m/s) from which every slower waypoint up to 250 m ahead can still be
    /// reached at its own speed, braking at <paramref name="braking"/> m/s^2, and never above the
    /// current leg's speed (the previous waypoint's speed holds until the next).
    /// </summary>
    public float SafeSpeed(int next, Vector3 position, float braking)
    {
        var waypoints = Waypoints;
        float best = float.MaxValue;
        float travelled = 0f;
        var from = position;
        for (int i = Math.Min(next, waypoints.Count - 1); i < waypoints.Count && travelled < 250f; i++)
        {
            var point = waypoints[i].Position;
            travelled += Vector3.Distance(from, point);
            from = point;
            float speed = waypoints[i].TargetSpeedKmh / 3.6f;
            float allowed = MathF.Sqrt((speed * speed) + (2f * braking * travelled));
            best = MathF.Min(best, allowed);
        }

        int previous = Math.Clamp(next - 1, 0, waypoints.Count - 1);
        int current = Math.Clamp(next, 0, waypoints.Count - 1);
        float leg = MathF.Max(waypoints[previous].TargetSpeedKmh, waypoints[current].TargetSpeedKmh) / 3.6f;
        return MathF.Min(best, leg);
    }
}
