using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Simulation;

/// <summary>
/// A person at the keyboard, for the race simulator. It watches the car and the road ahead, and
/// every 0.15 s or so decides which of W, S, Left, Right, A and D to hold and for how long; its
/// fingers carry each decision out a reaction time later. It decides from what it sees at that
/// moment only: it does not work out where the car will have got to by the time its keys move,
/// nor does it count on the presses it has decided but not yet made. Nothing finer than whole
/// keys held for a while: no half throttle, no half lock.
/// The keys go into the engine's input state before each frame, exactly where the window puts
/// real keys, so the game's own driving controls and stunt tilt read them.
/// </summary>
public sealed class KeyboardDriver
{
    public const float DefaultReactionSeconds = 0.25f;

    /// <summary>How often the player makes up their mind, on average, unless told otherwise.</summary>
    public const float DecisionSeconds = 0.15f;

    /// <summary>Each decision interval is this share longer or shorter, at random.</summary>
    public const float DecisionJitter = 0.3f;

    /// <summary>Each reaction is this share longer or shorter, at random.</summary>
    public const float ReactionJitter = 0.2f;

    /// <summary>The shortest tap of a key a player makes.</summary>
    public const float ShortestTap = 0.05f;

    /// <summary>The keys a keyboard player uses, in the order of <see cref="Held"/>.</summary>
    public static readonly Key[] Keys = { Key.W, Key.S, Key.Left, Key.Right, Key.A, Key.D };

    private const int Gas = 0;
    private const int Brake = 1;
    private const int Left = 2;
    private const int Right = 3;
    private const int NoseUp = 4;
    private const int NoseDown = 5;

    private const float WaypointRadius = 6f;
    private const float PassReach = 25f;
    private const float SteerDeadZone = 0.03f;
    private const float BendLookSeconds = 0.8f;
    private const float FullLock = 0.9f;
    private const float HoldCap = 0.75f;
    private const float Chord = 6f;
    private const float BrakingShare = 0.5f;
    private const float LineSettleRate = 0.8f;
    private const float LineDamping = 1.0f;
    private const float LevelHeight = 1.5f;
    private const float PitchDeadZone = 8f * Angles.DegToRad;
    private const float StuckSeconds = 1.5f;
    private const float ReverseSeconds = 1.2f;
    private const float GiveUpSeconds = 25f;
    private const float GiveUpProgress = 5f;
    private const float PassAhead = 18f;
    private const float PassWidth = 3.5f;

    /// <summary>Road a passing car needs beyond its line: half its width and a little.</summary>
    private const float PassClearance = 1.2f;

    /// <summary>Road past the car ahead that a pass still needs: out beside it, then back onto the line.</summary>
    private const float PassRunOut = 30f;

    private const float PassCheckStep = 5f;

    private readonly VehicleController car;
    private readonly IReadOnlyList<Transform> rivals;
    private readonly DriveRoute road;
    private readonly float tiltRate;
    private readonly float reaction;
    private readonly float decide;
    private readonly GameRandom random;
    private readonly Queue<Decision> pending = new();
    private readonly bool[] held = new bool[6];
    private readonly float[] alongRoad;
    private Decision active;
    private double nextDecision;
    private double lastApply = double.NegativeInfinity;
    private int nextWaypoint = 1;
    private float stuckTime;
    private double reverseUntil = double.NegativeInfinity;
    private float bestProgress;
    private double bestProgressAt;
    private bool started;

