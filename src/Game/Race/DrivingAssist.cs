using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Race;

/// <summary>
/// The driving assist, for young or new players (off unless chosen). On the road: the steering
/// is helped toward the route a little way ahead (while the player steers, only a share of the
/// help is added to their steering), and the throttle eases off when the car is too fast for the
/// bend coming up or points well away from the road. In the air: the car is kept upright, turned
/// to face along the road and its drift across the road fades, so a jump taken a little askew
/// lands on the deck; the stunt tilt works in the air only. A player's pitch in the air stays
/// theirs: that is the stunt.
/// </summary>
public static class DrivingAssist
{
    /// <summary>How far ahead along the route the steering aims, in metres, plus this many seconds of travel.</summary>
    public const float AimDistance = 9f;
    public const float AimSeconds = 0.35f;

    /// <summary>While the player steers, this share of the help is added to their steering; with no steering the help steers alone.</summary>
    public const float SharedSteer = 0.25f;

    /// <summary>
    /// With another car close ahead (within <see cref="PassAhead"/> metres, less than
    /// <see cref="PassingLane"/> to either side), the car may keep a lane this far (metres) off the
    /// route's line to pass it; otherwise the help steers for the line itself.
    /// </summary>
    public const float PassingLane = 4f;
    public const float PassAhead = 30f;

    /// <summary>The road's edge is looked for this far ahead of the car (metres, plus this many seconds of travel) and this far to its side.</summary>
    public const float EdgeLookAhead = 3f;
    public const float EdgeLookSeconds = 0.3f;
    public const float EdgeStep = 2f;

    /// <summary>Road wanted beyond the passing lane (metres), so the car's far wheels stay on it.</summary>
    public const float PassingMargin = 1.5f;

    /// <summary>Heading error (radians) that gets full lock.</summary>
    public const float FullLockAngle = 0.45f;

    /// <summary>How far ahead bends are looked for, in metres.</summary>
    public const float BendLookAhead = 30f;

    /// <summary>Fastest speed (m/s) through a bend turning by a right angle; gentler bends allow more.</summary>
    public const float RightAngleBendSpeed = 13f;

    /// <summary>Throttle kept while easing off.</summary>
    public const float EasedThrottle = 0.5f;

    /// <summary>A car pointing this far (radians) off the road's direction, and faster than <see cref="OffLineSpeed"/>, has its throttle eased until it points along the road again.</summary>
    public const float OffLineAngle = 0.3f;
    public const float OffLineSpeed = 10f;

    /// <summary>Roll error (radians) to the spin that rights it, per second; and the fastest righting spin.</summary>
    public const float RightingGain = 4f;
    public const float MaxRightingSpin = 3f;

    /// <summary>How quickly (share per second) the car's own roll and yaw spin are replaced by the spin the assist wants.</summary>
    public const float RightingResponse = 8f;

    /// <summary>Heading error (radians) to the yaw spin that turns a flying car along the road, per second.</summary>
    public const float AirYawGain = 2f;

    /// <summary>How quickly (share per second) a flying car's drift across the road dies away.</summary>
    public const float DriftDamping = 1.5f;

    /// <summary>Changes this frame's throttle and steering when the assist is on; does nothing otherwise.</summary>
    public static void Apply(GameManager race, GameObject car, ref float throttle, ref float steer, bool playerBrakes)
    {
        if (!RacePreferences.Of(race.Engine).Options.Assist || RouteOf(race) is not { } route)
        {
            return;
        }

        var controller = car.GetComponent<VehicleController>();
        float speed = controller?.ForwardSpeed ?? 0f;
        var help = Help(route, car.Transform.Position, car.Transform.Forward, speed);
        if (float.IsPositiveInfinity(help.BendSpeed) && CarAhead(race, car) && RoadBeside(car, route))
        {
            // Passing is for straights with room beside the line; into a bend the line is safest.
            help = Help(route, car.Transform.Position, car.Transform.Forward, speed, PassingLane);
        }

        // Steering toward an edge with no road beyond it is not the player's to do: there the help steers alone.
        bool towardEdge = MathF.Abs(steer) >= 0.01f && !RoadAt(car, controller, speed, MathF.Sign(steer));
        steer = MathF.Abs(steer) < 0.01f || towardEdge ? help.Steer : Math.Clamp(steer + (help.Steer * SharedSteer), -1f, 1f);
        bool tooFast = speed > help.BendSpeed || (speed > OffLineSpeed && MathF.Abs(help.HeadingError) > OffLineAngle);
        if (throttle > EasedThrottle && tooFast && !playerBrakes)
        {
            throttle = EasedThrottle;
        }
    }

