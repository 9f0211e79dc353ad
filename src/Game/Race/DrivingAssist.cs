using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Race;

/// <summary>
/// The driving assist, for young or new players (off unless chosen): the steering is helped
/// toward the route a little way ahead, and the throttle eases off when the car is too fast
/// for the bend coming up. A player's own steering comes first: while they steer, only a
/// quarter of the help is added to it.
/// </summary>
public static class DrivingAssist
{
    /// <summary>How far ahead along the route the steering aims, in metres, plus this many seconds of travel.</summary>
    public const float AimDistance = 9f;
    public const float AimSeconds = 0.35f;

    /// <summary>While the player steers, this share of the help is added to their steering; with no steering the help steers alone.</summary>
    public const float SharedSteer = 0.25f;

    /// <summary>Heading error (radians) that gets full lock.</summary>
    public const float FullLockAngle = 0.45f;

    /// <summary>How far ahead bends are looked for, in metres.</summary>
    public const float BendLookAhead = 30f;

    /// <summary>Fastest speed (m/s) through a bend turning by a right angle; gentler bends allow more.</summary>
    public const float RightAngleBendSpeed = 13f;

    /// <summary>Throttle kept while easing off.</summary>
    public const float EasedThrottle = 0.25f;

    /// <summary>Changes this frame's throttle and steering when the assist is on; does nothing otherwise.</summary>
    public static void Apply(GameManager race, GameObject car, ref float throttle, ref float steer, bool playerSteersOrBrakes)
    {
        if (!RacePreferences.Of(race.Engine).Options.Assist)
        {
            return;
        }

        int level = race.currentLevel;
        if (level < 0 || level >= race.LevelRoutes.Length || race.LevelRoutes[level] is not { Length: >= 2 } route)
        {
            return;
        }

        var controller = car.GetComponent<VehicleController>();
        float speed = controller?.ForwardSpeed ?? 0f;
        var help = Help(route, car.Transform.Position, car.Transform.Forward, speed);
        steer = MathF.Abs(steer) < 0.01f ? help.Steer : Math.Clamp(steer + (help.Steer * SharedSteer), -1f, 1f);
        if (throttle > EasedThrottle && speed > help.BendSpeed && !playerSteersOrBrakes)
        {
            throttle = EasedThrottle;
        }
    }

    /// <summary>The steering toward the route (-1 to 1) and the speed the next bend allows, for a car at a place and heading.</summary>
    public static (float Steer, float BendSpeed) Help(IReadOnlyList<Vector3> route, Vector3 position, Vector3 forward, float speed)
    {
        var (along, _) = RouteMath.Progress(route, position);
        var aim = RouteMath.PointAt(route, along + AimDistance + (MathF.Max(speed, 0f) * AimSeconds));
        float steer = Math.Clamp(SignedYaw(forward, aim - position) / FullLockAngle, -1f, 1f);

        // The sharpest turn of the route between here and the look-ahead.
        var here = RouteMath.PointAt(route, along);
        var step = RouteMath.PointAt(route, along + (BendLookAhead / 3f));
        var further = RouteMath.PointAt(route, along + (BendLookAhead * 2f / 3f));
        var end = RouteMath.PointAt(route, along + BendLookAhead);
        float bend = MathF.Max(MathF.Abs(SignedYaw(step - here, further - step)), MathF.Abs(SignedYaw(further - step, end - further)));
        bend = MathF.Max(bend, MathF.Abs(SignedYaw(step - here, end - further)));
        float bendSpeed = bend < 0.2f ? float.PositiveInfinity : RightAngleBendSpeed * MathF.Sqrt((MathF.PI / 2f) / bend);
        return (steer, bendSpeed);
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
