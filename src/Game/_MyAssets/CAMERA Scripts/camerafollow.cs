using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game;

/// <summary>
/// The race's chase camera: it rides behind and above the car tagged "Player", turned with the
/// car's heading and looking a little ahead of it, so the road in front is what fills the view.
/// Position and heading ease towards their goal (a frame-rate independent exponential), so bumps,
/// the idle shake and a car tipped by a stunt do not shake the view. The heading follows only the
/// car's direction on the ground: a car on its nose or roof keeps the last heading rather than
/// spinning the camera. On the move the camera takes its heading from where the car travels
/// rather than where its nose points, and leads into a bend by the way the car is turning, so the
/// road ahead stays in the picture through a curve. A jump of the car (placed on a spawn, revived) or the camera's first
/// frame after it is switched on moves the camera straight to its place. A car that sinks through
/// the ground of the level (the kill floor under the track) is followed no lower than the ground,
/// so the view stays above the world instead of showing it from underneath. The player picks
/// the chase view near (the default), far, or a low bumper view, and the field of view.
/// </summary>
public sealed class camerafollow : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Tag of the level's ground under the track.</summary>
    public const string FloorTag = "Floor";

    /// <summary>Where the camera sits in the car's ground frame: x right, y up, z forward (metres).</summary>
    public static readonly Vector3 FollowOffset = new(0f, 3.4f, -8f);

    /// <summary>The point the camera looks at, in the same frame: over the car and a little ahead.</summary>
    public static readonly Vector3 LookOffset = new(0f, 1.1f, 4f);

    /// <summary>The side view that <see cref="RaceCamFun"/> cuts to, in world axes.</summary>
    public static readonly Vector3 RaceOffset = new(22f, 2f, 0f);

    /// <summary>How fast the camera closes on its goal, per second (about 95% in half a second).</summary>
    public const float PositionSharpness = 6f;

    /// <summary>How fast the heading turns with the car, per second; slower than the position, so a quick steer reads as a swing.</summary>
    public const float HeadingSharpness = 4f;

    /// <summary>A car this far from where it was one frame ago was placed, not driven: the camera cuts.</summary>
    public const float CutDistance = 25f;

    /// <summary>The far chase view: higher and further back.</summary>
    public static readonly Vector3 FarFollowOffset = new(0f, 4.8f, -12.5f);

    public static readonly Vector3 FarLookOffset = new(0f, 1.2f, 5f);

    /// <summary>The low bumper view: just over the car's nose, looking far down the road.</summary>
    public static readonly Vector3 BumperOffset = new(0f, 0.9f, 1.6f);

    public static readonly Vector3 BumperLookOffset = new(0f, 0.8f, 14f);

    /// <summary>How far ahead in time the camera looks into a turn the car is making, seconds.</summary>
    public const float LeadSeconds = 0.75f;

    /// <summary>The most the camera turns ahead of the car's way into a bend, radians.</summary>
    public const float MaxLead = 25f * Angles.DegToRad;

    /// <summary>How quickly the lead follows the car's rate of turn, per second (a tap does not swing the view).</summary>
    public const float LeadSharpness = 3f;

    /// <summary>Below this speed (m/s) the camera goes by the car's nose, not its way.</summary>
    public const float TravelSpeed = 4f;

    private GameObject? player;
    private Rigidbody? playerBody;
    private VehicleController? playerCar;
    private float lead;
    private Camera? view;
    private Race.RaceOptions? options;
    private Vector3 followOffset = FollowOffset;
    private Vector3 lookOffset = LookOffset;
    private GameObject? floor;
    private Vector3 lastTargetPosition;
    private Vector3 heading = Vector3.UnitZ;
    private bool placed;

    /// <summary>Jumps to the race view; the following frames ease the camera back behind the car.</summary>
    public void RaceCamFun()
    {
        var target = FindPlayer();
        if (target != null)
        {
            Transform.Position = target.Transform.Position + RaceOffset;
        }
    }

    protected override void OnEnable()
    {
        // Switched on by the start sequence or back from the result view: take the place at once.
        placed = false;
    }

    protected override void OnLateUpdate()
    {
        UseChosenView();
        var target = FindPlayer();
        if (target == null)
        {
            return;
        }

        var targetTransform = target.Transform;
        var position = targetTransform.Position;
        if (FindFloor() is { } ground && position.Y < ground.Transform.Position.Y)
        {
            position.Y = ground.Transform.Position.Y;
        }
        float dt = Time.DeltaTime;
        var groundForward = TravelHeading(targetTransform.Forward, dt);
        bool cut = !placed || Vector3.DistanceSquared(position, lastTargetPosition) > CutDistance * CutDistance;
        lastTargetPosition = position;
        if (cut)
        {
            placed = true;
            lead = 0f;
            heading = groundForward ?? heading;
            PlaceAt(position, heading, 1f);
            return;
        }

        if (groundForward is { } wanted)
        {
            heading = TurnTowards(heading, wanted, Ease(HeadingSharpness, dt));
        }

        PlaceAt(position, heading, Ease(PositionSharpness, dt));
    }

    /// <summary>The share of the remaining distance to cover this frame: 1 - e^(-sharpness * dt).</summary>
    private static float Ease(float sharpness, float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-sharpness * dt);

    /// <summary>
    /// The heading the camera turns to: the car's way over the ground (its nose when slow or
    /// reversing), turned further by the car's rate of turn over <see cref="LeadSeconds"/>. On the
    /// ground only: a car spinning in the air does not swing the view.
    /// </summary>
    private Vector3? TravelHeading(Vector3 forward, float dt)
    {
        var nose = GroundHeading(forward);
        if (nose is not { } way || playerBody == null)
        {
            return nose;
        }

        var velocity = playerBody.Velocity;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float speed = flat.Length();
        if (speed > TravelSpeed && Vector3.Dot(flat, way) > 0f)
        {
            way = flat / speed;
        }

        bool grounded = playerCar != null && playerCar.GroundedWheelCount >= 2;
        float turning = grounded && speed > TravelSpeed ? playerBody.AngularVelocity.Y : 0f;
        lead += ((turning * LeadSeconds) - lead) * Ease(LeadSharpness, dt);
        lead = Math.Clamp(lead, -MaxLead, MaxLead);
        float yaw = MathF.Atan2(way.X, way.Z) + lead;
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    /// <summary>The car's forward on the ground plane, or none when the car points (nearly) straight up or down.</summary>
    private static Vector3? GroundHeading(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float length = flat.Length();
        return length < 0.25f ? null : flat / length;
    }

    /// <summary>Turns a ground heading part of the way towards another, along the shorter side.</summary>
    private static Vector3 TurnTowards(Vector3 from, Vector3 to, float share)
    {
        float fromYaw = MathF.Atan2(from.X, from.Z);
        float delta = MathF.Atan2(to.X, to.Z) - fromYaw;
        if (delta > MathF.PI)
        {
            delta -= MathF.Tau;
        }
        else if (delta < -MathF.PI)
        {
            delta += MathF.Tau;
        }

        float yaw = fromYaw + (delta * share);
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    /// <summary>
    /// Takes the player's camera view and field of view. The chase view is the default; the
    /// bumper view rides fixed on the nose (no easing, which would leave it inside the car).
    /// </summary>
    private void UseChosenView()
    {
        options ??= Race.RacePreferences.Of(Engine).Options;
        view ??= GetComponent<Camera>();
        if (view != null)
        {
            view.FieldOfView = options.FieldOfView;
        }

        var (follow, look) = options.Camera switch
        {
            Race.CameraView.ChaseFar => (FarFollowOffset, FarLookOffset),
            Race.CameraView.Bumper => (BumperOffset, BumperLookOffset),
            _ => (FollowOffset, LookOffset),
        };
        if (follow != followOffset)
        {
            // A new view: cut to it rather than swing across.
            followOffset = follow;
            lookOffset = look;
            placed = false;
        }
    }

    private void PlaceAt(Vector3 carPosition, Vector3 forward, float positionShare)
    {
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var goal = carPosition + (right * followOffset.X) + (Vector3.UnitY * followOffset.Y) + (forward * followOffset.Z);
        var look = carPosition + (right * lookOffset.X) + (Vector3.UnitY * lookOffset.Y) + (forward * lookOffset.Z);
        if (options?.Camera == Race.CameraView.Bumper)
        {
            positionShare = 1f;
        }

        var eye = Vector3.Lerp(Transform.Position, goal, positionShare);
        Transform.Position = eye;
        if (Vector3.DistanceSquared(look, eye) > 1e-6f)
        {
            Transform.LookAt(look);
        }
    }

    /// <summary>The tagged car, looked up again only when the last one stopped qualifying (a search walks the scene).</summary>
    private GameObject? FindPlayer()
    {
        if (player == null || !player.ActiveInHierarchy || !player.CompareTag(PlayerTag))
        {
            player = GameObject.FindWithTag(PlayerTag);
            playerBody = player?.GetComponent<Rigidbody>();
            playerCar = player?.GetComponent<VehicleController>();
        }

        return player;
    }

    /// <summary>The active level's ground, looked up again when the level changes.</summary>
    private GameObject? FindFloor()
    {
        if (floor == null || !floor.ActiveInHierarchy)
        {
            floor = GameObject.FindWithTag(FloorTag);
        }

        return floor;
    }
}
