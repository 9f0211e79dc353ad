using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Race;

namespace RampRivals.Game;

/// <summary>
/// The revive offer after a fall onto the kill floor: the race freezes, and a rewarded video
/// (when one is ready) puts the car back upright on the track where it last drove; otherwise the
/// race is lost.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Upward impulse that throws a revived vehicle back into the race (scaled down to a hop, see <see cref="ReviveHopSpeed"/>).</summary>
    public const float ReviveImpulse = 15000f;

    /// <summary>
    /// Upward speed of a revived car, m/s: a hop of about 30 cm. The full impulse would throw a
    /// light car ten metres up and let it come down anywhere its spin takes it; a short hop from
    /// rest lands it on the spot it left, on its wheels.
    /// </summary>
    public const float ReviveHopSpeed = 2.5f;

    /// <summary>How often the car's place on the track is noted while all its wheels touch it.</summary>
    private const float TrackSampleSeconds = 0.25f;

    /// <summary>
    /// Places noted on the track, newest last. A revive uses the oldest, about a second of driving
    /// before the car left the track, so it starts with road ahead rather than at the very edge
    /// (or the lip of a jump) it went over.
    /// </summary>
    private readonly Vector3[] trackPoints = new Vector3[5];
    private readonly Vector3[] trackHeadings = new Vector3[5];
    private readonly Vector3[] trackUps = new Vector3[5];
    private int trackPointCount;
    private int trackPointNext;
    private float trackSampleClock;
    private GameObject? trackedCar;
    private VehicleController? trackedWheels;

    /// <summary>
    /// Seconds a car may go nowhere, while it does not stand on its wheels (on its roof, its side,
    /// its nose against a wall) or while its driver presses to go, before it counts as fallen.
    /// </summary>
    internal const float StuckSeconds = 3f;

    /// <summary>Metres the car has to get away from where it stopped to count as going somewhere.</summary>
    private const float StuckRoom = 1.5f;

    private Vector3 stuckAnchor;
    private float stuckClock;

    /// <summary>Falls of the player's car in this race: onto the kill floor, or stuck where it could not drive on.</summary>
    internal int FallCount { get; private set; }

    /// <summary>Each level's driving line (by level index), so a revived car faces along it; wired by the scene.</summary>
    internal Vector3[][] LevelRoutes = Array.Empty<Vector3[]>();

    /// <summary>Each level's places to put a car back on the road (by level index); wired by the scene.</summary>
    internal ReviveLine?[] ReviveLines = Array.Empty<ReviveLine?>();

    /// <summary>Share of its full braking a revived car's rolling speed allows for before a slower stretch, as the computer driver plans.</summary>
    private const float RevivedBrakingShare = 0.55f;

    /// <summary>Scaled seconds the current (or last) offer has been open; the revive panel draws what is left from it.</summary>
    internal float ReviveOfferElapsed { get; private set; }

    /// <summary>
    /// A press of the revive button during this offer actually put a video on screen. A press whose
    /// request showed nothing (the network went away, or the loaded video expired since the offer
    /// began) leaves nothing that could end the offer, so such a press does not hold the race open.
    /// </summary>
    private bool reviveVideoShown;

    /// <summary>The player's place when the car went onto the kill floor; 0 while it is on the track.</summary>
    private int placeWhenFell;

    /// <summary>
    /// The player's car reached the kill floor and has not been put back on the track since. The
    /// car's body and the sensor under it each report the floor, a step or two apart: one fall,
    /// one offer and one video request.
    /// </summary>
    private bool fallen;

    /// <summary>The player's vehicle touched the kill floor.</summary>
    public void ReviveGame()
    {
        if (fallen)
        {
            return;
        }

        fallen = true;
        FallCount++;
        stuckClock = 0f;
        RaceHooks.LoadRewardedAd();
        if (countdownCoroutine != null)
        {
            return;
        }

        IsWatchAdToContinuet = false;
        isReviveBtnClicked = false;
        reviveVideoShown = false;

        // The car sinks through the floor from here on; a lost race shows the place it fell in.
        placeWhenFell = PlayerVehicle?.GetComponent<GamePlayCar>()?.PlayerPlace ?? 0;

        int index = StoreKeys.SelectedPlayer.Read(Engine.Store);
        var car = index >= 0 && index < PlayerCar.Length ? PlayerCar[index] : PlayerVehicle;
        CarPhysics.SetDrag(car, 2f);
        CarPhysics.StopEngine(car);
        ControlButtons?.SetActive(false);
        foreach (var computerCar in AICARS)
        {
            CarPhysics.SetKinematic(computerCar, true);
        }

        if (levlComplte)
        {
            return;
        }

        if (Engine.Device.Reachability == NetworkReachability.NotReachable)
        {
            CallLater(nameof(LoseGame), 0.2f);
            return;
        }

        if (!RaceHooks.IsRewardedReady())
        {
            CallLater(nameof(LoseGame), 0.1f);
            return;
        }

        revivePanel?.SetActive(true);
        countdownCoroutine = StartRoutine(ReviveCountDown());
    }

    /// <summary>
    /// The offer's clock, in scaled seconds. When it runs out the panel goes; the race is lost
    /// 0.3 s later unless a press of the revive button put a video on screen (that video's
    /// pay-out or closing decides the race then).
    /// </summary>
    public IEnumerator ReviveCountDown()
    {
        ReviveOfferElapsed = 0f;
        while (true)
        {
            if (ReviveOfferElapsed >= heartCountTimer)
            {
                revivePanel?.SetActive(false);
                if (!isReviveBtnClicked || !reviveVideoShown)
                {
                    if (isReviveBtnClicked)
                    {
                        Log.Info("The revive offer ran out after a press that showed no video; the race is lost.");
                    }

                    CallLater(nameof(LoseGame), 0.3f);
                }

                yield break;
            }

            if (IsWatchAdToContinuet)
            {
                yield break;
            }

            ReviveOfferElapsed += Engine.Time.DeltaTime;
            yield return null;
        }
    }

    public void ReviveBtnListener()
    {
        // Asked before the request: the facade and the wrapper drop a request they cannot show
        // without telling the requester.
        if (RaceHooks.CanShowRewardedVideo(Engine))
        {
            reviveVideoShown = true;
        }

        RaceHooks.ShowRewardedVideoAd(RewardTypes.Revive);
    }

    /// <summary>A revive video paid out.</summary>
    public void ReviveNow()
    {
        if (countdownCoroutine != null)
        {
            StopRoutine(countdownCoroutine);
        }

        revivePanel?.SetActive(false);
        ControlButtons?.SetActive(true);
        placeWhenFell = 0;
        PlayAgainFromRevive();
        SoundManager.PlaySound(NameOfSounds.GamePlay, 1f);
        countdownCoroutine = null;
        revivePanel?.SetActive(false);
    }

    /// <summary>
    /// Puts the vehicle upright and at rest on the track where it last drove, facing along the
    /// route, hops it up and lets the race go on. (Reviving it where it fell would leave it under
    /// the track, on the kill floor it just touched.)
    /// </summary>
    public void PlayAgainFromRevive()
    {
        var car = PlayerVehicle;
        CarPhysics.SetKinematic(car, true);
        Engine.Time.TimeScale = 1f;
        REviveingCar = car;
        fallen = false;
        if (car != null)
        {
            CarPhysics.SetAngularVelocity(car, Vector3.Zero);
            CarPhysics.SetCanControl(car, true);
            CarPhysics.StartEngine(car);
            CarPhysics.SetDrag(car, 0.05f);
            var (position, upright, rolling) = RevivePlace(car);
            car.Transform.Position = position;
            car.Transform.Rotation = upright;
            CarPhysics.StopMotion(car);
            CarPhysics.SetKinematic(car, false);

            // The impulse and the spin keep their proportions, scaled to the hop.
            var body = car.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = car.Transform.Forward * rolling;
            }

            float share = body == null ? 1f : MathF.Min(1f, body.Mass * ReviveHopSpeed / ReviveImpulse);
            CarPhysics.AddImpulse(car, new Vector3(0, ReviveImpulse * share, 0));
            car.Transform.Rotation = upright;
            CarPhysics.SetAngularVelocity(car, 3f * share * Transform.Right);
        }

        foreach (var computerCar in AICARS)
        {
            CarPhysics.SetKinematic(computerCar, false);
        }

        Engine.Time.TimeScale = 1f;
    }

    /// <summary>Notes where the player's car drives while all its wheels are on the track and it is upright.</summary>
    protected override void OnFixedUpdate()
    {
        var car = PlayerVehicle;
        if (car == null || gameplayEnded || countdownCoroutine != null)
        {
            return;
        }

        if (!ReferenceEquals(car, trackedCar))
        {
            trackedCar = car;
            trackedWheels = car.GetComponent<VehicleController>();
            trackPointCount = 0;
            stuckClock = 0f;
        }

        if (WatchForStuck(car, trackedWheels))
        {
            return;
        }

        trackSampleClock += Engine.Time.FixedDeltaTime;
        if (trackSampleClock < TrackSampleSeconds || trackedWheels == null
            || trackedWheels.GroundedWheelCount < VehicleController.WheelCount || car.Transform.Up.Y < 0.8f)
        {
            return;
        }

        trackSampleClock = 0f;
        var forward = car.Transform.Forward;
        trackPoints[trackPointNext] = car.Transform.Position;
        trackHeadings[trackPointNext] = forward;
        trackUps[trackPointNext] = car.Transform.Up;
        trackPointNext = (trackPointNext + 1) % trackPoints.Length;
        trackPointCount = Math.Min(trackPointCount + 1, trackPoints.Length);
    }

    /// <summary>
    /// A car that went nowhere for <see cref="StuckSeconds"/> while on its roof, side or nose, or
    /// while its driver pressed the gas or the brake, falls as if it had reached the kill floor:
    /// nothing else would get it back on the road. One standing still on its wheels with no key
    /// pressed is only waiting. Counted only while the player drives.
    /// </summary>
    private bool WatchForStuck(GameObject car, VehicleController? wheels)
    {
        if (wheels == null || fallen || levlComplte || !wheels.CanControl || ControlButtons is { ActiveInHierarchy: false })
        {
            stuckClock = 0f;
            return false;
        }

        var position = car.Transform.Position;
        bool offWheels = wheels.GroundedWheelCount < 2 || car.Transform.Up.Y < 0.5f;
        bool pressing = wheels.Throttle > 0.1f || wheels.Brake > 0.1f;
        if (!(offWheels || pressing) || Vector3.Distance(position, stuckAnchor) > StuckRoom)
        {
            stuckAnchor = position;
            stuckClock = 0f;
            return false;
        }

        stuckClock += Engine.Time.FixedDeltaTime;
        if (stuckClock < StuckSeconds)
        {
            return false;
        }

        Log.Info(offWheels
            ? "The player's car is off its wheels and going nowhere; it counts as a fall."
            : "The player's car is stuck where it cannot drive on; it counts as a fall.");
        ReviveGame();
        return true;
    }

    /// <summary>
    /// Where a revived car goes and how fast it rolls. On a level with a revive line: on the
    /// route's centre line a little behind the newest noted place on the track, on safe road clear
    /// of the computer cars, facing along the route, rolling at the road's speed there (so a jump
    /// or bounce pad just ahead gets the speed it needs). Otherwise: the oldest noted place (else
    /// the spawn), at rest.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation, float Speed) RevivePlace(GameObject car)
    {
        var line = currentLevel >= 0 && currentLevel < ReviveLines.Length ? ReviveLines[currentLevel] : null;
        if (line != null)
        {
            var lastGood = trackPointCount > 0
                ? trackPoints[(trackPointNext - 1 + trackPoints.Length) % trackPoints.Length]
                : (currentLevel < spawnPoint.Length ? spawnPoint[currentLevel]?.Position : null) ?? car.Transform.Position;
            Span<Vector3> others = stackalloc Vector3[AICARS.Length];
            int count = 0;
            foreach (var computerCar in AICARS)
            {
                if (computerCar != null)
                {
                    others[count++] = computerCar.Transform.Position;
                }
            }

            float braking = car.GetComponent<VehicleController>()?.Tuning.BrakeDeceleration * RevivedBrakingShare ?? 5f;
            if (line.Find(lastGood, braking, others[..count]) is { } spot)
            {
                var up = Vector3.Transform(Vector3.UnitY, spot.Rotation);
                return (spot.Position + (0.2f * up), spot.Rotation, spot.SpeedMs);
            }
        }

        Vector3 position, heading;
        var surfaceUp = Vector3.UnitY;
        if (trackPointCount > 0)
        {
            int oldest = (trackPointNext - trackPointCount + trackPoints.Length) % trackPoints.Length;
            position = trackPoints[oldest];
            heading = trackHeadings[oldest];
            surfaceUp = trackUps[oldest];
        }
        else
        {
            var spawn = currentLevel < spawnPoint.Length ? spawnPoint[currentLevel] : null;
            position = spawn?.Position ?? car.Transform.Position;
            heading = spawn?.Forward ?? Vector3.UnitZ;
        }

        var route = currentLevel >= 0 && currentLevel < LevelRoutes.Length ? LevelRoutes[currentLevel] : null;
        if (route != null && RouteHeading(route, position) is { } along)
        {
            heading = along;
        }

        // The heading laid onto the track's surface.
        heading -= Vector3.Dot(heading, surfaceUp) * surfaceUp;
        if (heading.LengthSquared() < 1e-4f)
        {
            return (position + (0.2f * surfaceUp), Quaternion.Identity, 0f);
        }

        return (position + (0.2f * surfaceUp), Transform.LookRotation(Vector3.Normalize(heading), surfaceUp), 0f);
    }

    /// <summary>The ground direction of the route's segment nearest to a point, or none for a route too short to have one.</summary>
    internal static Vector3? RouteHeading(Vector3[] route, Vector3 point)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i + 1 < route.Length; i++)
        {
            var a = route[i];
            var segment = route[i + 1] - a;
            float length = segment.LengthSquared();
            if (length < 1e-6f)
            {
                continue;
            }

            float t = Math.Clamp(Vector3.Dot(point - a, segment) / length, 0f, 1f);
            float distance = Vector3.DistanceSquared(point, a + (segment * t));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = new Vector3(segment.X, 0f, segment.Z);
            }
        }

        return best;
    }
}