    /// <param name="car">The player's car, watched (never touched) to decide.</param>
    /// <param name="road">The road as the player sees it: its line and the speeds its bends allow.</param>
    /// <param name="tiltRate">How fast A and D pitch the car, radians per second.</param>
    /// <param name="reactionSeconds">Delay from seeing to the keys moving.</param>
    /// <param name="seed">Seed of the timing jitter.</param>
    /// <param name="rivals">The other cars, which the player steers round when one is just ahead on the line.</param>
    /// <param name="decisionSeconds">How often the player makes up their mind, on average.</param>
    public KeyboardDriver(VehicleController car, DriveRoute road, float tiltRate, float reactionSeconds, int seed, IReadOnlyList<Transform>? rivals = null, float decisionSeconds = DecisionSeconds)
    {
        this.car = car ?? throw new ArgumentNullException(nameof(car));
        this.rivals = rivals ?? Array.Empty<Transform>();
        this.road = road ?? throw new ArgumentNullException(nameof(road));
        this.tiltRate = MathF.Max(tiltRate, 0.1f);
        reaction = float.IsFinite(reactionSeconds) ? Math.Clamp(reactionSeconds, 0f, 2f) : DefaultReactionSeconds;
        decide = float.IsFinite(decisionSeconds) ? Math.Clamp(decisionSeconds, 0.05f, 2f) : DecisionSeconds;
        random = new GameRandom(seed);
        active = new Decision(double.NegativeInfinity, new float[6]);
        var waypoints = road.Waypoints;
        alongRoad = new float[waypoints.Count];
        for (int i = 1; i < waypoints.Count; i++)
        {
            alongRoad[i] = alongRoad[i - 1] + Vector3.Distance(waypoints[i - 1].Position, waypoints[i].Position);
        }
    }

    /// <summary>The keys held for the frame last written.</summary>
    public IReadOnlyList<bool> Held => held;

    /// <summary>True once the car has made no headway along the road for a long while (on its roof, wedged): a player would give up.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>How many decisions the player has made.</summary>
    public int Decisions { get; private set; }

    /// <summary>
    /// Writes the keys for the next frame into <paramref name="input"/>, deciding first when a
    /// decision is due. <paramref name="now"/> is the game time the last frame ended at, which
    /// is what the player saw.
    /// </summary>
    public void WriteKeys(InputState input, double now)
    {
        if (!started)
        {
            started = true;
            nextDecision = now;
            bestProgressAt = now;
        }

        if (now >= nextDecision)
        {
            float interval = decide * (1f + random.Range(-DecisionJitter, DecisionJitter));
            Decide(now, interval);
            nextDecision = now + interval;
        }

        while (pending.Count > 0 && pending.Peek().ApplyAt <= now)
        {
            active = pending.Dequeue();
        }

        for (int k = 0; k < Keys.Length; k++)
        {
            held[k] = now < active.ApplyAt + active.Hold[k];
            input.SetKey(Keys[k], held[k]);
        }
    }

    private void Decide(double now, float interval)
    {
        Decisions++;
        var hold = new float[6];
        var transform = car.Transform;
        var position = transform.Position;
        var body = car.Body;
        var velocity = body?.Velocity ?? Vector3.Zero;
        var angular = body?.AngularVelocity ?? Vector3.Zero;
        var forward = transform.Forward;
        var right = transform.Right;
        float speed = car.ForwardSpeed;
        bool grounded = car.GroundedWheelCount >= 2;

        nextWaypoint = road.NextWaypointFrom(nextWaypoint, position, WaypointRadius, PassReach);
        TrackHeadway(now, position);

        if (now < reverseUntil)
        {
            // Backing off whatever the car is stuck on, wheels turned away from the road ahead.
            hold[Brake] = float.PositiveInfinity;
            var aim = road.PointAhead(nextWaypoint, position, 10f, forward) - position;
            hold[Vector3.Dot(aim, right) > 0f ? Left : Right] = float.PositiveInfinity;
            Schedule(now, hold);
            return;
        }

        if (grounded)
        {
            Steer(hold, position, forward, right, speed, interval);
            Pedals(hold, position, speed, interval);
            if (hold[Gas] > 0f && MathF.Abs(speed) < 1f)
            {
                stuckTime += interval;
                if (stuckTime > StuckSeconds)
                {
                    stuckTime = 0f;
                    reverseUntil = now + reaction + ReverseSeconds;
                }
            }
            else
            {
                stuckTime = 0f;
            }
        }
        else
        {
            // Gas stays down in the air; the nose is levelled to the road it will land on.
            hold[Gas] = float.PositiveInfinity;
            Level(hold, position, velocity, angular, forward, right, interval);
        }

        Schedule(now, hold);
    }

