/*
 * Puts computer-driven cars on test tracks in a physics harness and checks that they finish,
 * recover from mishaps and give way. Most tests build a DriverRace, which lays the ramp-and-turn
 * track, adds any extra obstacle, then places one car with its driver. They step the harness until
 * a condition holds or a time limit passes, and read the driver's progress and its counts of
 * resets, flips and back-ups. The overtaking test builds its own harness with two cars on a
 * straight.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Tests.Physics;
using RampRivals.Engine.Vehicles;
using static RampRivals.Engine.Tests.Vehicles.TestTracks;

namespace RampRivals.Engine.Tests.Vehicles;

public sealed class ComputerDriverTests
{
    /// <summary>
    /// Indices into SampleTunings.All, which holds eight sets; a ninth would not be driven until
    /// its index is added here.
    /// </summary>
    public static TheoryData<int> PresetIndices => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(PresetIndices))]
    public void EveryPresetIsDrivenOverTheKickerAndRoundTheTurnToTheFinish(int preset)
    {
        using var race = new DriverRace(SampleTunings.All[preset], skill: 0.7f);

        // Arguments are evaluated left to right, so Describe reports the state after the run, not
        // before it.
        Assert.True(race.Harness.RunUntil(() => race.Driver.Finished, 60f), race.Describe());
        Assert.Equal(0, race.Driver.ResetCount);
        Assert.Equal(0, race.Driver.FlipCount);
        // The kicker rises 2 m and is narrower than the track, so a car that went round it would
        // finish without getting this high.
        Assert.True(race.HighestY > 1.5f, "never went over the kicker");
    }

    [Fact]
    public void DroppedOffTheTrackItIsPutBackAtTheLastPassedWaypointAndStillFinishes()
    {
        using var race = new DriverRace(SampleTunings.All[0], skill: 0.7f);
        // Waypoint 5 lies at z = 120, beyond the kicker, so there is real progress to lose when
        // the car falls.
        Assert.True(race.Harness.RunUntil(() => race.Driver.LastPassedWaypoint >= 5, 30f), race.Describe());
        int passed = race.Driver.LastPassedWaypoint;

        // Off the side, over nothing: it falls until it is below the track.
        race.Car.PlaceAt(new Vector3(60, 1, 100), Quaternion.Identity);
        Assert.True(race.Harness.RunUntil(() => race.Driver.ResetCount > 0, 10f), race.Describe());
        Assert.Equal(passed, race.Driver.LastPassedWaypoint);
        Assert.True(Vector3.Distance(race.Car.Transform.Position, race.Route.Waypoints[passed].Position) < 1f);

        Assert.True(race.Harness.RunUntil(() => race.Driver.Finished, 40f), race.Describe());
    }

    [Fact]
    public void OnItsRoofItTurnsItselfUprightAndCarriesOn()
    {
        using var race = new DriverRace(SampleTunings.All[2], skill: 0.7f);
        race.Harness.RunSeconds(1f);
        // A 180 degree roll at 1.5 m drops the car on its roof on the flat stretch before the
        // kicker.
        race.Car.PlaceAt(new Vector3(0, 1.5f, 10), Angles.FromEuler(0, 0, 180));

        Assert.True(race.Harness.RunUntil(() => race.Driver.FlipCount > 0, 6f), race.Describe());
        Assert.True(race.Harness.RunUntil(() => race.Driver.Finished, 60f), race.Describe());
    }

    [Fact]
    public void StuckAgainstAWallItBacksUpAndGoesRound()
    {
        // The block covers x from -4 to 1 and stands 2 m high across the car's straight line at x
        // = 0. The track runs from -8 to 8, which leaves 4 m free on the left and 7 m on the
        // right.
        using var race = new DriverRace(SampleTunings.All[0], skill: 0.7f, scene => PhysicsHarness.Box(scene, "Block", new Vector3(-1.5f, 1, 8), new Vector3(5, 2, 1)));

        Assert.True(race.Harness.RunUntil(() => race.Driver.Finished, 70f), race.Describe());
        Assert.True(race.Driver.BackUpCount > 0, "never backed up");
        // A reset would lift the car out of trouble, so none may have helped it to the finish.
        Assert.True(race.Driver.ResetCount == 0, race.Describe());
    }

    [Fact]
    public void ItDoesNothingWhileTheCarCannotBeControlled()
    {
        using var race = new DriverRace(SampleTunings.All[0], skill: 1f);
        race.Car.CanControl = false;
        race.Harness.RunSeconds(3f);

        Assert.True(race.Car.SpeedKmh < 0.5f);
        // The car starts on waypoint 0, so this means no progress.
        Assert.Equal(0, race.Driver.LastPassedWaypoint);

        race.Car.CanControl = true;
        Assert.True(race.Harness.RunUntil(() => race.Driver.Finished, 60f), race.Describe());
    }

    [Fact]
    public void HigherSkillFinishesSooner()
    {
        float TimeFor(float skill)
        {
            using var race = new DriverRace(SampleTunings.All[0], skill);
            Assert.True(race.Harness.RunUntil(() => race.Driver.Finished, 80f), race.Describe());
            // Time is counted in physics steps, so the speed of the machine running the test does
            // not affect the comparison.
            return race.Harness.World.StepCount * PhysicsHarness.Step;
        }

        float careful = TimeFor(0f), good = TimeFor(1f);
        Assert.True(good < careful * 0.95f, $"skill 1 took {good} s, skill 0 {careful} s");
    }

    [Fact]
    public void BeingOvertakenItLiftsOffUntilTheQuickerCarIsBy()
    {
        // A rival cruising at 60 km/h down a wide straight, and a car at 80 km/h coming past it
        // 3.2 m to its right: side by side, the rival eases off instead of holding its pace.
        VehicleController rival = null!, quicker = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Straight(scene);
            rival = Driven(scene, x: 0f, z: 40f, kmh: 60f, givesWay: true);
            // It starts 40 m behind; at the set speeds the gap closes by 20 km/h, about 5.6 m/s.
            quicker = Driven(scene, x: 3.2f, z: 0f, kmh: 80f, givesWay: false);
        });

        float length = rival.Tuning.BodySize.Z;
        // Positive while the quicker car is behind, zero when level, negative once it is ahead.
        float Behind() => rival.Transform.Position.Z - quicker.Transform.Position.Z;
        Assert.True(harness.RunUntil(() => Behind() < length * 2f, 30f), "the quicker car never caught up");
        // Taken two car lengths before the pass, as the pace to compare with. The check below
        // wants over 15 m/s (54 km/h) of the 60 km/h set.
        float cruising = rival.ForwardSpeed;
        Assert.True(cruising > 15f, $"the rival was not up to speed: {cruising * 3.6f:F0} km/h");

        float slowest = cruising;
        // The condition also records the rival's lowest speed each time it is evaluated, until the
        // quicker car is a full length ahead.
        Assert.True(harness.RunUntil(() => { slowest = MathF.Min(slowest, rival.ForwardSpeed); return Behind() < -length; }, 10f), "the quicker car never got by");
        Assert.True(slowest < cruising - 2f, $"the rival held {slowest * 3.6f:F0} km/h of its {cruising * 3.6f:F0} while being passed");

        static VehicleController Driven(Scenes.Scene scene, float x, float z, float kmh, bool givesWay)
        {
            var car = Car(scene, SampleTunings.All[0], new Vector3(x, 0.3f, z));
            // The finish is 2600 m past the start, still on the 3000 m strip, so neither car runs
            // out of route during the pass.
            var route = new DriveRoute(new List<RouteWaypoint> { new(new Vector3(x, 0, z), kmh), new(new Vector3(x, 0, z + 2500f), kmh) }, new Vector3(x, 0, z + 2600f));
            car.GameObject.AddComponent<ComputerDriver>(d =>
            {
                d.Route = route;
                d.Skill = 1f;
                d.GivesWay = givesWay;
            });
            return car;
        }
    }

    /// <summary>One computer-driven car on the ramp-and-turn track.</summary>
    private sealed class DriverRace : IDisposable
    {
        public DriverRace(VehicleTuning tuning, float skill, Action<Scenes.Scene>? extra = null)
        {
            // Filled in by the scene callback and copied to the properties afterwards, so the
            // callback has to run before the PhysicsHarness constructor returns.
            DriveRoute route = null!;
            VehicleController car = null!;
            Harness = new PhysicsHarness(scene =>
            {
                route = RampAndTurn(scene);
                extra?.Invoke(scene);
                car = Car(scene, tuning, new Vector3(0, 0.3f, 0));
                car.GameObject.AddComponent<ComputerDriver>(d =>
                {
                    d.Route = route;
                    d.Skill = skill;
                });
                // Tracks the peak over the whole run, since the car is back on the ground by the
                // time a test looks.
                car.GameObject.AddComponent<HeightProbe>(p => p.Seen = y => HighestY = MathF.Max(HighestY, y));
            });
            Route = route;
            Car = car;
            Driver = car.GetComponent<ComputerDriver>()!;
        }

        public PhysicsHarness Harness { get; }

        public DriveRoute Route { get; }

        public VehicleController Car { get; }

        public ComputerDriver Driver { get; }

        public float HighestY { get; private set; }

        public string Describe() =>
            $"at {Car.Transform.Position}, {Car.SpeedKmh:F0} km/h, up {Car.Transform.Up.Y:F2}, passed {Driver.LastPassedWaypoint}, resets {Driver.ResetCount}, back-ups {Driver.BackUpCount}, flips {Driver.FlipCount}";

        public void Dispose() => Harness.Dispose();
    }

    private sealed class HeightProbe : Behaviour
    {
        /// <summary>
        /// Does nothing by default, so a probe without a listener can still be stepped.
        /// </summary>
        public Action<float> Seen { get; set; } = _ => { };

        protected override void OnFixedUpdate() => Seen(Transform.Position.Y);
    }
}
