using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Scenes;

namespace RampRivals.Engine.Vehicles;

/// <summary>
/// Drives the <see cref="VehicleController"/> on its object along a <see cref="DriveRoute"/>:
/// pure-pursuit steering towards a point a speed-dependent distance ahead on the route, speed
/// held to the route's target speeds (braking early enough for each slower waypoint ahead),
/// backing up and retrying when stuck, turning itself upright when on its roof, and reset to the
/// last passed waypoint when it falls below the track. It drives only while the car's
/// <see cref="VehicleController.CanControl"/> is true.
/// </summary>
public sealed class ComputerDriver : Behaviour
{
    private const float WaypointRadius = 6f;

    /// <summary>Room kept behind a car ahead: metres, plus seconds of the speed.</summary>
    private const float FollowGap = 2.5f;
    private const float FollowSeconds = 0.6f;

    /// <summary>Room looked for beside the body, metres.</summary>
    private const float SideRoom = 1.5f;

    /// <summary>How much slower than a car alongside and ahead a computer car drops back, m/s.</summary>
    private const float DropBack = 1.5f;

    /// <summary>
    /// A car alongside and behind that is at least this much faster (m/s) is coming past: the
    /// computer car lifts off, aiming YieldDrop under its own speed, until the other is by.
    /// </summary>
    private const float OvertakeMargin = 0.5f;
    private const float YieldDrop = 3f;

    /// <summary>
    /// Steering (share of the lock per m/s of closing speed, and at most) that turns a car back
    /// parallel to one alongside that it is closing in on sideways.
    /// </summary>
    private const float MergeSteerPerClosing = 0.15f;
    private const float MaxMergeSteer = 0.4f;

    /// <summary>Sideways closing speed, m/s, below which two cars count as running side by side.</summary>
    private const float ClosingSpeed = 0.3f;

    /// <summary>Radius of the traffic probes.</summary>
    private const float TrafficProbe = 0.45f;
    private const float PassReach = 25f;
    private const float FinishRadius = 6f;
    private const float StuckSeconds = 1.5f;
    private const float ReverseSeconds = 1.2f;
    private const float UpsideDownSeconds = 1.5f;
    private const int RetriesBeforeReset = 3;
    private const float DetourSeconds = 3f;
    private const float DetourWidth = 3.5f;

    private VehicleController? vehicle;
    private DriveRoute? route;
    private float skill = 0.7f;
    private float stuckTime;
    private float reverseTime;
    private float upsideDownTime;
    private int retries;
    private float reverseSteer;
    private float detourTime;
    private float detourOffset;

    // Set by the traffic look: steering that keeps the car off one alongside (NaN: none needed).
    private float mergeSteer = float.NaN;

    public DriveRoute? Route
    {
        get => route;
        set
        {
            route = value;
            ResetProgress();
        }
    }

    /// <summary>0 (careless: slower, late reactions) to 1 (drives every target speed, reacts at once).</summary>
    public float Skill
    {
        get => skill;
        set => skill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.7f;
    }

    /// <summary>Whether the car minds other cars (a computer rival does): it follows a car close ahead, drops behind one alongside that is further on, lets a quicker one alongside by and does not close in sideways on one alongside.</summary>
    public bool GivesWay { get; set; }

    /// <summary>Index of the waypoint the car passed last (0 at the start).</summary>
    public int LastPassedWaypoint { get; private set; }

    /// <summary>Index of the waypoint being driven to; equals the waypoint count when heading for the finish.</summary>
    public int NextWaypoint { get; private set; } = 1;

    public bool Finished { get; private set; }

    /// <summary>How many times the car was put back on the route.</summary>
    public int ResetCount { get; private set; }

    /// <summary>How many times it backed up to get unstuck.</summary>
    public int BackUpCount { get; private set; }

    /// <summary>How many times it turned itself upright.</summary>
    public int FlipCount { get; private set; }