    /// <summary>
    /// Keeps the car's wheels under it when it is off the ground or up on one wheel: the spin about
    /// its length is steered toward the roll that puts its roof up. Fully in the air, it is also
    /// turned along the road and its drift across the road fades. Does nothing with the assist off
    /// or the car on its wheels.
    /// </summary>
    public static void Steady(GameManager race, GameObject car)
    {
        if (!RacePreferences.Of(race.Engine).Options.Assist || RouteOf(race) is not { } route)
        {
            return;
        }

        var controller = car.GetComponent<VehicleController>();
        var body = car.GetComponent<Rigidbody>();
        if (controller == null || body == null || body.IsKinematic || controller.GroundedWheelCount >= 2)
        {
            return;
        }

        var transform = car.Transform;
        float share = Math.Clamp(RightingResponse * race.Engine.Time.DeltaTime, 0f, 1f);
        var spin = body.AngularVelocity;
        var forward = transform.Forward;
        spin += forward * ((RightingSpin(transform.Up, forward) - Vector3.Dot(spin, forward)) * share);

        if (controller.GroundedWheelCount == 0)
        {
            var (along, _) = RouteMath.Progress(route, transform.Position);
            var across = AcrossRoad(route, along, body.Velocity);
            body.Velocity -= across * (1f - MathF.Exp(-DriftDamping * race.Engine.Time.DeltaTime));

            // Yaw about the world's vertical, so the pitch the player holds is left alone.
            float heading = SignedYaw(forward, RoadDirection(route, along));
            float wantedYaw = Math.Clamp(heading * AirYawGain, -MaxRightingSpin, MaxRightingSpin);
            spin += Vector3.UnitY * ((wantedYaw - spin.Y) * share);
        }

        body.AngularVelocity = spin;
    }

    /// <summary>
    /// Whether the stunt tilt may spin the car now. With the assist on, it only works in the air:
    /// a tilt pressed a moment too late, after the wheels are down, would stand the car on its nose.
    /// </summary>
    public static bool TiltAllowed(GameEngine engine, GameObject car)
    {
        if (!RacePreferences.Of(engine).Options.Assist)
        {
            return true;
        }

        var controller = car.GetComponent<VehicleController>();
        return controller == null || controller.GroundedWheelCount < 2;
    }

    /// <summary>The spin (radians per second, about the car's forward axis) that brings a car with this up and forward back onto its wheels.</summary>
    public static float RightingSpin(Vector3 up, Vector3 forward)
    {
        // Turning about cross(up, world up) takes the roof straight up; only the part of that turn
        // about the car's length is a roll.
        var toLevel = Vector3.Cross(up, Vector3.UnitY);
        float roll = Vector3.Dot(toLevel, forward);
        float angle = MathF.Asin(Math.Clamp(MathF.Abs(roll), 0f, 1f));
        if (up.Y < 0f)
        {
            angle = MathF.PI - angle;
        }

        return MathF.CopySign(MathF.Min(angle * RightingGain, MaxRightingSpin), roll);
    }

