using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Race;

/// <summary>
/// Where on a level a car that left the road is put back: on the route's centre line, a little
/// behind the last place it drove well, on solid road (not over a gap, on a kicker, a bounce pad
/// or in reach of a moving part), clear of the other cars, facing along the route and tilted as
/// the road is there. A car put back with a jump ahead (a gap, a kicker or a bounce pad) closer
/// than the run-up it needs rolls at the speed the road is built for at that point; elsewhere it
/// starts at rest, so the player has a moment to take the wheel again.
/// </summary>
public sealed class ReviveLine
{
    /// <summary>How far behind the last good place the car is put back, metres of route.</summary>
    public const float BackOff = 10f;

    /// <summary>Steps taken further back while a spot is not safe.</summary>
    private const float Step = 2f;

    /// <summary>Room kept from a bounce pad's middle and from another car's middle, in plan.</summary>
    private const float PadRoom = 7f;
    private const float CarRoom = 7f;

    /// <summary>Room kept beyond a moving part's own reach.</summary>
    private const float MoverRoom = 3f;

    /// <summary>Road a car needs from rest to build up the speed of a jump (as the computer cars' routes allow for).</summary>
    public const float RunUp = 40f;

    /// <summary>
    /// Share of the road's speed a revived car rolls at: what the most careful computer car
    /// carries, which every level's jumps are proven at.
    /// </summary>
    public const float RollingShare = 0.85f;

    private readonly Vector3[] route;
    private readonly DriveRoute? speeds;
    private readonly float[] alongAt;
    private readonly List<TrackSlab> slabs;
    private readonly Vector3[] pads;
    private readonly (Vector3 Centre, float Reach)[] movers;

    /// <summary>Where along the route each jump begins (gaps, kickers and bounce pads), metres.</summary>
    private readonly List<float> jumps = new();

    public ReviveLine(LevelData level)
    {
        route = new Vector3[level.Route.Count];
        for (int i = 0; i < route.Length; i++)
        {
            route[i] = level.Route[i].Position;
        }

        speeds = route.Length >= 2 ? LevelRoute.ToDriveRoute(level.Route) : null;
        alongAt = new float[route.Length];
        for (int i = 1; i < route.Length; i++)
        {
            alongAt[i] = alongAt[i - 1] + Vector3.Distance(route[i - 1], route[i]);
        }

        slabs = TrackLayout.SlabsOf(level);
        pads = new Vector3[level.BouncePads.Count];
        for (int i = 0; i < pads.Length; i++)
        {
            pads[i] = level.BouncePads[i].Position;
        }

        foreach (var piece in level.Pieces)
        {
            if (piece.Kind is (TrackPieceKind.Gap or TrackPieceKind.Kicker) && route.Length >= 2)
            {
                jumps.Add(RouteMath.Progress(route, piece.Start).Along);
            }
        }

        foreach (var pad in pads)
        {
            if (route.Length >= 2)
            {
                jumps.Add(RouteMath.Progress(route, pad).Along);
            }
        }

        movers = new (Vector3, float)[level.Movers.Count];
        for (int i = 0; i < movers.Length; i++)
        {
            var m = level.Movers[i];
            float reach = m.Kind == MoverKind.Spinner ? MathF.Max(m.Size.X, m.Size.Z) / 2f : (MathF.Max(m.Size.X, m.Size.Z) / 2f) + m.Travel.Length();
            movers[i] = (m.Position, reach + MoverRoom);
        }
    }

    /// <summary>The route's points, start to finish.</summary>
    public IReadOnlyList<Vector3> Route => route;

    /// <summary>A car put back on the road.</summary>
    public readonly record struct Spot(Vector3 Position, Quaternion Rotation, float SpeedMs, float Along);

    /// <summary>
    /// The spot for a car whose last good place was <paramref name="lastGood"/>; none when the
    /// level has no route or no safe road behind that place.
    /// </summary>
    /// <param name="braking">How hard the car can brake, m/s^2, so it rolls no faster than it can slow for a bend ahead.</param>
    /// <param name="others">Where the other cars are.</param>
    public Spot? Find(Vector3 lastGood, float braking, ReadOnlySpan<Vector3> others)
    {
        if (route.Length < 2)
        {
            return null;
        }

        var (along, _) = RouteMath.Progress(route, lastGood);
        for (float at = along - BackOff; at >= 0f; at -= Step)
        {
            var point = RouteMath.PointAt(route, at);
            var slab = SlabUnder(point);
            if (slab == null || !IsClear(point, others))
            {
                continue;
            }

            var up = Vector3.Transform(Vector3.UnitY, slab.Rotation);
            slab.TryGetSurface(point, 0f, out float surfaceY);
            var onRoad = new Vector3(point.X, surfaceY, point.Z);
            var heading = RouteMath.PointAt(route, at + 2f) - RouteMath.PointAt(route, at - 2f);
            heading -= Vector3.Dot(heading, up) * up;
            if (heading.LengthSquared() < 1e-4f)
            {
                continue;
            }

            var rotation = RampRivals.Engine.Core.Transform.LookRotation(Vector3.Normalize(heading), up);
            return new Spot(onRoad, rotation, JumpAhead(at) ? RollingSpeed(at, onRoad, braking) : 0f, at);
        }

        return null;
    }

    /// <summary>Whether a jump begins less than <see cref="RunUp"/> ahead of a point of the route.</summary>
    public bool JumpAhead(float along)
    {
        foreach (float jump in jumps)
        {
            if (jump > along && jump - along < RunUp)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The speed, m/s, the road asks for at a point of the route (slowed in time for every slower stretch ahead).</summary>
    public float RollingSpeed(float along, Vector3 point, float braking)
    {
        if (speeds == null)
        {
            return 0f;
        }

        int next = 1;
        while (next < alongAt.Length - 1 && alongAt[next] <= along)
        {
            next++;
        }

        return RollingShare * speeds.SafeSpeed(next, point, MathF.Max(braking, 1f));
    }

    /// <summary>
    /// The road under a point of the route, if a car can be put down there: a slab that holds
    /// the whole car (not its edge), and not a kicker, which throws a car standing on it.
    /// </summary>
    private TrackSlab? SlabUnder(Vector3 point)
    {
        TrackSlab? best = null;
        float bestY = float.NegativeInfinity;
        foreach (var slab in slabs)
        {
            // A route point lies on the driving surface; a slab far above or below it is another road.
            if (slab.TryGetSurface(point, 1f, out float y) && MathF.Abs(y - point.Y) < 1.5f && y > bestY)
            {
                best = slab;
                bestY = y;
            }
        }

        return best == null || best.Kind == TrackPieceKind.Kicker ? null : best;
    }

    private bool IsClear(Vector3 point, ReadOnlySpan<Vector3> others)
    {
        foreach (var pad in pads)
        {
            if (PlanDistance(pad, point) < PadRoom)
            {
                return false;
            }
        }

        foreach (var (centre, reach) in movers)
        {
            if (PlanDistance(centre, point) < reach)
            {
                return false;
            }
        }

        foreach (var other in others)
        {
            if (Vector3.Distance(other, point) < CarRoom)
            {
                return false;
            }
        }

        return true;
    }

    private static float PlanDistance(Vector3 a, Vector3 b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Z - b.Z) * (a.Z - b.Z)));
}