    /// <summary>The speed the driver is aiming for right now, km/h.</summary>
    public float TargetSpeedKmh { get; private set; }

    /// <summary>Starts the route over from its first waypoint (after the car was moved to the start).</summary>
    public void ResetProgress()
    {
        LastPassedWaypoint = 0;
        NextWaypoint = 1;
        Finished = false;
        stuckTime = reverseTime = upsideDownTime = 0f;
        retries = 0;
    }

    /// <summary>Puts the car on the route at a waypoint, facing the next one, at rest.</summary>
    public void ResetToWaypoint(int index)
    {
        if (route == null || vehicle == null)
        {
            return;
        }

        var waypoints = route.Waypoints;
        index = Math.Clamp(index, 0, waypoints.Count - 1);
        var from = waypoints[index].Position;
        var to = index + 1 < waypoints.Count ? waypoints[index + 1].Position : route.Finish;
        var heading = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        vehicle.PlaceAt(from + new Vector3(0f, 0.3f, 0f), Transform.LookRotation(heading, Vector3.UnitY));
        LastPassedWaypoint = index;
        NextWaypoint = index + 1;
        stuckTime = reverseTime = upsideDownTime = detourTime = 0f;
        retries = 0;
        ResetCount++;
    }

    protected override void OnCreate()
    {
        vehicle = GetComponent<VehicleController>();
        if (vehicle == null)
        {
            Log.Warning($"ComputerDriver on '{GameObject.Name}' has no VehicleController to drive.");
        }
    }

    protected override void OnFixedUpdate()
    {
        var car = vehicle;
        var line = route;
        if (car == null || line == null || !car.CanControl)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        var position = Transform.Position;
        if (line.IsBelowTrack(position.Y))
        {
            ResetToWaypoint(LastPassedWaypoint);
            return;
        }

        AdvanceProgress(line, position);
        if (Finished)
        {
            car.Throttle = 0f;
            car.Brake = 0.5f;
            car.Steer = 0f;
            return;
        }

        float speed = car.ForwardSpeed;
        if (CheckUpsideDown(car, line, dt))
        {
            return;
        }

        // Pure pursuit: aim at a point ahead on the line; the arc through it sets the steering angle.
        float lookahead = Math.Clamp(5f + (MathF.Abs(speed) * 0.5f), 6f, 24f);
        var target = line.PointAhead(NextWaypoint, position, lookahead, Transform.Forward);
        if (detourTime > 0f)
        {
            // After backing off an obstacle, pass it on one side of the line.
            detourTime -= dt;
            var ahead = target - position;
            var side = Vector3.Cross(Vector3.UnitY, new Vector3(ahead.X, 0f, ahead.Z));
            if (side.LengthSquared() > 1e-6f)
            {
                target += Vector3.Normalize(side) * detourOffset;
            }
        }

        var local = Vector3.Transform(target - position, Quaternion.Conjugate(Transform.Rotation));
        float alpha = MathF.Atan2(local.X, local.Z);
        float distance = MathF.Max(MathF.Sqrt((local.X * local.X) + (local.Z * local.Z)), 1f);
        float wheelAngle = MathF.Atan(2f * car.Wheelbase * MathF.Sin(alpha) / distance) * Angles.RadToDeg;
        float desiredSteer = local.Z < 0f ? MathF.Sign(local.X + 1e-3f) : Math.Clamp(wheelAngle / MathF.Max(car.CurrentMaxSteerAngle, 1f), -1f, 1f);
        // Traffic: no computer car drives into the back of a car ahead, of two cars side by side
        // the one further back drops behind (and the one ahead lifts off when the other is the
        // quicker), and one closing in on a car alongside (joining the line from the outside of
        // the grid) turns back parallel to it until it is clear.
        float giveWay = GivesWay ? GiveWay(car, speed) : float.MaxValue;
        if (GivesWay && !float.IsNaN(mergeSteer))
        {
            desiredSteer = mergeSteer > 0f ? MathF.Max(desiredSteer, mergeSteer) : MathF.Min(desiredSteer, mergeSteer);
        }

        float steerRate = 3f + (7f * skill);
        float steer = MoveTowards(car.Steer, desiredSteer, steerRate * dt);

        float targetSpeed = TargetSpeed(line, position) * (0.85f + (0.15f * skill));
        targetSpeed = MathF.Min(targetSpeed, giveWay);
        TargetSpeedKmh = targetSpeed * 3.6f;

        if (reverseTime > 0f)
        {
            reverseTime -= dt;
            car.Throttle = -1f;
            car.Brake = 0f;
            car.Steer = reverseSteer;
            return;
        }

        float error = targetSpeed - speed;
        float throttle = error > -1f ? Math.Clamp(0.3f + (error * 0.35f), 0f, 1f) : 0f;
        float brake = error < -1.5f ? Math.Clamp((-error - 1.5f) * 0.25f, 0f, 1f) : 0f;

        if (throttle > 0.2f && MathF.Abs(speed) < 1f && car.IsGrounded)
        {
            stuckTime += dt;
        }
        else
        {
            stuckTime = 0f;
        }

        if (stuckTime > StuckSeconds)
        {
            stuckTime = 0f;
            retries++;
            if (retries > RetriesBeforeReset)
            {
                ResetToWaypoint(LastPassedWaypoint);
                return;
            }

            reverseTime = ReverseSeconds;
            BackUpCount++;
            detourOffset = retries % 2 == 1 ? DetourWidth : -DetourWidth;
            detourTime = ReverseSeconds + DetourSeconds;

            // Backing up with the wheels turned away from the chosen side points the nose towards it.
            reverseSteer = -MathF.Sign(detourOffset);
        }

        car.Throttle = throttle;
        car.Brake = brake;
        car.Steer = steer;
        car.Handbrake = false;
    }