    private void Steer(float[] hold, Vector3 position, Vector3 forward, Vector3 right, float speed, float interval)
    {
        // The line where the car is: how far off it the car sits and how far it points away.
        // Chords a few metres long smooth the corners between the route's waypoints; a chord on a
        // bend points inside the bend by half the angle it spans.
        var near = road.PointAhead(nextWaypoint, position, 0f, forward);
        var heading = Flat(road.PointAhead(nextWaypoint, position, Chord, forward) - near, Flat(forward, Vector3.UnitZ));
        var aside = RightOf(heading);
        var facing = Flat(forward, heading);
        float offset = Vector3.Dot(position - near, aside) - PassingOffset(position, forward, right);

        // How the road bends over the stretch just ahead, as the player sees it coming.
        float v = MathF.Max(MathF.Abs(speed), 5f);
        float stretch = Math.Clamp(v * BendLookSeconds, 8f, 40f);
        var from = road.PointAhead(nextWaypoint, position, stretch, forward);
        var far = Flat(road.PointAhead(nextWaypoint, position, stretch + Chord, forward) - from, heading);
        float bend = MathF.Atan2(Vector3.Dot(far, aside), Vector3.Dot(far, heading)) / stretch;
        float pointing = MathF.Atan2(Vector3.Dot(facing, aside), Vector3.Dot(facing, heading)) + (bend * Chord * 0.5f);

        // Follow the bend, and ease back onto the line and along it: a slow, well damped
        // correction, as a player who knows their hands are late makes.
        float settle = LineSettleRate / v;
        float curvature = bend - (settle * settle * offset) - (2f * LineDamping * settle * pointing);
        float wheelAngle = MathF.Atan(car.Wheelbase * curvature) * Angles.RadToDeg;
        float share = Math.Clamp(wheelAngle / MathF.Max(car.CurrentMaxSteerAngle, 1f), -1f, 1f);
        if (MathF.Abs(share) < SteerDeadZone)
        {
            return;
        }

        // A tap of t seconds turns the wheels in at the steering's rate and lets them come back
        // faster; its mean over the interval grows about as 0.7 * rate * t^2. Short of nearly full
        // lock the key comes up before the next decision: holding on sweeps the wheels to the lock.
        var tuning = car.Tuning;
        float rate = tuning.SteerSpeed / MathF.Max(tuning.MaxSteerAngle, 1f);
        float seconds = MathF.Sqrt(MathF.Abs(share) * interval / (0.7f * MathF.Max(rate, 0.5f)));
        hold[share > 0f ? Right : Left] = MathF.Abs(share) >= FullLock ? float.PositiveInfinity : Math.Clamp(seconds, ShortestTap, HoldCap * interval);
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : fallback;
    }

    /// <summary>The horizontal direction to the right of a flat heading (x is right of +z).</summary>
    private static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    /// <summary>
    /// A car just ahead and in the way: aim to pass it on the side it leaves open (metres to the
    /// right of the line; 0 when the way is clear).
    /// </summary>
    private float PassingOffset(Vector3 position, Vector3 forward, Vector3 right)
    {
        for (int i = 0; i < rivals.Count; i++)
        {
            var other = rivals[i];
            if (other == null || other.IsDestroyed)
            {
                continue;
            }

            var toOther = other.Position - position;
            float ahead = Vector3.Dot(toOther, forward);
            float side = Vector3.Dot(toOther, right);
            if (ahead > 0f && ahead < PassAhead && MathF.Abs(side) < PassWidth && MathF.Abs(toOther.Y) < 3f)
            {
                float pass = side > 0f ? -PassWidth : PassWidth;

                // Nobody pulls out to pass where the road is too narrow for two: on a plank or
                // a bridge the player stays behind.
                return RoomToPass(position, forward, ahead, pass) ? pass : 0f;
            }
        }

        return 0f;
    }

