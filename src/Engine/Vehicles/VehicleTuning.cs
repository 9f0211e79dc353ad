using System.Numerics;

namespace RampRivals.Engine.Vehicles;

/// <summary>
/// How one vehicle handles. Lengths in metres in the car's local space (x right, y up, z forward,
/// origin on the ground under the middle of the car), speeds in km/h, angles in degrees.
/// Suspension is given as a natural frequency and damping ratio, so it scales with mass.
/// </summary>
public sealed record VehicleTuning
{
    private readonly float? mountHeight;

    public string Name { get; init; } = "Car";

    public float Mass { get; init; } = 1200f;

    /// <summary>Centre of mass in the car's local space; lower is more stable.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.45f, 0.05f);

    /// <summary>The chassis box the car collides with (full extents) and its centre.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.7f, 4.0f);

    public Vector3 BodyCenter { get; init; } = new(0f, 0.75f, 0f);

    /// <summary>Half the distance between the left and right wheels.</summary>
    public float TrackHalfWidth { get; init; } = 0.8f;

    public float FrontAxle { get; init; } = 1.3f;

    public float RearAxle { get; init; } = -1.25f;

    /// <summary>
    /// Height of the suspension mounts above the car's origin. Unless set, chosen so that the car
    /// at rest stands with its origin on the ground: wheel radius plus travel, less the sag under its weight.
    /// </summary>
    public float MountHeight
    {
        get => mountHeight ?? (WheelRadius + SuspensionLength - StaticSag);
        init => mountHeight = float.IsFinite(value) ? value : null;
    }

    /// <summary>How far the springs compress under the car's weight at rest.</summary>
    public float StaticSag => MathF.Min(9.81f / ((2f * MathF.PI * SuspensionFrequency) * (2f * MathF.PI * SuspensionFrequency)), SuspensionLength * 0.8f);

    public float WheelRadius { get; init; } = 0.35f;

    /// <summary>Travel of the suspension from fully extended to the bump stop.</summary>
    public float SuspensionLength { get; init; } = 0.35f;

    /// <summary>Bounce frequency of the car on its springs (higher is stiffer).</summary>
    public float SuspensionFrequency { get; init; } = 1.8f;

    /// <summary>Fraction of critical damping (below 0.3 bouncy, 0.7 firm).</summary>
    public float SuspensionDamping { get; init; } = 0.55f;

    /// <summary>Anti-roll bar stiffness as a fraction of one wheel's spring stiffness.</summary>
    public float AntiRoll { get; init; } = 0.6f;

    public float TopSpeedKmh { get; init; } = 120f;

    public float ReverseSpeedKmh { get; init; } = 30f;

    /// <summary>Peak forward acceleration from the engine in first gear, m/s^2.</summary>
    public float Acceleration { get; init; } = 7f;

    public int Gears { get; init; } = 5;

    public DriveWheels Drive { get; init; } = DriveWheels.Front;

    /// <summary>Deceleration at full brake, m/s^2.</summary>
    public float BrakeDeceleration { get; init; } = 12f;

    /// <summary>Deceleration when off the throttle with the engine running, m/s^2.</summary>
    public float EngineBraking { get; init; } = 0.6f;

    /// <summary>Deceleration from the tyres rolling, m/s^2 (small, so a car with little drag rolls on).</summary>
    public float RollingResistance { get; init; } = 0.08f;

    /// <summary>Tyre friction coefficient: the most sideways and driving force per newton of load.</summary>
    public float Grip { get; init; } = 1.3f;

    /// <summary>Rear sideways grip multiplier while the handbrake is on.</summary>
    public float HandbrakeGrip { get; init; } = 0.35f;

    public float MaxSteerAngle { get; init; } = 32f;

    /// <summary>Steering lock left at top speed.</summary>
    public float HighSpeedSteerAngle { get; init; } = 8f;

    /// <summary>
    /// How fast the front wheels turn in, degrees per second at a standstill; the same share of
    /// the lock per second at any speed, so a short tap of a key gives a small angle.
    /// </summary>
    public float SteerSpeed { get; init; } = 160f;

    /// <summary>How many times faster than they turn in the wheels return to the centre.</summary>
    public float SteerReturn { get; init; } = 2.5f;

    /// <summary>
    /// At speed the lock shrinks further, to what asks this share of the tyres' grip in a steady
    /// turn: full lock from a key is the tightest turn the car can hold (0: no such limit).
    /// </summary>
    public float SteerGripLimit { get; init; } = 1.05f;

    /// <summary>
    /// On the ground, how strongly (1/s) the car resists turning faster or slower than its
    /// steered wheels ask: no spin from braking into a bend, no sudden yaw off a ramp.
    /// </summary>
    public float YawDamping { get; init; } = 6f;

    /// <summary>Downforce per (m/s)^2 while on the ground, as a fraction of weight at top speed.</summary>
    public float Downforce { get; init; } = 0.3f;

    /// <summary>How strongly the car levels itself in the air (1/s); keeps jumps landing on the wheels.</summary>
    public float AirControl { get; init; } = 1.5f;

    /// <summary>Linear drag of the body while driving (per second).</summary>
    public float Drag { get; init; } = 0.05f;

    public float AngularDrag { get; init; } = 0.5f;

    public float EnginePitchIdle { get; init; } = 0.7f;

    public float EnginePitchMax { get; init; } = 1.8f;

    public float TopSpeed => TopSpeedKmh / 3.6f;
}