    /// <summary>
    /// Looks for other cars around this one, ahead of its nose and alongside on either side, and
    /// returns the speed that keeps it out of their way (no limit when the way is clear): no
    /// faster than a car close ahead, a little slower than a car alongside that is further on, so
    /// it falls in behind instead of running beside it into the same line, and easing off for a
    /// faster car alongside that is coming past from behind.
    /// </summary>
    private float GiveWay(VehicleController car, float speed)
    {
        var scene = GameObject.Scene;
        if (scene == null)
        {
            return float.MaxValue;
        }

        var t = car.Tuning;
        var size = t.BodySize;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var middle = Transform.TransformPoint(t.BodyCenter);
        var self = car.Body;
        float limit = float.MaxValue;

        // Ahead: cast from the middle of its own body (which the cast ignores), so a car already
        // touching the nose is found too.
        // It keeps FollowGap metres and FollowSeconds of its speed behind, and looks twice as far.
        float keep = (size.Z / 2f) + FollowGap + (MathF.Max(speed, 0f) * FollowSeconds);
        if (OtherCar(scene, middle, forward, keep + (MathF.Max(speed, 0f) * FollowSeconds), self, out var ahead, out float distance))
        {
            float theirs = Vector3.Dot(ahead!.Velocity, forward);
            limit = MathF.Max(theirs + ((distance - keep) * 0.8f), 0f);
        }

        // Alongside: from the nose, the middle and the tail, out to a little beyond the side.
        float side = (size.X / 2f) + SideRoom;
        var velocity = self?.Velocity ?? Vector3.Zero;
        mergeSteer = float.NaN;
        for (int k = -1; k <= 1; k++)
        {
            var from = middle + (forward * (k * size.Z * 0.4f));
            for (int s = -1; s <= 1; s += 2)
            {
                if (!OtherCar(scene, from, right * s, side, self, out var beside, out _))
                {
                    continue;
                }

                float theirs = Vector3.Dot(beside!.Velocity, forward);
                if (Vector3.Dot(beside.Position - Transform.Position, forward) > 0f)
                {
                    limit = MathF.Min(limit, MathF.Max(theirs - DropBack, 0f));
                }
                else if (theirs > speed + OvertakeMargin)
                {
                    // Being overtaken: let the other car by quickly rather than run wheel to wheel
                    // with it into whatever narrows next.
                    limit = MathF.Min(limit, MathF.Max(speed - YieldDrop, 0f));
                }

                float closing = ClosingIn(velocity, beside);
                if (closing > ClosingSpeed)
                {
                    float away = -s * Math.Clamp(closing * MergeSteerPerClosing, 0.05f, MaxMergeSteer);
                    mergeSteer = float.IsNaN(mergeSteer) ? away : (s > 0 ? MathF.Min(mergeSteer, away) : MathF.Max(mergeSteer, away));
                }
            }
        }

        return limit;
    }