    /// <summary>The level part of <paramref name="velocity"/> that crosses the road at <paramref name="along"/> metres (zero where the route has no direction).</summary>
    public static Vector3 AcrossRoad(IReadOnlyList<Vector3> route, float along, Vector3 velocity)
    {
        var direction = RoadDirection(route, along);
        if (direction == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        var level = new Vector3(velocity.X, 0f, velocity.Z);
        return level - (direction * Vector3.Dot(level, direction));
    }

    /// <summary>
    /// The steering toward the route (-1 to 1), the speed the next bend allows, and how far the car
    /// points off the road's direction (radians, positive when the road is to the right), for a car
    /// at a place and heading.
    /// </summary>
    public static AssistHelp Help(IReadOnlyList<Vector3> route, Vector3 position, Vector3 forward, float speed, float lane = 0f)
    {
        var (along, _) = RouteMath.Progress(route, position);
        var aim = RouteMath.PointAt(route, along + AimDistance + (MathF.Max(speed, 0f) * AimSeconds));

        // A car allowed a lane keeps its offset from the line, up to the lane's width; only
        // wandering further is steered back.
        var road = RoadDirection(route, along);
        if (lane > 0f && road != Vector3.Zero)
        {
            var side = new Vector3(road.Z, 0f, -road.X);
            float offset = Vector3.Dot(position - RouteMath.PointAt(route, along), side);
            aim += side * Math.Clamp(offset, -lane, lane);
        }

        float steer = Math.Clamp(SignedYaw(forward, aim - position) / FullLockAngle, -1f, 1f);

        // The sharpest turn of the route between here and the look-ahead.
        var here = RouteMath.PointAt(route, along);
        var step = RouteMath.PointAt(route, along + (BendLookAhead / 3f));
        var further = RouteMath.PointAt(route, along + (BendLookAhead * 2f / 3f));
        var end = RouteMath.PointAt(route, along + BendLookAhead);
        float bend = MathF.Max(MathF.Abs(SignedYaw(step - here, further - step)), MathF.Abs(SignedYaw(further - step, end - further)));
        bend = MathF.Max(bend, MathF.Abs(SignedYaw(step - here, end - further)));
        float bendSpeed = bend < 0.2f ? float.PositiveInfinity : RightAngleBendSpeed * MathF.Sqrt((MathF.PI / 2f) / bend);
        return new AssistHelp(steer, bendSpeed, SignedYaw(forward, RoadDirection(route, along)));
    }

    /// <summary>
    /// Whether there is road a little ahead of the car and a step to one side of it (+1 right, -1
    /// left): where there is none, the car is at the road's edge on that side.
    /// </summary>
    private static bool RoadAt(GameObject car, VehicleController? controller, float speed, float side)
    {
        var scene = car.Scene;
        if (scene == null || controller == null || controller.GroundedWheelCount < 2)
        {
            return true;
        }

        var transform = car.Transform;
        var point = transform.Position + (transform.Forward * (EdgeLookAhead + (MathF.Max(speed, 0f) * EdgeLookSeconds))) + (transform.Right * (side * EdgeStep));
        return Physics.Raycast(scene, point + new Vector3(0f, 2f, 0f), -Vector3.UnitY, 5f, out var hit, ignore: car.GetComponent<Rigidbody>()) && hit.GameObject?.Tag == "ground";
    }

    /// <summary>Whether one of the computer cars is close ahead of <paramref name="car"/>, in its way.</summary>
    private static bool CarAhead(GameManager race, GameObject car)
    {
        var transform = car.Transform;
        var cars = race.AICARS;
        for (int i = 0; i < cars.Length; i++)
        {
            var other = cars[i];
            if (other == null || ReferenceEquals(other, car) || !other.ActiveInHierarchy)
            {
                continue;
            }

            var to = other.Transform.Position - transform.Position;
            float ahead = Vector3.Dot(to, transform.Forward);
            if (ahead > 0f && ahead < PassAhead && MathF.Abs(Vector3.Dot(to, transform.Right)) < PassingLane && MathF.Abs(to.Y) < 3f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether there is road under the lane the car is keeping, a little way ahead and a car's
    /// width further out: a plank or a narrow bridge leaves no room to pass.
    /// </summary>
    private static bool RoadBeside(GameObject car, IReadOnlyList<Vector3> route)
    {
        var scene = car.Scene;
        var position = car.Transform.Position;
        var (along, _) = RouteMath.Progress(route, position);
        var road = RoadDirection(route, along);
        if (scene == null || road == Vector3.Zero)
        {
            return false;
        }

        var side = new Vector3(road.Z, 0f, -road.X);
        float offset = Vector3.Dot(position - RouteMath.PointAt(route, along), side);
        float outward = Math.Clamp(MathF.Abs(offset), 1f, PassingLane) + PassingMargin;
        var body = car.GetComponent<Rigidbody>();
        for (int i = 1; i <= 2; i++)
        {
            var point = RouteMath.PointAt(route, along + (i * PassAhead / 2f)) + (side * MathF.CopySign(outward, offset == 0f ? 1f : offset));
            if (!Physics.Raycast(scene, point + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 8f, out var hit, ignore: body) || hit.GameObject?.Tag != "ground")
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3[]? RouteOf(GameManager race)
    {
        int level = race.currentLevel;
        return level >= 0 && level < race.LevelRoutes.Length && race.LevelRoutes[level] is { Length: >= 2 } route ? route : null;
    }

    /// <summary>The level direction of the road at <paramref name="along"/> metres (zero where it has none).</summary>
    private static Vector3 RoadDirection(IReadOnlyList<Vector3> route, float along)
    {
        var direction = RouteMath.PointAt(route, along + 2f) - RouteMath.PointAt(route, along - 2f);
        direction.Y = 0f;
        return direction.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(direction);
    }

    /// <summary>The turn on the ground from one direction to another, radians, positive to the right.</summary>
    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        if (new Vector2(from.X, from.Z).LengthSquared() < 1e-6f || new Vector2(to.X, to.Z).LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        float delta = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        while (delta > MathF.PI)
        {
            delta -= MathF.Tau;
        }

        while (delta < -MathF.PI)
        {
            delta += MathF.Tau;
        }

        return delta;
    }
}