    /// <summary>
    /// Whether there is road under the whole passing line: from beside the car to well past the
    /// car ahead, as far as the player would still be out there getting back onto the line.
    /// </summary>
    private bool RoomToPass(Vector3 position, Vector3 forward, float ahead, float pass)
    {
        var scene = car.GameObject.Scene;
        if (scene == null)
        {
            return false;
        }

        float reach = pass + (MathF.Sign(pass) * PassClearance);
        float stretch = ahead + PassRunOut;
        for (float along = 0f; along <= stretch; along += PassCheckStep)
        {
            var onLine = road.PointAhead(nextWaypoint, position, along, forward);
            var heading = Flat(road.PointAhead(nextWaypoint, position, along + Chord, forward) - onLine, Flat(forward, Vector3.UnitZ));
            var beside = onLine + (RightOf(heading) * reach);
            var from = new Vector3(beside.X, MathF.Max(beside.Y, position.Y) + 2f, beside.Z);
            if (!Physics.Raycast(scene, from, -Vector3.UnitY, 6f, out var hit, ignore: car.Body) || hit.GameObject?.Tag != "ground")
            {
                return false;
            }
        }

        return true;
    }

    private void Pedals(float[] hold, Vector3 position, float speed, float interval)
    {
        float safe = road.SafeSpeed(nextWaypoint, position, car.Tuning.BrakeDeceleration * BrakingShare);
        if (speed < safe - 0.5f)
        {
            hold[Gas] = float.PositiveInfinity;
        }
        else if (speed > safe + 1.5f)
        {
            hold[Brake] = Tap(Math.Clamp((speed - safe) / 4f, 0.3f, 1f), interval);
        }
    }

    private void Level(float[] hold, Vector3 position, Vector3 velocity, Vector3 angular, Vector3 forward, Vector3 right, float interval)
    {
        var horizontal = new Vector3(forward.X, 0f, forward.Z);
        if (horizontal.LengthSquared() < 1e-4f)
        {
            return;
        }

        horizontal = Vector3.Normalize(horizontal);

        // Close above the road (a hop off a bump, the last instant before touching down) the
        // tilt keys are left alone: a press would land on the ground, where it jolts the car.
        var scene = car.GameObject.Scene;
        if (scene == null || (Physics.Raycast(scene, position, -Vector3.UnitY, 40f, out var under, ignore: car.Body) && under.Distance < LevelHeight))
        {
            return;
        }

        // The road below where the car is heading, as the player sees it coming.
        var below = position + (new Vector3(velocity.X, 0f, velocity.Z) * 0.4f) + new Vector3(0f, 1f, 0f);
        float wanted = 0f;
        if (Physics.Raycast(scene, below, -Vector3.UnitY, 40f, out var hit, ignore: car.Body) && hit.GameObject?.Tag == "ground" && hit.Normal.Y > 0.3f)
        {
            wanted = MathF.Atan2(-Vector3.Dot(hit.Normal, horizontal), hit.Normal.Y);
        }

        // A positive spin about the right axis lowers the nose.
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float error = pitch - wanted;
        if (MathF.Abs(error) < PitchDeadZone)
        {
            return;
        }

        // The spin carries on after the key is let go, so a tap covers about half the error.
        float seconds = 0.5f * MathF.Abs(error) / tiltRate;
        hold[error > 0f ? NoseDown : NoseUp] = Math.Clamp(seconds, ShortestTap, interval);
    }

    /// <summary>A key held for a share of the interval; most of it means held until the next decision.</summary>
    private static float Tap(float share, float interval) => share >= 0.85f ? float.PositiveInfinity : MathF.Max(ShortestTap, share * interval);

    private void Schedule(double now, float[] hold)
    {
        double applyAt = now + (reaction * (1f + random.Range(-ReactionJitter, ReactionJitter)));

        // Fingers keep the order of the decisions.
        applyAt = Math.Max(applyAt, lastApply + 1e-3);
        lastApply = applyAt;
        pending.Enqueue(new Decision(applyAt, hold));
    }

    private void TrackHeadway(double now, Vector3 position)
    {
        var waypoints = road.Waypoints;
        int index = Math.Clamp(nextWaypoint, 1, waypoints.Count) - 1;
        float metres = alongRoad[index] + MathF.Min(Vector3.Distance(position, waypoints[index].Position), 50f);
        if (metres > bestProgress + GiveUpProgress)
        {
            bestProgress = metres;
            bestProgressAt = now;
        }
        else if (now - bestProgressAt > GiveUpSeconds)
        {
            GaveUp = true;
        }
    }

    private readonly record struct Decision(double ApplyAt, float[] Hold);
}