    /// <summary>
    /// How fast (m/s) this car closes in sideways on <paramref name="other"/>, measured across the
    /// other car's heading, less any part of that the other car makes itself.
    /// </summary>
    private float ClosingIn(Vector3 velocity, Rigidbody other)
    {
        var heading = other.GameObject.Transform.Forward;
        heading = new Vector3(heading.X, 0f, heading.Z);
        var toThem = other.Position - Transform.Position;
        toThem.Y = 0f;
        float length = heading.LengthSquared();
        var across = length > 1e-6f ? toThem - (heading * (Vector3.Dot(toThem, heading) / length)) : toThem;
        if (across.LengthSquared() < 1e-4f)
        {
            return 0f;
        }

        across = Vector3.Normalize(across);
        return Vector3.Dot(velocity, across) - MathF.Max(Vector3.Dot(other.Velocity, -across), 0f);
    }

    private static bool OtherCar(Scene scene, Vector3 from, Vector3 direction, float reach, Rigidbody? self, out Rigidbody? other, out float distance)
    {
        other = null;
        distance = 0f;
        if (!RampRivals.Engine.Physics.Physics.SphereCast(scene, from, TrafficProbe, direction, reach, out var hit, ignore: self))
        {
            return false;
        }

        var body = hit.Rigidbody;
        if (body == null || body == self || body.GameObject.GetComponent<VehicleController>() == null)
        {
            return false;
        }

        other = body;
        distance = hit.Distance;
        return true;
    }

    private bool CheckUpsideDown(VehicleController car, DriveRoute line, float dt)
    {
        if (Transform.Up.Y < 0.35f && car.SpeedKmh < 10f)
        {
            upsideDownTime += dt;
        }
        else
        {
            upsideDownTime = 0f;
            return false;
        }

        if (upsideDownTime < UpsideDownSeconds)
        {
            return false;
        }

        var next = NextWaypoint < line.Waypoints.Count ? line.Waypoints[NextWaypoint].Position : line.Finish;
        var here = Transform.Position;
        var heading = new Vector3(next.X - here.X, 0f, next.Z - here.Z);
        car.PlaceAt(here + new Vector3(0f, 1.2f, 0f), Transform.LookRotation(heading, Vector3.UnitY));
        upsideDownTime = 0f;
        FlipCount++;
        return true;
    }

    private void AdvanceProgress(DriveRoute line, Vector3 position)
    {
        int next = line.NextWaypointFrom(NextWaypoint, position, WaypointRadius, PassReach);
        if (next != NextWaypoint)
        {
            LastPassedWaypoint = next - 1;
            NextWaypoint = next;
            retries = 0;
            detourTime = 0f;
        }

        if (NextWaypoint >= line.Waypoints.Count && line.HasReachedFinish(position, FinishRadius, PassReach))
        {
            Finished = true;
        }
    }

    /// <summary>The fastest speed (m/s) from which every slower waypoint ahead can still be reached at its speed.</summary>
    private float TargetSpeed(DriveRoute line, Vector3 position) =>
        line.SafeSpeed(NextWaypoint, position, (vehicle?.Tuning.BrakeDeceleration ?? 10f) * 0.55f);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
