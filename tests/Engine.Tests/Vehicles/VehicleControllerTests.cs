/*
 * Drives single cars through VehicleController's inputs in a physics harness and checks speed,
 * braking, steering, engine sound, jumps and contact with walls and moving ground. Each test
 * builds its scene in the harness callback, which also assigns the car, so the car can be used
 * only once the harness is constructed. Inputs such as Throttle and Brake are set once and stay in
 * force while the harness is stepped. Some tests write the body's velocity directly to start from
 * a known speed. Limits are mostly ranges or margins, because the results come from simulated
 * physics.
 */
using System.Numerics;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Tests.Physics;
using RampRivals.Engine.Vehicles;
using static RampRivals.Engine.Tests.Vehicles.TestTracks;

namespace RampRivals.Engine.Tests.Vehicles;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// Indices into SampleTunings.All; a tuning added there is not covered until its index is
    /// listed here.
    /// </summary>
    public static TheoryData<int> PresetIndices => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(PresetIndices))]
    public void EveryPresetReachesItsTopSpeedOnAFlatTrackAndStaysOnItsWheels(int preset)
    {
        var tuning = SampleTunings.All[preset];
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            car = Car(scene, tuning, new Vector3(0, 0.3f, 0));
        });

        // Lets the car drop from its 0.3 m start height and settle on its suspension before it is
        // driven.
        harness.RunSeconds(1f);
        car.Throttle = 1f;
        // Returns early once the speed has gone about 4 s without a gain of more than 0.05 km/h;
        // otherwise it runs for the full 60 s.
        float top = RunToTopSpeed(harness, car, 60f);

        // For the Sport Car's 130 km/h this accepts about 120.9 to 132.6 km/h.
        Assert.InRange(top, tuning.TopSpeedKmh * 0.93f, tuning.TopSpeedKmh * 1.02f);
        Assert.True(car.IsGrounded);
        // An up component of 0.98 is a tilt of about 11 degrees.
        Assert.True(car.Transform.Up.Y > 0.98f, $"tilted: up = {car.Transform.Up}");
        // Nothing steers, so the car has to hold its line to within 1 m over the whole run.
        Assert.InRange(car.Transform.Position.X, -1f, 1f);
    }

    [Fact]
    public void PresetsDifferInAccelerationAndSteering()
    {
        // Builds a fresh world for each preset and counts physics steps from the moment the
        // throttle opens, leaving out the settling second. The step cap keeps a car that never
        // gets to 80 km/h from looping forever.
        float TimeTo80(int preset)
        {
            VehicleController car = null!;
            using var harness = new PhysicsHarness(scene =>
            {
                Straight(scene);
                car = Car(scene, SampleTunings.All[preset], new Vector3(0, 0.3f, 0));
            });
            harness.RunSeconds(1f);
            car.Throttle = 1f;
            int steps = 0;
            while (car.SpeedKmh < 80f && steps < 3000)
            {
                harness.RunSteps(1);
                steps++;
            }

            return steps * PhysicsHarness.Step;
        }

        float car = TimeTo80(0), big = TimeTo80(4), truck = TimeTo80(5);
        Assert.True(big > car * 1.5f, $"big car {big} s vs car {car} s to 80 km/h");
        Assert.True(truck > car * 1.5f, $"truck {truck} s vs car {car} s to 80 km/h");
        // The Frog's 0.28 against half of the Big Car's 0.75, which is 0.375: this guards the
        // spread between soft and firm presets that the other tests draw on.
        Assert.True(SampleTunings.All[2].SuspensionDamping < SampleTunings.All[4].SuspensionDamping / 2f);
        Assert.True(SampleTunings.All[6].MountHeight > SampleTunings.All[0].MountHeight);
    }

    [Fact]
    public void BrakeStopsTheCarAndReverseBacksItUp()
    {
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            car = Car(scene, SampleTunings.All[0], new Vector3(0, 0.3f, 0));
        });

        car.Throttle = 1f;
        Assert.True(harness.RunUntil(() => car.SpeedKmh > 80f, 20f));
        car.Throttle = 0f;
        car.Brake = 1f;
        // From just over 80 km/h (22.2 m/s), stopping within 3.5 s takes an average deceleration
        // of about 6.3 m/s².
        Assert.True(harness.RunUntil(() => car.SpeedKmh < 0.5f, 3.5f), $"still at {car.SpeedKmh} km/h");

        // The brake is released first, so that only the negative throttle acts on the car.
        car.Brake = 0f;
        car.Throttle = -1f;
        harness.RunSeconds(4f);
        // ForwardSpeed is signed: -5 m/s is 18 km/h backwards.
        Assert.True(car.ForwardSpeed < -5f, $"forward speed {car.ForwardSpeed}");
        Assert.True(car.SpeedKmh <= SampleTunings.All[0].ReverseSpeedKmh * 1.05f);
    }

    [Fact]
    public void SteeringTurnsTheCarTowardsTheSteeredSide()
    {
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            car = Car(scene, SampleTunings.All[0], new Vector3(0, 0.3f, 0));
        });

        // The car needs to be rolling before the wheels are turned, as steering alone does not
        // change the heading of a standing car.
        car.Throttle = 0.6f;
        harness.RunSeconds(3f);
        car.Steer = 1f;
        harness.RunSeconds(1f);

        Assert.True(car.WheelSteerAngle > 5f);
        // The car set off along +z, so a forward X above 0.3 means it has turned at least 17
        // degrees towards +x, its right.
        Assert.True(car.Transform.Forward.X > 0.3f, $"forward {car.Transform.Forward}");
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void WithoutControlTheCarNeitherAcceleratesNorBrakesButRollsOn()
    {
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            car = Car(scene, SampleTunings.All[0], new Vector3(0, 0.3f, 0));
        });

        car.CanControl = false;
        car.Throttle = 1f;
        harness.RunSeconds(3f);
        Assert.True(car.SpeedKmh < 0.5f, $"moved at {car.SpeedKmh} km/h");

        // With control off the throttle cannot get the car moving, so the speed is given to the
        // body directly. Full brake is then held for 2 s, and at least 17 of the 20 m/s must
        // remain.
        car.Body!.Velocity = new Vector3(0, 0, 20);
        car.Brake = 1f;
        harness.RunSeconds(2f);
        Assert.True(car.ForwardSpeed > 20f * 0.85f, $"slowed to {car.ForwardSpeed}");
    }

    /// <summary>
    /// Each row gives a drag and the share of the speed that may remain after 3 s. As a guide,
    /// exponential decay at 0.05 per second leaves e^-0.15, about 0.86, while 2 per second leaves
    /// e^-6, about 0.0025.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0.3f)]
    [InlineData(0.05f, 0.82f, 1f)]
    public void BodyDragStopsOrLetsARollingCarRoll(float drag, float minShare, float maxShare)
    {
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            car = Car(scene, SampleTunings.All[0], new Vector3(0, 0.3f, 0));
        });

        harness.RunSeconds(1f);
        // The engine is stopped so that it cannot feed speed back in and blur the effect of the
        // drag.
        car.StopEngine();
        car.Body!.Drag = drag;
        car.Body.Velocity = new Vector3(0, 0, 20);
        harness.RunSeconds(3f);

        float share = car.ForwardSpeed / 20f;
        Assert.InRange(share, minShare, maxShare);
        // The strong drag must bring the car practically to rest; the range above alone would
        // still pass 6 m/s, or 21.6 km/h.
        if (drag >= 2f)
        {
            Assert.True(car.SpeedKmh < 1f, $"still rolling at {car.SpeedKmh} km/h");
        }
    }

    [Fact]
    public void EngineSoundFollowsStartStopAndEngineSpeed()
    {
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            car = Car(scene, SampleTunings.All[0], new Vector3(0, 0.3f, 0));
        });

        var group = car.Transform.Find(VehicleController.AudioGroupName);
        Assert.NotNull(group);
        var sources = group!.GameObject.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count);
        // The order of the sources matters here: the first one in the group is the engine's.
        Assert.Same(car.EngineAudio, sources[0]);
        Assert.True(car.EngineAudio!.Loop);

        car.EngineAudio.Clip = new AudioClip("engine", 1f);
        harness.RunSteps(2);
        Assert.True(car.EngineAudio.IsPlaying);
        // Read before the throttle opens, as the baseline for the rise in pitch.
        float idlePitch = car.EngineAudio.Pitch;

        car.Throttle = 1f;
        harness.RunSeconds(2f);
        Assert.True(car.EngineAudio.Pitch > idlePitch + 0.1f);

        car.StopEngine();
        // The throttle is still fully open, so losing speed from here shows that the stopped
        // engine ignores it.
        float speed = car.SpeedKmh;
        harness.RunSeconds(1f);
        Assert.False(car.EngineRunning);
        Assert.False(car.EngineAudio.IsPlaying);
        Assert.True(car.SpeedKmh < speed, "a stopped engine still drove the car");

        car.StartEngine();
        // No step is run after StartEngine, so the sound has to resume within the call itself.
        Assert.True(car.EngineAudio.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(PresetIndices))]
    public void JumpsAThinKickerAtTopSpeedAndLandsWithoutWildBounce(int preset)
    {
        var tuning = SampleTunings.All[preset];
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            RampAndTurn(scene);
            car = Car(scene, tuning, new Vector3(0, 0.3f, 20));
        });

        harness.RunSeconds(0.5f);
        // The ramp begins at z = 50, only 30 m ahead, so top speed is set directly instead of
        // being left to each preset's acceleration.
        car.Body!.Velocity = new Vector3(0, 0, tuning.TopSpeed);
        car.Throttle = 1f;

        float highest = 0f;
        bool airborne = false;
        // Negative means not landed yet; a landing time is 0 or more.
        float landedAt = -1f;
        float bounce = 0f;
        for (float time = 0f; time < 4f; time += PhysicsHarness.Step)
        {
            harness.RunSteps(1);
            float y = car.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            // The ramp ends at z = 62, so wheels leaving the ground earlier, on the run-up or the
            // plate, do not count as the jump.
            if (!car.IsGrounded && car.Transform.Position.Z > 62f)
            {
                airborne = true;
            }
            else if (airborne && car.IsGrounded && landedAt < 0f)
            {
                landedAt = time;
            }
            else if (landedAt >= 0f)
            {
                bounce = MathF.Max(bounce, y);
            }
        }

        // The ramp's top is 2 m up, so this height shows that the car was carried over it.
        Assert.True(highest > 2.2f, $"did not go over the kicker: highest {highest}");
        Assert.True(landedAt >= 0f, "never landed");
        Assert.True(bounce < 0.9f, $"bounced up to {bounce} m after landing");
        Assert.True(car.Transform.Up.Y > 0.9f, $"landed tilted: up = {car.Transform.Up}");
    }

    [Fact]
    public void DoesNotPassThroughAThinWallAtTopSpeed()
    {
        VehicleController car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            PhysicsHarness.Box(scene, "Wall", new Vector3(0, 1.5f, 40), new Vector3(20, 3, 0.05f));
            car = Car(scene, SampleTunings.All[1], new Vector3(0, 0.3f, 0));
        });

        harness.RunSeconds(0.5f);
        // At 130 km/h (36 m/s) the car crosses the wall's 0.05 m in about 1.4 ms, so collision
        // tests made only at step positions could miss it. The open throttle then keeps pressing
        // the car against the wall.
        car.Body!.Velocity = new Vector3(0, 0, SampleTunings.All[1].TopSpeed);
        car.Throttle = 1f;
        harness.RunSeconds(3f);

        Assert.True(car.Transform.Position.Z < 40f, $"passed the wall: z = {car.Transform.Position.Z}");
    }

    [Fact]
    public void OnAMovingPlatformTheTyresGripThePlatformAndRideAlong()
    {
        VehicleController car = null!;
        GameObject platform = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            platform = PhysicsHarness.Box(scene, "Platform", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12), mass: 1000f);
            // Kinematic, so the platform keeps to the Conveyor's motion whatever the car's weight
            // and tyres do to it.
            platform.GetComponent<Rigidbody>()!.IsKinematic = true;
            platform.AddComponent<Conveyor>(c => c.velocity = new Vector3(3f, 0f, 0f));
            car = Car(scene, SampleTunings.All[0], new Vector3(0, 0.3f, 0));
        });

        harness.RunSeconds(3f);

        float carried = car.Transform.Position.X;
        float moved = platform.Transform.Position.X;
        // At 3 m/s for 3 s the platform should cover about 9 m. Being 12 m wide, it would by then
        // have slid out from under a car that stayed at x = 0.
        Assert.True(moved > 8f, $"the platform moved {moved} m");
        // The 15 % allowance covers the time the car needs to pick up the platform's speed.
        Assert.True(carried > moved * 0.85f, $"the car moved {carried} m with the platform's {moved} m");
        Assert.True(MathF.Abs(car.Body!.Velocity.X - 3f) < 0.3f, $"the car moves at {car.Body.Velocity} on a platform moving at 3 m/s");
        Assert.True(car.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void TheWheelsPushBackOnLooseGround()
    {
        VehicleController car = null!;
        GameObject raft = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            // A floating raft: nothing holds it up but nothing pulls it down either, so only the car's weight can move it.
            raft = PhysicsHarness.Box(scene, "Raft", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), mass: 400f);
            raft.GetComponent<Rigidbody>()!.UseGravity = false;
            car = Car(scene, SampleTunings.All[0], new Vector3(0, 0.3f, 0));
        });

        harness.RunSeconds(1f);

        // The raft's centre starts at -0.5, so it must have sunk by more than 1 m in the one
        // second.
        Assert.True(raft.Transform.Position.Y < -1.5f, $"the raft is at {raft.Transform.Position.Y}");
        Assert.True(car.IsGrounded, "the car left the raft");
    }

    /// <summary>Moves a kinematic body at a constant velocity in the physics step.</summary>
    private sealed class Conveyor : Behaviour
    {
        public Vector3 velocity;

        /// <summary>
        /// The target is worked out afresh from the current position at every physics step, and
        /// scaling by the step length keeps the speed the same whatever that length is. The object
        /// must carry a Rigidbody, or the move throws.
        /// </summary>
        protected override void OnFixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(Transform.Position + (velocity * Time.FixedDeltaTime));
        }
    }
}
