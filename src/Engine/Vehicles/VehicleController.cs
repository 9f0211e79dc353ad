using System.Numerics;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Vehicles;

/// <summary>
/// A ray-cast-wheel car on one rigid body. Each fixed step it casts a ray down from each of the
/// four suspension mounts, pushes the body up with a spring and damper, and grips the ground with
/// tyre forces limited by load (a friction circle): sideways grip cancels sliding, the engine
/// drives through a torque curve and gears, brakes and rolling resistance slow it. Anti-roll bars,
/// downforce and self-levelling in the air keep it on its wheels over stunt ramps; continuous
/// collision on the body keeps it from passing through thin ramps at speed.
/// Inputs come from the player's controls or a <see cref="ComputerDriver"/>; with
/// <see cref="CanControl"/> false both are ignored and the car rolls on.
/// Wheel order everywhere: 0 front left, 1 front right, 2 rear left, 3 rear right.
/// </summary>
public sealed class VehicleController : Behaviour
{
    public const string AudioGroupName = "All Audio Sources";

    public const int WheelCount = 4;

    private static readonly string[] WheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };

    private readonly float[] compression = new float[WheelCount];
    private readonly float[] compressionDistance = new float[WheelCount];
    private readonly float[] spinAngle = new float[WheelCount];
    private readonly float[] spinRate = new float[WheelCount];
    private readonly float[] wheelDrop = new float[WheelCount];
    private readonly bool[] grounded = new bool[WheelCount];
    private readonly Vector3[] mounts = new Vector3[WheelCount];
    private readonly Transform?[] wheelVisuals = new Transform?[WheelCount];
    private readonly Quaternion[] wheelVisualRest = new Quaternion[WheelCount];
    private static readonly VehicleTuning DefaultTuning = new();

    private VehicleTuning tuning = DefaultTuning;
    private Rigidbody? body;
    private BoxCollider? chassis;
    private float throttle;
    private float brake;
    private float steer;
    private float steerAngle;
    private float steerShare;
    private float rpm01;
    private int groundedCount;
    private int layerMask = PhysicsWorld.AllLayers;

    public VehicleTuning Tuning
    {
        get => tuning;
        set
        {
            tuning = value ?? DefaultTuning;
            ApplyTuning();
        }
    }

    /// <summary>False: neither the player's controls nor the computer driver move the car; it rolls on.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>Whether the engine runs (true from creation). A stopped engine gives no drive force and no sound.</summary>
    public bool EngineRunning { get; private set; } = true;

    /// <summary>-1 (reverse / brake while rolling forward) to 1 (full throttle).</summary>
    public float Throttle
    {
        get => throttle;
        set => throttle = Clamp(value, -1f, 1f);
    }

    /// <summary>0 to 1.</summary>
    public float Brake
    {
        get => brake;
        set => brake = Clamp(value, 0f, 1f);
    }

    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float Steer
    {
        get => steer;
        set => steer = Clamp(value, -1f, 1f);
    }

    /// <summary>Locks the rear wheels and loosens their sideways grip.</summary>
    public bool Handbrake { get; set; }

    /// <summary>Which layers the wheels stand on.</summary>
    public int GroundLayers
    {
        get => layerMask;
        set => layerMask = value;
    }

    public float SpeedKmh => (body?.Velocity.Length() ?? 0f) * 3.6f;

    /// <summary>Speed along the car's nose in m/s (negative when reversing).</summary>
    public float ForwardSpeed => body == null ? 0f : Vector3.Dot(body.Velocity, Transform.Forward);

    /// <summary>At least one wheel touches the ground.</summary>
    public bool IsGrounded => groundedCount > 0;

    public int GroundedWheelCount => groundedCount;

    /// <summary>Per wheel, 0 (fully extended) to 1 (at the bump stop).</summary>
    public IReadOnlyList<float> WheelCompression => compression;

    /// <summary>Current steering angle of the front wheels in degrees (positive right).</summary>
    public float WheelSteerAngle => steerAngle;

    /// <summary>Per wheel, rolling angle in degrees [0, 360), for drawing.</summary>
    public IReadOnlyList<float> WheelSpinAngle => spinAngle;

    /// <summary>Engine speed from idle (0) to the limiter (1).</summary>
    public float EngineRpm01 => rpm01;

    /// <summary>The steering lock available at the current speed, degrees.</summary>
    public float CurrentMaxSteerAngle
    {
        get
        {
            float speed = MathF.Abs(ForwardSpeed);
            float speed01 = Clamp(speed / MathF.Max(tuning.TopSpeed, 1f), 0f, 1f);
            float lockAngle = tuning.MaxSteerAngle + ((tuning.HighSpeedSteerAngle - tuning.MaxSteerAngle) * speed01);
            if (tuning.SteerGripLimit > 0f && speed > 1f)
            {
                // A steady turn at wheel angle d pulls v^2 tan(d) / wheelbase sideways; keep that within the grip.
                float gripAngle = MathF.Atan(tuning.SteerGripLimit * tuning.Grip * 9.81f * MathF.Max(Wheelbase, 0.5f) / (speed * speed)) * Angles.RadToDeg;
                lockAngle = MathF.Min(lockAngle, MathF.Max(gripAngle, 1f));
            }

            return lockAngle;
        }
    }

    public float Wheelbase => tuning.FrontAxle - tuning.RearAxle;

    public Rigidbody? Body => body;

    /// <summary>The looping engine sound under the "All Audio Sources" child.</summary>
    public AudioSource? EngineAudio { get; private set; }

    /// <summary>A second source under "All Audio Sources" for one-shot effects (landing, crashes).</summary>
    public AudioSource? EffectAudio { get; private set; }

    public void StartEngine()
    {
        EngineRunning = true;
        if (EngineAudio is { IsPlaying: false })
        {
            EngineAudio.Play();
        }
    }

    public void StopEngine()
    {
        EngineRunning = false;
        EngineAudio?.Stop();
    }

    /// <summary>Puts the car at a pose, at rest (used to reset it onto the track).</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Array.Clear(compressionDistance);
        Array.Clear(spinRate);
        steerAngle = 0f;
        steerShare = 0f;
    }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        bool hasSolidCollider = false;
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            hasSolidCollider |= !collider.IsTrigger;
        }

        if (!hasSolidCollider)
        {
            chassis = GameObject.AddComponent<BoxCollider>(b =>
            {
                b.Size = tuning.BodySize;
                b.Center = tuning.BodyCenter;
            });
        }

        var audioGroup = Transform.Find(AudioGroupName)?.GameObject ?? GameObject.CreateChild(AudioGroupName);
        var sources = audioGroup.GetComponents<AudioSource>();
        EngineAudio = sources.Count > 0 ? sources[0] : audioGroup.AddComponent<AudioSource>();
        EffectAudio = sources.Count > 1 ? sources[1] : audioGroup.AddComponent<AudioSource>();
        EngineAudio.Loop = true;

        var inverse = Quaternion.Conjugate(Transform.Rotation);
        for (int i = 0; i < WheelCount; i++)
        {
            var visual = Transform.FindDeep(WheelNames[i]);
            wheelVisuals[i] = visual;
            wheelVisualRest[i] = visual == null ? Quaternion.Identity : Quaternion.Normalize(inverse * visual.Rotation);
        }

        ApplyTuning();
    }

    protected override void OnStart()
    {
        if (EngineRunning)
        {
            StartEngine();
        }
    }

    protected override void OnFixedUpdate()
    {
        var rb = body;
        var world = rb?.World;
        if (rb == null || world == null || rb.IsKinematic)
        {
            return;
        }

        var step = BeginStep(rb);
        groundedCount = 0;
        for (int i = 0; i < WheelCount; i++)
        {
            StepWheel(i, rb, world, ref step);
        }

        ApplyAntiRoll(rb, step);
        ApplyDownforceOrAirControl(rb, step);
    }

    /// <summary>
    /// What the wheels of one fixed step share: the car's axes and speed at the start of the
    /// step, the spring and damper rates, and the engine and brake forces asked for.
    /// </summary>
    private struct WheelStep
    {
        public float Dt;
        public Vector3 Up;
        public Vector3 Down;
        public Vector3 Forward;
        public Vector3 Velocity;
        public float Top;
        public float Mass;
        public float QuarterMass;
        public float SpringRate;
        public float DamperRate;
        public float RayLength;
        public Vector3 CenterOfMass;
        public Quaternion SteerTurn;
        public float DriveForce;
        public float BrakeDecel;
        public int DrivenCount;
        public bool Handbrake;
    }

    private WheelStep BeginStep(Rigidbody rb)
    {
        float dt = Time.FixedDeltaTime;
        var t = tuning;
        var rotation = Transform.Rotation;
        var step = new WheelStep
        {
            Dt = dt,
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            Forward = Vector3.Transform(Vector3.UnitZ, rotation),
            Velocity = rb.Velocity,
            Top = MathF.Max(t.TopSpeed, 1f),
            Mass = rb.Mass,
            Handbrake = CanControl && Handbrake,
        };
        float forwardSpeed = Vector3.Dot(step.Velocity, step.Forward);

        // Steering eases towards the asked share of the lock, and back to the centre faster; less
        // lock at speed keeps the car stable.
        float steerIn = CanControl ? steer : 0f;
        float turnIn = t.SteerSpeed / MathF.Max(t.MaxSteerAngle, 1f);
        bool returning = MathF.Abs(steerIn) < MathF.Abs(steerShare) || steerIn * steerShare < 0f;
        steerShare = MoveTowards(steerShare, steerIn, (returning ? turnIn * MathF.Max(t.SteerReturn, 1f) : turnIn) * dt);
        steerAngle = steerShare * CurrentMaxSteerAngle;

        RunEngine(rb, forwardSpeed, ref step);

        step.DrivenCount = t.Drive == DriveWheels.All ? 4 : 2;
        step.QuarterMass = step.Mass * 0.25f;
        step.SpringRate = step.QuarterMass * Square(2f * MathF.PI * t.SuspensionFrequency);
        step.DamperRate = 2f * t.SuspensionDamping * MathF.Sqrt(step.SpringRate * step.QuarterMass);
        step.RayLength = t.SuspensionLength + t.WheelRadius;
        step.CenterOfMass = rb.WorldCenterOfMass;
        step.Down = -step.Up;
        step.SteerTurn = Quaternion.CreateFromAxisAngle(step.Up, steerAngle * Angles.DegToRad);
        return step;
    }

    /// <summary>
    /// The engine: gears split the speed range, each with a torque curve and less force than the
    /// last. Sets the drive force and the brake deceleration of this step, and the engine speed.
    /// </summary>
    private void RunEngine(Rigidbody rb, float forwardSpeed, ref WheelStep step)
    {
        var t = tuning;
        float dt = step.Dt;
        float top = step.Top;
        float throttleIn = CanControl ? throttle : 0f;
        float brakeIn = CanControl ? brake : 0f;

        float speed01 = Clamp(MathF.Abs(forwardSpeed) / top, 0f, 1f);
        int gears = Math.Max(t.Gears, 1);
        float gearPosition = MathF.Min(speed01 * gears, gears - 0.0001f);
        int gear = (int)gearPosition;
        float withinGear = gearPosition - gear;
        float topGearShare = Clamp(1.6f * ((rb.Drag * top) + t.RollingResistance) / MathF.Max(t.Acceleration, 0.1f), 0.35f, 1f);
        float gearShare = gears == 1 ? topGearShare : 1f + ((topGearShare - 1f) * gear / (gears - 1));
        float curve = 0.8f + (0.2f * MathF.Sin(MathF.PI * withinGear));
        float mass = step.Mass;

        float driveForce = 0f;
        float brakeDecel = brakeIn * t.BrakeDeceleration;
        if (EngineRunning && CanControl)
        {
            if (throttleIn > 0f)
            {
                if (forwardSpeed < -1f)
                {
                    brakeDecel = MathF.Max(brakeDecel, throttleIn * t.BrakeDeceleration);
                }
                else
                {
                    float taper = Clamp((top - forwardSpeed) / (0.04f * top), 0f, 1f);
                    driveForce = throttleIn * mass * t.Acceleration * gearShare * curve * taper;
                }
            }
            else if (throttleIn < 0f)
            {
                if (forwardSpeed > 1f)
                {
                    brakeDecel = MathF.Max(brakeDecel, -throttleIn * t.BrakeDeceleration);
                }
                else
                {
                    float reverseTop = MathF.Max(t.ReverseSpeedKmh / 3.6f, 0.5f);
                    float taper = Clamp((reverseTop + forwardSpeed) / (0.1f * reverseTop), 0f, 1f);
                    driveForce = throttleIn * mass * t.Acceleration * 0.6f * taper;
                }
            }
            else
            {
                brakeDecel = MathF.Max(brakeDecel, t.EngineBraking);
            }
        }

        float rpmTarget = EngineRunning ? MathF.Max(gear == 0 ? 0.1f + (0.9f * withinGear) : 0.35f + (0.65f * withinGear), MathF.Abs(throttleIn) * 0.25f) : 0f;
        rpm01 = MoveTowards(rpm01, rpmTarget, 3f * dt);
        step.DriveForce = driveForce;
        step.BrakeDecel = brakeDecel;
    }

    /// <summary>One wheel's step: cast for the ground, then spring, damper and tyre forces where it touches.</summary>
    private void StepWheel(int i, Rigidbody rb, PhysicsWorld world, ref WheelStep step)
    {
        if (!CastWheel(i, rb, world, step, out var hit))
        {
            LiftWheel(i, step.Dt);
            return;
        }

        grounded[i] = true;
        groundedCount++;
        float load = Suspend(i, rb, hit, step);
        ApplyTyre(i, rb, hit, load, step);
    }

    private bool CastWheel(int i, Rigidbody rb, PhysicsWorld world, in WheelStep step, out RaycastHit hit)
    {
        var mount = Transform.TransformPoint(mounts[i]);
        bool touching = world.Raycast(mount, step.Down, step.RayLength, out hit, layerMask, false, rb);
        if (!touching && grounded[i])
        {
            // A ray exactly along an edge shared by two mesh triangles can slip between them.
            var up = step.Up;
            var forward = step.Forward;
            touching = world.Raycast(mount + (forward * 0.013f) + (up * 0.002f) + Vector3.Cross(up, forward) * 0.011f, step.Down, step.RayLength, out hit, layerMask, false, rb);
        }

        return touching;
    }

    /// <summary>A wheel in the air hangs at full travel and slowly stops spinning.</summary>
    private void LiftWheel(int i, float dt)
    {
        grounded[i] = false;
        compression[i] = 0f;
        compressionDistance[i] = 0f;
        wheelDrop[i] = tuning.SuspensionLength;
        spinRate[i] *= 0.99f;
        spinAngle[i] = Angles.Wrap(spinAngle[i] + (spinRate[i] * dt * Angles.RadToDeg));
    }

    /// <summary>Spring and damper (and the bump stop) push the body up at the contact; returns the wheel's load.</summary>
    private float Suspend(int i, Rigidbody rb, in RaycastHit hit, in WheelStep step)
    {
        var t = tuning;
        float distance = step.RayLength - hit.Distance;
        float springSpeed = Clamp((distance - compressionDistance[i]) / step.Dt, -15f, 15f);
        compressionDistance[i] = distance;
        compression[i] = Clamp(distance / t.SuspensionLength, 0f, 1f);
        wheelDrop[i] = MathF.Max(hit.Distance - t.WheelRadius, 0f);

        float load = (step.SpringRate * distance) + (step.DamperRate * springSpeed);
        if (distance > t.SuspensionLength)
        {
            // Bump stop: far stiffer, so a hard landing is caught within the travel.
            load += step.SpringRate * 12f * (distance - t.SuspensionLength);
        }

        load = Clamp(load, 0f, step.Mass * 9.81f * 4f);
        rb.AddForceAtPosition(step.Up * load, hit.Point);
        PushBack(hit, step.Up * load, hit.Point);
        return load;
    }

    /// <summary>
    /// The tyre at a touching wheel: sideways grip cancels most of the slide, lengthwise force is
    /// drive, brakes and rolling resistance, both limited together by grip times load.
    /// </summary>
    private void ApplyTyre(int i, Rigidbody rb, in RaycastHit hit, float load, in WheelStep step)
    {
        var t = tuning;
        float dt = step.Dt;
        float quarterMass = step.QuarterMass;
        var normal = hit.Normal;
        var heading = i < 2 ? Vector3.Transform(step.Forward, step.SteerTurn) : step.Forward;
        var wheelForward = heading - (normal * Vector3.Dot(heading, normal));
        if (wheelForward.LengthSquared() < 1e-6f)
        {
            return;
        }

        wheelForward = Vector3.Normalize(wheelForward);
        var wheelSide = Vector3.Cross(normal, wheelForward);
        var pointVelocity = rb.GetPointVelocity(hit.Point);
        var ground = hit.Rigidbody;
        if (ground != null)
        {
            // On a moving part (a slider, a piston, a loose ball) the tyre grips its surface, not the world.
            pointVelocity -= ground.GetPointVelocity(hit.Point);
        }

        float longSpeed = Vector3.Dot(pointVelocity, wheelForward);
        float sideSpeed = Vector3.Dot(pointVelocity, wheelSide);
        bool rear = i >= 2;
        bool locked = rear && step.Handbrake;

        // Sideways: cancel most of this step's slide (all of it would fight the other wheels).
        float sideForce = -sideSpeed * quarterMass / dt * 0.7f;

        float longForce = 0f;
        bool driven = t.Drive == DriveWheels.All || (t.Drive == DriveWheels.Front ? !rear : rear);
        if (driven && !locked)
        {
            longForce += step.DriveForce / step.DrivenCount;
        }

        float slowing = (step.BrakeDecel + t.RollingResistance) * quarterMass;
        if (locked)
        {
            slowing = MathF.Max(slowing, t.BrakeDeceleration * quarterMass * 1.5f);
        }

        float stopForce = MathF.Abs(longSpeed) * quarterMass / dt;
        longForce -= MathF.Sign(longSpeed) * MathF.Min(slowing, stopForce);

        float grip = t.Grip * load;
        float sideGrip = locked ? grip * t.HandbrakeGrip : grip;
        sideForce = Clamp(sideForce, -sideGrip, sideGrip);
        float total = MathF.Sqrt((sideForce * sideForce) + (longForce * longForce));
        if (total > grip && total > 0f)
        {
            float scale = grip / total;
            sideForce *= scale;
            longForce *= scale;
        }

        // Apply the tyre force part way up towards the centre of mass: less body roll.
        var up = step.Up;
        var applyAt = hit.Point + (up * (0.5f * Vector3.Dot(step.CenterOfMass - hit.Point, up)));
        var force = (wheelSide * sideForce) + (wheelForward * longForce);
        rb.AddForceAtPosition(force, applyAt);
        PushBack(hit, force, hit.Point);

        spinRate[i] = locked ? 0f : longSpeed / t.WheelRadius;
        spinAngle[i] = Angles.Wrap(spinAngle[i] + (spinRate[i] * dt * Angles.RadToDeg));
    }

    /// <summary>What a wheel pushes on, pushes back: loose ground gets the opposite of the wheel's force.</summary>
    private static void PushBack(in RaycastHit hit, Vector3 force, Vector3 point)
    {
        var ground = hit.Rigidbody;
        if (ground != null && !ground.IsKinematic)
        {
            ground.AddForceAtPosition(-force, point);
        }
    }

    /// <summary>Anti-roll bars: push the more compressed side of each axle up and the other down.</summary>
    private void ApplyAntiRoll(Rigidbody rb, in WheelStep step)
    {
        var transform = Transform;
        float antiRoll = tuning.AntiRoll * step.SpringRate;
        for (int axle = 0; axle < 2; axle++)
        {
            int left = axle * 2, right = left + 1;
            float difference = (compressionDistance[left] - compressionDistance[right]) * antiRoll;
            if (grounded[left])
            {
                rb.AddForceAtPosition(step.Up * difference, transform.TransformPoint(mounts[left]));
            }

            if (grounded[right])
            {
                rb.AddForceAtPosition(step.Up * -difference, transform.TransformPoint(mounts[right]));
            }
        }
    }

    /// <summary>On the ground, downforce growing with speed; in the air, levelling towards world up.</summary>
    private void ApplyDownforceOrAirControl(Rigidbody rb, in WheelStep step)
    {
        var t = tuning;
        var up = step.Up;
        if (groundedCount > 0)
        {
            float forwardSpeed = Vector3.Dot(step.Velocity, step.Forward);
            float speedShare = Square(forwardSpeed / step.Top);
            rb.AddForce(step.Down * (t.Downforce * step.Mass * 9.81f * MathF.Min(speedShare, 1.5f)));
            if (groundedCount >= 2 && t.YawDamping > 0f)
            {
                // Turn at the rate the steered wheels ask, v tan(angle) / wheelbase, and no faster.
                float asked = forwardSpeed * MathF.Tan(steerAngle * Angles.DegToRad) / MathF.Max(Wheelbase, 0.5f);
                float yawRate = Vector3.Dot(rb.AngularVelocity, up);
                rb.AddTorque(up * (-(yawRate - asked) * t.YawDamping), ForceMode.Acceleration);
            }
        }
        else if (t.AirControl > 0f)
        {
            // Level out in the air so a jump lands on the wheels: turn up towards world up and calm pitch and roll.
            var angular = rb.AngularVelocity;
            var tumble = angular - (up * Vector3.Dot(angular, up));
            var level = Vector3.Cross(up, Vector3.UnitY);
            rb.AddTorque((level * (t.AirControl * t.AirControl)) - (tumble * t.AirControl), ForceMode.Acceleration);
        }
    }

    protected override void OnUpdate()
    {
        var engineAudio = EngineAudio;
        if (engineAudio == null)
        {
            return;
        }

        if (EngineRunning)
        {
            if (!engineAudio.IsPlaying && engineAudio.Clip != null)
            {
                engineAudio.Play();
            }

            engineAudio.Pitch = tuning.EnginePitchIdle + ((tuning.EnginePitchMax - tuning.EnginePitchIdle) * rpm01);
        }
        else if (engineAudio.IsPlaying)
        {
            engineAudio.Stop();
        }
    }

    protected override void OnLateUpdate()
    {
        var transform = Transform;
        var rotation = transform.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, rotation);
        for (int i = 0; i < WheelCount; i++)
        {
            var visual = wheelVisuals[i];
            if (visual == null || visual.IsDestroyed)
            {
                continue;
            }

            float steerDegrees = i < 2 ? steerAngle : 0f;
            visual.Position = transform.TransformPoint(mounts[i]) + (down * wheelDrop[i]);
            visual.Rotation = rotation * Angles.FromEuler(spinAngle[i], steerDegrees, 0f) * wheelVisualRest[i];
        }
    }

    private void ApplyTuning()
    {
        var t = tuning;
        mounts[0] = new Vector3(-t.TrackHalfWidth, t.MountHeight, t.FrontAxle);
        mounts[1] = new Vector3(t.TrackHalfWidth, t.MountHeight, t.FrontAxle);
        mounts[2] = new Vector3(-t.TrackHalfWidth, t.MountHeight, t.RearAxle);
        mounts[3] = new Vector3(t.TrackHalfWidth, t.MountHeight, t.RearAxle);
        for (int i = 0; i < WheelCount; i++)
        {
            wheelDrop[i] = t.SuspensionLength;
        }

        if (chassis != null)
        {
            chassis.Size = t.BodySize;
            chassis.Center = t.BodyCenter;
        }

        if (body != null)
        {
            body.Mass = t.Mass;
            body.CenterOfMass = t.CenterOfMass;
            body.Drag = t.Drag;
            body.AngularDrag = t.AngularDrag;
            body.Continuous = true;
            body.Friction = 0.3f;
        }
    }

    private static float Clamp(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;

    private static float Square(float value) => value * value;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
